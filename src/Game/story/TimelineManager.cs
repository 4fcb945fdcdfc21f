using System.Globalization;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Owns the numbered cutscenes of the gameplay scene and plays one by number.</summary>
public class TimelineManager : Component
{
    public CutscenePlayer cutscenePlayer;
    /// <summary>A cutscene's number is its position here; a slot may be empty.</summary>
    public List<CutsceneAsset> timelineAssets;
    public SceneObject skipButton;
    public SceneObject Subtitle;

    public void PlayCutScene(int index)
    {
        if (timelineAssets == null) return;
        // numbers outside the list match no slot: nothing plays and nothing is logged
        for (var i = 0; i < timelineAssets.Count; i++)
        {
            if (i != index) continue;
            var asset = timelineAssets[i];
            if (asset != null)
            {
                cutscenePlayer.playableAsset = asset;
                cutscenePlayer.Play();
            }
            else
            {
                Log.Error("no playable assest present in " + i.ToString(CultureInfo.InvariantCulture) + " index of  list");
            }
        }
    }

    /// <summary>Jumps to the end; the player then ends the cutscene as it ends any other.</summary>
    public void skipCurrentCutScene() => cutscenePlayer.time = cutscenePlayer.duration;
}
