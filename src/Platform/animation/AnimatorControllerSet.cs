using System.Reflection;

namespace CradleCity.Platform;

/// <summary>One runtime's controllers by name: "humanoid", "baby-crawl", "parameters" and those defined in the game's assemblies.</summary>
public sealed class AnimatorControllerSet
{
    private readonly Dictionary<string, AnimatorController> _byName = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>The built-in controllers and one of each <see cref="IAnimatorControllerDefinition"/> in <paramref name="assemblies"/>.</summary>
    public AnimatorControllerSet(IEnumerable<Assembly>? assemblies = null)
    {
        Register(HumanoidController.Create());
        Register(HumanoidController.CreateCrawl());
        Register(new AnimatorController(AnimatorControllers.Parameters, new AnimatorState("Default")));
        foreach (var t in DefinitionTypes(assemblies ?? []))
            Register(((IAnimatorControllerDefinition)Activator.CreateInstance(t)!).Create());
    }

    /// <summary>Makes a controller available by its name, replacing one registered before under that name.</summary>
    public void Register(AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        lock (_gate) _byName[controller.name] = controller;
    }

    public AnimatorController? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (_gate) return _byName.GetValueOrDefault(name);
    }

    public AnimatorController ParametersOnly => Find(AnimatorControllers.Parameters)!;

    // in a fixed order, so two definitions of one name always resolve the same way
    private static IEnumerable<Type> DefinitionTypes(IEnumerable<Assembly> assemblies) =>
        assemblies.Distinct()
            .SelectMany(AssemblyTypes.Loadable)
            .Where(t => t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters
                && typeof(IAnimatorControllerDefinition).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
}
