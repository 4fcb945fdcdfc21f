namespace CradleCity.Platform;

/// <summary>Scenes built by code, in the order they were added (tests and tools that need no content folder).</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<string> _order = new();
    private readonly Dictionary<string, Func<IReadOnlyList<SceneObject>>> _scenes = new();

    public IReadOnlyList<string> BuildOrder => _order;

    /// <summary>Adds (or replaces) a scene; <paramref name="build"/> must return detached objects.</summary>
    public CodeSceneSource Add(string name, Func<IReadOnlyList<SceneObject>> build)
    {
        if (!_scenes.ContainsKey(name)) _order.Add(name);
        _scenes[name] = build;
        return this;
    }

    public SceneContent Build(string sceneName, Action<float>? progress)
    {
        if (!_scenes.TryGetValue(sceneName, out var build))
            throw new SceneDataException($"no scene \"{sceneName}\" (known: {string.Join(", ", _order)})");
        var roots = build();
        progress?.Invoke(1f);
        return new SceneContent(sceneName, roots);
    }
}
