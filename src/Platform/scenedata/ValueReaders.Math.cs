/*
 * Reads vectors and colours from JSON number lists. Numbers checks the list, fills the caller's
 * buffer and returns the count; the other readers build their value from that buffer. A colour may
 * also be a hex string, which bypasses Numbers.
 */
using System.Numerics;
using System.Text.Json;

namespace CradleCity.Platform;

internal static partial class ValueReaders
{
    internal static Vector3 ReadVector3(JsonElement e, SceneValueContext ctx)
    {
        Span<float> v = stackalloc float[3];
        Numbers(e, ctx, 3, 3, v);
        return new Vector3(v);
    }

    private static object? ReadColor(JsonElement e, SceneValueContext ctx)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            return Color.TryParseHex(s, out var c) ? c
                : throw ctx.Error($"\"{s}\" is not a colour: use \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1");
        }
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Error(SceneErrors.Found(ValueShapes.Describe(typeof(Color), false, ctx.Values), e));
        Span<float> v = stackalloc float[4];
        // The count tells whether alpha was given: [1, 0, 0] returns 3 and gets alpha 1, while [1,
        // 0, 0, 0.5] returns 4 and keeps 0.5.
        var n = Numbers(e, ctx, 3, 4, v);
        return new Color(v[0], v[1], v[2], n == 4 ? v[3] : 1f);
    }

    /// <summary>Reads a list of <paramref name="min"/> to <paramref name="max"/> numbers (as vectors and colours are written) into <paramref name="into"/>; returns the count.</summary>
    internal static int Numbers(JsonElement e, SceneValueContext ctx, int min, int max, Span<float> into)
    {
        // Unequal bounds are worded as a colour, so a new variable-length shape would need its own
        // text here. The buffer must hold at least max entries.
        var shape = min == max ? Shape(min) : "[r, g, b] or [r, g, b, a]";
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Error(SceneErrors.Found(shape, e));
        var n = e.GetArrayLength();
        if (n < min || n > max) throw ctx.Error($"expected {shape}, found a list of {n}");
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw ctx.Error($"expected {shape} of numbers, found {SceneErrors.Kind(item)} at [{i}]");
            var f = (float)item.GetDouble();
            // A number can fit a double but not a float: 1e39 becomes infinity in the cast and is
            // refused here.
            if (!float.IsFinite(f)) throw ctx.Error($"{item.GetRawText()} at [{i}] is too large for a float");
            into[i++] = f;
        }
        return n;
    }

    private static string Shape(int n) => n switch
    {
        2 => "[x, y]",
        3 => "[x, y, z]",
        _ => "[x, y, z, w]",
    };
}
