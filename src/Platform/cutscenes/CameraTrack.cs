namespace CradleCity.Platform;

/// <summary>Built-in track "camera": while a clip runs its virtual camera is active with a raised priority, so the camera brain blends to it.</summary>
/// <remarks>
/// When the clip ends (or the cutscene does) the camera gets back its own priority and active flag, and the
/// brain blends back to whichever camera then wins. Overlapping clips: give the later one the higher priority.
/// </remarks>
public sealed class CameraTrack : CutsceneTrack
{
    public override CutsceneClip CreateClip() => new CameraClip();

    public override CutsceneNode CreateTrackMixer(CutsceneGraph graph, SceneObject owner, int inputCount) =>
        graph.CreateNode(new CameraMixer(), inputCount);

    internal override void CheckRead(CutsceneReader reader, string at, float cutsceneDuration)
    {
        if (bind != null) throw reader.Error(at + ".bind", "camera tracks name their camera in each clip (\"camera\"), not in \"bind\"");
        for (var i = 0; i < clips.Count; i++)
        {
            var c = (CameraClip)clips[i];
            if (string.IsNullOrEmpty(c.camera)) throw reader.Error($"{at}.clips[{i}].camera", "missing: the path of the virtual camera to show");
            if (c.camera[0] != '/') throw reader.Error($"{at}.clips[{i}].camera", $"\"{c.camera}\" is not an object path: write \"/Parent/Child\" from the scene root");
        }
    }
}

/// <summary>A span in which the named virtual camera is shown.</summary>
public sealed class CameraClip : CutsceneClip
{
    /// <summary>Above any gameplay camera, so the cutscene's camera wins while its clip runs.</summary>
    public const int DefaultPriority = 1000;

    /// <summary>Path of the object carrying the <see cref="VirtualCamera"/>.</summary>
    public string camera = "";
    public int priority = DefaultPriority;

    public override CutsceneNode CreateNode(CutsceneGraph graph, SceneObject owner)
    {
        var rt = owner.Runtime ?? Runtime.Current ?? throw new InvalidOperationException("no runtime is running");
        var obj = CutsceneObjects.Find(rt, camera) ?? throw new InvalidOperationException($"camera \"{camera}\" is not in the scene");
        var vcam = obj.GetComponent<VirtualCamera>() ?? throw new InvalidOperationException($"{obj.Path} has no VirtualCamera");
        return graph.CreateNode(new CameraClipBehaviour(start, end, vcam, priority), 0);
    }
}

internal sealed class CameraClipBehaviour : ClipSpanBehaviour
{
    private readonly VirtualCamera _camera;
    private readonly int _priority;
    private int _ownPriority;
    private bool _ownActive;

    public CameraClipBehaviour(float start, float end, VirtualCamera camera, int priority) : base(start, end)
    {
        _camera = camera;
        _priority = priority;
    }

    public bool Shown { get; private set; }

    public void Show()
    {
        if (Shown || _camera.IsGone()) return;
        Shown = true;
        _ownPriority = _camera.priority;
        _ownActive = _camera.sceneObject.activeSelf;
        _camera.priority = _priority;
        _camera.sceneObject.SetActive(true);
    }

    public void Hide()
    {
        if (!Shown) return;
        Shown = false;
        if (_camera.IsGone()) return;
        _camera.priority = _ownPriority;
        _camera.sceneObject.SetActive(_ownActive);
    }
}

internal sealed class CameraMixer : NodeBehaviour
{
    public override void ProcessFrame(CutsceneNode node, FrameData data, object? boundObject)
    {
        // leaving clips first, so a camera handed from one clip to the next ends up shown
        for (var i = 0; i < node.InputCount; i++)
            if (node.GetInput(i)?.behaviour is CameraClipBehaviour c && !c.Contains(data.time)) c.Hide();
        for (var i = 0; i < node.InputCount; i++)
            if (node.GetInput(i)?.behaviour is CameraClipBehaviour c && c.Contains(data.time)) c.Show();
    }

    public override void OnPlaybackStopped(CutsceneNode node, object? boundObject)
    {
        for (var i = node.InputCount - 1; i >= 0; i--)
            if (node.GetInput(i)?.behaviour is CameraClipBehaviour c) c.Hide();
    }
}
