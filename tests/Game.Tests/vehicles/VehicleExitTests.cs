/*
 * Checks getting off the motorbike and out of the car, and the open road ahead of the parked bike.
 * Tests mount through BikeRiderSwitch.ChangePlayer or GameManager.DriveCar, move or park the
 * vehicle, then leave by the HUD button, the F key or a direct call. RideThenGetOff holds the
 * shared ride and AssertBesideOnFreeGround the shared check of where the player ends up. Steps
 * follow each exit by button or key, so the placement has settled before it is judged.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>Getting off the vehicles of the real "Gameplay" scene, and riding away from where the motorbike is parked.</summary>
[Collection("Game statics")]
public class VehicleExitTests
{
    // full throttle for a while, brake to a stand, then the panel's exit button
    private static void RideThenGetOff(GameplayRun run, BikeController bike, int throttleFrames)
    {
        // The axis is released before braking, so throttle and brake never work against each
        // other. The bike then has 600 steps to fall below 0.05 before the exit is clicked, and
        // the brake key is let go first.
        run.Runtime.Input.SetScriptAxis(InputState.AxisVertical, 1);
        run.Step(throttleFrames);
        run.Runtime.Input.SetScriptAxis(InputState.AxisVertical, 0);
        run.Runtime.Input.SetScriptKey(Key.Space, true);
        Assert.True(run.StepUntil(() => MathF.Abs(bike.forwardSpeed) < 0.05f, 600), "the bike never stopped");
        run.Runtime.Input.SetScriptKey(Key.Space, false);
        FrontEnd.FrontEnd.Click("/HUD/Controls/Motorbike/Exit");
        run.Step(5);
    }

    [Fact]
    public void RidingTheMotorbikeStraightOnFromWhereItIsParkedHitsNothing()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var game = run.Game;
        var bike = game.bikeControl;
        var start = bike.transform.position;
        bike.GetComponent<BikeRiderSwitch>().ChangePlayer(true);

        run.Runtime.Input.SetScriptAxis(InputState.AxisVertical, 1);
        var slowest = float.MaxValue;
        for (var i = 0; i < 60 * 4; i++)
        {
            run.Step();
            // The first 61 frames are left out because the bike pulls away from a standstill, and
            // that low speed would hide a later slowdown.
            if (i > 60) slowest = MathF.Min(slowest, bike.forwardSpeed);
        }

        // past every car parked along the street's west side, never checked by one
        Assert.True(bike.transform.position.Z - start.Z > 40f, $"the bike only got to {bike.transform.position}");
        Assert.True(slowest > 5f, $"the bike slowed to {slowest} m/s on the way");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void GettingOffTheMotorbikePutsThePlayerOnFreeGroundBesideIt()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var game = run.Game;
        var bike = game.bikeControl;
        bike.GetComponent<BikeRiderSwitch>().ChangePlayer(true);
        RideThenGetOff(run, bike, 90);

        AssertBesideOnFreeGround(game.player, bike.transform, 3f);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void TheBikesZoneHidesWhileRidingAndWaitsBesideTheBikeWhereItWasLeft()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var bike = run.Game.bikeControl;
        var zone = SceneObject.Find("/World/Vehicles/Bike Zone");
        bike.GetComponent<BikeRiderSwitch>().ChangePlayer(true);
        // One step lets the zone react to the rider before it is inspected.
        run.Step();
        // its beacon would otherwise hang in the chase camera's view as the ride starts
        Assert.False(zone.activeSelf);

        RideThenGetOff(run, bike, 120);

        Assert.True(zone.activeSelf);
        var apart = zone.transform.position - bike.transform.position;
        // Height is ignored. The lower limit keeps the zone from sitting on the bike itself, the
        // upper one keeps it within reach.
        Assert.InRange(new Vector2(apart.X, apart.Z).Length(), 0.5f, 2.5f);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void GettingOutOfTheCarPutsThePlayerOnFreeGroundBesideIt()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var game = run.Game;
        var car = game.carManager.selectedCar;
        game.player.SetActive(false);
        game.DriveCar(true);
        // parked far from where the player got in, beside another car at the kerb
        car.GetComponent<Rigidbody>().position = new Vector3(-2.2f, 0.1f, 62f);
        // Body and transform are both set to the same place, so neither is left holding the old
        // position when physics steps.
        car.transform.position = new Vector3(-2.2f, 0.1f, 62f);
        run.Step(60);

        FrontEnd.FrontEnd.Click("/HUD/Controls/Car/Exit");
        run.Step(5);

        AssertBesideOnFreeGround(game.player, car.transform, 3.5f);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void WithNoRoomAroundTheCarThePlayerStaysWhereTheyGotIn()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var game = run.Game;
        var car = game.carManager.selectedCar;
        // Taken before getting in, as this is the place the player must be left at.
        var start = game.player.transform.position;
        game.player.SetActive(false);
        game.DriveCar(true);
        // a solid block round the car, as if it had been driven into a wall of crates
        var crates = new SceneObject("Crates");
        crates.transform.position = car.transform.position;
        // Centred on the car, the box reaches 7 m to each side, so spots beside the car fall
        // inside it.
        crates.AddComponent<BoxCollider>().size = new Vector3(14, 4, 14);

        // No step runs between this call and the comparison, so the position can be compared
        // exactly, without movement from physics.
        game.DriveCar(false);

        Assert.Equal(start, game.player.transform.position);
        Assert.Contains("No free ground beside Red Coupe; the player stays where they got on", run.LogLines);
    }

    private static void AssertBesideOnFreeGround(SceneObject player, Transform vehicle, float within)
    {
        Assert.True(player.activeInHierarchy);
        var feet = player.transform.position;
        // Height is dropped so that the distance is measured along the ground; the feet's height
        // has its own check below.
        var flat = (feet - vehicle.position) with { Y = 0 };
        Assert.True(flat.Length() < within, $"the player stands {flat.Length()} m from the vehicle, at {feet}");
        var mover = player.GetComponent<CharacterMover>();
        // standing on the ground, and the capsule clear of everything but the ground
        Assert.True(mover.isGrounded || mover.touchedGroundInFrame, $"the player at {feet} is not on the ground");
        Assert.InRange(feet.Y, -0.05f, 0.5f);
        // The player's own layer is cleared from the mask, or the player's collider would count as
        // an obstacle. For layer 3, 1 << 3 is 8 and only that bit is removed.
        var mask = Physics.AllLayers & ~(1 << player.layer);
        // Two spheres stand in for the body. With height 1.8 and radius 0.3 the upper one is
        // centred at 1.5 and reaches 1.8, the other is centred at 0.9. Neither reaches the feet,
        // where the ground itself would register as a hit.
        Assert.False(Physics.CheckSphere(feet + Vector3.UnitY * (mover.height - mover.radius), mover.radius, mask), $"the player at {feet} is inside something");
        Assert.False(Physics.CheckSphere(feet + Vector3.UnitY * (mover.height / 2), mover.radius, mask), $"the player at {feet} is inside something");
    }

    [Fact]
    public void TheExitKeyGetsOffTheMotorbikeAndOutOfTheCarAndTheirButtonsNameIt()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var game = run.Game;
        // The key is down for a single step, so the exit must react to a tap; five more steps let
        // it finish.
        void PressF()
        {
            run.Runtime.Input.SetDeviceKey(Key.F, true);
            run.Step();
            run.Runtime.Input.SetDeviceKey(Key.F, false);
            run.Step(5);
        }

        game.bikeControl.GetComponent<BikeRiderSwitch>().ChangePlayer(true);
        run.Step(3);
        Assert.False(game.player.activeSelf);
        Assert.Equal("EXIT [F]", SceneObject.Find("/HUD/Controls/Motorbike/Exit/Label").GetComponent<TextLabel>().text);
        PressF();
        Assert.True(game.player.activeSelf, "F left the player on the motorbike");

        // The test hides the player itself before DriveCar, so that being active again afterwards
        // proves the exit worked.
        game.player.SetActive(false);
        game.DriveCar(true);
        run.Step(3);
        Assert.Equal("EXIT [F]", SceneObject.Find("/HUD/Controls/Car/Exit/Label").GetComponent<TextLabel>().text);
        PressF();
        Assert.True(game.player.activeSelf, "F left the player in the car");
        Assert.Empty(run.Errors);
    }
}
