using CradleCity.Platform;
using Front = CradleCity.Game.Tests.FrontEnd.FrontEnd;

namespace CradleCity.Game.Tests.Gameplay;

/// <summary>The result panels' rewarded videos, played from the splash screen on as a player would: each says what it pays,
/// pays it through the ad layer and the panel's cash label shows the new total.</summary>
[Collection("Game statics")]
public class ResultRewardTests
{
    [Theory]
    [InlineData(true, 2, 200)]   // Level Complete: twice the reward
    [InlineData(false, 1, 100)]  // Level Failed: the plain reward, with no main menu to show it
    public void TheResultPanelsVideoPaysWhatItsButtonSays(bool complete, int kind, int paid)
    {
        using var run = Front.Start("splash", prefsJson: "{\"int\":{\"Cash\":30},\"float\":{}}");
        Assert.True(run.StepUntil(() => Front.SceneName == "MainMenu", 600));
        SceneLoader.LoadScene("Gameplay");
        Assert.True(run.StepUntil(() => Front.SceneName == "Gameplay" && run.Game.levelManager.TotalNumberOfLevels > 0, 100));
        Assert.True(run.StepUntil(() => run.Runtime.Ads.IsRewardedVideoAvailable(), 200));
        var objective = run.Game.levelManager.LevelParent.transform.GetChild(0).sceneObject.GetComponent<Objective>();
        if (complete) objective.ObjectiveComplete(); else objective.ObjectiveFailed();
        run.Runtime.Ads.CompleteShowNow(); // the interstitial the panel asks for
        run.Step(2);

        var card = "/Screens/" + (complete ? "Complete" : "Failed") + "/Card";
        // completing pays the level's own reward first; failing pays nothing
        var before = 30 + (complete ? objective.reward : 0);
        Assert.Equal("$" + before, SceneObject.Find(card + "/Cash").GetComponent<TextLabel>().text);
        var label = SceneObject.Find(card + "/Reward/Label").GetComponent<TextLabel>().text;
        Assert.Contains("+" + paid + " cash", label);
        Front.Click(card + "/Reward");
        Assert.Equal(kind, PreferenceStore.GetInt("RewardState"));
        var video = run.Runtime.Ads.FullScreen;
        Assert.Equal(AdOverlayKind.RewardedVideo, video.Kind);
        Assert.Contains("earn " + paid + " cash", video.Body);

        // the video runs on real time under the panel's pause
        Assert.True(run.StepUntil(() => run.Runtime.Ads.FullScreen == null, 300));
        run.Step(2);
        Assert.Equal(before + paid, PreferenceStore.GetInt("Cash"));
        Assert.Equal("$" + (before + paid), SceneObject.Find(card + "/Cash").GetComponent<TextLabel>().text);
        Assert.Equal("$" + (before + paid), run.Game.uIManager.cash[0].text);
        Assert.Empty(run.Errors);
    }
}
