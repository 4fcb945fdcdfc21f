using System.Numerics;

namespace CradleCity.Platform;

/// <summary>
/// Builds the motorbike's pieces in the bike's frame (ground at y = 0, nose toward +z): the painted tank and tail,
/// the frame with engine, exhaust and seat, and the steering (fork, clamps, bars, lamp, mudguard) about its own axis.
/// </summary>
/// <remarks>
/// The steering piece is drawn in the steering head's frame: its origin on the head, +y up the steering axis,
/// which leans back by <see cref="Rake"/> degrees; the front axle lies <see cref="ForkLength"/> down that axis.
/// </remarks>
internal static class BikeMeshes
{
    public const float Rake = 25f, ForkLength = 0.71f, WheelRadius = 0.33f;
    public static readonly Vector3 SteeringHead = new(0, 1.0f, 0.5f), RearAxle = new(0, 0.36f, -0.75f);

    private static readonly Color FrameGrey = new(0.2f, 0.2f, 0.22f), Engine = new(0.28f, 0.28f, 0.3f), Seat = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Spring = new(0.85f, 0.65f, 0.15f), Lens = new(1f, 0.97f, 0.86f), TailLamp = new(0.82f, 0.07f, 0.06f);

    /// <summary>Tank, side covers and tail: the painted parts (white, the renderer's colour is the paint).</summary>
    public static Mesh Paint(string name)
    {
        var b = new GeometryBuilder();
        b.AddLoft([
            Ring(0.0f, 0.8f, 0.97f, 0.12f), Ring(0.12f, 0.79f, 1.03f, 0.17f), Ring(0.36f, 0.8f, 1.03f, 0.16f), Ring(0.52f, 0.86f, 0.97f, 0.1f)]);
        b.AddLoft([Ring(-0.5f, 0.72f, 0.9f, 0.13f), Ring(-0.2f, 0.7f, 0.88f, 0.14f)]);
        b.AddLoft([Ring(-0.9f, 0.9f, 0.96f, 0.06f), Ring(-0.62f, 0.84f, 0.95f, 0.11f)]);
        return b.ToMesh(name);
    }

    /// <summary>Frame tubes, swing arm and shocks, the engine, the exhaust, the seat, pegs, the tail lamp and the plate.</summary>
    public static Mesh Frame(string name)
    {
        var b = new GeometryBuilder();
        b.Paint = FrameGrey;
        var up = Vector3.UnitX;
        b.AddBar(SteeringHead + new Vector3(0, -0.05f, -0.02f), new Vector3(0, 0.84f, -0.05f), 0.05f, 0.05f, up);
        b.AddBar(SteeringHead + new Vector3(0, -0.1f, 0), new Vector3(0, 0.4f, 0.3f), 0.05f, 0.05f, up);
        b.AddBar(new Vector3(0, 0.84f, -0.05f), new Vector3(0, 0.9f, -0.85f), 0.12f, 0.03f, up);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Paint = FrameGrey;
            b.AddBar(new Vector3(side * 0.1f, 0.46f, -0.08f), RearAxle + new Vector3(side * 0.1f, 0, 0), 0.03f, 0.06f, up);
            b.Paint = Spring;
            b.AddBar(RearAxle + new Vector3(side * 0.1f, 0.08f, 0.2f), new Vector3(side * 0.1f, 0.86f, -0.42f), 0.04f, 0.04f, up);
            // foot pegs
            b.Paint = FrameGrey;
            b.AddBox(new Vector3(side * 0.2f, 0.4f, -0.06f), new Vector3(0.06f, 0.015f, 0.02f));
        }

        // engine: crankcase, cylinder with fins, side covers
        b.Paint = Engine;
        b.AddBox(new Vector3(0, 0.47f, 0.1f), new Vector3(0.13f, 0.14f, 0.2f));
        b.AddBox(new Vector3(0, 0.68f, 0.2f), new Vector3(0.11f, 0.09f, 0.1f));
        b.Paint = CarMeshes.Chrome;
        for (var i = 0; i < 3; i++) b.AddBox(new Vector3(0, 0.63f + i * 0.05f, 0.2f), new Vector3(0.125f, 0.008f, 0.115f));
        b.Placement = Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.45f, 0.05f);
        b.AddRod(0.1f, -0.15f, 0.15f, 16);

        // exhaust: header down from the cylinder, along under the pegs, up into the silencer
        b.Placement = Matrix4x4.Identity;
        b.AddBar(new Vector3(0.07f, 0.66f, 0.3f), new Vector3(0.12f, 0.3f, 0.24f), 0.05f, 0.05f, Vector3.UnitX);
        b.AddBar(new Vector3(0.12f, 0.3f, 0.26f), new Vector3(0.16f, 0.3f, -0.3f), 0.05f, 0.05f, Vector3.UnitY);
        b.AddBar(new Vector3(0.16f, 0.3f, -0.28f), new Vector3(0.18f, 0.4f, -0.42f), 0.05f, 0.05f, Vector3.UnitY);
        var silencer = Vector3.Normalize(new Vector3(0, 0.25f, -1f));
        b.Placement = Matrix4x4.CreateRotationX(MathF.Atan2(silencer.Z, silencer.Y)) * Matrix4x4.CreateTranslation(0.2f, 0.46f, -0.62f);
        b.AddRod(0.065f, -0.22f, 0.22f, 14);
        b.Placement = Matrix4x4.Identity;

        // seat
        b.Paint = Seat;
        b.AddLoft([Ring(-0.7f, 0.9f, 0.96f, 0.09f), Ring(-0.5f, 0.87f, 1.0f, 0.15f), Ring(-0.12f, 0.88f, 0.99f, 0.15f), Ring(0.02f, 0.9f, 0.96f, 0.1f)]);

        // rear mudguard over the wheel, tail lamp and plate
        b.Paint = Seat;
        Arc(b, RearAxle, WheelRadius + 0.05f, 70f, 175f, 0.14f);
        b.Paint = TailLamp;
        b.AddBox(TailLampCentre, TailLampHalf);
        CarMeshes.Plate(b, new Vector3(0, 0.8f, -0.93f), front: false, size: 0.55f);
        return b.ToMesh(name);
    }

    private static readonly Vector3 TailLampCentre = new(0, 0.92f, -0.91f), TailLampHalf = new(0.06f, 0.03f, 0.02f);
    private static Matrix4x4 HeadLampPlacement =>
        Matrix4x4.CreateRotationX(MathF.PI / 2 + Rake * Angles.Deg2Rad) * Matrix4x4.CreateTranslation(0, -0.04f, 0.14f);

    /// <summary>The head lamp's lens alone, a hair proud of the steering's, in white.</summary>
    public static Mesh HeadLamp(string name)
    {
        var b = new GeometryBuilder { Placement = HeadLampPlacement };
        b.AddDisc(0.047f, 0.082f, 18, up: true);
        return b.ToMesh(name);
    }

    /// <summary>The tail lamp alone, a hair larger than the frame's, in white.</summary>
    public static Mesh TailLampAlone(string name)
    {
        var b = new GeometryBuilder();
        b.AddBox(TailLampCentre, TailLampHalf + new Vector3(0.004f));
        return b.ToMesh(name);
    }

    /// <summary>Fork, clamps, bars and grips, the head lamp and the front mudguard, in the steering head's frame.</summary>
    public static Mesh Steering(string name)
    {
        var b = new GeometryBuilder();
        var axle = new Vector3(0, -ForkLength, 0);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Placement = Matrix4x4.CreateTranslation(side * 0.09f, 0, 0);
            b.Paint = CarMeshes.Chrome;
            b.AddRod(0.024f, -0.45f, 0.08f, 10);
            b.Paint = FrameGrey;
            b.AddRod(0.033f, -ForkLength - 0.03f, -0.42f, 10);
        }
        b.Placement = Matrix4x4.Identity;
        b.Paint = FrameGrey;
        b.AddBox(new Vector3(0, 0.06f, 0), new Vector3(0.13f, 0.02f, 0.05f));
        b.AddBox(new Vector3(0, -0.1f, 0), new Vector3(0.13f, 0.02f, 0.05f));

        // handlebar: risers, a bar swept back to the rider, grips
        b.Paint = CarMeshes.Chrome;
        b.AddBar(new Vector3(-0.06f, 0.06f, 0), new Vector3(-0.06f, 0.14f, -0.03f), 0.025f, 0.025f, Vector3.UnitZ);
        b.AddBar(new Vector3(0.06f, 0.06f, 0), new Vector3(0.06f, 0.14f, -0.03f), 0.025f, 0.025f, Vector3.UnitZ);
        b.AddBar(new Vector3(-0.22f, 0.14f, -0.05f), new Vector3(0.22f, 0.14f, -0.05f), 0.025f, 0.025f, Vector3.UnitY);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Paint = CarMeshes.Chrome;
            b.AddBar(new Vector3(side * 0.22f, 0.14f, -0.05f), new Vector3(side * 0.3f, 0.13f, -0.12f), 0.025f, 0.025f, Vector3.UnitY);
            b.Paint = Seat;
            b.AddBar(new Vector3(side * 0.3f, 0.13f, -0.12f), new Vector3(side * 0.4f, 0.125f, -0.14f), 0.04f, 0.04f, Vector3.UnitY);
        }

        // head lamp pointing along the road, not along the tilted axis
        b.Placement = HeadLampPlacement;
        b.Paint = CarMeshes.Chrome;
        b.AddRod(0.095f, -0.07f, 0.04f, 18);
        b.Paint = Lens;
        b.AddDisc(0.045f, 0.08f, 18, up: true);
        b.Placement = Matrix4x4.Identity;

        // front mudguard hugging the tyre
        b.Paint = Seat;
        Arc(b, axle, WheelRadius + 0.04f, -10f, 85f, 0.12f);
        return b.ToMesh(name);
    }

    /// <summary>An octagon ring across the bike at <paramref name="z"/>, for lofts.</summary>
    private static Vector3[] Ring(float z, float bottom, float top, float half)
    {
        var c = MathF.Min(half * 0.45f, (top - bottom) * 0.35f);
        return [new(-half + c, bottom, z), new(half - c, bottom, z), new(half, bottom + c, z), new(half, top - c, z),
            new(half - c, top, z), new(-half + c, top, z), new(-half, top - c, z), new(-half, bottom + c, z)];
    }

    /// <summary>A curved strip around <paramref name="center"/> in the y–z plane, from angle to angle (degrees from +z toward +y).</summary>
    private static void Arc(GeometryBuilder b, Vector3 center, float radius, float fromDeg, float toDeg, float width)
    {
        const int steps = 8;
        for (var i = 0; i < steps; i++)
        {
            float a0 = (fromDeg + (toDeg - fromDeg) * i / steps) * Angles.Deg2Rad, a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / steps) * Angles.Deg2Rad;
            var p0 = center + new Vector3(0, MathF.Sin(a0), MathF.Cos(a0)) * radius;
            var p1 = center + new Vector3(0, MathF.Sin(a1), MathF.Cos(a1)) * radius;
            b.AddBar(p0, p1, width, 0.015f, Vector3.Normalize((p0 + p1) * 0.5f - center));
        }
    }
}
