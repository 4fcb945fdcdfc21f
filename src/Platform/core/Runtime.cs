namespace CradleCity.Platform;

/// <summary>Everything a runtime needs from outside; tests fill it with temporary folders and captured logs.</summary>
public sealed class RuntimeOptions
{
    public required LogSink Log { get; init; }
    public required PreferenceFile Preferences { get; init; }
    public ISceneSource? Scenes { get; init; }
    public DeviceState? Device { get; init; }
    /// <summary>The desktop settings (settings.json); null keeps defaults in memory.</summary>
    public SettingsFile? Settings { get; init; }

    /// <summary>Background loads finish at the start of the next frame, so scripted runs repeat exactly.</summary>
    public bool DeterministicLoads { get; init; }

    /// <summary>How the simulated ad service answers.</summary>
    public AdsMode Ads { get; init; } = AdsMode.Fill;
    /// <summary>The animation controllers scene data can name; the built-in ones only when not given.</summary>
    public AnimatorControllerSet? AnimatorControllers { get; init; }
}

/// <summary>One running game: clocks, scenes, components, Sequences, input, preferences and the log.</summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;

    /// <summary>The runtime that the facades (Time, Log, PreferenceStore …) forward to on this thread.</summary>
    public static Runtime? Current => _current;

    private readonly List<RuntimeSystem> _systems = new();

    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Log = options.Log;
        Preferences = options.Preferences;
        Device = options.Device ?? new DeviceState(offline: false);
        Settings = options.Settings ?? new SettingsFile(null, options.Log);
        Input = new InputState();
        AnimatorControllers = options.AnimatorControllers ?? new AnimatorControllerSet();
        Sequences = new SequenceRunner(this);
        KeptScene = new Scene(this, "kept across loads", -1);
        ActiveScene = new Scene(this, "", -1);
        Physics = AddSystem(new PhysicsSystem());
        // frame order: each hook runs system by system in this order
        AddSystem(new AnimationSystem());
        // after the animation system, so the arms bend from the rigs as posed this frame
        AddSystem(new IkSystem());
        AddSystem(new CameraRigSystem());
        Ui = AddSystem(new UiSystem());
        Ads = AddSystem(new AdService());
        AddSystem(new AudioSystem());
        // after the camera rig, so an enabled follow camera wins over a brain left on and the HUD markers are measured from the view as drawn
        AddSystem(new VehicleViewSystem());
        // last, so the collider outlines are taken after everything else has moved
        DebugDrawing = AddSystem(new DebugDrawing());
        MakeCurrent();
    }

    public RuntimeOptions Options { get; }
    public LogSink Log { get; }
    public PreferenceFile Preferences { get; }
    public AnimatorControllerSet AnimatorControllers { get; }
    public DeviceState Device { get; }
    public SettingsFile Settings { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public PhysicsSystem Physics { get; }
    public AdService Ads { get; }
    /// <summary>The frame's debug lines, collected while the debug overlay is on.</summary>
    public DebugDrawing DebugDrawing { get; }
    internal SequenceRunner Sequences { get; }

    /// <summary>The cameras active and enabled now, in the order they became so; the main camera is looked for among them.</summary>
    internal readonly List<Camera> ActiveCameras = new();

    public Scene ActiveScene { get; private set; }
    internal Scene KeptScene { get; }

    /// <summary>The screen sizes the display settings offer; the window host sets them from its monitor.</summary>
    public DisplayModes DisplayModes { get; set; } = DisplayModes.ForMonitor(1920, 1080);

    /// <summary>Drawable size in pixels; the window host keeps it current.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Set when the game asked to quit (Device.Quit, an input script, the window closing).</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;

    public void MakeCurrent() => _current = this;

    /// <summary>Platform services stepped at fixed points of the frame (UI, physics, animation, camera rig …).</summary>
    public IReadOnlyList<RuntimeSystem> Systems => _systems;

    public T AddSystem<T>(T system) where T : RuntimeSystem
    {
        _systems.Add(system);
        system.Attach(this);
        return system;
    }

    public T? GetSystem<T>() where T : RuntimeSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    private readonly Scene[] _liveScenes = new Scene[2];

    /// <summary>The active scene, then the one holding objects kept across loads (an array, so lookups allocate nothing).</summary>
    internal Scene[] LiveScenes()
    {
        _liveScenes[0] = ActiveScene;
        _liveScenes[1] = KeptScene;
        return _liveScenes;
    }

    /// <summary>Every live root object: the active scene's first, then those kept across loads.</summary>
    public void CollectRoots(List<SceneObject> into)
    {
        into.AddRange(ActiveScene.Roots);
        into.AddRange(KeptScene.Roots);
    }

    internal void AttachRoot(SceneObject o, Scene scene)
    {
        scene.Roots.Add(o);
        o.SetSceneRecursive(scene);
        o.RefreshActive();
    }

    public void Dispose()
    {
        MakeCurrent();
        // quitting tears the scenes down like a load would, so statics that point at them see them gone
        TearDown(ActiveScene);
        TearDown(KeptScene);
        // quitting counts as a frame end for the preference file
        Preferences.Flush();
        Settings.Flush();
        foreach (var s in _systems) s.Shutdown();
        if (_current == this) _current = null;
    }
}

/// <summary>A platform service with hooks at fixed points of the runtime's frame.</summary>
public abstract class RuntimeSystem
{
    protected Runtime Runtime { get; private set; } = null!;
    internal void Attach(Runtime rt) { Runtime = rt; OnAttached(); }

    protected virtual void OnAttached() { }
    /// <summary>Frame step 3, after the devices were read: fold on-screen controls into input.</summary>
    protected internal virtual void Input() { }
    /// <summary>Once per fixed step, after the components' physics-step calls.</summary>
    protected internal virtual void PhysicsStep(float dt) { }
    /// <summary>Frame step 8.</summary>
    protected internal virtual void Animate(float dt) { }
    /// <summary>Frame step 9: camera blends, follow cameras, HUD markers, UI layout.</summary>
    protected internal virtual void Late(float dt) { }
    /// <summary>Called when a scene has replaced the previous one.</summary>
    protected internal virtual void SceneChanged(Scene scene) { }
    protected internal virtual void Shutdown() { }
}
