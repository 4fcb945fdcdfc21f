using System.Reflection;

namespace CradleCity.Platform;

/// <summary>A run checked and its start scene built, nothing written yet; <see cref="Open"/> makes the session on the main thread.</summary>
public sealed class SessionStart
{
    internal SessionStart(LaunchOptions options, IEnumerable<Assembly> gameAssemblies, ContentSceneSource source, SceneContent firstScene, InputScript? script)
    {
        Options = options;
        GameAssemblies = gameAssemblies;
        Source = source;
        FirstScene = firstScene;
        Script = script;
    }

    public LaunchOptions Options { get; }
    internal IEnumerable<Assembly> GameAssemblies { get; }
    internal ContentSceneSource Source { get; }
    internal SceneContent FirstScene { get; }
    internal InputScript? Script { get; }

    /// <summary>Writes the log, loads the preference and settings files and enters the start scene.</summary>
    public GameSession Open() => GameSession.Open(this);
}
