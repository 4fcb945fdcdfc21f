using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>
/// Filled shapes as quads of raylib's shapes texture, so they join one batch with its rectangles and circles: raylib's
/// own triangles are a draw mode of their own (a new draw each time the mode changes), and a scissor hands the batch to
/// the GPU. A software GL pays for every draw on the main thread.
/// </summary>
internal static class ShapeQuads
{
    /// <summary>Room for an outline: four corners of 32 segments or an ellipse of 128, and what a clip adds.</summary>
    public const int MaxOutline = 160;

    private static uint _texture;
    private static Vector2 _uv;

    /// <summary>Takes raylib's shapes texture for the quads that follow: the plain white texel is the cheapest a software GL
    /// can sample, far cheaper per pixel than the glyph atlas with its mip chain.</summary>
    public static void Begin()
    {
        var texture = Raylib.GetShapesTexture();
        var source = Raylib.GetShapesTextureRectangle();
        _texture = texture.Id;
        _uv = new Vector2((source.X + source.Width / 2) / texture.Width, (source.Y + source.Height / 2) / texture.Height);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color) => Fan(a, [b, c], color);

    /// <summary>The triangles from <paramref name="hub"/> to each pair of neighbours on <paramref name="rim"/>, two to a quad.</summary>
    public static void Fan(Vector2 hub, ReadOnlySpan<Vector2> rim, Raylib_cs.Color color)
    {
        if (rim.Length < 2) return;
        var quads = rim.Length / 2;
        Rlgl.CheckRenderBatchLimit(4 * quads);
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < rim.Length; i += 2)
        {
            // the quad's two triangles are (hub, i, i+1) and (hub, i+1, i+2); past the end the last point repeats
            var third = rim[Math.Min(i + 2, rim.Length - 1)];
            Vertex(hub);
            Vertex(rim[i]);
            Vertex(rim[i + 1]);
            Vertex(third);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A convex outline filled.</summary>
    public static void Polygon(ReadOnlySpan<Vector2> outline, Raylib_cs.Color color)
    {
        if (outline.Length >= 3) Fan(outline[0], outline[1..], color);
    }

    private static void Vertex(Vector2 p)
    {
        Rlgl.TexCoord2f(_uv.X, _uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The outline of a rect with round corners of <paramref name="radius"/>, clockwise on screen; gives the count.</summary>
    public static int RoundedRect(Rect r, float radius, int segmentsPerCorner, Span<Vector2> into)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.width, r.height) / 2);
        if (radius <= 0 || segmentsPerCorner < 1)
        {
            into[0] = new Vector2(r.x, r.y);
            into[1] = new Vector2(r.xMax, r.y);
            into[2] = new Vector2(r.xMax, r.yMax);
            into[3] = new Vector2(r.x, r.yMax);
            return 4;
        }
        Span<Vector2> centres =
        [
            new(r.xMax - radius, r.y + radius), new(r.xMax - radius, r.yMax - radius),
            new(r.x + radius, r.yMax - radius), new(r.x + radius, r.y + radius),
        ];
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // from straight up (screen −y) round to the right: each corner a quarter turn on
            for (var s = 0; s <= segmentsPerCorner; s++)
            {
                var a = (corner + (float)s / segmentsPerCorner) * MathF.PI / 2;
                into[n++] = centres[corner] + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
            }
        }
        return n;
    }

    /// <summary>The outline of the ellipse inscribed in <paramref name="r"/>; gives the count.</summary>
    public static int Ellipse(Rect r, int segments, Span<Vector2> into)
    {
        var c = r.center;
        float rx = r.width / 2, ry = r.height / 2;
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            into[i] = new Vector2(c.X + rx * MathF.Sin(a), c.Y - ry * MathF.Cos(a));
        }
        return segments;
    }

    /// <summary>A convex outline cut to the inside of <paramref name="clip"/>; gives the count (under 3: nothing left).</summary>
    public static int Clip(ReadOnlySpan<Vector2> outline, Rect clip, Span<Vector2> into, Span<Vector2> scratch)
    {
        var n = ClipSide(outline, scratch, 0, clip.x, keepAbove: true);
        n = ClipSide(scratch[..n], into, 0, clip.xMax, keepAbove: false);
        n = ClipSide(into[..n], scratch, 1, clip.y, keepAbove: true);
        n = ClipSide(scratch[..n], into, 1, clip.yMax, keepAbove: false);
        return n;
    }

    /// <summary>One side of the clip: keeps what lies on the kept side of x (axis 0) or y (axis 1) = <paramref name="at"/>.</summary>
    private static int ClipSide(ReadOnlySpan<Vector2> from, Span<Vector2> into, int axis, float at, bool keepAbove)
    {
        var n = 0;
        for (var i = 0; i < from.Length; i++)
        {
            var a = from[i];
            var b = from[(i + 1) % from.Length];
            float da = (axis == 0 ? a.X : a.Y) - at, db = (axis == 0 ? b.X : b.Y) - at;
            if (!keepAbove) { da = -da; db = -db; }
            if (da >= 0) into[n++] = a;
            if ((da >= 0) != (db >= 0)) into[n++] = Vector2.Lerp(a, b, da / (da - db));
        }
        return n;
    }
}
