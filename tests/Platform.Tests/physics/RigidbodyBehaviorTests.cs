/*
 * Checks how rigid bodies move: falling and resting, forces, constraints, kinematic pushing,
 * teleports, drag, and bodies in a hierarchy. Each test builds its scene with the static helpers,
 * sets the body up, steps the fixture in steps of 0.02 s and compares the pose or velocity with a
 * value worked out by hand. Most tests of a single effect switch gravity off so that nothing else
 * changes the velocity. Forces and move targets are queued by their calls and show only after the
 * next step.
 */
using System.Numerics;
using static CradleCity.Platform.Tests.Physics.PhysicsFixture;
using PhysicsApi = CradleCity.Platform.Physics;

namespace CradleCity.Platform.Tests.Physics;

/// <summary>Behavior: rigid bodies fall, rest, take forces in the right frame and step, and follow their settings.</summary>
public sealed class RigidbodyBehaviorTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void BodyFallsUnderGravityAndComesToRestOnABoxFloor()
    {
        Floor();
        var crate = Crate("Crate", new Vector3(0, 3, 0));

        _f.Steps(25);
        // free fall for half a second: ½ g t² = 1.23 m, give or take the integrator's step
        Assert.InRange(crate.transform.position.Y, 3 - 1.30f, 3 - 1.15f);
        // Half a second at 9.81 m/s² gives about -4.9 m/s.
        Assert.InRange(crate.velocity.Y, -5.1f, -4.7f);

        _f.Steps(200);
        // Half the crate's height is 0.5, so this allows it to sink 0.02 into the floor at most.
        Assert.InRange(crate.transform.position.Y, 0.48f, 0.51f);
        Assert.True(crate.velocity.Length() < 0.05f, $"still moving at {crate.velocity}");
        QueryApiTests.AssertNear(Quaternion.Identity.ToVector(), crate.transform.rotation.ToVector(), 1e-2f);
    }

    [Fact]
    public void GravitySwitchAndWorldGravitySteerTheFall()
    {
        var floating = Ball("Floating", new Vector3(0, 10, 0));
        floating.useGravity = false;
        var heavy = Ball("Heavy", new Vector3(5, 10, 0));
        PhysicsApi.gravity = new Vector3(0, -20, 0);

        _f.Steps(5);
        // Taken after a few steps, so that any delay before gravity first counts stays out of the
        // measured difference.
        var before = heavy.velocity.Y;
        _f.Steps(10);
        Assert.Equal(10f, floating.transform.position.Y, 4);
        // ten steps of 0.02 s at 20 m/s²
        Assert.Equal(-4f, heavy.velocity.Y - before, 2);

        // the world counts gravity into the velocity one step after it is switched on
        floating.useGravity = true;
        // One step would be too few, because the first still runs without the newly enabled
        // gravity.
        _f.Steps(2);
        Assert.True(floating.velocity.Y < 0);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]           // 10 N on 2 kg over 0.02 s
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]    // 10 m/s² over 0.02 s
    [InlineData(ForceMode.Impulse, 10f, 5f)]           // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void ForceModesChangeVelocityInTheVeryNextStep(ForceMode mode, float amount, float expectedSpeed)
    {
        var ball = Ball("Ball", new Vector3(0, 5, 0));
        ball.useGravity = false;
        ball.mass = 2;
        ball.AddForce(new Vector3(amount, 0, 0), mode);
        // The call only queues the push; the velocity does not change before the step.
        Assert.Equal(0f, ball.velocity.X);
        _f.Steps(1);
        Assert.Equal(expectedSpeed, ball.velocity.X, 3);
        _f.Steps(1);
        // A second step without a new call must leave the speed alone: a force that was kept would
        // bring the first case from 0.1 to 0.2.
        Assert.Equal(expectedSpeed, ball.velocity.X, 3);
    }

    [Fact]
    public void RelativeForcePushesAlongTheBodyOwnAxes()
    {
        // turned 90° about up: its forward (+z) points along world +x
        var crate = Crate("Crate", new Vector3(0, 5, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        crate.useGravity = false;
        crate.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        _f.Steps(1);
        QueryApiTests.AssertNear(new Vector3(3, 0, 0), crate.velocity, 1e-3f);
        // One step at 3 m/s covers 0.06 m, so the position follows in the same step as the
        // velocity.
        Assert.True(crate.transform.position.X > 0.05f);
    }

    [Fact]
    public void ForceOffCentreAlsoTurnsTheBody()
    {
        var crate = Crate("Crate", new Vector3(0, 5, 0));
        crate.useGravity = false;
        // pushing +x at a point above the centre turns it about −z (top toward +x)
        crate.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 5.5f, 0), ForceMode.Impulse);
        _f.Steps(1);
        // The lever is 0.5 up and the push is along +x, so the turning impulse is (0, 0.5, 0) ×
        // (1, 0, 0) = (0, 0, -0.5).
        Assert.True(crate.angularVelocity.Z < -0.1f, $"angular velocity {crate.angularVelocity}");
        Assert.True(crate.velocity.X > 0.9f);
    }

    [Fact]
    public void ConstraintsFreezeTheChosenWorldAxes()
    {
        Floor();
        var slider = Ball("Slider", new Vector3(0, 3, 0));
        slider.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        slider.velocity = new Vector3(1, 0, 0);
        slider.angularVelocity = new Vector3(0, 5, 0);
        _f.Steps(20);
        Assert.Equal(3f, slider.transform.position.Y, 3);
        // Sideways motion stays free: 20 steps at 1 m/s make 0.4 m.
        Assert.InRange(slider.transform.position.X, 0.35f, 0.45f);
        // Compared exactly, as the frozen rotation must wipe out the spin set above and not merely
        // damp it.
        Assert.Equal(Vector3.Zero, slider.angularVelocity);
    }

    [Fact]
    public void KinematicBodyReachesMoveTargetsAndPushesWhatIsInTheWay()
    {
        Floor();
        var pusher = Crate("Pusher", new Vector3(-3, 0.5f, 0));
        pusher.isKinematic = true;
        var ball = Ball("Ball", new Vector3(0, 0.5f, 0));

        for (var i = 1; i <= 50; i++)
        {
            // The target is worked out from the start each time, so rounding does not add up. A
            // step of 0.06 in 0.02 s is 3 m/s, and step 50 lands on x = 0.
            pusher.MovePosition(new Vector3(-3 + i * 0.06f, 0.5f, 0));
            _f.Steps(1);
        }
        Assert.Equal(0f, pusher.transform.position.X, 3);
        Assert.Equal(0.5f, pusher.transform.position.Y, 3);
        // The crate's front face ends at x = 0.5 and the ball's radius is 0.5, so a pushed ball
        // has its centre at about 1.0 or further; 0.9 leaves room for slight overlap.
        Assert.True(ball.transform.position.X > 0.9f, $"ball at {ball.transform.position}");
    }

    [Fact]
    public void MoveRotationTurnsTheBodyAtTheNextStep()
    {
        var crate = Crate("Crate", new Vector3(0, 5, 0));
        crate.useGravity = false;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        crate.MoveRotation(target);
        Assert.Equal(Quaternion.Identity, crate.transform.rotation);
        _f.Steps(1);
        // The absolute value is needed because q and -q are the same rotation, and the body may
        // hand back either.
        Assert.True(MathF.Abs(Quaternion.Dot(target, crate.transform.rotation)) > 0.9999f);
    }

    [Fact]
    public void MovingTheTransformTeleportsADynamicBodyAndKeepsItsVelocity()
    {
        var ball = Ball("Ball", new Vector3(0, 5, 0));
        ball.useGravity = false;
        ball.velocity = new Vector3(1, 0, 0);
        _f.Steps(1);
        ball.transform.position = new Vector3(10, 5, 0);
        _f.Steps(1);
        // The new place plus one step of the old velocity: 10 + 1 × 0.02. If the move were taken
        // as motion, the velocity would jump as well.
        Assert.Equal(10.02f, ball.transform.position.X, 3);
        Assert.Equal(1f, ball.velocity.X, 3);
    }

    [Fact]
    public void ChildCollidersArePartsOfTheirRigidBody()
    {
        var cart = new SceneObject("Cart");
        cart.transform.position = new Vector3(0, 10, 0);
        cart.AddComponent<BoxCollider>();
        var body = cart.AddComponent<Rigidbody>();
        var wheel = new SceneObject("Wheel");
        wheel.transform.SetParent(cart.transform, worldPositionStays: false);
        wheel.transform.localPosition = new Vector3(2, 0, 0);
        var part = wheel.AddComponent<SphereCollider>();

        // Holds before any step has run: the collider finds the rigid body on its parent, and the
        // two colliders share one body in the world.
        Assert.Same(body, part.attachedRigidbody);
        Assert.Equal(1, _f.World.BodyCount);
        _f.Steps(20);
        var y = cart.transform.position.Y;
        Assert.True(y < 9.5f, $"the cart did not fall: {y}");
        // the wheel fell with the body, and ray casts find it there as part of it
        Assert.True(PhysicsApi.Raycast(new Vector3(2, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(part, hit.collider);
        Assert.Same(body, hit.rigidbody);
        Assert.Same(cart.transform, hit.transform);
        // The wheel's centre is level with the cart, so its top is one default sphere radius, 0.5,
        // above y.
        Assert.Equal(y + 0.5f, hit.point.Y, 2);
        Assert.Equal(new Vector3(2, y, 0).X, wheel.transform.position.X, 3);
    }

    [Fact]
    public void RigidBodyBelowAnotherMovesOnItsOwnWhicheverWasMadeFirst()
    {
        // the rider's body is made before the cart's, so the step meets it first
        var rider = Ball("Rider", new Vector3(3, 10, 0));
        rider.useGravity = false;
        var cart = Crate("Cart", new Vector3(0, 10, 0));
        rider.transform.SetParent(cart.transform);
        _f.Steps(20);
        Assert.True(cart.transform.position.Y < 9.5f, $"the cart did not fall: {cart.transform.position.Y}");
        // The falling parent must not drag the rider along, so its transform and its body are both
        // checked against the starting height.
        Assert.Equal(10f, rider.transform.position.Y, 4);
        Assert.Equal(10f, rider.position.Y, 4);
    }

    [Fact]
    public void DragSlowsABodyAsOneOverOnePlusDragTimesStep()
    {
        var ball = Ball("Ball", new Vector3(0, 5, 0));
        ball.useGravity = false;
        ball.drag = 5;
        ball.velocity = new Vector3(1, 0, 0);
        _f.Steps(1);
        // With drag 5 and a step of 0.02 this is 1 / 1.1, about 0.909.
        Assert.Equal(1f / (1 + 5 * Step), ball.velocity.X, 4);
    }
}

internal static class QuaternionTestExtensions
{
    /// <summary>
    /// Flips the sign when W is negative, so that q and -q, which are the same rotation, give the
    /// same vector. An upright body gives a vector near zero, which makes a small tilt easy to
    /// bound with one tolerance.
    /// </summary>
    public static Vector3 ToVector(this Quaternion q) => q.W < 0 ? -new Vector3(q.X, q.Y, q.Z) : new Vector3(q.X, q.Y, q.Z);
}
