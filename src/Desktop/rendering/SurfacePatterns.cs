using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Desktop;

/// <summary>
/// Paints the tiling detail of each surface material into RGBA pixels, on the CPU at load time.
/// RGB multiplies the surface's own colour; alpha is the share that keeps its painted colour untinted
/// (mortar, joints, awning stripes), so one texture serves every colour a scene gives the material.
/// </summary>
internal static class SurfacePatterns
{
    public const int Size = 256;

    /// <summary>How many metres one repeat of each material's texture covers.</summary>
    public static float MetresPerRepeat(SurfaceMaterial m) => m switch
    {
        SurfaceMaterial.Brick => 2f,
        SurfaceMaterial.Plaster => 4f,
        SurfaceMaterial.Asphalt => 6f,
        SurfaceMaterial.Paving => 2.4f,
        SurfaceMaterial.Grass => 4f,
        SurfaceMaterial.Wood => 1.5f,
        SurfaceMaterial.Metal => 2f,
        SurfaceMaterial.Glass => 3f,
        SurfaceMaterial.Awning => 1.2f,
        SurfaceMaterial.Foliage => 2f,
        _ => 1f,
    };

    /// <summary>Size×Size pixels as RGBA bytes, the same for every run (a fixed seed per material).</summary>
    public static byte[] Paint(SurfaceMaterial m)
    {
        var px = new byte[Size * Size * 4];
        var seed = (int)m * 7919 + 13;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var u = (x + 0.5f) / Size;
            var v = (y + 0.5f) / Size;
            var (rgb, keep) = Pixel(m, u, v, seed);
            var i = (y * Size + x) * 4;
            px[i] = ToByte(rgb.X);
            px[i + 1] = ToByte(rgb.Y);
            px[i + 2] = ToByte(rgb.Z);
            px[i + 3] = ToByte(keep);
        }
        return px;
    }

    private static (Vector3 rgb, float keep) Pixel(SurfaceMaterial m, float u, float v, int seed)
    {
        switch (m)
        {
            case SurfaceMaterial.Brick:
            {
                // 8 courses of 4 bricks per repeat, every other course shifted by half a brick
                const int courses = 26, bricks = 8;
                var row = (int)(v * courses);
                var bu = u * bricks + (row % 2) * 0.5f;
                var col = (int)MathF.Floor(bu);
                var fu = bu - col;
                var fv = v * courses - row;
                var mortar = fu < 0.05f || fv < 0.14f;
                var brick = 0.82f + 0.3f * Hash(col & (bricks - 1), row, seed) + 0.12f * Fbm(u, v, 16, seed);
                if (mortar) return (new Vector3(0.74f, 0.72f, 0.68f) * (0.9f + 0.15f * Fbm(u, v, 32, seed)), 1f);
                return (new Vector3(brick), 0f);
            }
            case SurfaceMaterial.Plaster:
            {
                var n = 0.9f + 0.12f * Fbm(u, v, 8, seed) + 0.05f * Fbm(u, v, 64, seed + 1);
                // rain streaks: darker where a slow noise in x only runs low
                var streak = MathF.Max(0f, Fbm(u, 0.3f, 24, seed + 2) - 0.55f) * 0.35f;
                return (new Vector3(n - streak), 0f);
            }
            case SurfaceMaterial.Asphalt:
            {
                var n = 0.85f + 0.15f * Fbm(u, v, 12, seed) + 0.14f * (Hash((int)(u * 256), (int)(v * 256), seed) - 0.5f);
                var crack = MathF.Abs(Fbm(u, v, 6, seed + 3) - 0.5f) < 0.0035f ? 0.86f : 1f;
                return (new Vector3(n * crack), 0f);
            }
            case SurfaceMaterial.Paving:
            {
                // 4×4 slabs per repeat with dark joints
                var su = u * 4f; var sv = v * 4f;
                var fu = su - MathF.Floor(su); var fv = sv - MathF.Floor(sv);
                var joint = fu < 0.025f || fv < 0.025f;
                if (joint) return (new Vector3(0.36f, 0.35f, 0.33f), 1f);
                var slab = 0.9f + 0.12f * Hash((int)su, (int)sv, seed) + 0.06f * Fbm(u, v, 32, seed);
                return (new Vector3(slab), 0f);
            }
            case SurfaceMaterial.Grass:
            {
                var n = 0.78f + 0.25f * Fbm(u, v, 8, seed) + 0.22f * (Hash((int)(u * 256), (int)(v * 128), seed) - 0.5f);
                return (new Vector3(n * 0.95f, n, n * 0.85f), 0f);
            }
            case SurfaceMaterial.Wood:
            {
                // planks along u with wavy grain
                var plank = (int)(v * 5f);
                var fv = v * 5f - plank;
                var grain = 0.5f + 0.5f * MathF.Sin((v * 90f + Fbm(u, v, 4, seed) * 6f) * MathF.PI);
                var n = 0.82f + 0.1f * grain + 0.12f * Hash(plank, 0, seed);
                if (fv < 0.05f) n *= 0.55f;
                return (new Vector3(n), 0f);
            }
            case SurfaceMaterial.Metal:
            {
                var brushed = 0.92f + 0.08f * Fbm(u * 0.05f, v, 64, seed);
                return (new Vector3(brushed), 0f);
            }
            case SurfaceMaterial.Glass:
            {
                var n = 0.92f + 0.08f * Fbm(u, v, 4, seed);
                return (new Vector3(n), 0f);
            }
            case SurfaceMaterial.Awning:
            {
                // six stripes per repeat: white ones kept, coloured ones take the surface colour
                var white = ((int)(u * 6f)) % 2 == 0;
                var n = 0.93f + 0.07f * Fbm(u, v, 16, seed);
                return (white ? new Vector3(0.95f, 0.94f, 0.9f) * n : new Vector3(n), white ? 1f : 0f);
            }
            case SurfaceMaterial.Foliage:
            {
                var leaves = Fbm(u, v, 16, seed);
                var fine = Hash((int)(u * 128), (int)(v * 128), seed);
                var n = 0.6f + 0.55f * leaves + 0.15f * fine;
                return (new Vector3(n * 0.92f, n, n * 0.8f), 0f);
            }
            default:
                return (Vector3.One, 0f);
        }
    }

    /// <summary>Value noise on a lattice of <paramref name="cells"/> per repeat, wrapped so the texture tiles.</summary>
    private static float Noise(float u, float v, int cells, int seed)
    {
        var x = u * cells; var y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float Cell(int cx, int cy) => Hash(((cx % cells) + cells) % cells, ((cy % cells) + cells) % cells, seed + cells);
        var a = Cell(x0, y0) + (Cell(x0 + 1, y0) - Cell(x0, y0)) * fx;
        var b = Cell(x0, y0 + 1) + (Cell(x0 + 1, y0 + 1) - Cell(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>Three octaves of tiling value noise, 0..1.</summary>
    public static float Fbm(float u, float v, int cells, int seed) =>
        (Noise(u, v, cells, seed) * 0.57f + Noise(u, v, cells * 2, seed + 1) * 0.29f + Noise(u, v, cells * 4, seed + 2) * 0.14f);

    /// <summary>A repeatable 0..1 value per lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

/// <summary>The sky's cloud field: one tiling channel of soft noise, painted once.</summary>
internal static class CloudPattern
{
    public const int Size = 256;

    public static byte[] Paint()
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
            var n = SurfacePatterns.Fbm(u, v, 4, 101) * 0.7f + SurfacePatterns.Fbm(u, v, 16, 202) * 0.3f;
            var b = (byte)Math.Clamp((int)(n * 255f), 0, 255);
            var i = (y * Size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = b;
            px[i + 3] = 255;
        }
        return px;
    }
}
