using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

public partial class GameManager
{
    public CarController CurrentCar;
    public BikeController bikeControl;
    public HudManager hudManager;
    public CarManager carManager;

    public void DriveCar(bool DriveIt)
    {
        CurrentCar = carManager.selectedCar;
        CurrentCar.controlEnabled = DriveIt;
        cameraManager.carCameraState(DriveIt);
        uIManager.carControls(DriveIt);
        hudManager.useThis(DriveIt ? CurrentCar.transform : player.transform);
        player.transform.rotation = Quaternion.Identity;
    }

    public void DriveBike(bool DriveIt)
    {
        bikeControl.enabled = DriveIt;
        cameraManager.BikeCameraState(DriveIt);
        uIManager.bikeControls(DriveIt);
        hudManager.useThis(DriveIt ? bikeControl.transform : player.transform);
    }
}
