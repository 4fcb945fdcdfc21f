using System.Numerics;

namespace CradleCity.Platform;

/// <summary>
/// The outline of a generated car in its own frame (ground at y = 0, nose toward +z): the lower body's top and
/// bottom along its length, the axles, and the glasshouse from its waist to its roof.
/// </summary>
internal sealed class CarShape
{
    public required float RearZ, FrontZ, HalfWidth;
    public required float RearAxle, FrontAxle, WheelRadius;
    /// <summary>Height of the underside between the wheels.</summary>
    public float SillY = 0.3f;
    /// <summary>(z, height of the lower body's top), rear to front.</summary>
    public required Vector2[] Top;
    /// <summary>(z, height of the underside) near the ends, rear to front; the sill lies between.</summary>
    public required Vector2[] Bottom;
    /// <summary>Glasshouse: the waist rectangle (z from rear to front, half width) and the roof rectangle above it.</summary>
    public float WaistRearZ, WaistFrontZ, WaistHalf, RoofRearZ, RoofFrontZ, RoofY, RoofHalf;
    /// <summary>Where the doors meet the body or each other along a side, rear to front.</summary>
    public float[] DoorLines = [];
    /// <summary>Centre of the right door mirror (the left one is its mirror image).</summary>
    public required Vector3 Mirror;
    /// <summary>Height of the tail lamps and the rear plate; 0 puts them just under the boot's edge.</summary>
    public float TailLampY;

    public bool HasGlasshouse => RoofY > 0;

    public float ArchRadius => WheelRadius + 0.06f;

    /// <summary>A sporty two-door with a long bonnet and a sloping tail.</summary>
    public static readonly CarShape Coupe = new()
    {
        RearZ = -2.12f, FrontZ = 2.12f, HalfWidth = 0.88f, RearAxle = -1.35f, FrontAxle = 1.35f, WheelRadius = 0.35f,
        Top = [new(-2.12f, 0.7f), new(-2.02f, 0.88f), new(-1.75f, 0.95f), new(-1.1f, 0.98f), new(0.55f, 0.97f), new(1.4f, 0.9f), new(1.95f, 0.8f), new(2.12f, 0.66f)],
        Bottom = [new(-2.12f, 0.42f), new(-2.0f, 0.3f), new(2.0f, 0.3f), new(2.12f, 0.4f)],
        WaistRearZ = -1.2f, WaistFrontZ = 0.5f, WaistHalf = 0.76f, RoofRearZ = -0.62f, RoofFrontZ = -0.02f, RoofY = 1.38f, RoofHalf = 0.62f,
        DoorLines = [-0.72f, 0.52f], Mirror = new(0.9f, 1.03f, 0.34f),
    };

    /// <summary>A tall five-door with an upright tailgate.</summary>
    public static readonly CarShape Hatch = new()
    {
        RearZ = -2.0f, FrontZ = 2.08f, HalfWidth = 0.87f, RearAxle = -1.35f, FrontAxle = 1.35f, WheelRadius = 0.35f,
        Top = [new(-2.0f, 0.78f), new(-1.94f, 0.98f), new(-1.6f, 1.0f), new(0.5f, 0.98f), new(1.45f, 0.9f), new(1.95f, 0.8f), new(2.08f, 0.66f)],
        Bottom = [new(-2.0f, 0.4f), new(-1.9f, 0.3f), new(1.96f, 0.3f), new(2.08f, 0.4f)],
        WaistRearZ = -1.9f, WaistFrontZ = 0.45f, WaistHalf = 0.77f, RoofRearZ = -1.74f, RoofFrontZ = -0.18f, RoofY = 1.5f, RoofHalf = 0.66f,
        DoorLines = [-1.02f, -0.24f, 0.47f], Mirror = new(0.91f, 1.04f, 0.3f),
    };

    /// <summary>A panel van: a tall load box behind a short bonnet and a raked windscreen.</summary>
    public static readonly CarShape Van = new()
    {
        RearZ = -2.3f, FrontZ = 2.5f, HalfWidth = 1.05f, RearAxle = -1.5f, FrontAxle = 1.5f, WheelRadius = 0.38f, SillY = 0.32f,
        Top = [new(-2.3f, 2.1f), new(-2.24f, 2.25f), new(1.25f, 2.25f), new(1.95f, 1.3f), new(2.35f, 1.12f), new(2.5f, 0.9f)],
        Bottom = [new(-2.3f, 0.45f), new(-2.2f, 0.32f), new(2.4f, 0.32f), new(2.5f, 0.42f)],
        DoorLines = [-0.35f, 0.95f, 1.9f], Mirror = new(1.16f, 1.42f, 1.78f), TailLampY = 1.0f,
    };

    /// <summary>Height of the lower body's top at <paramref name="z"/>.</summary>
    public float TopAt(float z) => Along(Top, z);

    /// <summary>Height of the underside at <paramref name="z"/>, arched over the wheels.</summary>
    public float BottomAt(float z)
    {
        var y = MathF.Max(SillY, Along(Bottom, z));
        foreach (var axle in (ReadOnlySpan<float>)[RearAxle, FrontAxle])
        {
            var d = z - axle;
            var r = ArchRadius;
            if (MathF.Abs(d) < r) y = MathF.Max(y, WheelRadius + MathF.Sqrt(r * r - d * d));
        }
        return y;
    }

    /// <summary>Half width at <paramref name="z"/>: the ends round in a little.</summary>
    public float HalfWidthAt(float z)
    {
        var fromEnd = MathF.Min(z - RearZ, FrontZ - z);
        var t = Math.Clamp(1f - fromEnd / 0.45f, 0f, 1f);
        return HalfWidth - 0.07f * t * t;
    }

    private static float Along(Vector2[] points, float z)
    {
        if (z <= points[0].X) return points[0].Y;
        for (var i = 1; i < points.Length; i++)
        {
            if (z > points[i].X) continue;
            var a = points[i - 1];
            var b = points[i];
            return a.Y + (b.Y - a.Y) * (z - a.X) / MathF.Max(b.X - a.X, 1e-5f);
        }
        return points[^1].Y;
    }
}
