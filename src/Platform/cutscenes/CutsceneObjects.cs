namespace CradleCity.Platform;

/// <summary>Finds the scene objects a cutscene names, inactive ones included (a cutscene may be what activates them).</summary>
internal static class CutsceneObjects
{
    /// <summary>The object at a full path "/A/B/C" in the live scenes (the active scene first, then the kept objects), or null.</summary>
    public static SceneObject? Find(Runtime runtime, string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        var rest = slash < 0 ? null : trimmed[(slash + 1)..];
        foreach (var scene in runtime.LiveScenes())
        {
            foreach (var root in scene.Roots)
            {
                if (root.name != first || root.IsDestroyed) continue;
                if (rest == null) return root;
                var t = root.transform.Find(rest);
                if (t != null && !t.sceneObject.IsDestroyed) return t.sceneObject;
            }
        }
        return null;
    }

    /// <summary>What a track's nodes are handed: the bound object, its transform, or a component on it, by the track's binding type.</summary>
    public static object? Bound(SceneObject obj, Type? bindingType) =>
        bindingType == null || bindingType == typeof(SceneObject) ? obj
        : bindingType == typeof(Transform) ? obj.transform
        : obj.GetComponent(bindingType);
}
