namespace CradleCity.Platform;

/// <summary>A loaded scene: its name, its place in the build order and its root objects.</summary>
public sealed class Scene
{
    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>Position in the build order, or -1 for scenes outside it.</summary>
    public int buildIndex { get; }

    internal Runtime Runtime { get; }
    internal List<SceneObject> Roots { get; } = new();

    /// <summary>False once the scene has been replaced; its objects are then being torn down.</summary>
    internal bool IsLive { get; set; } = true;

    public IReadOnlyList<SceneObject> GetRootObjects() => Roots;

    public override string ToString() => name;
}
