using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Builds wheels with their axle along x and the outer face toward +x: a rounded tyre, a rim with spokes and a hub.</summary>
/// <remarks>The spokes show the wheel turning. A wheel on the left side is the same mesh turned half round about y.</remarks>
internal static class WheelMeshes
{
    private const int Segments = 24;
    /// <summary>Slices round a wheel at each coarser level, for wheels far off (level 0 is <see cref="Segments"/>).</summary>
    public static int SegmentsAt(int level) => level <= 0 ? Segments : level == 1 ? 16 : 8;
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.11f), Barrel = new(0.2f, 0.2f, 0.22f);
    private static readonly Color Rim = new(0.78f, 0.79f, 0.81f), Hub = new(0.55f, 0.56f, 0.58f), Disc = new(0.5f, 0.5f, 0.52f);

    /// <summary>A car wheel: <paramref name="inward"/> moves it toward the car along its axle, so wide tracks sit under the body.</summary>
    public static Mesh Car(string name, float radius, float width, float inward, int spokes, int segments = Segments)
    {
        var b = new GeometryBuilder();
        var axle = Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateTranslation(-inward, 0, 0);
        b.Placement = axle;
        var half = width * 0.5f;
        var rimRadius = radius * 0.68f;
        AddTyre(b, radius, rimRadius, half, segments);

        // looking in from outside: the rim's lip, its inner band and a dark barrel behind the spokes
        b.Paint = Rim;
        b.AddRevolution([new ProfilePoint(rimRadius, half * 0.78f, 0, 1), new ProfilePoint(rimRadius * 0.9f, half * 0.8f, 0, 1)], segments);
        b.AddRevolution([new ProfilePoint(rimRadius * 0.99f, half * 0.78f, -1, 0), new ProfilePoint(rimRadius * 0.99f, half * 0.3f, -1, 0)], segments);
        b.Paint = Barrel;
        b.AddDisc(half * 0.3f, rimRadius, segments, up: true);
        b.AddDisc(-half * 0.85f, rimRadius, segments, up: false);
        b.Paint = Rim;
        for (var i = 0; i < spokes; i++)
        {
            var a = MathF.Tau * i / spokes;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.AddBar(dir * rimRadius * 0.22f + new Vector3(0, half * 0.66f, 0), dir * rimRadius * 0.95f + new Vector3(0, half * 0.6f, 0),
                rimRadius * 0.2f, half * 0.3f, Vector3.UnitY);
        }
        b.Paint = Hub;
        b.AddRod(rimRadius * 0.24f, half * 0.3f, half * 0.85f, Math.Min(12, segments));
        return b.ToMesh(name);
    }

    /// <summary>A car wheel as a few pixels show it: a square-shouldered tyre round a flat rim, nothing on the side toward the car.</summary>
    public static Mesh CarSilhouette(string name, float radius, float width, float inward)
    {
        var b = new GeometryBuilder();
        b.Placement = Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateTranslation(-inward, 0, 0);
        var half = width * 0.5f;
        var rimRadius = radius * 0.68f;
        var segments = SegmentsAt(Mesh.CoarseLevels);
        b.Paint = Tyre;
        b.AddRevolution([
            new ProfilePoint(rimRadius, -half * 0.9f, 0, -1), new ProfilePoint(radius, -half, 0, -1),
            new ProfilePoint(radius, -half, 1, 0), new ProfilePoint(radius, half, 1, 0),
            new ProfilePoint(radius, half, 0, 1), new ProfilePoint(rimRadius, half * 0.9f, 0, 1),
        ], segments);
        b.Paint = Disc;
        b.AddDisc(half * 0.8f, rimRadius, segments, up: true);
        return b.ToMesh(name);
    }

    /// <summary>A motorbike wheel: a narrow tyre, thin wire spokes and a brake disc on the right.</summary>
    public static Mesh Bike(string name, float radius, float width, int segments = Segments)
    {
        var b = new GeometryBuilder();
        b.Placement = Matrix4x4.CreateRotationZ(-MathF.PI / 2);
        var half = width * 0.5f;
        var rimRadius = radius * 0.74f;
        AddTyre(b, radius, rimRadius, half, segments);
        b.Paint = Rim;
        var band = rimRadius * 0.92f;
        b.AddRevolution([new ProfilePoint(rimRadius, half * 0.7f, 0, 1), new ProfilePoint(band, half * 0.7f, 0, 1)], segments);
        b.AddRevolution([new ProfilePoint(band, half * 0.7f, -1, 0), new ProfilePoint(band, -half * 0.7f, -1, 0)], segments);
        b.AddRevolution([new ProfilePoint(band, -half * 0.7f, 0, -1), new ProfilePoint(rimRadius, -half * 0.7f, 0, -1)], segments);
        // spokes cross from alternate sides of the hub
        const int spokes = 12;
        for (var i = 0; i < spokes; i++)
        {
            var a = MathF.Tau * i / spokes;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var side = (i & 1) == 0 ? 1f : -1f;
            b.AddBar(dir * 0.04f + new Vector3(0, side * half * 0.9f, 0), dir * rimRadius * 0.98f + new Vector3(0, -side * half * 0.2f, 0), 0.012f, 0.012f, Vector3.UnitY);
        }
        b.Paint = Hub;
        b.AddRod(0.05f, -half * 1.1f, half * 1.1f, Math.Min(12, segments));
        b.Paint = Disc;
        b.AddRod(radius * 0.45f, half * 1.15f, half * 1.3f, segments);
        return b.ToMesh(name);
    }

    /// <summary>The tyre as a ring around y: tread, rounded shoulders and both side walls down to the rim.</summary>
    private static void AddTyre(GeometryBuilder b, float radius, float rimRadius, float half, int segments)
    {
        b.Paint = Tyre;
        var shoulder = MathF.Min(half * 0.35f, (radius - rimRadius) * 0.4f);
        var c = 0.7071f;
        b.AddRevolution([
            new ProfilePoint(rimRadius, -half * 0.9f, 0, -1), new ProfilePoint(radius - shoulder, -half, 0, -1),
            new ProfilePoint(radius - shoulder, -half, c, -c), new ProfilePoint(radius, -half + shoulder, c, -c),
            new ProfilePoint(radius, -half + shoulder, 1, 0), new ProfilePoint(radius, half - shoulder, 1, 0),
            new ProfilePoint(radius, half - shoulder, c, c), new ProfilePoint(radius - shoulder, half, c, c),
            new ProfilePoint(radius - shoulder, half, 0, 1), new ProfilePoint(rimRadius, half * 0.9f, 0, 1),
        ], segments);
        // inner side of the tyre, facing the axle
        b.AddRevolution([new ProfilePoint(rimRadius, half * 0.9f, -1, 0), new ProfilePoint(rimRadius, -half * 0.9f, -1, 0)], segments);
    }
}
