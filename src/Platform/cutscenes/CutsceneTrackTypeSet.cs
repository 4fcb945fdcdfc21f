using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace CradleCity.Platform;

/// <summary>Track types by name: the built-in ones and each <see cref="CutsceneTrackTypeAttribute"/> class in the given assemblies.</summary>
/// <remarks>Thread-safe: cutscene files are read during background scene loads.</remarks>
public sealed class CutsceneTrackTypeSet
{
    private static readonly HashSet<string> BuiltIn =
        [CutsceneTrackTypes.Activation, CutsceneTrackTypes.Transform, CutsceneTrackTypes.Animation, CutsceneTrackTypes.Camera, CutsceneTrackTypes.Hook];

    private readonly ConcurrentDictionary<string, Func<CutsceneTrack>> _factories = new(StringComparer.Ordinal)
    {
        [CutsceneTrackTypes.Activation] = static () => new ActivationTrack(),
        [CutsceneTrackTypes.Transform] = static () => new TransformTrack(),
        [CutsceneTrackTypes.Animation] = static () => new AnimationTrack(),
        [CutsceneTrackTypes.Camera] = static () => new CameraTrack(),
        [CutsceneTrackTypes.Hook] = static () => new HookTrack(),
    };

    private readonly ConcurrentDictionary<string, string> _origins = new(StringComparer.Ordinal);

    /// <summary>The built-in track types only.</summary>
    public static CutsceneTrackTypeSet BuiltInOnly { get; } = new();

    public CutsceneTrackTypeSet(IEnumerable<Assembly>? assemblies = null)
    {
        foreach (var a in (assemblies ?? []).Distinct())
        {
            foreach (var t in AssemblyTypes.InOrder(a))
            {
                if (t.GetCustomAttribute<CutsceneTrackTypeAttribute>() is not { } named) continue;
                if (t.IsAbstract || !typeof(CutsceneTrack).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null)
                    throw new ArgumentException($"track type \"{named.Name}\" ({t.FullName}) must be a cutscene track class with a parameterless constructor");
                var type = t;
                Add(named.Name, () => (CutsceneTrack)Activator.CreateInstance(type)!, type.AssemblyQualifiedName!);
            }
        }
    }

    /// <summary>Makes "type": <paramref name="typeName"/> create tracks with <paramref name="factory"/>; registering a name again replaces it.</summary>
    public void Register(string typeName, Func<CutsceneTrack> factory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeName);
        ArgumentNullException.ThrowIfNull(factory);
        Add(typeName, factory, "registered " + RuntimeHelpers.GetHashCode(factory));
    }

    private void Add(string typeName, Func<CutsceneTrack> factory, string origin)
    {
        if (BuiltIn.Contains(typeName)) throw new ArgumentException($"\"{typeName}\" is a built-in track type", nameof(typeName));
        _factories[typeName] = factory;
        _origins[typeName] = origin;
    }

    /// <summary>Equal for two sets that make the same tracks by the same names, so a file read with one serves the other.</summary>
    public string Key => string.Join(";", _origins.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value));

    public bool IsRegistered(string typeName) => _factories.ContainsKey(typeName);

    public IEnumerable<string> Names => _factories.Keys.Order(StringComparer.Ordinal);

    /// <summary>A new track of the named type, or null when no such type is known.</summary>
    public CutsceneTrack? Create(string typeName) =>
        _factories.TryGetValue(typeName, out var factory) ? factory() : null;
}
