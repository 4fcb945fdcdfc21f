/*
 * Hands the view to a vehicle camera and back: each call sets the brain and free-look rig opposite
 * to the vehicle camera.
 */
using CradleCity.Platform;

namespace CradleCity.Game;

public partial class CameraManager
{
    public CarFollowCamera carCamera;
    public BikeFollowCamera bike_Camera;

    public void carCameraState(bool state)
    {
        Brain.enabled = !state;
        FreeLook.enabled = !state;
        // Set before the camera is enabled, so it starts on the currently selected car.
        carCamera.target = GameManager.instance.carManager.selectedCar;
        carCamera.enabled = state;
        ResetMainCam();
    }

    public void BikeCameraState(bool state)
    {
        Brain.enabled = !state;
        FreeLook.enabled = !state;
        bike_Camera.enabled = state;
    }
}
