/*
 * Turns one image entry of the UI draw list into filled geometry in screen pixels, with y growing
 * downward. DrawImage reads the sprite and fill settings and picks a route: a full image goes to
 * DrawShape, a partial horizontal or vertical bar is the whole outline cut by Clipped, and other
 * fills become a pie around the centre, elliptical or rectangular. Draw must have called
 * ShapeQuads.Begin and switched culling off first, because an anticlockwise pie winds the other
 * way from a clockwise one. No state is kept here between images.
 */
using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;
using Image = CradleCity.Platform.Image;

namespace CradleCity.Desktop;

internal sealed partial class UiRenderer
{
    private enum Shape { Plain, Rounded, Circle }

    /// <summary>Pie and ellipse edges get about one segment per this many pixels of radius, within the limits below.</summary>
    private const float PixelsPerSegment = 3f;
    private const int MinRoundSegments = 24, MaxRoundSegments = 128;

    private static void DrawImage(Image image, in UiDrawItem item)
    {
        var rect = item.screenRect;
        // Empty rects stop here; DrawShape divides by the shorter side.
        if (rect.width <= 0 || rect.height <= 0) return;
        var color = RaylibColors.From(item.color);
        var shape = image.sprite switch
        {
            Image.RoundedSprite => Shape.Rounded,
            Image.CircleSprite => Shape.Circle,
            _ => Shape.Plain,
        };
        // Scaled to the same pixels as the rect. A negative radius becomes 0, which DrawShape
        // draws as a plain rectangle.
        var radius = MathF.Max(0, image.cornerRadius * item.scaleFactor);

        // fillAmount counts only for Filled images; other types are drawn whole whatever it holds.
        var fill = image.imageType == ImageType.Filled ? image.fillAmount : 1f;
        if (fill <= 0) return;
        if (fill >= 1)
        {
            DrawShape(shape, rect, radius, color);
            return;
        }
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
                Clipped(shape, rect, radius, color, new Rect(rect.x, rect.y, rect.width * fill, rect.height));
                break;
            case FillMethod.Vertical:
                // The bar grows from the bottom edge: with y 100, height 40 and fill 0.25, yMax is
                // 140 and the clip starts at 130, 10 high.
                Clipped(shape, rect, radius, color, new Rect(rect.x, rect.yMax - rect.height * fill, rect.width, rect.height * fill));
                break;
            default:
                // Plain and Rounded share the rectangular pie, which takes no corner radius.
                if (shape == Shape.Circle) FillEllipseSweep(rect, fill, image.fillClockwise, color);
                else FillRectSweep(rect, fill, image.fillClockwise, color);
                break;
        }
    }

    private static void DrawShape(Shape shape, Rect rect, float radius, Raylib_cs.Color color)
    {
        switch (shape)
        {
            case Shape.Rounded when radius > 0:
                // Raylib wants the radius as a share of half the shorter side: radius 10 on a 100
                // by 40 rect gives 20 / 40 = 0.5. The cap of 1 is a full half-round end.
                var roundness = MathF.Min(1f, 2f * radius / MathF.Min(rect.width, rect.height));
                Raylib.DrawRectangleRounded(ToRectangle(rect), roundness, CornerSegments(radius), color);
                break;
            case Shape.Circle:
                FillEllipseSweep(rect, 1f, true, color);
                break;
            default:
                Raylib.DrawRectangleRec(ToRectangle(rect), color);
                break;
        }
    }

    /// <summary>The whole shape cut to <paramref name="clip"/>, so a partly filled rounded bar keeps its rounded ends.</summary>
    private static void Clipped(Shape shape, Rect rect, float radius, Raylib_cs.Color color, Rect clip)
    {
        Span<Vector2> outline = stackalloc Vector2[ShapeQuads.MaxOutline];
        Span<Vector2> cut = stackalloc Vector2[ShapeQuads.MaxOutline];
        Span<Vector2> scratch = stackalloc Vector2[ShapeQuads.MaxOutline];
        var n = shape switch
        {
            Shape.Circle => ShapeQuads.Ellipse(rect, SegmentsFor(MathF.Max(rect.width, rect.height) * 0.5f, 1f), outline),
            Shape.Rounded => ShapeQuads.RoundedRect(rect, radius, CornerSegments(radius), outline),
            _ => ShapeQuads.RoundedRect(rect, 0, 0, outline),
        };
        // n is the outline's point count going in and the cut polygon's count coming out.
        n = ShapeQuads.Clip(outline[..n], clip, cut, scratch);
        ShapeQuads.Polygon(cut[..n], color);
    }

    /// <summary>
    /// Segments for one corner, not the whole outline: radius 30 gives 10, while radius 6 gives 2
    /// and is raised to 4.
    /// </summary>
    private static int CornerSegments(float radius) => Math.Clamp((int)(radius / PixelsPerSegment), 4, 32);

    /// <summary>
    /// The limits apply to the whole round before the fraction is taken: radius 60 gives 20, raised
    /// to 24, and a quarter sweep then uses 6. The result is at least 1, so the sweeps can divide
    /// by it.
    /// </summary>
    private static int SegmentsFor(float radius, float fraction) =>
        Math.Max(1, (int)MathF.Ceiling(Math.Clamp(radius / PixelsPerSegment, MinRoundSegments, MaxRoundSegments) * fraction));

    /// <summary>Point at sweep angle <paramref name="a"/> (radians from straight up) on the ellipse in the rect.</summary>
    private static Vector2 OnEllipse(Vector2 c, float rx, float ry, float a, bool clockwise) =>
        new(c.X + (clockwise ? rx : -rx) * MathF.Sin(a), c.Y - ry * MathF.Cos(a));

    /// <summary>A pie of the inscribed ellipse from the top, <paramref name="fraction"/> of the way round.</summary>
    private static void FillEllipseSweep(Rect rect, float fraction, bool clockwise, Raylib_cs.Color color)
    {
        var c = rect.center;
        float rx = rect.width * 0.5f, ry = rect.height * 0.5f;
        var segments = SegmentsFor(MathF.Max(rx, ry), fraction);
        var end = MathF.Tau * fraction;
        // One point more than segments, since both ends of the arc are stored; on a full sweep the
        // last point meets the first and closes the shape.
        Span<Vector2> rim = stackalloc Vector2[segments + 1];
        for (var i = 0; i <= segments; i++) rim[i] = OnEllipse(c, rx, ry, end * i / segments, clockwise);
        ShapeQuads.Fan(c, rim, color);
    }

    /// <summary>Point where the ray from the centre at sweep angle <paramref name="a"/> leaves the rect.</summary>
    private static Vector2 OnRect(Vector2 c, float hw, float hh, float a, bool clockwise)
    {
        var dir = new Vector2((clockwise ? 1 : -1) * MathF.Sin(a), -MathF.Cos(a));
        // Distance along the ray to the left or right edge, and below to the top or bottom one;
        // the nearer is where it leaves. A ray almost parallel to an edge pair gets MaxValue,
        // which avoids dividing by zero and lets the other distance win.
        var sx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        var sy = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        return c + dir * MathF.Min(sx, sy);
    }

    /// <summary>A pie of the rect itself from the top, with the corners it passes kept sharp.</summary>
    private static void FillRectSweep(Rect rect, float fraction, bool clockwise, Raylib_cs.Color color)
    {
        var c = rect.center;
        float hw = rect.width * 0.5f, hh = rect.height * 0.5f;
        var end = MathF.Tau * fraction;
        // Angle from straight up to the first corner, 45 degrees for a square. The other three
        // follow by symmetry and must stay in ascending order, because the loop below walks them
        // once with k.
        var corner = MathF.Atan2(hw, hh);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        var segments = SegmentsFor(MathF.Max(hw, hh), fraction);
        // Room for the start point, one point per step and all four corners.
        Span<Vector2> rim = stackalloc Vector2[segments + 1 + corners.Length];
        var n = 0;
        rim[n++] = OnRect(c, hw, hh, 0, clockwise);
        var previousAngle = 0f;
        var k = 0;
        for (var i = 1; i <= segments; i++)
        {
            // A corner exactly on a step is not added by the inner loop: the step itself places
            // that point, and the next round skips the corner.
            var angle = end * i / segments;
            // a corner between two steps becomes a step of its own
            while (k < corners.Length && corners[k] <= previousAngle) k++;
            while (k < corners.Length && corners[k] < angle) rim[n++] = OnRect(c, hw, hh, corners[k++], clockwise);
            rim[n++] = OnRect(c, hw, hh, angle, clockwise);
            previousAngle = angle;
        }
        ShapeQuads.Fan(c, rim[..n], color);
    }
}
