/*
 * Tests primitive meshes and their detail levels, merging parts into one mesh, rebuilding and
 * refusing mesh data, and the bounds of a renderer. Most checks go through two helpers at the end:
 * AssertNear compares points within 1e-4, and AssertWindingFollowsNormals walks the triangles of a
 * mesh and asks the caller's function which way is out. Primitives and their coarser versions are
 * shared instances, so the tests compare them by reference, not by content.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Shape with the smallest and largest corner of its bounds. Capsule and cylinder are 2 tall,
    /// and the plane is 10 by 10 with no height. The corners hold for the coarser levels too, so
    /// losing triangles may not shrink a shape.
    /// </summary>
    public static TheoryData<PrimitiveShape, Vector3, Vector3> Primitives => new()
    {
        { PrimitiveShape.Box, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Sphere, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Capsule, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveShape.Cylinder, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveShape.Plane, new(-5f, 0f, -5f), new(5f, 0f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesHaveTheirSizeUnitNormalsAndOutwardWindingAtEveryDetailLevel(PrimitiveShape shape, Vector3 min, Vector3 max)
    {
        var full = Mesh.Get(shape);
        Assert.Same(full, Mesh.Get(shape));
        // Box and plane have nothing to simplify: they must come back as the full mesh at any
        // level.
        var round = shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder;
        var previous = int.MaxValue;
        // Goes one past SilhouetteLevel to show that a level beyond the coarsest gives the
        // coarsest mesh again.
        for (var level = 0; level <= Mesh.SilhouetteLevel + 1; level++)
        {
            var mesh = Mesh.AtDetail(full, level);
            Assert.True(mesh.triangleCount > 0);
            // the merged city's levels stop at the coarse ones; only things of many parts go on to the silhouette
            Assert.Same(level <= Mesh.CoarseLevels ? mesh : Mesh.AtDetail(full, Mesh.CoarseLevels), Mesh.LowerDetail(full, level));
            // each coarser level has fewer triangles, until the coarsest, which stays
            if (level == 0 || !round) Assert.Same(full, mesh);
            else if (level <= Mesh.SilhouetteLevel) Assert.True(mesh.triangleCount < previous, $"level {level}: {mesh.triangleCount} triangles");
            else Assert.Same(Mesh.AtDetail(full, Mesh.SilhouetteLevel), mesh);
            previous = mesh.triangleCount;
            AssertNear(min, mesh.bounds.min);
            AssertNear(max, mesh.bounds.max);
            foreach (var n in mesh.normals) Assert.Equal(1f, n.Length(), 4);

            // The solid shapes are centred on the origin, so a triangle's centroid itself points
            // outward. The plane's centroids lie in y = 0, where that direction is at right angles
            // to the face and the dot product would be 0, so up is used instead.
            var outward = shape == PrimitiveShape.Plane ? (Func<Vector3, Vector3>)(_ => Vector3.UnitY) : c => c;
            AssertWindingFollowsNormals(mesh, outward);
        }
        // A mesh built from its own data has no coarser version, so asking for lower detail
        // returns the mesh itself.
        var own = new Mesh("own", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        Assert.Same(own, Mesh.LowerDetail(own, 2));
    }

    [Fact]
    public void CombiningBakesPlacementColourAndKeepsMirroredPartsFacingOut()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        // Scale comes first, then the move: x from -0.5 to 0.5 becomes 1 to -1, then 11 to 9. The
        // negative scale turns the winding round, so merging has to reverse these triangles.
        var mirrored = Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(10, 0, 0);
        var combined = Mesh.Combine("block", new[]
        {
            new MeshPart(Mesh.Box, Matrix4x4.Identity, red),
            new MeshPart(Mesh.Box, mirrored, blue),
        });

        Assert.Equal(2 * Mesh.Box.vertexCount, combined.vertexCount);
        Assert.Equal(2 * Mesh.Box.triangleCount, combined.triangleCount);
        AssertNear(new Vector3(-0.5f, -0.5f, -0.5f), combined.bounds.min);
        AssertNear(new Vector3(11f, 0.5f, 0.5f), combined.bounds.max);
        Assert.Equal(red, combined.colors[0]);
        Assert.Equal(blue, combined.colors[combined.vertexCount - 1]);

        // each half must still face away from its own box's centre
        var half = Mesh.Box.vertexCount;
        // The first box ends at x = 0.5 and the second starts at x = 9, so x > 5 tells which
        // centre a centroid belongs to.
        AssertWindingFollowsNormals(combined, c => c.X > 5 ? c - new Vector3(10, 0, 0) : c);
        for (var i = half; i < combined.vertexCount; i++)
            Assert.True(Vector3.Dot(combined.normals[i], combined.vertices[i] - new Vector3(10, 0, 0)) > 0);
    }

    [Fact]
    public void SharedPrimitivesRefuseChangesAndOwnMeshesCountVersions()
    {
        Assert.Throws<InvalidOperationException>(() => Mesh.Box.SetData([Vector3.Zero], []));

        var tri = new Mesh("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 2, 1]);
        var before = tri.Version;
        // Cross(UnitY, UnitX) is −z: the computed normals say the face looks toward −z
        AssertNear(-Vector3.UnitZ, tri.normals[0]);
        // Swapping the last two indices turns the face to +z, which shows that new data also
        // brings new computed normals.
        tri.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        Assert.True(tri.Version > before);
        AssertNear(Vector3.UnitZ, tri.normals[0]);
    }

    /// <summary>
    /// Two indices make no whole triangle, and with three vertices the highest valid index is 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "three indices")]
    [InlineData(new[] { 0, 1, 3 }, "outside")]
    public void BadIndicesAreRefusedWithAReason(int[] indices, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], indices));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void RendererBoundsFollowPositionRotationAndScale()
    {
        using var t = new HeadlessRuntime();
        var o = new SceneObject("Tall");
        o.transform.position = new Vector3(10, 0, 0);
        o.transform.eulerAngles = new Vector3(0, 45, 0);
        o.transform.localScale = new Vector3(2, 4, 2);
        var r = o.AddComponent<MeshRenderer>();

        var half = MathF.Sqrt(2f); // a 2-wide square turned 45° reaches √2 from its centre
        AssertNear(new Vector3(10 - half, -2, -half), r.bounds.min);
        AssertNear(new Vector3(10 + half, 2, half), r.bounds.max);

        // The capsule is 2 tall, so a scale of 4 reaches 4 up and down. Sideways √2 stays although
        // the shape is round, because the bounds come from the turned box, not from the surface.
        r.shape = PrimitiveShape.Capsule;
        AssertNear(new Vector3(10 - half, -4, -half), r.bounds.min);
        r.mesh = Mesh.Plane;
        Assert.Equal(0f, r.bounds.size.Y, 4);
        // Clearing the mesh falls back to the shape set earlier, here the capsule.
        r.mesh = null;
        Assert.Same(Mesh.Capsule, r.mesh);
    }

    /// <summary>Every triangle with area faces along its vertex normals and away from the given inside point.</summary>
    private static void AssertWindingFollowsNormals(Mesh mesh, Func<Vector3, Vector3> fromInside)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var idx = mesh.indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            // The cross product is twice the triangle's area in length. A sliver near zero has no
            // reliable direction, so it fails here before the dot products are read.
            Assert.True(face.LengthSquared() > 1e-12f, $"{mesh.name}: triangle {t / 3} has no area");
            var centroid = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, fromInside(centroid)) > 0, $"{mesh.name}: triangle {t / 3} faces inward");
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, n[idx[t + k]]) > 0, $"{mesh.name}: triangle {t / 3} winds against its normals");
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
