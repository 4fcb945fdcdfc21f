/*
 * Finds which public methods of a type a hook could call by a given name, sorted by whether they
 * take no argument, one, or more. For does the reflection once per type and name, and Names once
 * per type; both keep their results in static concurrent caches. The cached arrays are handed out
 * as they are, so callers must not change them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CradleCity.Platform;

/// <summary>The public instance operations of a type by name, split by parameter count, for binding hook calls.</summary>
internal sealed class Operations
{
    private static readonly ConcurrentDictionary<(Type, string), Operations> Cache = new();
    private static readonly ConcurrentDictionary<Type, string[]> NameCache = new();

    private Operations(MethodInfo[] none, MethodInfo[] one, int more)
    {
        None = none;
        One = one;
        MoreParameters = more;
    }

    public MethodInfo[] None { get; }
    public MethodInfo[] One { get; }

    /// <summary>The smallest parameter count above one among same-named methods, or 0.</summary>
    public int MoreParameters { get; }

    /// <summary>
    /// Inherited methods count too. The property setter is tried only when no method with zero or
    /// one parameter fits, and only a public setter is taken.
    /// </summary>
    public static Operations For(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        var none = new List<MethodInfo>();
        var one = new List<MethodInfo>();
        var more = 0;
        foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != n || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            // One by-reference parameter rules the whole method out, so it does not count towards
            // MoreParameters either.
            if (ps.Any(p => p.ParameterType.IsByRef)) continue;
            // Overloads with 4 and 2 parameters leave 2 here; 0 means there were none.
            if (ps.Length == 0) none.Add(m);
            else if (ps.Length == 1) one.Add(m);
            else more = more == 0 ? ps.Length : Math.Min(more, ps.Length);
        }
        // a settable property works as a one-argument operation ("/Lamp#Light.enabled")
        if (none.Count == 0 && one.Count == 0 && t.GetProperties(BindingFlags.Public | BindingFlags.Instance).FirstOrDefault(p => p.Name == n)?.GetSetMethod() is { } setter)
            one.Add(setter);
        return new Operations(none.ToArray(), one.ToArray(), more);
    });

    /// <summary>
    /// Overloads collapse into one name, and property accessors are left out as special names.
    /// </summary>
    public static string[] Names(Type type) => NameCache.GetOrAdd(type, static t =>
        t.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => !m.IsSpecialName).Select(m => m.Name).Distinct().ToArray());
}
