namespace CradleCity.Platform;

/// <summary>The one test for "empty, or refers to something destroyed".</summary>
public static class Liveness
{
    public static bool IsGone(this Component? c) => c is null || c.IsDestroyed;
    public static bool IsGone(this SceneObject? o) => o is null || o.IsDestroyed;
    public static bool IsGone(this Transform? t) => t is null || t.sceneObject.IsDestroyed;
}
