/*
 * Walks the object trees depth-first from the roots the runtime hands over, testing an object's
 * own components before its children's. The two public methods share one root list per thread, and
 * differ in that one gathers every match while the other stops at the first.
 */
namespace CradleCity.Platform;

/// <summary>Allocation-free walks over the live scenes for the renderer and the camera lookup.</summary>
public static class SceneQuery
{
    /// <summary>
    /// Starts out null on each thread, so both callers create it on first use and then reuse it.
    /// </summary>
    [ThreadStatic] private static List<SceneObject>? _roots;

    /// <summary>Appends every active, enabled component of type T in hierarchy order (active scene first).</summary>
    public static void CollectActive<T>(Runtime rt, List<T> into) where T : Component
    {
        var roots = _roots ??= new List<SceneObject>();
        roots.Clear();
        rt.CollectRoots(roots);
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], into);
        // Emptied again so the list does not keep scene objects alive between calls.
        roots.Clear();
    }

    public static T? FirstActive<T>(Runtime rt) where T : Component
    {
        var roots = _roots ??= new List<SceneObject>();
        roots.Clear();
        rt.CollectRoots(roots);
        T? found = null;
        for (var i = 0; i < roots.Count && found == null; i++) found = First<T>(roots[i]);
        roots.Clear();
        return found;
    }

    private static void Collect<T>(SceneObject o, List<T> into) where T : Component
    {
        // An inactive object ends the walk here, so nothing below it is visited.
        if (!o.activeInHierarchy) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && t.isActiveAndEnabled) into.Add(t);
        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].sceneObject, into);
    }

    private static T? First<T>(SceneObject o) where T : Component
    {
        if (!o.activeInHierarchy) return null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && t.isActiveAndEnabled) return t;
        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var hit = First<T>(children[i].sceneObject);
            // A hit returns straight up through the recursion, skipping the remaining siblings.
            if (hit != null) return hit;
        }
        return null;
    }
}
