using CradleCity.Platform;

namespace CradleCity.Game.Tests.FrontEnd;

/// <summary>The real front-end scenes, headless, with the statics the front end keeps cleared and the connection pinned.</summary>
internal static class FrontEnd
{
    public static GameplayRun Start(string scene, bool online = true, string prefsJson = null, string inputScript = null)
    {
        Internet.instance = null;
        MainMenu.Instance = null;
        AddsMain.Instance = null;
        AdMediator.Instance = null;
        SaveManager.Instance = null;
        var run = new GameplayRun(scene, prefsJson, inputScript);
        Online(run, online);
        return run;
    }

    public static void Online(GameplayRun run, bool online) =>
        run.Runtime.Device.ForceReachability(online ? Reachability.ViaLocalAreaNetwork : Reachability.NotReachable);

    public static string SceneName => SceneLoader.GetActiveScene().name;

    public static int FramesFor(double seconds) => (int)Math.Round(seconds / GameplayRun.Dt);

    public static SceneObject Gate => Internet.instance.sceneObject;
    public static SceneObject NoConnectionPanel => Internet.instance.transform.GetChild(0).sceneObject;

    public static void Click(string path)
    {
        var o = SceneObject.Find(path);
        Assert.True(o != null, $"no active object {path}");
        o.GetComponent<Button>().Click();
    }

    /// <summary>Live objects carrying a component of type T, in the scene and among those kept.</summary>
    public static int CountLive<T>(Runtime runtime) where T : class
    {
        var roots = new List<SceneObject>();
        runtime.CollectRoots(roots);
        return roots.Sum(r => r.GetComponentsInChildren<T>(includeInactive: true).Count);
    }
}

/// <summary>A bare headless runtime for components that need no scene file.</summary>
internal sealed class FrontEndStage : IDisposable
{
    private readonly HeadlessRuntime _run = new(deterministicLoads: false);

    public Runtime Runtime => _run.Runtime;

    public void Step(int frames = 1) => _run.Step(frames, GameplayRun.Dt);

    public void Dispose() => _run.Dispose();
}
