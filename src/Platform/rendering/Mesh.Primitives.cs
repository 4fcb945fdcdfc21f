using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class Mesh
{
    /// <summary>Slices around the y axis of the round primitives; enough that silhouettes read as round at 1280×720.</summary>
    public const int RoundSegments = 32;
    /// <summary>Latitude bands from pole to pole of the sphere (each capsule half gets half of them).</summary>
    public const int SphereBands = 16;

    /// <summary>1×1×1 cube centred on the origin.</summary>
    public static Mesh Box { get; } = BuildBox();
    /// <summary>Sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere { get; } = BuildSphere();
    /// <summary>Capsule along y: height 2 from tip to tip, radius 0.5.</summary>
    public static Mesh Capsule { get; } = BuildCapsule();
    /// <summary>Cylinder along y: height 2, diameter 1, with flat caps.</summary>
    public static Mesh Cylinder { get; } = BuildCylinder();
    /// <summary>10×10 square on the xz plane, facing +y.</summary>
    public static Mesh Plane { get; } = BuildPlane();

    /// <summary>
    /// The same round primitive (or built part that has coarser versions) with fewer triangles, for things far
    /// away or small on the screen: level 1 has half the slices and bands, level 2 a quarter. Any other mesh,
    /// and level 0, is returned as it is.
    /// </summary>
    public static Mesh LowerDetail(Mesh mesh, int level) => level <= 0 ? mesh : Coarser(mesh, Math.Min(level, CoarseLevels));

    /// <summary>How many coarser versions each round primitive has.</summary>
    public const int CoarseLevels = 2;

    /// <summary>
    /// The level past <see cref="CoarseLevels"/>: the fewest triangles that keep a part's outline, for a thing of many
    /// parts only a few dozen pixels tall (a passer-by down the street), whose every triangle still costs vertex work.
    /// </summary>
    public const int SilhouetteLevel = CoarseLevels + 1;

    /// <summary>
    /// <see cref="LowerDetail"/> that goes on to the silhouette past the coarse levels, for the meshes that have one
    /// (the round primitives and the body parts); any other gives its coarsest level.
    /// </summary>
    public static Mesh AtDetail(Mesh mesh, int level) => level <= 0 ? mesh : Coarser(mesh, Math.Min(level, SilhouetteLevel));

    private static Mesh Coarser(Mesh mesh, int level)
    {
        if (mesh._coarser is { } coarser)
        {
            level = Math.Min(level, coarser.Length);
            lock (coarser)
                return coarser[level - 1] ??= mesh._buildCoarser!(level);
        }
        if (!mesh.IsShared) return mesh;
        if (ReferenceEquals(mesh, Sphere)) return CoarseSpheres[level - 1];
        if (ReferenceEquals(mesh, Capsule)) return CoarseCapsules[level - 1];
        if (ReferenceEquals(mesh, Cylinder)) return CoarseCylinders[level - 1];
        return mesh;
    }

    private Mesh?[]? _coarser;
    private Func<int, Mesh>? _buildCoarser;

    /// <summary>Gives a mesh that nobody changes coarser versions, built the first time each level is asked for (up to the silhouette when it has one).</summary>
    internal void SetCoarser(Func<int, Mesh> build, bool silhouette = false)
    {
        _buildCoarser = build;
        _coarser = new Mesh?[silhouette ? SilhouetteLevel : CoarseLevels];
    }
    // the silhouettes keep a slice on each axis, so they span exactly the full primitive's box
    private static readonly Mesh[] CoarseSpheres =
        [BuildSphere(RoundSegments / 2, SphereBands / 2), BuildSphere(RoundSegments / 4, SphereBands / 4), BuildSphere(RoundSegments / 4, 2)];
    private static readonly Mesh[] CoarseCapsules =
        [BuildCapsule(RoundSegments / 2, SphereBands / 2), BuildCapsule(RoundSegments / 4, SphereBands / 4), BuildCapsule(RoundSegments / 4, 2)];
    private static readonly Mesh[] CoarseCylinders = [BuildCylinder(RoundSegments / 2), BuildCylinder(RoundSegments / 4), BuildCylinder(4)];

    public static Mesh Get(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box,
        PrimitiveShape.Sphere => Sphere,
        PrimitiveShape.Capsule => Capsule,
        PrimitiveShape.Cylinder => Cylinder,
        PrimitiveShape.Plane => Plane,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown primitive shape"),
    };

    private static Mesh BuildBox()
    {
        var b = new GeometryBuilder();
        foreach (var n in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            b.AddQuad(n * 0.5f, u * 0.5f, Vector3.Cross(n, u) * 0.5f, n);
        }
        return b.ToShared("Box");
    }

    private static Mesh BuildPlane()
    {
        var b = new GeometryBuilder();
        b.AddQuad(Vector3.Zero, Vector3.UnitZ * 5f, Vector3.UnitX * 5f, Vector3.UnitY);
        return b.ToShared("Plane");
    }

    private static Mesh BuildSphere(int segments = RoundSegments, int bands = SphereBands)
    {
        var profile = new List<ProfilePoint>();
        AddArc(profile, centerY: 0, radius: 0.5f, fromDeg: -90, toDeg: 90, bands);
        var b = new GeometryBuilder();
        b.AddRevolution(profile, segments);
        return b.ToShared("Sphere");
    }

    private static Mesh BuildCapsule(int segments = RoundSegments, int bands = SphereBands)
    {
        var profile = new List<ProfilePoint>();
        AddArc(profile, centerY: -0.5f, radius: 0.5f, fromDeg: -90, toDeg: 0, bands / 2);
        // the two equator rings bound the straight part
        AddArc(profile, centerY: 0.5f, radius: 0.5f, fromDeg: 0, toDeg: 90, bands / 2);
        var b = new GeometryBuilder();
        b.AddRevolution(profile, segments);
        return b.ToShared("Capsule");
    }

    private static Mesh BuildCylinder(int segments = RoundSegments)
    {
        // the side has its own rings so the edge to the caps stays sharp
        var side = new List<ProfilePoint> { new(0.5f, -1f, 1f, 0f), new(0.5f, 1f, 1f, 0f) };
        var b = new GeometryBuilder();
        b.AddRevolution(side, segments);
        b.AddDisc(1f, 0.5f, segments, up: true);
        b.AddDisc(-1f, 0.5f, segments, up: false);
        return b.ToShared("Cylinder");
    }

    /// <summary>Points of a circular arc in the (radius, y) profile plane, from the bottom upward.</summary>
    private static void AddArc(List<ProfilePoint> into, float centerY, float radius, float fromDeg, float toDeg, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * i / steps) * Angles.Deg2Rad;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // exact zeros at the poles keep the pole triangles out of the mesh
            if ((i == 0 && fromDeg == -90) || (i == steps && toDeg == 90)) c = 0;
            into.Add(new ProfilePoint(radius * c, centerY + radius * s, c, s));
        }
    }
}
