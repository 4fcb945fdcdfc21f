using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>A level's own cutscene, played by the gameplay's cutscene player without a slot in the numbered list,
/// so levels built apart never contend for numbers.</summary>
public class LevelCutscene : Component
{
    public CutsceneAsset asset;

    public void Play()
    {
        if (asset == null) { Log.Error($"{sceneObject.name}: no cutscene to play"); return; }
        var player = GameManager.instance.timelineManager.cutscenePlayer;
        player.playableAsset = asset;
        player.Play();
    }
}
