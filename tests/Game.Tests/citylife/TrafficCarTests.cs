/*
 * Runs traffic cars on a simulated street and checks how they treat the walking player, one
 * another and the player's vehicle. Each test builds its own LifeStreet, puts a car in the lane,
 * moves the player or vehicle by hand and steps the street in frames of 1/60 s. Cars drive towards
 * +Z, with the crossing at z = 0. A per-frame callback keeps the worst value seen, such as the
 * smallest gap, and the test asserts on it after the run, so a breach in a single frame still
 * fails.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so tests that share static game state
/// do not overlap.
/// </summary>
[Collection("Game statics")]
public class TrafficCarTests
{
    [Fact]
    public void ACarStopsBeforeACrossingThePlayerIsOnAndDrivesOnOnceItIsClear()
    {
        // Each test here that uses street.Vehicle passes a vehicle callback, even an empty one;
        // the others, like this one, pass none.
        using var street = new LifeStreet();
        // 40 m short of the crossing at z = 0
        var car = street.Car(60);
        street.Player.position = new Vector3(2.5f, 0, 0);
        street.Step(60 * 12);
        Assert.Equal(0, car.Speed, 2);
        // its front stops before the stripes (1.5 m from the centre) and not far short of them
        Assert.InRange(-car.transform.position.Z - car.halfLength, 1.5f, 5f);

        street.Player.position = new Vector3(12, 0, 0);
        Assert.True(street.StepUntil(() => car.transform.position.Z > 10, 60 * 10), "the car never went on");
        Assert.Empty(street.Errors);
    }

    [Theory]
    [InlineData(0f, 25f, "standing in its lane ahead")]
    [InlineData(1.6f, 1f, "stepping up beside its door")]
    public void ACarStandsStillForTheWalkingPlayerAndNeverTouchesThem(float x, float ahead, string where)
    {
        using var street = new LifeStreet();
        var car = street.Car(40);
        // once it is under way, the player steps to the spot and stays
        Assert.True(street.StepUntil(() => car.transform.position.Z > -45, 60 * 20), "the car never came");
        // The offset counts from the car's centre, so 25 puts the player well in front, while x =
        // 1.6 with 1 m ahead is beside the body.
        street.Player.position = new Vector3(x, 0, car.transform.position.Z + ahead);
        var closest = float.MaxValue;
        // The condition is never true, so the street runs for the full eight seconds and the
        // callback samples the gap as it goes.
        street.StepUntil(() => false, 60 * 8, () =>
        {
            var rel = street.Player.position - car.transform.position;
            // Distance from the player's centre to the car's box, taking the car as aligned with
            // the axes. The larger of the two axis gaps counts: with half sizes 0.9 and 2.1, a
            // player at x = 1.6, z = 1 gives max(0.7, -1.1) = 0.7. It is negative only inside the
            // box.
            closest = MathF.Min(closest, MathF.Max(MathF.Abs(rel.X) - car.halfWidth, MathF.Abs(rel.Z) - car.halfLength));
        });
        Assert.True(closest > 0.5f, $"{where}: the car came within {closest} m");
        Assert.Equal(0, car.Speed, 2);
    }

    [Fact]
    public void ACarKeepsItsDistanceBehindTheCarAheadInItsLane()
    {
        using var street = new LifeStreet();
        var slow = street.Car(40, cruise: 3f);
        // The larger start value is further down the lane, so the fast car begins 20 m behind the
        // slow one.
        var fast = street.Car(20, cruise: 10f);
        var closest = float.MaxValue;
        street.StepUntil(() => false, 60 * 20, () => closest = MathF.Min(closest, slow.Along - fast.Along));
        // Along is compared centre to centre, so two half lengths come off before the bumper gap;
        // more than 1 m must remain.
        Assert.True(closest > 2 * fast.halfLength + 1f, $"the gap closed to {closest} m");
        // and it is really following, not stopped
        Assert.InRange(fast.Speed, 2f, 4f);
    }

    [Theory]
    [InlineData(0f, 12f, 0f, -1f, "walking at its front")]
    [InlineData(1.9f, 3.5f, -1f, 0f, "walking at its side")]
    public void AWalkingPlayerIsStoppedByATrafficCarThatStandsStillForThem(float x, float ahead, float dx, float dz, string where)
    {
        using var street = new LifeStreet();
        var mover = street.Player.sceneObject.AddComponent<CharacterMover>();
        // A 1.8 m body centred at 0.9 m has its feet at y = 0.
        mover.radius = 0.35f;
        mover.height = 1.8f;
        mover.center = new Vector3(0, 0.9f, 0);
        var car = street.Car(40, solid: true);
        Assert.True(street.StepUntil(() => car.transform.position.Z > -45, 60 * 20), "the car never came");
        street.Player.position = new Vector3(x, 0, car.transform.position.Z + ahead);
        // The car must stand before its position is recorded, since every later frame is compared
        // with that position.
        Assert.True(street.StepUntil(() => car.Speed == 0, 60 * 8), $"{where}: the car never stopped");
        var parked = car.transform.position;

        // the player keeps walking into the car for a while
        var step = new Vector3(dx, 0, dz) * 1.5f / 60f;
        var deepest = float.MaxValue;
        // The player walks 1.5 m/s, or 0.025 m a frame, which makes up to 12 m in these eight
        // seconds and presses on after contact.
        street.StepUntil(() => false, 60 * 8, () =>
        {
            mover.Move(step);
            var rel = street.Player.position - car.transform.position;
            deepest = MathF.Min(deepest, MathF.Max(MathF.Abs(rel.X) - car.halfWidth, MathF.Abs(rel.Z) - car.halfLength));
            // Exact equality: the walker may not push the standing car at all.
            Assert.Equal(parked, car.transform.position);
        });
        // held at the car's skin: the player's centre stays a body radius off it
        Assert.InRange(deepest, 0.3f, 0.45f);
        Assert.Empty(street.Errors);
    }

    /// <summary>
    /// Half width and half length of the player's vehicle, matching the 1.8 by 4.2 m collider given
    /// to it in the ramming test.
    /// </summary>
    private static readonly Vector2 CarHalf = new(0.9f, 2.1f);

    /// <summary>
    /// Builds a wall along the street, 1 m thick and centred on x, so its faces are half a metre to
    /// each side: Wall(3.1f) has its near face at x = 2.6. At 1.2 m high and centred at 0.6 it
    /// stands on y = 0.
    /// </summary>
    private static SceneObject Wall(float x)
    {
        var wall = new SceneObject("Wall");
        wall.transform.position = new Vector3(x, 0.6f, 0);
        wall.transform.localScale = new Vector3(1f, 1.2f, 200f);
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    [Theory]
    [InlineData(false, 1f, "moves over to its right")]
    [InlineData(true, -1f, "a wall on its right: moves over to its left")]
    public void ACarMovesOverAndWaitsForTheVehicleComingAtItInItsLane(bool wallOnTheRight, float side, string what)
    {
        using var street = new LifeStreet(vehicle: _ => { });
        if (wallOnTheRight) Wall(3.1f);
        var car = street.Car(40, solid: true);
        Assert.True(street.StepUntil(() => car.transform.position.Z > -45, 60 * 20), "the car never came");
        // the player's car drives straight down the lane line at it, 45 m off, at 15 m/s
        street.Vehicle.SetPositionAndRotation(new Vector3(0, 0, car.transform.position.Z + 45), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var closest = float.MaxValue;
        var widest = 0f;
        // The vehicle is moved by its position, 0.25 m a frame, and never brakes or steers, so the
        // car has to do all the avoiding. The run ends once the vehicle is 10 m behind the car's
        // centre.
        street.StepUntil(() => street.Vehicle.position.Z < car.transform.position.Z - 10, 60 * 10, () =>
        {
            street.Vehicle.position -= new Vector3(0, 0, 15f / 60f);
            closest = MathF.Min(closest, LifeStreet.Gap(street.Vehicle.position, street.Vehicle.forward, CarHalf,
                car.transform.position, car.transform.forward, new Vector2(car.halfWidth, car.halfLength)));
            // Offset is positive to the car's right, so multiplying by side makes the expected
            // direction positive. A move to the wrong side leaves widest at 0 and fails.
            widest = MathF.Max(widest, car.Offset * side);
        });
        Assert.True(closest > 0.2f, $"{what}: the vehicle came within {closest} m");
        Assert.True(widest > 1.2f, $"{what}: it moved over only {widest} m");

        // once it has gone by, the car is back on its lane line and under way
        street.Vehicle.position = new Vector3(-50, 0, 50);
        street.Step(60 * 5);
        Assert.Equal(0, car.Offset, 1);
        Assert.True(car.Speed > 3, $"{what}: still standing");
        Assert.Empty(street.Errors);
    }

    [Fact]
    public void ACarPullingOutFromAStandstillSteersOutAndNeverSlidesSideways()
    {
        using var street = new LifeStreet(vehicle: _ => { });
        // it stands at the crossing for the walking player
        var car = street.Car(60);
        street.Player.position = new Vector3(2.5f, 0, 0);
        street.Step(60 * 12);
        Assert.Equal(0, car.Speed, 2);

        // the player walks off as the player's car comes down the lane at it
        street.Player.position = new Vector3(12, 0, 0);
        street.Vehicle.SetPositionAndRotation(new Vector3(0, 0, car.transform.position.Z + 45), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // the point it turns about, which follows its track
        Vector3 Wheels() => car.transform.position - car.transform.forward * (car.halfLength - car.turnPoint);
        // Taken before the loop so that the first step measures one frame of movement.
        var last = Wheels();
        var widest = 0f;
        var closest = float.MaxValue;
        var worstSlip = 0f;
        var worstFacing = 0f;
        var tailOut = 0f;
        street.StepUntil(() => street.Vehicle.position.Z < car.transform.position.Z - 10, 60 * 10, () =>
        {
            street.Vehicle.position -= new Vector3(0, 0, 15f / 60f);
            var now = car.transform.position;
            var wheels = Wheels();
            var step = wheels - last;
            last = wheels;
            closest = MathF.Min(closest, LifeStreet.Gap(street.Vehicle.position, street.Vehicle.forward, CarHalf,
                now, car.transform.forward, new Vector2(car.halfWidth, car.halfLength)));
            widest = MathF.Max(widest, MathF.Abs(car.Offset));
            // a car moves across only as it rolls on, going the way it faces, its nose leading
            worstSlip = MathF.Max(worstSlip, MathF.Abs(step.X) - 0.7f * MathF.Max(0, step.Z));
            // The tail's distance to the left of the lane line, as the car is expected to pull out
            // to the right; a tail at x = -0.1 gives 0.1.
            tailOut = MathF.Max(tailOut, -(now - car.transform.forward * car.halfLength).X);
            // Steps of 5 mm or less have no dependable direction, and a zero step cannot be
            // normalized. The clamp keeps rounding from pushing the dot product outside Acos's
            // range, and 57.29578 turns radians into degrees.
            if (new Vector2(step.X, step.Z).Length() > 0.005f)
                worstFacing = MathF.Max(worstFacing, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(step with { Y = 0 }), car.transform.forward), -1f, 1f)) * 57.29578f);
        });
        Assert.True(worstSlip < 0.001f, $"it slid {worstSlip * 60:F2} m/s sideways more than it steered");
        Assert.True(worstFacing < 3f, $"it moved {worstFacing:F0}° off the way it faced");
        Assert.True(tailOut < 0.3f, $"its tail swung {tailOut:F2} m the other way");
        Assert.True(widest > 1.2f, $"it moved over only {widest} m");
        Assert.True(closest > 0.2f, $"the vehicle came within {closest} m");
        Assert.Empty(street.Errors);
    }

    [Fact]
    public void ACarPassesAVehicleLeftStandingInItsLaneSlowlyAndDrivesOn()
    {
        using var street = new LifeStreet(vehicle: v => v.transform.position = new Vector3(0.3f, 0, -30));
        var car = street.Car(40);
        var closest = float.MaxValue;
        var fastest = 0f;
        Assert.True(street.StepUntil(() => car.transform.position.Z > -15, 60 * 20, () =>
        {
            var gap = LifeStreet.Gap(street.Vehicle.position, street.Vehicle.forward, CarHalf,
                car.transform.position, car.transform.forward, new Vector2(car.halfWidth, car.halfLength));
            closest = MathF.Min(closest, gap);
            // Speed counts only while the two are less than 1 m apart. If the car never came that
            // close, fastest stays 0 and the lower bound of 0.5 fails.
            if (gap < 1f) fastest = MathF.Max(fastest, car.Speed);
        }), "the car never got past");
        Assert.True(closest > 0.2f, $"came within {closest} m");
        Assert.InRange(fastest, 0.5f, car.cruiseSpeed * 0.6f);
    }

    [Fact]
    public void ThePlayersCarCannotDriveThroughATrafficCarThatHasNowhereToGo()
    {
        using var street = new LifeStreet(vehicle: v =>
        {
            var body = v.AddComponent<Rigidbody>();
            body.mass = 1200;
            body.useGravity = false;
            // level with the traffic car's body box, so they meet face to face
            v.GetComponent<BoxCollider>().center = new Vector3(0, 0.6f, 0);
            // Spans y = 0.2 to 1.0 around the centre set above, and puts the nose 2.1 m ahead of
            // the vehicle's centre.
            v.GetComponent<BoxCollider>().size = new Vector3(1.8f, 0.8f, 4.2f);
        });
        // walls close on both sides: it cannot move over, and stands for the walking player on the crossing ahead
        Wall(1.9f);
        Wall(-1.9f);
        var car = street.Car(95, solid: true);
        street.Player.position = new Vector3(0, 0, 0);
        // The position test makes sure the stop is short of the crossing where the player stands.
        Assert.True(street.StepUntil(() => car.Speed == 0 && car.transform.position.Z < -4, 60 * 20), "the car never stopped");
        var rear = car.transform.position.Z - car.halfLength;
        // Eight metres from centre to bumper leaves 5.9 m in front of the nose, so at 10 m/s
        // contact comes after about 0.6 s of the three.
        street.Vehicle.position = new Vector3(0, 0, rear - 8);
        street.Vehicle.sceneObject.GetComponent<Rigidbody>().velocity = new Vector3(0, 0, 10);
        var deepest = float.MinValue;
        // Nose position minus the rear bumper as first recorded: positive means overlap, or that
        // the car was shoved forward. Here the largest value is the worst, hence the start at
        // MinValue.
        street.StepUntil(() => false, 60 * 3, () => deepest = MathF.Max(deepest, street.Vehicle.position.Z + 2.1f - rear));
        // the contact gives a little as it hits, then the car rests against it, not in it
        Assert.True(deepest < 1f, $"the player's car ran {deepest} m into it");
        Assert.InRange(street.Vehicle.position.Z + 2.1f - rear, -2f, 0.2f);
    }

    [Fact]
    public void APlayersVehicleOnARigidBodyIsSeenAtItsOwnSpeedOnEveryFrame()
    {
        // frames (1/60 s) fall between physics steps (1/50 s): one frame in six the body has not moved
        using var street = new LifeStreet(vehicle: v =>
        {
            var body = v.AddComponent<Rigidbody>();
            body.useGravity = false;
        });
        street.Vehicle.sceneObject.GetComponent<Rigidbody>().velocity = new Vector3(0, 0, 12);
        street.Step(3);
        // Twelve frames cover the six-frame pattern twice. Speed taken from position change per
        // frame would read 0.24 m over 1/60 s, or 14.4 m/s, on most frames and 0 on the still one,
        // never 12.
        for (var i = 0; i < 12; i++)
        {
            street.Step();
            foreach (var o in street.Life.Obstacles)
                if (o.vehicle) Assert.Equal(12f, o.velocity.Z, 1);
        }
    }

    [Fact]
    public void ATrafficCarDrivesWithItsHeadLampsOnAndLightsItsTailLampsWhileItStands()
    {
        using var street = new LifeStreet();
        var car = street.Car(60, lamps: true);
        var look = car.sceneObject.GetComponentInChildren<CarLook>();
        street.Step(60 * 2);
        Assert.True(look.headLamps.enabled && look.lamps.enabled);
        // The tail lamps are enabled while driving too, so only their colour tells driving from
        // standing.
        Assert.Equal(car.tailDark, look.lamps.color);
        // the player steps onto the crossing ahead: it brakes and stands with them lit
        street.Player.position = new Vector3(2.5f, 0, 0);
        Assert.True(street.StepUntil(() => car.Speed == 0, 60 * 12), "the car never stopped");
        Assert.Equal(car.tailLit, look.lamps.color);
        street.Player.position = new Vector3(50, 0, 50);
        Assert.True(street.StepUntil(() => car.Speed > 4, 60 * 10), "the car never went on");
        Assert.Equal(car.tailDark, look.lamps.color);
    }
}
