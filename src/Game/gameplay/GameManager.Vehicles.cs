using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

public partial class GameManager
{
    public CarController CurrentCar;
    public BikeController bikeControl;
    public HudManager hudManager;
    public CarManager carManager;

    /// <summary>True while the player drives the car or rides the motorbike (Space is their brake then).</summary>
    public bool Driving => (!CurrentCar.IsGone() && CurrentCar.controlEnabled) || (!bikeControl.IsGone() && bikeControl.enabled);

    public void DriveCar(bool DriveIt)
    {
        CurrentCar = carManager.selectedCar;
        CurrentCar.controlEnabled = DriveIt;
        cameraManager.carCameraState(DriveIt);
        uIManager.carControls(DriveIt);
        hudManager.useThis(DriveIt ? CurrentCar.transform : player.transform);
        if (!DriveIt) PlacePlayerBeside(CurrentCar.transform);
        player.transform.rotation = Quaternion.Identity;
    }

    public void DriveBike(bool DriveIt)
    {
        bikeControl.enabled = DriveIt;
        cameraManager.BikeCameraState(DriveIt);
        uIManager.bikeControls(DriveIt);
        hudManager.useThis(DriveIt ? bikeControl.transform : player.transform);
        if (!DriveIt) PlacePlayerBeside(bikeControl.transform);
    }

    /// <summary>Getting off, the player stands beside the vehicle rather than back where they got on.</summary>
    private void PlacePlayerBeside(Transform vehicle)
    {
        if (VehicleExit.FindSpot(vehicle, player, out var position)) player.transform.position = position;
        else Log.Write($"No free ground beside {vehicle.sceneObject.name}; the player stays where they got on");
    }
}
