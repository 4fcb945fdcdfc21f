/*
 * Finishes or fails a level, leaves by the panel's menu button and checks that the clock is back
 * at full speed. Time.timeScale is static and outlives the scene, so the menu has to be given a
 * clean value for its own timed loads to work.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.FrontEnd;

/// <summary>A result panel pauses the game; the menu it leads back to must not inherit that pause.</summary>
[Collection("Game statics")]
public class MenuAfterLevelTests
{
    [Theory]
    [InlineData("/Screens/Complete/Card/MainMenu")]
    [InlineData("/Screens/Failed/Card/MainMenu")]
    public void MainMenuFromAResultPanelRunsAtFullSpeedAndPlayStillLeaves(string control)
    {
        using var run = FrontEnd.Start("Gameplay");
        run.Step(2);
        var objective = run.Game.levelManager.LevelParent.transform.GetChild(0).sceneObject.GetComponent<Objective>();
        if (control.Contains("Failed")) objective.ObjectiveFailed(); else objective.ObjectiveComplete();
        run.Step();
        Assert.Equal(0.001f, Time.timeScale);

        FrontEnd.Click(control);
        Assert.True(run.StepUntil(() => FrontEnd.SceneName == "MainMenu", 400));
        run.Step();
        Assert.Equal(1f, Time.timeScale);

        FrontEnd.Click("/Menu Canvas/Card/Play");
        // Three seconds of frames leave room for Play's two second wait at scale 1; at the panel's
        // 0.001 that wait would last about 2,000 real seconds.
        Assert.True(run.StepUntil(() => FrontEnd.SceneName == "LevelSelection", FrontEnd.FramesFor(3)),
            "Play waited in the paused clock of the level left behind");
    }
}
