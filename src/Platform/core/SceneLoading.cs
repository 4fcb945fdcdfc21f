namespace CradleCity.Platform;

/// <summary>Where scenes come from: the build order and a builder that makes detached objects (may run off the main thread).</summary>
public interface ISceneSource
{
    IReadOnlyList<string> BuildOrder { get; }

    /// <summary>Builds the scene's objects detached from any runtime; throws <see cref="SceneDataException"/> on bad data.</summary>
    SceneContent Build(string sceneName, Action<float>? progress);
}

/// <summary>The built, not yet live, objects of one scene.</summary>
public sealed class SceneContent
{
    public SceneContent(string name, IReadOnlyList<SceneObject> roots)
    {
        Name = name;
        Roots = roots;
    }

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots { get; }
}

/// <summary>Bad scene data: one message naming the file, the object path and the field.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string message) : base(OneLineText.Of(message)) { }
    public SceneDataException(string message, Exception inner) : base(OneLineText.Of(message), inner) { }
}

/// <summary>A background scene load: progress 0..1 and a done flag, polled once per frame.</summary>
public sealed class SceneLoad
{
    private volatile float _progress;

    internal SceneLoad(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }

    /// <summary>0 to 0.9 while building, 1 once the scene has replaced the old one.</summary>
    public float progress { get => _progress; internal set => _progress = value; }

    public bool isDone { get; internal set; }

    /// <summary>Why the load failed, or null; a failed load never finishes and the old scene stays.</summary>
    public string? error { get; internal set; }

    internal Task<SceneContent>? Work { get; set; }
}

/// <summary>Loads scenes by name or build index, at once or in the background.</summary>
public static class SceneLoader
{
    private static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("no runtime is running");

    /// <summary>Builds the scene now; it replaces the current scene at the start of the next frame.</summary>
    public static void LoadScene(string name) => Rt.LoadScene(name);

    public static void LoadScene(int buildIndex) => Rt.LoadScene(Rt.SceneNameAt(buildIndex));

    /// <summary>Builds the scene in the background; it replaces the current one in the first frame after it is built.</summary>
    public static SceneLoad LoadSceneInBackground(string name) => Rt.LoadSceneInBackground(name);

    public static SceneLoad LoadSceneInBackground(int buildIndex) => Rt.LoadSceneInBackground(Rt.SceneNameAt(buildIndex));

    public static Scene GetActiveScene() => Rt.ActiveScene;
}
