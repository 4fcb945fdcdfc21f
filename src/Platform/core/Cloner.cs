/*
 * Duplicates a scene object hierarchy in two passes that share one map from each template object,
 * transform and component to its copy. CopyTree first builds the whole new hierarchy and fills the
 * map; CopyFields then fills the copied components' fields, sending each value through CopyValue,
 * which swaps mapped references for their copies. Fields have to wait for the full map, because a
 * component may refer to an object later in the tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CradleCity.Platform;

/// <summary>Copies an object tree with its components; references into the copied tree are re-aimed at the copies.</summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var (from, to) in map)
            if (from is Component src) CopyFields(src, (Component)to, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.name, detached: true) { tag = src.tag, layer = src.layer };
        if (!src.activeSelf) dst.SetActive(false);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            // The setter only stores the flag here, since the new component has no scene object
            // yet, so no activation runs.
            cc.enabled = c.enabled;
            dst.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in src.transform.Children)
        {
            var cc = CopyTree(child.sceneObject, map);
            dst.transform.AttachChild(cc.transform);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            // A reference to something outside the cloned tree has no entry and stays as it is, so
            // template and copy share that target.
            case SceneObject or Component or Transform: return map.TryGetValue(v, out var m) ? m : v;
            case EventHook hook: return hook.CloneWith(t => map.TryGetValue(t, out var mt) ? mt : t);
            case string: return v;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            // Numbers and other structs arrive boxed and are copied by SetValue, but a dictionary
            // or plain class instance stays shared between template and copy.
            default: return v;
        }
    }

    /// <summary>The instance fields a component type declares below Component.</summary>
    internal static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Reflection does not return a base class's private fields for a derived type, so each
        // level is asked for its own. Stopping at Component keeps its state, flags and runtime out
        // of the copy.
        for (var x = type; x != null && x != typeof(Component); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });
}
