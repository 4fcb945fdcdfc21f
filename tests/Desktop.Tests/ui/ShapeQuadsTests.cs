using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Desktop.Tests.Ui;

public class ShapeQuadsTests
{
    private static float Area(ReadOnlySpan<Vector2> polygon)
    {
        var twice = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) / 2;
    }

    /// <summary>A hold button's bar filled part way is its rounded shape cut at the fill: the cut keeps the rounded left end,
    /// ends straight at the fill and covers exactly the share of the shape left of it.</summary>
    [Theory]
    // bar 200×40 with ends of radius 20: the round ends are half discs, the middle 160×40
    [InlineData(100f)] // half way: exactly half the shape
    [InlineData(20f)]  // where the left end's half disc meets the middle: that half disc alone
    [InlineData(400f)] // past the end: all of it
    public void AFillClipKeepsTheShareOfTheRoundedShapeLeftOfTheFill(float fillX)
    {
        var bar = new Rect(0, 0, 200, 40);
        Span<Vector2> outline = stackalloc Vector2[ShapeQuads.MaxOutline];
        Span<Vector2> cut = stackalloc Vector2[ShapeQuads.MaxOutline];
        Span<Vector2> scratch = stackalloc Vector2[ShapeQuads.MaxOutline];
        var n = ShapeQuads.RoundedRect(bar, 20, 32, outline);

        var m = ShapeQuads.Clip(outline[..n], new Rect(0, 0, fillX, 40), cut, scratch);

        var whole = Area(outline[..n]);
        Assert.Equal(160 * 40 + MathF.PI * 400, whole, 400 * 0.01f);
        var expected = fillX >= 200 ? whole : fillX == 100 ? whole / 2 : MathF.PI * 400 / 2;
        Assert.Equal(expected, Area(cut[..m]), 2f);
        foreach (var p in cut[..m]) Assert.InRange(p.X, -1e-3f, MathF.Min(fillX, 200) + 1e-3f);
    }

    [Fact]
    public void AClipBesideTheShapeLeavesNothingToDraw()
    {
        Span<Vector2> outline = stackalloc Vector2[ShapeQuads.MaxOutline];
        Span<Vector2> cut = stackalloc Vector2[ShapeQuads.MaxOutline];
        Span<Vector2> scratch = stackalloc Vector2[ShapeQuads.MaxOutline];
        var n = ShapeQuads.Ellipse(new Rect(0, 0, 50, 50), 48, outline);

        Assert.True(ShapeQuads.Clip(outline[..n], new Rect(60, 0, 10, 50), cut, scratch) < 3);
        // a clip of zero width, as a bar at fill 0 gives, leaves at most a sliver of no area
        var m = ShapeQuads.Clip(outline[..n], new Rect(0, 0, 0, 50), cut, scratch);
        Assert.Equal(0f, Area(cut[..m]), 1e-3f);
    }
}
