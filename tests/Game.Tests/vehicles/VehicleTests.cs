/*
 * Checks the handover between walking, driving and riding: who has control, which camera runs,
 * which HUD panel shows and what the navigator follows. The tests call GameManager.DriveCar,
 * BikeRiderSwitch.ChangePlayer and the car manager directly, except one that walks into the bike's
 * zone and presses its button. Most handover state is asserted straight after the call, while
 * camera placement, visibility in the hierarchy and the rider's pose are read after further steps.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because
/// SceneObject.Find and Camera.main are static and reach whichever run is current.
/// </summary>
[Collection("Game statics")]
public class VehicleTests
{
    [Fact]
    public void HoldingTheButtonInTheBikeZoneMountsTheMotorbike()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var game = run.Game;
        // from the pavement beside the parked motorbike, step left off the kerb into the zone by it
        CharacterPlacement.Put(game.player, new Vector3(5.4f, 0.17f, -8f), Quaternion.Identity);
        run.Runtime.Input.SetScriptAxis(InputState.AxisHorizontal, -1);
        // Looked up through the canvas's transform while the button may still be hidden; the wait
        // below then watches its active flag.
        var hold = game.uIManager.canvas.transform.Find("HoldButton");
        Assert.True(run.StepUntil(() => hold.sceneObject.activeSelf, 60 * 8), $"the bike zone never offered the button, the player at {game.player.transform.position}");
        run.Runtime.Input.SetScriptAxis(InputState.AxisHorizontal, 0);
        // Only a press is queued, with no release after it, so the button can count as held until
        // the bike is mounted.
        run.Runtime.Input.ScriptedPointers.Enqueue(new ScriptedPointer(ScriptedPointerKind.Press, "/HUD/HoldButton", default));
        Assert.True(run.StepUntil(() => game.bikeControl.enabled, 60 * 4), "the hold never mounted the bike");
        Assert.True(game.uIManager.BikeControls.activeSelf);
        Assert.False(game.uIManager.PlayerControls.activeSelf);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void DriveCarHandsViewControlsAndMarkersToTheCarAndBack()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var game = run.Game;
        var car = game.carManager.selectedCar;
        // Turned by one radian first, so that the identity rotation expected after DriveCar shows
        // a real reset.
        game.player.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // Fetched while walking, because the button is expected to be inactive during the drive;
        // the reference serves both checks.
        var who = SceneObject.Find("/HUD/Controls/Walking/Who");

        game.DriveCar(true);
        Assert.Same(car, game.CurrentCar);
        Assert.True(car.controlEnabled);
        Assert.False(game.cameraManager.Brain.enabled);
        Assert.False(game.cameraManager.FreeLook.enabled);
        Assert.True(game.cameraManager.carCamera.enabled);
        Assert.Same(car, game.cameraManager.carCamera.target);
        Assert.True(game.uIManager.CarControls.activeSelf);
        // Driving leaves the walking panel active next to the car's own, unlike riding, which
        // hides it.
        Assert.True(game.uIManager.PlayerControls.activeSelf);
        Assert.Same(car.transform, game.hudManager.HudSystem.playerTransform);
        Assert.Same(game.cameraManager.carCamera.DrivenCamera, game.hudManager.HudSystem.playerCamera);
        Assert.Equal(Quaternion.Identity, game.player.transform.rotation);
        run.Step();
        // the car camera drives the main camera from behind the car
        Assert.True(Vector3.Distance(Camera.main.transform.position, car.transform.position) < 8f);
        // the car's EXIT sits where the walker's "Play as" button is: that one steps aside while driving
        Assert.False(who.activeInHierarchy);

        game.DriveCar(false);
        // Getting out ends control but not the selection: CurrentCar still names the same car.
        Assert.Same(car, game.CurrentCar);
        Assert.False(car.controlEnabled);
        Assert.True(game.cameraManager.Brain.enabled);
        Assert.False(game.cameraManager.carCamera.enabled);
        Assert.False(game.uIManager.CarControls.activeSelf);
        Assert.Same(game.player.transform, game.hudManager.HudSystem.playerTransform);
        Assert.Same(Camera.main, game.hudManager.HudSystem.playerCamera);
        run.Step();
        Assert.True(who.activeInHierarchy);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void CarManagerShowsTheChosenKindAndSelectsOnlyListedCars()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var cm = run.Game.carManager;
        var cars = cm.carParent;
        Assert.Equal(new[] { true, false, false }, cars.Select(c => c.activeSelf));

        // The kind is changed while the manager is disabled, and enabling it again applies the
        // choice: index 2 becomes the only active car.
        cm.enabled = false;
        cm.SelectCar = CarType.LamborginiT;
        cm.enabled = true;
        Assert.Equal(2, cm.SelectedCarIndex);
        Assert.Equal(new[] { false, false, true }, cars.Select(c => c.activeSelf));

        // The log serves as the probe. The player's transform is not a listed car, so the call
        // must add no line, while the listed car below adds exactly two.
        var before = run.LogLines.Count();
        cm.selectedcar(run.Game.player.transform);
        Assert.Equal(before, run.LogLines.Count());

        cm.selectedcar(cars[1].transform);
        Assert.Equal(new[] { "----in list---------------", "----in list match index---------------" }, run.LogLines.Skip(before));
        Assert.Same(cars[1].GetComponent<CarController>(), cm.selectedCar);
        Assert.Equal(new[] { false, true, false }, cars.Select(c => c.GetComponent<CarController>().enabled));
        // only controllers change: the objects stay as they were
        Assert.Equal(new[] { false, false, true }, cars.Select(c => c.activeSelf));
    }

    [Fact]
    public void RiderSwitchSeatsTheStoredModelAndHandsOverToTheBike()
    {
        // The stored value 1 picks the second rider model, so riders[1] is the one expected to be
        // active and handed to the bike and its camera.
        using var run = new GameplayRun(prefsJson: """{"int":{"changePlayer":1},"float":{}}""");
        run.Step(2);
        var game = run.Game;
        var rider = game.bikeControl.GetComponent<BikeRiderSwitch>();

        rider.ChangePlayer(true);
        Assert.Equal(new[] { false, true }, rider.riders.Select(r => r.activeSelf));
        Assert.False(game.player.activeSelf);
        Assert.True(game.bikeControl.enabled);
        Assert.Same(rider.riders[1].transform, game.bikeControl.rider);
        Assert.Same(rider.riders[1].transform, game.cameraManager.bike_Camera.rider);
        Assert.Same(game.bikeControl.transform, game.cameraManager.bike_Camera.target);
        Assert.True(game.cameraManager.bike_Camera.enabled);
        Assert.False(game.cameraManager.Brain.enabled);
        Assert.True(game.uIManager.BikeControls.activeSelf);
        Assert.False(game.uIManager.PlayerControls.activeSelf);
        // the bike carries the "Bike" tag: markers stay on the main camera
        Assert.Same(game.bikeControl.transform, game.hudManager.HudSystem.playerTransform);
        Assert.Same(Camera.main, game.hudManager.HudSystem.playerCamera);

        // seated astride: both hands on the grips at the ends of the bars, the hips on the seat
        run.Step(30);
        var rig = rider.riders[1].GetComponent<HumanoidRig>();
        var steering = game.bikeControl.steeringModel!;
        // The grips are given in the steering model's own space, mirrored at x -0.35 and 0.35, so
        // they turn with the bars. Each hand may be up to 0.2 away.
        Assert.InRange(Vector3.Distance(rig.leftHand!.position, steering.TransformPoint(new Vector3(-0.35f, 0.13f, -0.13f))), 0f, 0.2f);
        Assert.InRange(Vector3.Distance(rig.rightHand!.position, steering.TransformPoint(new Vector3(0.35f, 0.13f, -0.13f))), 0f, 0.2f);
        // Measured from the bike's origin rather than the ground, so the range holds wherever the
        // bike stands.
        Assert.InRange(rig.hips!.position.Y - game.bikeControl.transform.position.Y, 0.85f, 1.1f);

        // Dismounting must undo the whole handover: both models hidden, the player back, the bike
        // disabled and the walking camera and panel restored.
        rider.ChangePlayer(false);
        Assert.All(rider.riders, r => Assert.False(r.activeSelf));
        Assert.True(game.player.activeSelf);
        Assert.False(game.bikeControl.enabled);
        Assert.True(game.uIManager.PlayerControls.activeSelf);
        Assert.True(game.cameraManager.Brain.enabled);
        Assert.Empty(run.Errors);
    }
}
