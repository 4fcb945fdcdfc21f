using System.Collections.Concurrent;

namespace CradleCity.Platform;

/// <summary>Track types by the name cutscene data gives in a track's "type": the built-in ones and those the game registers.</summary>
/// <remarks>Thread-safe: cutscene files are read during background scene loads.</remarks>
public static class CutsceneTrackTypes
{
    public const string Activation = "activation";
    public const string Transform = "transform";
    public const string Animation = "animation";
    public const string Camera = "camera";
    public const string Hook = "hook";

    private static readonly ConcurrentDictionary<string, Func<CutsceneTrack>> Factories = new(StringComparer.Ordinal)
    {
        [Activation] = static () => new ActivationTrack(),
        [Transform] = static () => new TransformTrack(),
        [Animation] = static () => new AnimationTrack(),
        [Camera] = static () => new CameraTrack(),
        [Hook] = static () => new HookTrack(),
    };

    private static readonly HashSet<string> BuiltIn = [Activation, Transform, Animation, Camera, Hook];

    /// <summary>Makes "type": <paramref name="typeName"/> create tracks with <paramref name="factory"/>; registering a name again replaces it.</summary>
    public static void Register(string typeName, Func<CutsceneTrack> factory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeName);
        ArgumentNullException.ThrowIfNull(factory);
        if (BuiltIn.Contains(typeName)) throw new ArgumentException($"\"{typeName}\" is a built-in track type", nameof(typeName));
        Factories[typeName] = factory;
    }

    public static bool IsRegistered(string typeName) => Factories.ContainsKey(typeName);

    public static IEnumerable<string> Names => Factories.Keys.Order(StringComparer.Ordinal);

    /// <summary>A new track of the named type, or null when no such type is registered.</summary>
    public static CutsceneTrack? Create(string typeName) =>
        Factories.TryGetValue(typeName, out var factory) ? factory() : null;
}
