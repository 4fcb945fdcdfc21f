/*
 * Drives cars and bikes through physics steps and checks speed, heading, ground contact and lean
 * against ranges. Car, Bike and Axes also serve other vehicle tests, so changing a mass, box size
 * or layer here can shift their results too. A test creates a PhysicsFixture and a floor, spawns
 * the vehicle at or just above floor height, sets the axes and steps on, often after some steps to
 * settle. Script axes hold their value until set again, so they stay in force across several Steps
 * calls.
 */
using System.Numerics;
using CradleCity.Platform.Tests.Physics;

namespace CradleCity.Platform.Tests.Vehicles;

/// <summary>Cars and bikes on a flat floor, driven through the script axes, stepped one physics step per frame.</summary>
public class VehicleBehaviorTests
{
    private const int VehicleLayer = 9;

    /// <summary>A driven car on the vehicles' layer (the other vehicle tests build theirs here too).</summary>
    internal static CarController Car(Vector3 at, bool control = true)
    {
        var o = new SceneObject("Car") { layer = VehicleLayer };
        o.transform.position = at;
        o.AddComponent<Rigidbody>().mass = 1200;
        var box = o.AddComponent<BoxCollider>();
        // The box spans y 0.45 to 1.15 above the origin, clear of the floor, so the car rests on
        // its springs and not on its collider.
        box.center = new Vector3(0, 0.8f, 0);
        box.size = new Vector3(1.8f, 0.7f, 4.2f);
        var car = o.AddComponent<CarController>();
        car.controlEnabled = control;
        return car;
    }

    /// <summary>
    /// A bike without a rider is a disabled controller, where a car keeps its controller running
    /// and clears controlEnabled.
    /// </summary>
    internal static BikeController Bike(Vector3 at, bool enabled = true)
    {
        var o = new SceneObject("Bike") { layer = VehicleLayer };
        o.transform.position = at;
        o.AddComponent<Rigidbody>().mass = 220;
        var box = o.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.75f, 0);
        box.size = new Vector3(0.5f, 0.6f, 1.9f);
        var bike = o.AddComponent<BikeController>();
        bike.enabled = enabled;
        return bike;
    }

    /// <summary>
    /// Both axes are written on each call, so passing 0 clears what an earlier call left there.
    /// </summary>
    internal static void Axes(PhysicsFixture f, float vertical, float horizontal)
    {
        f.Runtime.Input.SetScriptAxis(InputState.AxisVertical, vertical);
        f.Runtime.Input.SetScriptAxis(InputState.AxisHorizontal, horizontal);
    }

    [Fact]
    public void CarSettlesOnItsSpringsAndHoldsStillWithoutControl()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var car = Car(new Vector3(0, 0.6f, 0), control: false);
        // Full throttle is held throughout: with control off it must neither move the car nor show
        // up in throttleInput.
        Axes(f, 1, 0);
        f.Steps(150);
        Assert.Equal(4, car.groundedWheels);
        // mounts at 0.5 with 0.7 of reach sit g / stiffness into the springs
        Assert.InRange(car.transform.position.Y, 0.0f, 0.08f);
        Assert.InRange(car.transform.position.Z, -0.05f, 0.05f);
        Assert.InRange(Vector3.Dot(car.transform.up, Vector3.UnitY), 0.999f, 1.001f);
        Assert.Equal(0f, car.throttleInput);
    }

    [Fact]
    public void ThrottleDrivesForwardUpToTopSpeedAndTheBrakeStopsWithoutReversing()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var car = Car(new Vector3(0, 0.1f, -15));
        car.maxSpeed = 8;
        f.Steps(50);
        Axes(f, 1, 0);
        f.Steps(150);
        Assert.InRange(car.forwardSpeed, 7.5f, 8.3f);
        Assert.InRange(MathF.Abs(car.transform.position.X), 0f, 0.05f);

        Axes(f, 0, 0);
        f.Runtime.Input.SetScriptKey(Key.Space, true);
        f.Steps(60);
        Assert.InRange(car.forwardSpeed, -0.05f, 0.05f);
        // The brake stays held after the stop, so a brake that pushed backward would show as
        // negative speed in these further steps.
        f.Steps(30);
        Assert.InRange(car.forwardSpeed, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(1f, 1f, 1)]    // right lock forward: heading grows (+z toward +x)
    [InlineData(1f, -1f, -1)]  // left lock forward: heading shrinks
    [InlineData(-1f, -1f, 1)]  // left lock in reverse: the nose swings right
    [InlineData(1f, 0f, 0)]    // straight
    public void SteeringTurnsTheHeadingTheWayOfTheAxis(float vertical, float horizontal, int turn)
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var car = Car(new Vector3(0, 0.1f, -10));
        f.Steps(30);
        Axes(f, vertical, horizontal);
        f.Steps(60);
        // The car started out facing +z, heading 0, so this is the whole change. Going straight
        // may drift by half a degree, while a turn must exceed 10 degrees, so drift cannot pass
        // for steering.
        var heading = Angles.Heading(car.transform.forward);
        if (turn == 0) Assert.InRange(heading, -0.5f, 0.5f);
        else Assert.True(MathF.Sign(heading) == turn && MathF.Abs(heading) > 10f, $"heading {heading}");
    }

    [Fact]
    public void ControlOffIgnoresTheAxesAndBrakes()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var car = Car(new Vector3(0, 0.1f, -10));
        f.Steps(30);
        Axes(f, 1, 0);
        f.Steps(60);
        Assert.True(car.forwardSpeed > 3f);
        // The throttle axis is still at 1, so the stop has to come from the car braking by itself.
        car.controlEnabled = false;
        f.Steps(60);
        Assert.True(car.brakeInput);
        Assert.InRange(car.forwardSpeed, -0.05f, 0.05f);
    }

    [Fact]
    public void RiddenBikeStaysUprightThroughATurnAndLeansIntoIt()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var bike = Bike(new Vector3(0, 0.1f, -10));
        // knocked sideways at the start: the frame must come back upright
        bike.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        // The knock is 0.3 radians, about 17 degrees, where the dot product is 0.955. The bound of
        // 0.995 allows less than 6 degrees.
        f.Steps(60);
        Assert.InRange(Vector3.Dot(bike.transform.up, Vector3.UnitY), 0.995f, 1.001f);
        Axes(f, 1, 0);
        f.Steps(60);
        Axes(f, 1, 1);
        f.Steps(40);
        Assert.True(Angles.Heading(bike.transform.forward) > 20f);
        // Lean is reported apart from the body's tilt: it must pass 5 here while the transform
        // itself stays within about 8 degrees of vertical.
        Assert.True(bike.lean > 5f);
        Assert.InRange(Vector3.Dot(bike.transform.up, Vector3.UnitY), 0.99f, 1.001f);
    }

    [Fact]
    public void RiddenBikeTurnsItsBarsAboutTheRakedAxisWhileTheFrontWheelOnlySpins()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var o = new SceneObject("Bike") { layer = VehicleLayer };
        // Built while inactive, so the controller first runs with both model references set and
        // the steering already at its raked rest rotation.
        o.SetActive(false);
        o.transform.position = new Vector3(0, 0.1f, -10);
        o.AddComponent<Rigidbody>().mass = 220;
        // A negative turn about +x tips the steering axis back, toward -z, by 25 degrees.
        var rake = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -25f * Angles.Deg2Rad);
        var steering = new SceneObject("Steering");
        steering.transform.SetParent(o.transform, false);
        steering.transform.localRotation = rake;
        var wheel = new SceneObject("Front Wheel");
        wheel.transform.SetParent(steering.transform, false);
        var bike = o.AddComponent<BikeController>();
        bike.steeringModel = steering.transform;
        bike.frontWheelModel = wheel.transform;
        o.SetActive(true);

        Axes(f, 1, 1);
        f.Steps(40);
        // the bars turn right about the steering axis, which keeps its rake
        var axis = Vector3.Transform(Vector3.UnitY, steering.transform.localRotation);
        // A turn about the axis leaves the axis in place, so the steering's up vector must still
        // match the raked one. Turning about the bike's vertical instead would swing it aside and
        // fail.
        AssertNear(Vector3.Transform(Vector3.UnitY, rake), axis);
        var nose = Vector3.Transform(Vector3.UnitZ, steering.transform.localRotation);
        // The x part of this vector is the sine of the steering angle, so 0.2 asks for about 11.5
        // degrees to the right.
        Assert.True(nose.X > 0.2f, $"the bars point {nose}");
        // inside the bars the wheel turns only about its axle: steering it again would skew it
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, wheel.transform.localRotation));
        Assert.True(Vector3.Transform(Vector3.UnitY, wheel.transform.localRotation).Y < 0.999f, "the front wheel does not spin");
    }

    /// <summary>
    /// The tolerance absorbs rounding in the quaternion products; between unit vectors it amounts
    /// to about 0.06 degrees.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void DisabledBikeIgnoresTheThrottleAndStandsOnItsStand()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var bike = Bike(new Vector3(0, 0.1f, 0), enabled: false);
        Axes(f, 1, 0);
        f.Steps(120);
        Assert.InRange(bike.transform.position.Z, -0.05f, 0.05f);
        Assert.InRange(Vector3.Dot(bike.transform.up, Vector3.UnitY), 0.999f, 1.001f);
        // The throttle has been held since before the wait, so enabling the controller is enough
        // to set the bike moving.
        bike.enabled = true;
        f.Steps(60);
        Assert.True(bike.forwardSpeed > 2f);
    }
}
