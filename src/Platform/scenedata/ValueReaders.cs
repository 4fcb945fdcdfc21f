/*
 * Picks and builds the built-in reader for a field type. Create tests the type in a fixed order
 * and returns a delegate; enum name tables and integer limits are prepared once, when the delegate
 * is made. Nullable, list and record readers go back through ctx.Values for their inner types, so
 * custom converters apply there too. Values of the wrong kind are reported with ctx.Error.
 */
using System.Numerics;
using System.Text.Json;
using Reader = System.Func<System.Text.Json.JsonElement, CradleCity.Platform.SceneValueContext, object?>;

namespace CradleCity.Platform;

/// <summary>The built-in readers, one made per field type and cached by <see cref="SceneValueConverterSet"/>.</summary>
internal static partial class ValueReaders
{
    public static Reader Create(Type t)
    {
        // Nullable types are unwrapped first because the tests below compare exact types: int? is
        // not equal to int and would miss its reader.
        if (Nullable.GetUnderlyingType(t) is { } inner) return NullableOf(inner);
        if (t == typeof(bool)) return ReadBool;
        if (ValueShapes.IsInteger(t)) return Integer(t);
        if (t == typeof(float)) return ReadFloat;
        if (t == typeof(double)) return (e, ctx) => Number(e, ctx);
        if (t == typeof(decimal)) return (e, ctx) => (decimal)Number(e, ctx);
        if (t == typeof(string)) return ReadString;
        if (t.IsEnum) return EnumOf(t);
        if (t == typeof(Vector2)) return (e, ctx) => { Span<float> v = stackalloc float[2]; Numbers(e, ctx, 2, 2, v); return new Vector2(v[0], v[1]); };
        if (t == typeof(Vector3)) return (e, ctx) => ReadVector3(e, ctx);
        if (t == typeof(Vector4)) return (e, ctx) => { Span<float> v = stackalloc float[4]; Numbers(e, ctx, 4, 4, v); return new Vector4(v); };
        if (t == typeof(Quaternion)) return (e, ctx) => Angles.FromEuler(ReadVector3(e, ctx));
        if (t == typeof(Color)) return ReadColor;
        if (ValueShapes.IsHook(t)) return SceneHooks.Reader(t);
        // SceneObject and Transform must be tested before IsReference, which also accepts them and
        // would give them the component reader.
        if (t == typeof(SceneObject)) return SceneReferences.ReadObject;
        if (t == typeof(Transform)) return SceneReferences.ReadTransform;
        // Interfaces count as references, so a field declared as IList<int> is read as a component
        // path, not as a list.
        if (ValueShapes.IsReference(t)) return SceneReferences.ComponentReader(t);
        if (ValueShapes.ListElement(t) is { } element) return t.IsArray ? ArrayOf(element) : ListOf(t, element);
        if (IsPlainRecord(t)) return RecordOf(t);
        // The failure is put in a reader instead of thrown here, so it appears when a value is
        // read and can name the field.
        return (_, ctx) => throw ctx.Error($"fields of type {t.Name} cannot be set from scene data");
    }

    private static object? ReadBool(JsonElement e, SceneValueContext ctx) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw ctx.Error(SceneErrors.Found("true or false", e)),
    };

    /// <summary>
    /// JSON null is refused too; a string field takes a JSON string, which may be empty.
    /// </summary>
    private static object? ReadString(JsonElement e, SceneValueContext ctx) =>
        e.ValueKind == JsonValueKind.String ? e.GetString() : throw ctx.Error(SceneErrors.Found("a string", e));

    private static object? ReadFloat(JsonElement e, SceneValueContext ctx)
    {
        var d = Number(e, ctx);
        // The cast does not throw for a double beyond float's range, it gives infinity: 1e39 is
        // caught by the finite check.
        var f = (float)d;
        return float.IsFinite(f) ? f : throw ctx.Error($"{e.GetRawText()} is too large for a float");
    }

    internal static double Number(JsonElement e, SceneValueContext ctx) =>
        e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw ctx.Error(SceneErrors.Found("a number", e));

    private static Reader Integer(Type t)
    {
        var (min, max) = t == typeof(int) ? (int.MinValue, int.MaxValue)
            : t == typeof(long) || t == typeof(ulong) ? (long.MinValue, long.MaxValue)
            : t == typeof(short) ? (short.MinValue, short.MaxValue)
            : t == typeof(byte) ? (byte.MinValue, byte.MaxValue)
            : t == typeof(sbyte) ? (sbyte.MinValue, sbyte.MaxValue)
            : t == typeof(uint) ? (uint.MinValue, uint.MaxValue)
            : (ushort.MinValue, (long)ushort.MaxValue);
        // The limits above give ulong the range of long, because values are read as Int64. Raising
        // the minimum to 0 makes -1 fail the range check.
        if (t == typeof(ulong) || t == typeof(uint)) min = 0;
        return (e, ctx) =>
        {
            if (e.ValueKind != JsonValueKind.Number) throw ctx.Error(SceneErrors.Found("a whole number", e));
            // Fails for fractions such as 2.5 and for numbers outside the Int64 range.
            if (!e.TryGetInt64(out var v)) throw ctx.Error($"expected a whole number, found {e.GetRawText()}");
            if (v < min || v > max) throw ctx.Error($"{v} is out of range for {t.Name} ({min} to {max})");
            // The result must be boxed as the field's own type, not as long: 200 for a byte field
            // becomes a boxed byte. The range check above keeps this conversion from overflowing.
            return t == typeof(int) ? (int)v : System.Convert.ChangeType(v, t, System.Globalization.CultureInfo.InvariantCulture);
        };
    }

    private static Reader EnumOf(Type t)
    {
        var names = Enum.GetNames(t);
        // Looking names up in a table keeps them exact and case-sensitive, and refuses numeric
        // text such as "3", which Enum.Parse alone would accept.
        var byName = names.ToDictionary(n => n, n => Enum.Parse(t, n), StringComparer.Ordinal);
        var flags = t.IsDefined(typeof(FlagsAttribute), false);
        object One(JsonElement e, SceneValueContext ctx)
        {
            if (e.ValueKind != JsonValueKind.String)
                throw ctx.Error(SceneErrors.Found($"a {t.Name} name ({SceneErrors.List(names)})", e));
            var s = e.GetString()!;
            return byName.TryGetValue(s, out var v) ? v
                : throw ctx.Error($"unknown {t.Name} \"{s}\" (one of: {SceneErrors.List(names)})");
        }
        if (!flags) return One;
        // flag sets also come as a list of names
        return (e, ctx) =>
        {
            if (e.ValueKind != JsonValueKind.Array) return One(e, ctx);
            // Names are combined with OR: members worth 1 and 4 give 5, and an empty list gives 0.
            // Each item must be a single name, as One refuses nested lists.
            ulong bits = 0;
            var i = 0;
            foreach (var item in e.EnumerateArray()) bits |= System.Convert.ToUInt64(One(item, ctx.Element(i++)));
            return Enum.ToObject(t, bits);
        };
    }

    /// <summary>
    /// Going through ctx.Values lets a converter for T serve T? as well. Returning the plain inner
    /// value is enough, since a non-null T? boxes as T.
    /// </summary>
    private static Reader NullableOf(Type inner) => (e, ctx) =>
        e.ValueKind == JsonValueKind.Null ? null : ctx.Values.Read(e, inner, ctx);
}
