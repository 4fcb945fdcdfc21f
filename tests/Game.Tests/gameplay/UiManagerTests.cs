/*
 * Drives the gameplay scene's UI manager through its public calls and checks panels, fades and
 * scene loads frame by frame. Each test builds its own GameplayRun and steps two frames before
 * using the manager. Frames last a sixtieth of a second, so the step counts are times: 30 frames
 * are half a second. What separates the tests is which clock they follow, since the pause slows
 * scaled time to 0.001 but leaves real time alone.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class UiManagerTests
{
    [Fact]
    public void ControlsLockAtOnceAndTheAlphaFollowsInOneSecondLastCallWins()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var ui = run.Game.uIManager;
        var group = ui.canvasGroup;
        ui.OffControls(true);
        Assert.False(group.interactable);
        Assert.False(group.blocksRaycasts);
        run.Step(30);
        Assert.InRange(group.alpha, 0.45f, 0.55f);
        // Together with the 30 above this is 61 frames, one more than the fade's 60, so rounding
        // cannot leave a trace of alpha.
        run.Step(31);
        Assert.Equal(0f, group.alpha);

        // Both calls come before any frame runs, so the fade towards 0 must give way to the later
        // one towards 1.
        ui.OffControls(true);
        ui.OffControls(false);
        Assert.True(group.interactable);
        run.Step(61);
        Assert.Equal(1f, group.alpha);
    }

    // the fader runs on scaled time: behind the pause it all but stops, and goes on at full speed after it
    [Fact]
    public void TheHudFaderStallsUnderThePause()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var ui = run.Game.uIManager;
        run.Game.IsGamePaused(true);
        ui.OffControls(true);
        // Two real seconds at a scale of 0.001 are 0.002 scaled seconds, so the alpha falls only
        // to about 0.998.
        run.Step(120);
        Assert.InRange(ui.canvasGroup.alpha, 0.997f, 1f);
        run.Game.IsGamePaused(false);
        run.Step(30);
        Assert.InRange(ui.canvasGroup.alpha, 0.45f, 0.55f);
    }

    [Fact]
    public void ResultPanelPausesShowsTheUiCameraAndHidesTheHud()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var objective = run.Game.levelManager.LevelParent.transform.GetChild(0).sceneObject.GetComponent<Objective>();
        // Called straight on the objective, so the panel, the camera and the pause are all checked
        // in the same frame.
        objective.ObjectiveComplete();
        var ui = run.Game.uIManager;
        Assert.True(ui.ObjectiveCompletePanel.activeInHierarchy);
        Assert.False(ui.canvas.activeSelf);
        Assert.True(run.Game.cameraManager.UiCamera.activeSelf);
        Assert.Equal(0.001f, Time.timeScale);
        // the interstitial is not loaded this early, so the hub's own fallback panel shows
        Assert.True(SceneObject.Find("Big").transform.GetChild(1).sceneObject.activeSelf);
        Assert.DoesNotContain("Ads Error", run.LogLines);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void LoadingScreenWaitsTwoRealSecondsEvenWhenPausedThenLoads()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var ui = run.Game.uIManager;
        run.Game.IsGamePaused(true);
        ui.Loading("MainMenu");
        Assert.True(ui.LoadingScreen.activeInHierarchy);
        Assert.Equal(0f, ui.LoadingScreen.transform.GetChild(1).sceneObject.GetComponent<Slider>().value);
        // 119 frames fall just short of two seconds and the two further ones pass it. On scaled
        // time the wait would take 2000 seconds under this pause.
        run.Step(119);
        Assert.Equal("Gameplay", SceneLoader.GetActiveScene().name);
        run.Step(2);
        Assert.Equal("MainMenu", SceneLoader.GetActiveScene().name);
    }

    [Fact]
    public void FadeCoversTheScreenUnlocksAsTheHoldBeginsAndClearsASecondLater()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var ui = run.Game.uIManager;
        var player = run.Game.player.GetComponent<Animator>();
        ui.Fading(1f);
        Assert.True(ui.FadingPanel.activeSelf);
        Assert.True(ui.fadeState);
        Assert.True(player.GetBool("action"));

        // The state is polled because the unlock comes when the cover is complete, with the
        // image's alpha already past 1.
        Assert.True(run.StepUntil(() => !ui.fadeState, 80));
        Assert.True(ui.FadeImage.color.a > 1f);
        Assert.False(player.GetBool("action"));
        Assert.True(ui.FadingPanel.activeSelf);

        // The hold was asked to last one second; 62 frames cover it with a little to spare. The
        // image's alpha is only checked 80 frames later, when it has run below 0.
        run.Step(62);
        Assert.False(ui.FadingPanel.activeSelf);
        run.Step(80);
        Assert.True(ui.FadeImage.color.a < 0f);
    }

    [Fact]
    public void PanelsSwitchBetweenWalkingCarAndMotorbike()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var ui = run.Game.uIManager;
        Assert.False(ui.CarControls.activeSelf);
        Assert.False(ui.BikeControls.activeSelf);
        ui.bikeControls(true);
        Assert.False(ui.PlayerControls.activeSelf);
        ui.bikeControls(false);
        Assert.True(ui.PlayerControls.activeSelf);
        // Unlike the motorbike's controls, the car's leave the walking controls' own active flag
        // on.
        ui.carControls(true);
        Assert.True(ui.PlayerControls.activeSelf);
        Assert.True(ui.CarControls.activeSelf);
    }
}
