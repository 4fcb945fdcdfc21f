/*
 * Maps a simple class name to the one component type that scene data means by it. TypesOf gathers
 * candidate types from assemblies, the constructor keeps the usable ones, and Find answers lookups
 * from the finished dictionary, which nothing changes after construction. Names are matched by
 * exact case.
 */
using System.Reflection;

namespace CradleCity.Platform;

/// <summary>Component types by simple class name, as scene data names them.</summary>
internal sealed class ComponentTypeIndex
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public ComponentTypeIndex(IEnumerable<Type> types)
    {
        foreach (var t in types)
        {
            if (!IsUsable(t)) continue;
            if (_byName.TryGetValue(t.Name, out var other))
            {
                // The same type may be listed twice, say by an assembly scan and by hand, and that
                // is harmless; only two different types sharing a name are ambiguous.
                if (other == t) continue;
                throw new SceneDataException(
                    $"two component types are named \"{t.Name}\" ({other.FullName} in {other.Assembly.GetName().Name} and {t.FullName} in {t.Assembly.GetName().Name}): scene data names components by class name, so rename one");
            }
            _byName[t.Name] = t;
        }
    }

    public IEnumerable<string> Names => _byName.Keys;

    public Type? Find(string name) => _byName.GetValueOrDefault(name);

    public static IEnumerable<Type> TypesOf(IEnumerable<Assembly> assemblies)
    {
        // Seeding the set with the platform's assembly keeps its types from being added again when
        // the caller lists that assembly too.
        var seen = new HashSet<Assembly> { typeof(Component).Assembly };
        var all = new List<Type>(AssemblyTypes.Loadable(typeof(Component).Assembly));
        foreach (var a in assemblies)
            if (seen.Add(a)) all.AddRange(AssemblyTypes.Loadable(a));
        return all;
    }

    private static bool IsUsable(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t);

}
