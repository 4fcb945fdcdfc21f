using System.Collections.Concurrent;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Turns JSON values into field values by field type; later subsystems register converters for their asset types here.</summary>
public static class SceneValues
{
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, SceneValueContext, object?>> Registered = new();
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, SceneValueContext, object?>> Readers = new();

    /// <summary>Reads values of <paramref name="type"/> with <paramref name="converter"/>; it reports bad data with <see cref="SceneValueContext.Error"/>.</summary>
    public static void RegisterConverter(Type type, Func<JsonElement, SceneValueContext, object?> converter)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(converter);
        Registered[type] = converter;
        // readers of arrays, lists and records built before this may have missed it
        Readers.Clear();
    }

    public static void RegisterConverter<T>(Func<JsonElement, SceneValueContext, T> converter) =>
        RegisterConverter(typeof(T), (e, ctx) => converter(e, ctx));

    public static bool HasConverter(Type type) => Registered.ContainsKey(type);

    /// <summary>"a list of strings", "[x, y, z]", ...: what data a field of this type takes.</summary>
    public static string Describe(Type type) => ValueShapes.Describe(type, plural: false);

    internal static object? Read(JsonElement e, Type type, SceneValueContext ctx) => ReaderFor(type)(e, ctx);

    internal static Func<JsonElement, SceneValueContext, object?> ReaderFor(Type type) =>
        Readers.GetOrAdd(type, static t => Registered.TryGetValue(t, out var custom) ? Guard(custom) : ValueReaders.Create(t));

    // a converter written elsewhere may throw anything: keep the one-error-form promise
    private static Func<JsonElement, SceneValueContext, object?> Guard(Func<JsonElement, SceneValueContext, object?> custom) =>
        (e, ctx) =>
        {
            try { return custom(e, ctx); }
            catch (SceneDataException) { throw; }
            catch (Exception ex) { throw ctx.Error(ex.Message); }
        };
}
