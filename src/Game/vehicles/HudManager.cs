using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Points the HUD navigator at whatever the player currently controls.</summary>
public class HudManager : Component
{
    public HudNavigator HudSystem;

    public void useThis(Transform player)
    {
        HudSystem.playerTransform = player;
        // a car carries none of these tags: its markers are drawn for the car camera's view
        HudSystem.playerCamera = player.sceneObject.tag is "Player" or "Bike" or "Baby"
            ? Camera.main
            : GameManager.instance.cameraManager.carCamera.DrivenCamera;
    }
}
