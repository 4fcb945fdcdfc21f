/*
 * Feeds the physics world bad or awkward input and then shows, mostly by ray casts, body counts
 * and the error log, that it still works. The tests share a pattern: build objects with the static
 * helpers, step the fixture, then query. Changes to colliders and rigid bodies are followed by a
 * step before they are checked; only the buried mover is tested without one. Two small private
 * components provoke the callback cases, one by throwing and one by disabling its own collider.
 */
using System.Numerics;
using static CradleCity.Platform.Tests.Physics.PhysicsFixture;
using PhysicsApi = CradleCity.Platform.Physics;

namespace CradleCity.Platform.Tests.Physics;

/// <summary>Robustness: bad numbers, degenerate shapes, odd life cycles and throwing callbacks leave the world working.</summary>
public sealed class PhysicsRobustnessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no test sees another's bodies
    /// or logged errors; Dispose then ends the runtime.
    /// </summary>
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void NonFiniteInputsAreRefusedOnceInTheLogAndChangeNothing()
    {
        Floor();
        var ball = Ball("Ball", new Vector3(0, 0.5f, 0));
        var walker = Walker(new Vector3(4, 0, 0));
        _f.Steps(1);
        for (var i = 0; i < 3; i++)
        {
            ball.velocity = new Vector3(float.NaN, 0, 0);
            ball.AddForce(new Vector3(0, float.PositiveInfinity, 0));
            ball.MovePosition(new Vector3(float.NaN, 1, 1));
            walker.Move(new Vector3(0, float.NaN, 0));
        }
        _f.Steps(5);

        Assert.True(float.IsFinite(ball.transform.position.X) && float.IsFinite(ball.velocity.Y));
        Assert.Equal(4f, walker.transform.position.X, 4);
        // Four kinds of bad call over three rounds make twelve refusals but only four log entries,
        // one for each kind.
        Assert.Equal(4, _f.Test.Errors.Count());
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ball, hit.rigidbody);
    }

    [Fact]
    public void DegenerateSizesAndScalesStillMakeValidShapes()
    {
        var flat = Box("Flat", new Vector3(0, 0, 0), new Vector3(4, 0, 4));
        var squashed = new SceneObject("Squashed");
        squashed.transform.position = new Vector3(10, 0, 0);
        squashed.transform.localScale = Vector3.Zero;
        squashed.AddComponent<SphereCollider>().radius = 0;
        var stubby = new SceneObject("Stubby");
        stubby.transform.position = new Vector3(20, 0, 0);
        var capsule = stubby.AddComponent<CapsuleCollider>();
        capsule.height = 0.2f;
        capsule.direction = 2;
        // Without gravity the capsule stays at y = 0, which the ray below relies on when it
        // expects the top at 0.5.
        stubby.AddComponent<Rigidbody>().useGravity = false;

        _f.Steps(3);
        Assert.Empty(_f.Test.Errors);
        Assert.Equal(3, _f.World.BodyCount);
        // Aimed off centre at (1, 1), within the 4 × 4 extent, so the box of zero height must have
        // kept its width and depth.
        Assert.True(PhysicsApi.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out var hit));
        Assert.Same(flat.GetComponent<BoxCollider>(), hit.collider);
        // a capsule shorter than its width is a sphere of its radius
        Assert.True(PhysicsApi.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(0.5f, hit.point.Y, 2);
    }

    [Fact]
    public void MeshColliderWithoutAMeshWaitsForOne()
    {
        var ground = new SceneObject("Ground");
        var collider = ground.AddComponent<MeshCollider>();
        _f.Steps(2);
        Assert.Equal(0, _f.World.BodyCount);
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));

        // The three points lie on one line, so the only triangle has no area and still gives no
        // body.
        collider.sharedMesh = new Mesh("Empty", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2 }, new[] { 0, 1, 2 });
        _f.Steps(1);
        Assert.Equal(0, _f.World.BodyCount);

        collider.sharedMesh = Mesh.Plane;
        _f.Steps(1);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.collider);
        Assert.Empty(_f.Test.Errors);
    }

    [Fact]
    public void MoverBuriedInABoxIsPushedOutByItsNextMove()
    {
        Floor();
        var walker = Walker(new Vector3(0.6f, 0, 0));
        Box("Crate", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        // No step has run since the crate was added, so even a zero move must find the overlap by
        // itself. The crate's right face is at x = 0.5 and the capsule's radius is 0.5, so its
        // centre has to end at 1.0 or just beyond.
        walker.Move(Vector3.Zero);
        var p = walker.transform.position;
        // the capsule's left side was 0.5 inside the crate's right face at x = 0.5
        Assert.InRange(p.X, 1.0f, 1.1f);
        Assert.InRange(p.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void ChangedSettingsReachTheWorldByTheNextStep()
    {
        var box = Box("Box", Vector3.Zero, Vector3.One);
        _f.Steps(1);
        box.GetComponent<BoxCollider>().size = new Vector3(6, 1, 6);
        box.transform.position = new Vector3(0, 1, 0);
        _f.Steps(1);
        // Needs both changes: x = 2.5 lies outside the old half width of 0.5 but inside the new
        // one of 3, and the top is now at 1 + 0.5 = 1.5.
        Assert.True(PhysicsApi.Raycast(new Vector3(2.5f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(1.5f, hit.point.Y, 3);

        box.GetComponent<BoxCollider>().isTrigger = true;
        _f.Steps(1);
        // The box is still there, but a ray passes through triggers by default.
        Assert.False(PhysicsApi.Raycast(new Vector3(2.5f, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void RemovingTheRigidBodyLeavesItsCollidersStatic()
    {
        var crate = Crate("Crate", new Vector3(0, 5, 0));
        _f.Steps(5);
        // it goes at the end of the next frame, after that frame's step
        SceneObject.Destroy(crate);
        _f.Steps(1);
        // Read after the frame that removes the body, since that frame's step still moves the
        // crate. From here on the height must not change.
        var y = crate.transform.position.Y;
        _f.Steps(10);
        Assert.Equal(y, crate.transform.position.Y, 4);
        Assert.Equal(1, _f.World.BodyCount);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Null(hit.rigidbody);
        Assert.Equal(y + 0.5f, hit.point.Y, 3);
    }

    [Fact]
    public void ThrowingTriggerCallbackIsLoggedOnceAndOthersStillHear()
    {
        Floor();
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        // Added ahead of the log on the same object, so a throw that cut the dispatch short would
        // leave the log with missing lines.
        zone.sceneObject.AddComponent<ThrowingListener>();
        var log = zone.sceneObject.AddComponent<TriggerLog>();
        Ball("Ball", new Vector3(0, 0.5f, 0));
        _f.Steps(3);
        Assert.Equal(new[] { "enter Ball", "stay Ball", "stay Ball" }, log.lines);
        Assert.Single(_f.Test.Errors, e => e.Contains("trigger enter"));
        // The stay callback throws in steps two and three but is logged once, and separately from
        // the enter callback.
        Assert.Single(_f.Test.Errors, e => e.Contains("trigger stay"));
    }

    [Fact]
    public void ZoneThatSwitchesItselfOffInItsCallbackReportsACleanExit()
    {
        Floor();
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.sceneObject.AddComponent<SelfDisabler>();
        var ball = Ball("Ball", new Vector3(0, 0.5f, 0));
        // The log sits on the ball, the side that stays enabled. Three steps give just two lines:
        // the zone goes off during the enter, so no stay follows, yet the ball is still told of
        // the exit.
        var log = ball.sceneObject.AddComponent<TriggerLog>();
        _f.Steps(3);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, log.lines);
        Assert.Empty(_f.Test.Errors);
    }

    private sealed class ThrowingListener : Component
    {
        protected override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("enter");
        protected override void OnTriggerStaying(Collider other) => throw new InvalidOperationException("stay");
    }

    private sealed class SelfDisabler : Component
    {
        protected override void OnTriggerEntered(Collider other) => GetComponent<BoxCollider>().enabled = false;
    }
}
