/*
 * Reflects over a component class when For first meets it and caches the resulting flags by type,
 * so later lookups skip the method search.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CradleCity.Platform;

/// <summary>Which life-cycle hooks a component type overrides, so the runtime calls only those.</summary>
internal sealed class HookSet
{
    /// <summary>
    /// Shared across threads; racing first lookups may both build a set, but only one is stored and
    /// returned.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public bool Frame { get; private init; }
    public bool PhysicsStep { get; private init; }
    public bool AfterAnimation { get; private init; }
    /// <summary>
    /// One flag covers three callbacks, so true does not tell which is overridden.
    /// </summary>
    public bool Trigger { get; private init; }
    public bool Pointer { get; private init; }
    public bool ApplicationPaused { get; private init; }

    public static HookSet For(Type type) => Cache.GetOrAdd(type, static t => new HookSet
    {
        Frame = Overrides(t, "OnFrame"),
        PhysicsStep = Overrides(t, "OnPhysicsStep"),
        AfterAnimation = Overrides(t, "OnAfterAnimation"),
        Trigger = Overrides(t, "OnTriggerEntered") || Overrides(t, "OnTriggerStaying") || Overrides(t, "OnTriggerExited"),
        Pointer = Overrides(t, "OnPointerPressed") || Overrides(t, "OnPointerReleased"),
        ApplicationPaused = Overrides(t, "OnApplicationPaused"),
    });

    private static bool Overrides(Type t, string method)
    {
        // Climbs from the concrete class and stops before Component, so an override inherited from
        // an intermediate base counts.
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
        {
            // Without DeclaredOnly, inherited public and protected methods would match too,
            // defeating the stop at Component.
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (m != null) return true;
        }
        return false;
    }
}
