using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class SceneObject
{
    /// <summary>The object named <paramref name="nameOrPath"/> ("Name" or "A/B/C"), among active objects only.</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        var rt = Runtime.Current;
        if (rt == null) return null;
        foreach (var scene in rt.LiveScenes())
        {
            foreach (var root in scene.Roots)
            {
                var hit = nameOrPath.Contains('/') ? FindPath(root, nameOrPath) : FindName(root, nameOrPath);
                if (hit != null) return hit;
            }
        }
        return null;
    }

    private static SceneObject? FindName(SceneObject o, string name)
    {
        if (!o.activeInHierarchy) return null;
        if (o.name == name) return o;
        foreach (var c in o.transform.Children)
        {
            var hit = FindName(c.sceneObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? FindPath(SceneObject root, string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        if (root.name != first) return null;
        var t = slash < 0 ? root.transform : root.transform.Find(trimmed[(slash + 1)..]);
        return t != null && t.sceneObject.activeInHierarchy ? t.sceneObject : null;
    }

    /// <summary>The first active and enabled component of type T in the live scenes, or null.</summary>
    public static T? FindFirst<T>() where T : class
    {
        var rt = Runtime.Current;
        if (rt == null) return null;
        foreach (var scene in rt.LiveScenes())
            foreach (var root in scene.Roots)
            {
                var hit = FindFirstIn<T>(root);
                if (hit != null) return hit;
            }
        return null;
    }

    private static T? FindFirstIn<T>(SceneObject o) where T : class
    {
        if (!o.activeInHierarchy) return null;
        foreach (var c in o._components)
            if (c is T t && c.isActiveAndEnabled) return t;
        foreach (var child in o.transform.Children)
        {
            var hit = FindFirstIn<T>(child.sceneObject);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>All active objects with the given tag.</summary>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        var rt = Runtime.Current;
        if (rt == null) return list;
        foreach (var scene in rt.LiveScenes())
            foreach (var root in scene.Roots) CollectTag(root, tag, list);
        return list;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.activeInHierarchy) return;
        if (o.tag == tag) list.Add(o);
        foreach (var c in o.transform.Children) CollectTag(c.sceneObject, tag, list);
    }

    /// <summary>Creates a copy of <paramref name="template"/> (a scene object or a detached template) under <paramref name="parent"/> or at the scene root.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        Place(Cloner.Clone(template), parent, null);

    /// <summary>Creates a copy of <paramref name="template"/> at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Place(Cloner.Clone(template), parent, (position, rotation));

    private static SceneObject Place(SceneObject copy, Transform? parent, (Vector3 p, Quaternion r)? pose)
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("no runtime is running");
        var scene = parent?.sceneObject.scene ?? rt.ActiveScene;
        if (parent != null) parent.AttachChild(copy.transform);
        else scene.Roots.Add(copy);
        copy.SetSceneRecursive(scene);
        if (pose is { } wp) copy.transform.SetPositionAndRotation(wp.p, wp.r);
        copy.RefreshActive();
        return copy;
    }

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyPending) return;
        var rt = obj.Runtime ?? Runtime.Current;
        if (rt == null) { DestroyNow(obj); return; }
        obj.DestroyPending = true;
        rt.QueueDestroy(obj);
    }

    /// <summary>Destroys the component at the end of the current frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        var rt = component.sceneObject?.Runtime ?? Runtime.Current;
        if (rt == null) { component.DestroyNow(); return; }
        rt.QueueDestroy(component);
    }

    /// <summary>Destroys the object at once: its components are deactivated and told, and it leaves the scene.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.MarkDestroyed();
        obj.Unlink();
    }

    /// <summary>Destroys the component at once: it is deactivated, told, and leaves its object.</summary>
    public static void DestroyNow(Component? component) => component?.DestroyNow();

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var rt = obj.Runtime ?? Runtime.Current ?? throw new InvalidOperationException("no runtime is running");
        var root = obj.transform.root.sceneObject;
        if (root.scene == rt.KeptScene) return;
        root.scene?.Roots.Remove(root);
        rt.KeptScene.Roots.Add(root);
        root.SetSceneRecursive(rt.KeptScene);
    }
}
