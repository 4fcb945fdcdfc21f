using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using Reader = System.Func<System.Text.Json.JsonElement, CradleCity.Platform.SceneValueContext, object?>;

namespace CradleCity.Platform;

/// <summary>One session's value converters (the platform's and each <see cref="ISceneValueConverter"/> in its game assemblies),
/// and the readers of every field type made with them.</summary>
/// <remarks>Thread-safe: scenes are built during background loads.</remarks>
public sealed class SceneValueConverterSet
{
    private static readonly Assembly Platform = typeof(SceneValueConverterSet).Assembly;
    private static readonly Dictionary<Type, ISceneValueConverter> OfPlatform = AddFrom(Platform, new());

    private readonly Dictionary<Type, ISceneValueConverter> _converters;
    private readonly ConcurrentDictionary<Type, Reader> _readers = new();

    /// <summary>The platform's converters only.</summary>
    public static SceneValueConverterSet PlatformOnly { get; } = new();

    /// <summary>The platform's converters and those in <paramref name="assemblies"/>; two for one type are a <see cref="SceneDataException"/>.</summary>
    public SceneValueConverterSet(IEnumerable<Assembly>? assemblies = null)
    {
        _converters = new(OfPlatform);
        foreach (var a in (assemblies ?? []).Distinct())
            if (a != Platform) AddFrom(a, _converters);
    }

    public bool Has(Type type) => _converters.ContainsKey(type);

    internal object? Read(JsonElement e, Type type, SceneValueContext ctx) => ReaderFor(type)(e, ctx);

    /// <summary>The converter of <paramref name="element"/> if it reads lists of its values ahead.</summary>
    internal ISceneListReadAhead? ReadAheadFor(Type element) => _converters.GetValueOrDefault(element) as ISceneListReadAhead;

    internal Reader ReaderFor(Type type) =>
        _readers.GetOrAdd(type, static (t, set) => set._converters.TryGetValue(t, out var custom) ? Guard(custom) : ValueReaders.Create(t), this);

    // a converter written elsewhere may throw anything: keep the one-error-form promise
    private static Reader Guard(ISceneValueConverter custom) =>
        (e, ctx) =>
        {
            try { return custom.Read(e, ctx); }
            catch (SceneDataException) { throw; }
            catch (Exception ex) { throw ctx.Error(ex.Message); }
        };

    // in a fixed order, so the message about two converters for one type always names the same pair
    private static Dictionary<Type, ISceneValueConverter> AddFrom(Assembly a, Dictionary<Type, ISceneValueConverter> into)
    {
        foreach (var t in AssemblyTypes.InOrder(a))
        {
            if (!t.IsClass || t.IsAbstract || t.ContainsGenericParameters || !typeof(ISceneValueConverter).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null)
                throw new SceneDataException($"value converter {t.FullName} in {a.GetName().Name} needs a public parameterless constructor");
            var converter = (ISceneValueConverter)Activator.CreateInstance(t)!;
            if (into.TryGetValue(converter.ValueType, out var other))
                throw new SceneDataException($"two value converters read {converter.ValueType.Name} ({other.GetType().FullName} in "
                    + $"{other.GetType().Assembly.GetName().Name} and {t.FullName} in {a.GetName().Name}): keep one");
            into.Add(converter.ValueType, converter);
        }
        return into;
    }
}
