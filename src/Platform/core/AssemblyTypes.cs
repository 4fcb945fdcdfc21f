using System.Reflection;

namespace CradleCity.Platform;

/// <summary>The types of an assembly that can be loaded, in one fixed order, for the scans that find a session's
/// components, converters, controllers and track types.</summary>
internal static class AssemblyTypes
{
    /// <summary>Every loadable type; an assembly whose types fail to load in part still gives the others.</summary>
    public static IEnumerable<Type> Loadable(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    /// <summary>The loadable types by full name, so two finds of one name always resolve and report the same way.</summary>
    public static IEnumerable<Type> InOrder(Assembly a) => Loadable(a).OrderBy(t => t.FullName, StringComparer.Ordinal);
}
