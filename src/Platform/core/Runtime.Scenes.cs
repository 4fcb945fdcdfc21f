namespace CradleCity.Platform;

public sealed partial class Runtime
{
    private SceneContent? _pendingContent;
    private SceneLoad? _pendingLoad;

    private ISceneSource Source => Options.Scenes ?? throw new InvalidOperationException("this runtime has no scene source");

    internal string SceneNameAt(int buildIndex)
    {
        var order = Source.BuildOrder;
        if (buildIndex < 0 || buildIndex >= order.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"the build order has {order.Count} scenes");
        return order[buildIndex];
    }

    private int BuildIndexOf(string name)
    {
        var order = Options.Scenes?.BuildOrder;
        if (order == null) return -1;
        for (var i = 0; i < order.Count; i++) if (order[i] == name) return i;
        return -1;
    }

    /// <summary>Builds and switches to the scene right now (hosts at start-up, tests).</summary>
    public void LoadSceneNow(string name)
    {
        MakeCurrent();
        var content = Source.Build(name, null);
        ReplaceScene(content);
    }

    /// <summary>Makes already built content the active scene right now (hosts validate a scene before writing anything).</summary>
    public void EnterScene(SceneContent content)
    {
        MakeCurrent();
        ReplaceScene(content);
    }

    /// <summary>Builds the scene at once and replaces the current scene at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        var content = Source.Build(name, null);
        _pendingLoad = null;
        _pendingContent = content;
    }

    public SceneLoad LoadSceneInBackground(string name)
    {
        var load = new SceneLoad(name);
        var source = Source;
        load.Work = Task.Run(() => source.Build(name, p => load.progress = Math.Min(p, 1f) * 0.9f));
        _pendingContent = null;
        _pendingLoad = load;
        return load;
    }

    private void FinishPendingLoad()
    {
        if (_pendingLoad is { } load)
        {
            var work = load.Work!;
            if (!work.IsCompleted && !Options.DeterministicLoads) return;
            _pendingLoad = null;
            try
            {
                var content = work.GetAwaiter().GetResult();
                load.progress = 0.9f;
                ReplaceScene(content);
                load.progress = 1f;
                load.isDone = true;
            }
            catch (Exception e)
            {
                load.error = e.Message;
                Log.Error($"loading scene \"{load.sceneName}\" failed: {e.Message}");
            }
            return;
        }

        if (_pendingContent is { } pending)
        {
            _pendingContent = null;
            ReplaceScene(pending);
        }
    }

    /// <summary>Deactivates every object of the scene, then destroys them.</summary>
    private void TearDown(Scene scene)
    {
        scene.IsLive = false;
        var roots = scene.Roots.ToArray();
        foreach (var r in roots) r.RefreshActive();
        foreach (var r in roots) SceneObject.DestroyNow(r);
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
    }

    /// <summary>Old objects are deactivated and destroyed, kept ones stay, new ones are created and activated in hierarchy order.</summary>
    private void ReplaceScene(SceneContent content)
    {
        TearDown(ActiveScene);
        Log.Write($"scene: {content.Name}");

        var scene = new Scene(this, content.Name, BuildIndexOf(content.Name));
        ActiveScene = scene;
        foreach (var root in content.Roots)
        {
            scene.Roots.Add(root);
            root.SetSceneRecursive(scene);
        }
        foreach (var root in content.Roots) root.RefreshActive();
        for (var i = 0; i < _systems.Count; i++) { try { _systems[i].SceneChanged(scene); } catch (Exception e) { ReportSystemFailure(_systems[i], "scene change", e); } }
    }
}
