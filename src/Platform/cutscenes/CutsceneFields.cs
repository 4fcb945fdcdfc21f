/*
 * Fills clip and track objects from JSON by reflection. Set finds the field for a key in the map
 * that Of builds and caches per type, has Read convert the value by the field's declared type, and
 * stores the result. Read hands the longer conversions to helpers, and Float and Vector can also
 * be called directly. Values that do not fit are refused with the exception from reader.Error,
 * which is given the position in the data.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Sets the public fields of clips and tracks from cutscene data, by field name and field type.</summary>
internal static class CutsceneFields
{
    /// <summary>
    /// Callers share the cached maps uncopied, so they must only read them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Cache = new();

    /// <summary>The public instance fields data may set, by name; a field hidden with "new" resolves to the most derived one.</summary>
    public static Dictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Walks from the derived type towards the base and TryAdd keeps the first field of a name,
        // so the order of the walk is what makes a "new" field win. DeclaredOnly keeps inherited
        // fields out of the derived step.
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral) map.TryAdd(f.Name, f);
        return map;
    });

    /// <summary>Sets field <paramref name="key"/> of <paramref name="target"/>; <paramref name="otherKeys"/> are the keys read elsewhere, for the message about an unknown key.</summary>
    public static void Set(object target, string key, JsonElement value, CutsceneReader reader, string at, IEnumerable<string> otherKeys)
    {
        var fields = Of(target.GetType());
        if (!fields.TryGetValue(key, out var field))
        {
            // Distinct is needed because a key read elsewhere may also be a public field.
            var known = otherKeys.Concat(fields.Keys).Distinct().Order(StringComparer.Ordinal).ToList();
            throw reader.Error(at, $"unknown key{SceneErrors.Suggest(key, known)} ({target.GetType().Name} takes: {SceneErrors.List(known)})");
        }
        // Read runs before SetValue, so a refused value leaves the field as it was.
        field.SetValue(target, Read(value, field.FieldType, reader, at));
    }

    /// <summary>
    /// The result is boxed as exactly the field's type. A new field type needs a branch here, or
    /// its data is refused by the last line.
    /// </summary>
    public static object? Read(JsonElement e, Type t, CutsceneReader reader, string? at)
    {
        // Unwrapped first, so a float? field takes null or a number while a plain float field
        // refuses null.
        if (Nullable.GetUnderlyingType(t) is { } inner)
            return e.ValueKind == JsonValueKind.Null ? null : Read(e, inner, reader, at);
        if (t == typeof(string))
        {
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                _ => throw reader.Error(at, SceneErrors.Found("a string", e)),
            };
        }
        if (t == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw reader.Error(at, SceneErrors.Found("true or false", e)),
            };
        }
        if (t == typeof(int) || t == typeof(long))
        {
            // The kind is tested first because TryGetInt64 throws on anything but a number. It
            // returns false for 1.5, which is therefore refused and not rounded.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var whole))
                throw reader.Error(at, SceneErrors.Found("a whole number", e));
            if (t == typeof(long)) return whole;
            // 3000000000 fits a long but exceeds 2147483647, so an int field refuses it instead of
            // wrapping.
            return whole is >= int.MinValue and <= int.MaxValue ? (int)whole : throw reader.Error(at, $"{whole} is out of range for a whole number");
        }
        if (t == typeof(float)) return Float(e, reader, at);
        if (t == typeof(double)) return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw reader.Error(at, SceneErrors.Found("a number", e));
        if (t.IsEnum) return EnumValue(e, t, reader, at);
        if (t == typeof(Vector2)) { var v = Numbers(e, 2, 2, reader, at); return new Vector2(v[0], v[1]); }
        if (t == typeof(Vector3)) return Vector(e, reader, at);
        // Rotations are written as three Euler angles, not as four quaternion components.
        if (t == typeof(Quaternion)) return Angles.FromEuler(Vector(e, reader, at));
        if (t == typeof(Color)) return ColorValue(e, reader, at);
        throw reader.Error(at, $"fields of type {t.Name} cannot be set from cutscene data");
    }

    public static float Float(JsonElement e, CutsceneReader reader, string? at)
    {
        if (e.ValueKind != JsonValueKind.Number) throw reader.Error(at, SceneErrors.Found("a number", e));
        // Narrowing can overflow: 1e39 is a valid double but becomes infinity as a float, so the
        // check comes after the cast.
        var f = (float)e.GetDouble();
        return float.IsFinite(f) ? f : throw reader.Error(at, $"{e.GetRawText()} is too large");
    }

    public static Vector3 Vector(JsonElement e, CutsceneReader reader, string? at)
    {
        var v = Numbers(e, 3, 3, reader, at);
        return new Vector3(v[0], v[1], v[2]);
    }

    private static object EnumValue(JsonElement e, Type t, CutsceneReader reader, string? at)
    {
        var names = Enum.GetNames(t);
        if (e.ValueKind != JsonValueKind.String) throw reader.Error(at, SceneErrors.Found($"one of: {SceneErrors.List(names)}", e));
        var s = e.GetString()!;
        // Names are compared exactly, case included. Enum.Parse alone would also accept numeric
        // text such as "1".
        foreach (var n in names)
            if (n == s) return Enum.Parse(t, n);
        throw reader.Error(at, $"unknown value \"{s}\"{SceneErrors.Suggest(s, names)} (one of: {SceneErrors.List(names)})");
    }

    private static Color ColorValue(JsonElement e, CutsceneReader reader, string? at)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            return Color.TryParseHex(s, out var c) ? c
                : throw reader.Error(at, $"\"{s}\" is not a colour: use \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1");
        }
        var v = Numbers(e, 3, 4, reader, at);
        // Three numbers mean opaque: [1, 0.5, 0] gets alpha 1.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private static float[] Numbers(JsonElement e, int min, int max, CutsceneReader reader, string? at)
    {
        // The wording covers the ranges used here: 2 to 2, 3 to 3 and 3 to 4. Another range needs
        // its own text.
        var shape = min == max ? (min == 2 ? "[x, y]" : "[x, y, z]") : "[r, g, b] or [r, g, b, a]";
        if (e.ValueKind != JsonValueKind.Array) throw reader.Error(at, SceneErrors.Found(shape, e));
        var n = e.GetArrayLength();
        if (n < min || n > max) throw reader.Error(at, $"expected {shape}, found a list of {n}");
        var result = new float[n];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Tested before Float so that the message can give the item's index.
            if (item.ValueKind != JsonValueKind.Number) throw reader.Error(at, $"expected {shape} of numbers, found {SceneErrors.Kind(item)} at [{i}]");
            result[i] = Float(item, reader, at);
            i++;
        }
        return result;
    }
}
