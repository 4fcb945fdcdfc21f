namespace CradleCity.Platform;

/// <summary>A run checked and its start scene built, nothing written yet; <see cref="Open"/> makes the session on the main thread.</summary>
public sealed class SessionStart
{
    internal SessionStart(LaunchOptions options, Task<AnimatorControllerSet> animators, DeviceState device, ContentSceneSource source, SceneContent firstScene, InputScript? script)
    {
        Options = options;
        Animators = animators;
        Device = device;
        Source = source;
        FirstScene = firstScene;
        Script = script;
    }

    public LaunchOptions Options { get; }
    /// <summary>Being made on a worker; the session takes it when it opens.</summary>
    internal Task<AnimatorControllerSet> Animators { get; }
    /// <summary>The machine, its network interfaces already being read (<see cref="DeviceState.ReadAhead"/>).</summary>
    internal DeviceState Device { get; }
    internal ContentSceneSource Source { get; }
    internal SceneContent FirstScene { get; }
    /// <summary>The start scene's objects, not yet entered: the window may read them on the building thread before handing the start over.</summary>
    public IReadOnlyList<SceneObject> FirstSceneRoots => FirstScene.Roots;
    internal InputScript? Script { get; }

    /// <summary>Writes the log, loads the preference and settings files and enters the start scene.</summary>
    public GameSession Open() => GameSession.Open(this);
}
