namespace CradleCity.Platform;

/// <summary>Marks a subtree whose meshes never move, so the window renderer may merge them into a few large draws.</summary>
/// <remarks>Switching parts of the subtree on or off is fine (the merge is redone); moving them is not seen.</remarks>
public sealed class StaticGeometry : Component
{
    /// <summary>Side of the square cells the merged meshes are cut into, in metres, so far cells can be skipped.</summary>
    public float cellSize = 48f;
}
