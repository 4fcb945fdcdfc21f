using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Builds the pieces of a generated car from its <see cref="CarShape"/>: painted body, glass and trim (lights, bumpers, plates).</summary>
/// <remarks>The body's vertex colours are white, so its renderer's colour is the paint; trim carries its own colours.</remarks>
internal static class CarMeshes
{
    internal const float ShoulderDrop = 0.08f, ShoulderInset = 0.14f;
    internal static readonly Color Rubber = new(0.09f, 0.09f, 0.1f), Plastic = new(0.17f, 0.17f, 0.18f), WellDark = new(0.05f, 0.05f, 0.055f);
    internal static readonly Color Chrome = new(0.72f, 0.73f, 0.75f), Lamp = new(1f, 0.97f, 0.86f), TailLamp = new(0.82f, 0.07f, 0.06f);
    internal static readonly Color PlateFront = new(0.95f, 0.95f, 0.93f), PlateRear = new(0.98f, 0.8f, 0.16f), Lettering = new(0.08f, 0.08f, 0.1f);

    /// <summary>The painted body; coarser levels trace the wheel arches with fewer rings.</summary>
    public static Mesh Body(string name, CarShape s, int level = 0)
    {
        var b = new GeometryBuilder();
        b.AddLoft(BodyRings(s, level));
        if (s.HasGlasshouse) AddGlasshouseFrame(b, s);
        // door mirrors, in the paint
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            b.AddBox(s.Mirror with { X = side * s.Mirror.X }, new Vector3(0.07f, 0.05f, 0.04f));
        return b.ToMesh(name);
    }

    public static Mesh Glass(string name, CarShape s)
    {
        var b = new GeometryBuilder();
        var g = Glasshouse(s, inset: 0f);
        b.AddFace(g.BackRight, g.BackLeft, g.TopBackLeft, g.TopBackRight);       // rear window
        b.AddFace(g.FrontLeft, g.FrontRight, g.TopFrontRight, g.TopFrontLeft);   // windscreen
        b.AddFace(g.FrontRight, g.BackRight, g.TopBackRight, g.TopFrontRight);   // right windows
        b.AddFace(g.BackLeft, g.FrontLeft, g.TopFrontLeft, g.TopBackLeft);       // left windows
        b.AddFace(g.TopFrontLeft, g.TopFrontRight, g.TopBackRight, g.TopBackLeft);
        return b.ToMesh(name);
    }

    public static Mesh Trim(string name, CarShape s, int level = 0)
    {
        var b = new GeometryBuilder();
        AddTrim(b, s, level);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Wheel wells, bumpers, grille, lamps, plates, shut lines, handles and the exhaust. Coarser levels, for a car
    /// far off or small on the screen, leave out what is then under a pixel: the shut lines and handles, and at the
    /// coarsest the plates' lettering and the side skirts.
    /// </summary>
    public static void AddTrim(GeometryBuilder b, CarShape s, int level = 0)
    {
        var w = s.HalfWidth;
        // wheel wells: dark behind each wheel, so the arches read as openings
        b.Paint = WellDark;
        foreach (var axle in (ReadOnlySpan<float>)[s.RearAxle, s.FrontAxle])
            b.AddBox(new Vector3(0, s.WheelRadius + 0.2f, axle), new Vector3(w - 0.22f, 0.26f, s.ArchRadius - 0.01f));

        // bumpers wrap the ends
        b.Paint = Plastic;
        b.AddBox(new Vector3(0, 0.4f, s.FrontZ - 0.06f), new Vector3(s.HalfWidthAt(s.FrontZ - 0.06f) + 0.02f, 0.1f, 0.1f));
        b.AddBox(new Vector3(0, 0.42f, s.RearZ + 0.06f), new Vector3(s.HalfWidthAt(s.RearZ + 0.06f) + 0.02f, 0.11f, 0.1f));
        b.Paint = Rubber;
        b.AddBox(new Vector3(0, 0.62f, s.FrontZ - 0.02f), new Vector3(0.34f, 0.06f, 0.04f)); // grille
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // side skirt between the arches
            var skirtFrom = s.RearAxle + s.ArchRadius;
            var skirtTo = s.FrontAxle - s.ArchRadius;
            if (level < 2) b.AddBox(new Vector3(side * (w - 0.01f), s.SillY + 0.04f, (skirtFrom + skirtTo) * 0.5f), new Vector3(0.02f, 0.045f, (skirtTo - skirtFrom) * 0.5f));
            // mirror stalks
            b.AddBox(new Vector3(side * (s.Mirror.X - 0.1f), s.Mirror.Y - 0.02f, s.Mirror.Z), new Vector3(0.05f, 0.02f, 0.02f));
        }

        // head and tail lamps sit on the corners, a little proud of the body
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Paint = Lamp;
            b.AddBox(HeadLampCentre(s, side), HeadLampHalf);
            b.Paint = TailLamp;
            b.AddBox(TailLampCentre(s, side), TailLampHalf);
        }

        Plate(b, new Vector3(0, 0.42f, s.FrontZ + 0.045f), front: true, lettering: level < 2);
        Plate(b, new Vector3(0, TailLampY(s) - 0.01f, s.RearZ - 0.005f), front: false, lettering: level < 2);

        // door shut lines and handles on both sides
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            if (level >= 1) break;
            for (var i = 0; i < s.DoorLines.Length; i++)
            {
                var z = s.DoorLines[i];
                var top = s.TopAt(z) - ShoulderDrop - 0.02f;
                if (top <= s.SillY + 0.1f) continue;
                var x = side * (s.HalfWidthAt(z) + 0.003f);
                b.Paint = Lettering;
                b.AddBox(new Vector3(x, (s.SillY + 0.06f + top) * 0.5f, z), new Vector3(0.004f, (top - s.SillY - 0.06f) * 0.5f, 0.007f));
                if (i == 0) continue;
                b.Paint = Chrome;
                b.AddBox(new Vector3(side * (s.HalfWidthAt(z) + 0.012f), top - 0.1f, s.DoorLines[i - 1] + 0.2f), new Vector3(0.012f, 0.018f, 0.07f));
            }
        }

        if (s.HasGlasshouse)
        {
            // a chrome strip under the side windows
            b.Paint = Chrome;
            var g = Glasshouse(s, inset: 0f);
            b.AddBar(g.BackLeft + new Vector3(-0.01f, 0.005f, 0), g.FrontLeft + new Vector3(-0.01f, 0.005f, 0), 0.02f, 0.02f, Vector3.UnitY);
            b.AddBar(g.BackRight + new Vector3(0.01f, 0.005f, 0), g.FrontRight + new Vector3(0.01f, 0.005f, 0), 0.02f, 0.02f, Vector3.UnitY);
        }

        // exhaust tip under the rear bumper
        b.Paint = Plastic;
        b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(w * 0.55f, 0.3f, s.RearZ + 0.1f);
        b.AddRod(0.04f, -0.12f, 0.12f, level == 0 ? 10 : level == 1 ? 6 : 4);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>The tail lamps alone, a hair larger than the trim's, in white: a driven car lights them as it brakes.</summary>
    public static Mesh TailLamps(string name, CarShape s)
    {
        var b = new GeometryBuilder();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f]) b.AddBox(TailLampCentre(s, side), TailLampHalf + new Vector3(0.004f));
        return b.ToMesh(name);
    }

    private static readonly Vector3 TailLampHalf = new(0.17f, 0.05f, 0.06f), HeadLampHalf = new(0.16f, 0.04f, 0.09f);

    /// <summary>The head lamps alone, a hair larger than the trim's, in white: they shine while the car is driven.</summary>
    public static Mesh HeadLamps(string name, CarShape s)
    {
        var b = new GeometryBuilder();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f]) b.AddBox(HeadLampCentre(s, side), HeadLampHalf + new Vector3(0.004f));
        return b.ToMesh(name);
    }

    private static Vector3 HeadLampCentre(CarShape s, float side) => new(side * (s.HalfWidth - 0.25f), s.TopAt(s.FrontZ - 0.12f) - 0.09f, s.FrontZ - 0.08f);

    private static float TailLampY(CarShape s) => s.TailLampY > 0 ? s.TailLampY : s.TopAt(s.RearZ + 0.08f) - 0.1f;

    private static Vector3 TailLampCentre(CarShape s, float side) => new(side * (s.HalfWidth - 0.22f), TailLampY(s), s.RearZ + 0.04f);

    /// <summary>A number plate with a row of dark characters; <paramref name="size"/> 1 is a car's.</summary>
    internal static void Plate(GeometryBuilder b, Vector3 center, bool front, float size = 1f, bool lettering = true)
    {
        var facing = front ? 1f : -1f;
        b.Paint = front ? PlateFront : PlateRear;
        b.AddBox(center, new Vector3(0.25f * size, 0.055f * size, 0.008f));
        if (!lettering) return;
        b.Paint = Lettering;
        for (var i = 0; i < 7; i++)
        {
            if (i == 3) continue; // the gap between the two halves
            b.AddBox(center + new Vector3((i - 3) * 0.06f * size, 0, facing * 0.009f), new Vector3(0.018f * size, 0.035f * size, 0.003f));
        }
    }

    private static List<Vector3[]> BodyRings(CarShape s, int level)
    {
        var stations = new List<float>();
        foreach (var p in s.Top) stations.Add(p.X);
        foreach (var p in s.Bottom) stations.Add(p.X);
        // each arch in ten steps, five or two at the coarser levels
        var arch = level <= 0 ? 10 : level == 1 ? 5 : 2;
        foreach (var axle in (ReadOnlySpan<float>)[s.RearAxle, s.FrontAxle])
            for (var i = 0; i <= arch; i++) stations.Add(axle - s.ArchRadius * MathF.Cos(MathF.PI * i / arch));
        // rings at the door lines keep the shut lines on a straight face; the coarser trims have none
        if (level <= 0)
            foreach (var z in s.DoorLines) stations.Add(z);
        stations.Sort();

        var rings = new List<Vector3[]>();
        var last = float.NegativeInfinity;
        foreach (var z in stations)
        {
            if (z < s.RearZ - 1e-4f || z > s.FrontZ + 1e-4f || z - last < 0.01f) continue;
            last = z;
            var w = s.HalfWidthAt(z);
            var top = s.TopAt(z);
            var shoulder = top - ShoulderDrop;
            var bottom = MathF.Min(s.BottomAt(z), shoulder - 0.03f);
            var chamfer = Math.Clamp((shoulder - bottom) * 0.3f, 0f, 0.05f);
            rings.Add([
                new(-w + chamfer, bottom, z), new(w - chamfer, bottom, z), new(w, bottom + chamfer, z), new(w, shoulder, z),
                new(w - ShoulderInset, top, z), new(-w + ShoulderInset, top, z), new(-w, shoulder, z), new(-w, bottom + chamfer, z),
            ]);
        }
        return rings;
    }

    /// <summary>Roof panel and the pillars along the glass's edges, in the paint.</summary>
    private static void AddGlasshouseFrame(GeometryBuilder b, CarShape s)
    {
        var g = Glasshouse(s, inset: 0f);
        var roofMid = (g.TopFrontLeft + g.TopBackRight) * 0.5f;
        b.AddBox(roofMid + new Vector3(0, 0.015f, 0), new Vector3(s.RoofHalf + 0.02f, 0.02f, (s.RoofFrontZ - s.RoofRearZ) * 0.5f + 0.03f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var left = side < 0;
            var outward = new Vector3(side, 0.4f, 0);
            b.AddBar(left ? g.FrontLeft : g.FrontRight, left ? g.TopFrontLeft : g.TopFrontRight, 0.08f, 0.05f, outward);
            b.AddBar(left ? g.BackLeft : g.BackRight, left ? g.TopBackLeft : g.TopBackRight, 0.14f, 0.05f, outward);
            // the pillar between the doors stands at the door line inside the glasshouse, or half way
            var z = s.DoorLines.Length > 2 ? s.DoorLines[1] : (s.RoofRearZ + s.RoofFrontZ) * 0.5f;
            var waist = Lerp(left ? g.BackLeft : g.BackRight, left ? g.FrontLeft : g.FrontRight, (z - s.WaistRearZ) / (s.WaistFrontZ - s.WaistRearZ));
            var roof = Lerp(left ? g.TopBackLeft : g.TopBackRight, left ? g.TopFrontLeft : g.TopFrontRight, (z - s.RoofRearZ) / (s.RoofFrontZ - s.RoofRearZ));
            b.AddBar(waist, roof, 0.07f, 0.04f, outward);
        }
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static float WaistY(CarShape s) => MathF.Min(s.TopAt(s.WaistRearZ), s.TopAt(s.WaistFrontZ)) - 0.02f;

    private readonly record struct GlassCorners(Vector3 BackLeft, Vector3 BackRight, Vector3 FrontRight, Vector3 FrontLeft,
        Vector3 TopBackLeft, Vector3 TopBackRight, Vector3 TopFrontRight, Vector3 TopFrontLeft);

    private static GlassCorners Glasshouse(CarShape s, float inset)
    {
        var y = WaistY(s);
        float wh = s.WaistHalf - inset, rh = s.RoofHalf - inset;
        return new GlassCorners(
            new(-wh, y, s.WaistRearZ), new(wh, y, s.WaistRearZ), new(wh, y, s.WaistFrontZ), new(-wh, y, s.WaistFrontZ),
            new(-rh, s.RoofY, s.RoofRearZ), new(rh, s.RoofY, s.RoofRearZ), new(rh, s.RoofY, s.RoofFrontZ), new(-rh, s.RoofY, s.RoofFrontZ));
    }
}
