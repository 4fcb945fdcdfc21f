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
        if (rect.width <= 0 || rect.height <= 0) return;
        var color = RaylibColors.From(item.color);
        var shape = image.sprite switch
        {
            Image.RoundedSprite => Shape.Rounded,
            Image.CircleSprite => Shape.Circle,
            _ => Shape.Plain,
        };
        var radius = MathF.Max(0, image.cornerRadius * item.scaleFactor);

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
                Clipped(shape, rect, radius, color, new Rect(rect.x, rect.yMax - rect.height * fill, rect.width, rect.height * fill));
                break;
            default:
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
                var roundness = MathF.Min(1f, 2f * radius / MathF.Min(rect.width, rect.height));
                Raylib.DrawRectangleRounded(ToRectangle(rect), roundness, Math.Clamp((int)(radius / PixelsPerSegment), 4, 32), color);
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
        int x0 = (int)MathF.Floor(clip.x), y0 = (int)MathF.Floor(clip.y);
        int x1 = (int)MathF.Ceiling(clip.xMax), y1 = (int)MathF.Ceiling(clip.yMax);
        if (x1 <= x0 || y1 <= y0) return;
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        DrawShape(shape, rect, radius, color);
        Raylib.EndScissorMode();
    }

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
        var previous = OnEllipse(c, rx, ry, 0, clockwise);
        for (var i = 1; i <= segments; i++)
        {
            var next = OnEllipse(c, rx, ry, end * i / segments, clockwise);
            Raylib.DrawTriangle(c, previous, next, color);
            previous = next;
        }
    }

    /// <summary>Point where the ray from the centre at sweep angle <paramref name="a"/> leaves the rect.</summary>
    private static Vector2 OnRect(Vector2 c, float hw, float hh, float a, bool clockwise)
    {
        var dir = new Vector2((clockwise ? 1 : -1) * MathF.Sin(a), -MathF.Cos(a));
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
        var corner = MathF.Atan2(hw, hh);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        var segments = SegmentsFor(MathF.Max(hw, hh), fraction);
        var previousAngle = 0f;
        var previous = OnRect(c, hw, hh, 0, clockwise);
        var k = 0;
        for (var i = 1; i <= segments; i++)
        {
            var angle = end * i / segments;
            // a corner between two steps becomes a step of its own
            while (k < corners.Length && corners[k] <= previousAngle) k++;
            while (k < corners.Length && corners[k] < angle)
            {
                var atCorner = OnRect(c, hw, hh, corners[k], clockwise);
                Raylib.DrawTriangle(c, previous, atCorner, color);
                previous = atCorner;
                k++;
            }
            var next = OnRect(c, hw, hh, angle, clockwise);
            Raylib.DrawTriangle(c, previous, next, color);
            previous = next;
            previousAngle = angle;
        }
    }
}
