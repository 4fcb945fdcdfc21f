using CradleCity.Platform;

namespace CradleCity.Game.Tests.FrontEnd;

/// <summary>The committed front-end playthrough: from launch in "splash" through the menu and the level selection into a level.</summary>
[Collection("Game statics")]
public class FrontEndPlaythroughTests
{
    [Fact]
    public void FromSplashThroughTheMenuAndLevelSelectionIntoTheFirstLevel()
    {
        var script = Path.Combine(GameplayRun.ContentFolder, "playthroughs", "frontend.input");
        using var run = FrontEnd.Start("splash", inputScript: script);
        var scenes = new List<string>();
        Assert.True(run.StepUntil(() =>
        {
            var name = FrontEnd.SceneName;
            if (scenes.Count == 0 || scenes[^1] != name) scenes.Add(name);
            return run.Session.ShouldQuit;
        }, 60 * 30), "the script never quit");

        Assert.Equal(["splash", "MainMenu", "LevelSelection", "Gameplay"], scenes);
        Assert.Equal(0, PreferenceStore.GetInt("Level"));
        var levels = run.Game.levelManager.LevelParent.transform;
        Assert.True(levels.GetChild(0).sceneObject.activeSelf);
        Assert.Equal(1, run.Runtime.Ads.Counts.InterstitialShows);
        // the gate and the ad hub came along, one of each
        Assert.Equal(1, FrontEnd.CountLive<Internet>(run.Runtime));
        Assert.Equal(1, FrontEnd.CountLive<AddsMain>(run.Runtime));
        Assert.Equal(1, FrontEnd.CountLive<AdMediator>(run.Runtime));
        Assert.Empty(run.Errors);
    }
}
