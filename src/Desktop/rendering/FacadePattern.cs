using System.Numerics;

namespace CradleCity.Desktop;

/// <summary>
/// The window and door tiles of building fronts, painted once into a 2×2 atlas: each tile is one bay
/// (3 m) by one storey. RGB is the colour; alpha 1 lets the wall show through, multiplied by RGB (the
/// shade of the recess around a window), alpha 0 is the tile's own colour (glass, frames, doors).
/// </summary>
internal static class FacadePattern
{
    public const int Tile = 256, Size = Tile * 2;

    /// <summary>Tiles by position in the atlas: upper window, upper window with curtains, shop window, door.</summary>
    public static byte[] Paint()
    {
        var px = new byte[Size * Size * 4];
        for (var ty = 0; ty < 2; ty++)
        for (var tx = 0; tx < 2; tx++)
        for (var r = 0; r < Tile; r++)
        for (var c = 0; c < Tile; c++)
        {
            // row 0 of a tile is the bottom of its bay: the shader's height runs upward from there
            float fx = (c + 0.5f) / Tile, fy = (r + 0.5f) / Tile;
            var (rgb, wall) = (tx, ty) switch
            {
                (0, 0) => Window(fx, fy, curtains: false),
                (1, 0) => Window(fx, fy, curtains: true),
                (0, 1) => ShopWindow(fx, fy),
                _ => Door(fx, fy),
            };
            var i = ((ty * Tile + r) * Size + tx * Tile + c) * 4;
            px[i] = B(rgb.X); px[i + 1] = B(rgb.Y); px[i + 2] = B(rgb.Z); px[i + 3] = B(wall);
        }
        return px;
    }

    private static readonly Vector3 Trim = new(0.88f, 0.86f, 0.82f);
    private static readonly Vector3 DarkFrame = new(0.17f, 0.19f, 0.21f);

    private static bool In(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x < x1 && y >= y0 && y < y1;

    /// <summary>The sky seen in glass: light at the top, darker below, with one diagonal sheen.</summary>
    private static Vector3 Glass(float x, float y, float seed)
    {
        var sky = Vector3.Lerp(new Vector3(0.2f, 0.26f, 0.32f), new Vector3(0.62f, 0.74f, 0.86f), y);
        var sheen = MathF.Abs(x * 0.8f - y + 0.3f + seed * 0.2f) < 0.07f ? 0.12f : 0f;
        return sky + new Vector3(sheen);
    }

    private static (Vector3, float) Window(float x, float y, bool curtains)
    {
        if (In(x, y, 0.24f, 0.16f, 0.76f, 0.2f)) return (Trim * 0.92f, 0f);                  // sill
        if (!In(x, y, 0.27f, 0.2f, 0.73f, 0.84f))
        {
            // the wall, a little shaded in the recess around the frame
            var rim = In(x, y, 0.25f, 0.2f, 0.75f, 0.87f) ? 0.78f : 1f;
            return (new Vector3(rim), 1f);
        }
        if (!In(x, y, 0.3f, 0.24f, 0.7f, 0.81f)) return (Trim, 0f);                         // frame
        if (In(x, y, 0.49f, 0.24f, 0.51f, 0.81f) || In(x, y, 0.3f, 0.6f, 0.7f, 0.62f)) return (Trim, 0f); // glazing bars
        var t = (y - 0.24f) / 0.57f;
        var glass = Glass((x - 0.3f) / 0.4f, t, 0f);
        if (curtains && (x < 0.38f || x > 0.62f)) glass = Vector3.Lerp(new Vector3(0.72f, 0.52f, 0.36f), glass, 0.25f);
        return (glass, 0f);
    }

    private static (Vector3, float) ShopWindow(float x, float y)
    {
        if (y > 0.86f) return (y > 0.97f ? Trim : Trim * 0.6f, 0f);                              // fascia
        if (!In(x, y, 0.06f, 0.1f, 0.94f, 0.8f)) return (Vector3.One, 1f);
        if (!In(x, y, 0.09f, 0.14f, 0.91f, 0.77f) || In(x, y, 0.49f, 0.14f, 0.51f, 0.77f)) return (DarkFrame, 0f);
        return (Glass((x - 0.09f) / 0.82f, (y - 0.14f) / 0.63f, 1f) * 0.9f, 0f);
    }

    private static (Vector3, float) Door(float x, float y)
    {
        if (y > 0.86f) return (y > 0.97f ? Trim : Trim * 0.6f, 0f);
        if (!In(x, y, 0.3f, 0f, 0.7f, 0.72f)) return (Vector3.One, 1f);
        if (!In(x, y, 0.33f, 0f, 0.67f, 0.69f)) return (Trim * 0.75f, 0f);                    // frame
        if (In(x, y, 0.38f, 0.3f, 0.62f, 0.64f)) return (Glass((x - 0.38f) / 0.24f, (y - 0.3f) / 0.34f, 2f) * 0.8f, 0f);
        var panel = In(x, y, 0.38f, 0.06f, 0.62f, 0.24f) ? 0.85f : 1f;
        return (new Vector3(0.34f, 0.21f, 0.13f) * panel, 0f);                                    // wooden leaf
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
