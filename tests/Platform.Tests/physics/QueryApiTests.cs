/*
 * Checks the static query calls: ray casts, sphere tests, sphere casts and overlaps, with their
 * hit records, layer masks and trigger setting, and also the layer matrix and gravity. None of the
 * tests steps the simulation, so a query has to see objects that were made or changed just before
 * it. Expected values follow from simple shapes at round positions. AssertNear is also used by the
 * rigid body tests.
 */
using System.Numerics;
using static CradleCity.Platform.Tests.Physics.PhysicsFixture;
using PhysicsApi = CradleCity.Platform.Physics;

namespace CradleCity.Platform.Tests.Physics;

/// <summary>Api: ray casts, sphere tests and sphere casts report what a caller needs, and respect masks and triggers.</summary>
public sealed class QueryApiTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void RayHitRecordNamesPointOutwardNormalDistanceAndCollider()
    {
        var floor = Floor();
        var ball = Ball("Ball", new Vector3(3, 2, 0));
        ball.useGravity = false;

        // The direction has length 2, yet the distance must come out as 5, from y = 5 down to the
        // floor's top at 0: distance is measured in world units, not in multiples of the
        // direction.
        Assert.True(PhysicsApi.Raycast(new Vector3(1, 5, 2), new Vector3(0, -2, 0), out var hit));
        Assert.Equal(floor.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(5f, hit.distance, 3);
        AssertNear(new Vector3(1, 0, 2), hit.point);
        AssertNear(Vector3.UnitY, hit.normal);
        // A collider without a rigid body leaves this null, and the record's transform is then the
        // collider's own.
        Assert.Null(hit.rigidbody);
        Assert.Same(floor.transform, hit.transform);

        // a sideways ray onto the ball: its outward normal faces the ray, and the record leads to the body
        Assert.True(PhysicsApi.Raycast(new Vector3(-5, 2, 0), Vector3.UnitX, out var side));
        Assert.Same(ball, side.rigidbody);
        Assert.Same(ball.transform, side.transform);
        // The ball's centre is at x = 3 and its radius is 0.5, so the ray from the left meets it
        // at 2.5.
        AssertNear(new Vector3(2.5f, 2, 0), side.point, 1e-3f);
        AssertNear(-Vector3.UnitX, side.normal, 1e-3f);
    }

    /// <summary>
    /// The floor is on layer 8 and 5 below the ray's start. The cases are all layers, only layer 8,
    /// all but layer 8, and a ray that ends 0.1 short.
    /// </summary>
    [Theory]
    [InlineData(~0, 100f, true)]
    [InlineData(1 << 8, 100f, true)]
    [InlineData(~(1 << 8), 100f, false)]
    [InlineData(~0, 4.9f, false)]
    public void RayHonoursLayerMaskAndLength(int mask, float maxDistance, bool hits)
    {
        Floor(layer: 8);
        Assert.Equal(hits, PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, maxDistance, mask));
    }

    [Fact]
    public void RayStartingInsideAColliderHitsItAtZeroWithNoNormal()
    {
        Box("Block", Vector3.Zero, new Vector3(2, 2, 2));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(0f, hit.distance);
        // A zero normal marks a start inside the collider, so a caller must not treat the normal
        // as a unit vector without checking.
        Assert.Equal(Vector3.Zero, hit.normal);
    }

    [Fact]
    public void RaysAndSphereTestsPassThroughTriggersUnlessAsked()
    {
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.False(PhysicsApi.CheckSphere(new Vector3(0, 1, 0), 0.2f));

        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, triggers: QueryTriggers.Collide));
        Assert.Same(zone, hit.collider);
        Assert.True(PhysicsApi.CheckSphere(new Vector3(0, 1, 0), 0.2f, triggers: QueryTriggers.Collide));
    }

    [Theory]
    [InlineData(0.45f, true)]   // the sphere reaches 0.05 into the floor
    [InlineData(0.55f, false)]  // 0.05 above it
    public void SphereCheckIsExactAtTheSurface(float height, bool touches)
    {
        Floor();
        Assert.Equal(touches, PhysicsApi.CheckSphere(new Vector3(0, height, 0), 0.5f));
    }

    [Fact]
    public void SphereCheckAndOverlapTakeOnlyTheMaskedLayers()
    {
        Floor(layer: 3);
        Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, layer: 4);
        // The sphere spans y from -0.2 to 0.4, so it reaches into the floor, whose top is at 0,
        // and into the crate, which spans 0 to 1.
        var at = new Vector3(0, 0.1f, 0);
        Assert.True(PhysicsApi.CheckSphere(at, 0.3f, 1 << 3));
        Assert.False(PhysicsApi.CheckSphere(at, 0.3f, 1 << 5));

        var results = new Collider[4];
        Assert.Equal(2, PhysicsApi.OverlapSphereNonAlloc(at, 0.3f, results));
        // Reuses the array of the call before: matches are written from index 0, and the returned
        // count tells how many entries belong to this call.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(at, 0.3f, results, 1 << 4));
        Assert.Equal("Crate", results[0].name);
        Assert.Single(PhysicsApi.OverlapSphere(at, 0.3f, 1 << 3));
    }

    [Fact]
    public void OverlapListsEachColliderOnceEvenWhenManyTrianglesTouch()
    {
        var plane = new SceneObject("Ground");
        plane.AddComponent<MeshCollider>().sharedMesh = Mesh.Plane;
        var results = new Collider[8];
        // The sphere sits at the middle of the plane, on the edge its two triangles share, so it
        // touches both but must report their collider once.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 3f, results));
    }

    [Fact]
    public void SphereCastReportsTheOutwardNormalAndTheTravelledDistance()
    {
        Box("Wall", new Vector3(5, 0, 0), new Vector3(1, 4, 4));
        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.5f, new Vector3(3, 0, 0), out var hit));
        // The wall's near face is at 5 - 0.5 = 4.5 and the sphere touches it when its centre has
        // gone 4.5 - 0.5 = 4. The distance is the centre's travel, while the point lies on the
        // wall. The direction's length of 3 plays no part.
        Assert.Equal(4f, hit.distance, 2);
        AssertNear(-Vector3.UnitX, hit.normal, 1e-3f);
        Assert.Equal(4.5f, hit.point.X, 2);
        Assert.False(PhysicsApi.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out _, maxDistance: 3.9f));
    }

    [Fact]
    public void MeshFloorStopsRaysFromItsFrontOnly()
    {
        // the shared plane faces +y: the winding the renderer draws is the one rays hit
        var ground = new SceneObject("Ground");
        ground.transform.localScale = new Vector3(2, 1, 2);
        ground.AddComponent<MeshRenderer>().shape = PrimitiveShape.Plane;
        var collider = ground.AddComponent<MeshCollider>();
        // No mesh was assigned to the collider; it takes the one that belongs to the renderer's
        // shape on the same object.
        Assert.Same(Mesh.Plane, collider.sharedMesh);

        // At (8, -8) the ray hits only because of the scale, as the unscaled plane ends 5 from its
        // centre.
        Assert.True(PhysicsApi.Raycast(new Vector3(8, 3, -8), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.collider);
        Assert.Equal(3f, hit.distance, 3);
        AssertNear(Vector3.UnitY, hit.normal);
        Assert.False(PhysicsApi.Raycast(new Vector3(0, -3, 0), Vector3.UnitY, out _));
        // straight down the diagonal the plane's two triangles share
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out _));
        Assert.True(PhysicsApi.Raycast(new Vector3(4, 3, 4), -Vector3.UnitY, out _));
        // the scale reaches the triangles: 10 m × 2 = 20 m across
        Assert.False(PhysicsApi.Raycast(new Vector3(10.5f, 3, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void MirroringScaleKeepsMeshFacesPointingOut()
    {
        var ground = new SceneObject("Ground");
        // A negative scale on one axis reverses the winding of the triangles. As rays hit front
        // faces only, the ray from above would miss if the winding were not turned back.
        ground.transform.localScale = new Vector3(-1, 1, 1);
        ground.AddComponent<MeshCollider>().sharedMesh = Mesh.Plane;
        Assert.True(PhysicsApi.Raycast(new Vector3(1, 3, 1), -Vector3.UnitY, out var hit));
        AssertNear(Vector3.UnitY, hit.normal);
    }

    [Fact]
    public void LayerMatrixIsSymmetricAndChecksItsLayers()
    {
        PhysicsApi.IgnoreLayerCollision(3, 9);
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 3));
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(3, 3));
        // Of layer 3's mask only bit 9 is cleared, so ignoring one pair leaves its other pairs
        // alone.
        Assert.Equal(~(1 << 9), _f.World.GetCollisionMask(3));
        PhysicsApi.IgnoreLayerCollision(9, 3, ignore: false);
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(3, 9));
        // Layers run from 0 to 31, one for each bit of the int mask, so 32 is the first one
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsApi.IgnoreLayerCollision(0, 32));
    }

    [Fact]
    public void GravityIsTheDefaultAndCanBeChanged()
    {
        Assert.Equal(new Vector3(0, -9.81f, 0), PhysicsApi.gravity);
        PhysicsApi.gravity = new Vector3(0, -20, 0);
        Assert.Equal(-20f, _f.World.Gravity.Y);
    }

    /// <summary>
    /// The tolerance bounds the length of the whole difference, not each component. A NaN in either
    /// vector fails the check, because a comparison with NaN is false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
