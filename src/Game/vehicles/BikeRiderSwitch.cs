using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The motorbike's rider switch: seats the player's current model on the bike and hands over to the game manager.</summary>
public class BikeRiderSwitch : Component
{
    /// <summary>One rider model per player model number.</summary>
    public List<SceneObject> riders = new();
    /// <summary>The motorbike's controller, whose own settings take the rider.</summary>
    public BikeController bike;

    public void ChangePlayer(bool state)
    {
        var game = GameManager.instance;
        if (state)
        {
            var model = PreferenceStore.GetInt("changePlayer");
            for (var i = 0; i < riders.Count; i++)
            {
                if (i == model)
                {
                    var camera = game.cameraManager.bike_Camera;
                    camera.rider = riders[i].transform;
                    camera.target = bike.transform;
                    bike.rider = riders[i].transform;
                    riders[i].SetActive(true);
                    game.player.SetActive(false);
                    game.DriveBike(true);
                }
                else
                {
                    riders[i].SetActive(false);
                }
            }
        }
        else
        {
            game.DriveBike(false);
            game.player.SetActive(true);
            foreach (var r in riders) r.SetActive(false);
        }
    }
}
