using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The motorbike's rider switch: seats the player's current model on the bike and hands over to the game manager.</summary>
public class BikeRiderSwitch : Component
{
    /// <summary>One rider model per player model number.</summary>
    public List<SceneObject> riders = new();
    /// <summary>The motorbike's controller, whose own settings take the rider.</summary>
    public BikeController bike;
    /// <summary>The zone that offers the bike: hidden while riding (its beacon would sit in the chase view) and put
    /// back beside the bike where it was left, so the player can get on again there.</summary>
    public SceneObject zone;
    /// <summary>Where the zone sits relative to the bike, in the bike's own frame (metres).</summary>
    public Vector3 zoneOffset = new(1.4f, 0f, 0f);

    /// <summary>The rider models' pose while seated.</summary>
    public const string RidingState = "Riding";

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
                    riders[i].GetComponent<Animator>()?.Play(RidingState);
                    game.player.SetActive(false);
                    game.DriveBike(true);
                    if (zone != null) zone.SetActive(false);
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
            if (zone != null)
            {
                var t = bike.transform;
                var heading = Angles.FacingHeadingOf(t.forward);
                zone.transform.position = new Vector3(t.position.X, zone.transform.position.Y, t.position.Z) + Vector3.Transform(zoneOffset, heading);
                zone.SetActive(true);
            }
        }
    }
}
