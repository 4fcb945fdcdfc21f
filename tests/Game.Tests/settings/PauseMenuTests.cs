/*
 * Checks how the pause menu takes and gives up control of the level: which events open it, who
 * gets the back key first, and what time scale is left behind. Level starts the scene and Tap
 * sends a whole key press, after which the tests read Pause, SettingsScreen and Time.timeScale.
 * Pausing sets the time scale to 0 and resuming sets it to 1, so a wrong order among the menu, the
 * settings and the result panel shows up in that number. Pause, SettingsScreen and Tap are
 * internal because other settings tests use them too.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Settings;

/// <summary>The pause menu in the real "Gameplay" scene: the back key, focus loss, the panels that keep the back key, and the way out.</summary>
[Collection("Game statics")]
public class PauseMenuTests
{
    internal static PauseMenu Pause => SceneObject.Find("/Pause").GetComponent<PauseMenu>();
    internal static SettingsMenu SettingsScreen => SceneObject.Find("/Settings").GetComponent<SettingsMenu>();

    /// <summary>
    /// One frame down and one frame up, so that a second Tap counts as a new press and not as the
    /// same key still held.
    /// </summary>
    internal static void Tap(GameplayRun run, Key key)
    {
        run.Runtime.Input.SetScriptKey(key, true);
        run.Step();
        run.Runtime.Input.SetScriptKey(key, false);
        run.Step();
    }

    /// <summary>
    /// The caller owns the returned run and must dispose it.
    /// </summary>
    private static GameplayRun Level()
    {
        var run = new GameplayRun();
        run.Step(3);
        return run;
    }

    [Fact]
    public void TheBackKeyStopsGameTimeAndBlocksThePlayerAndPressedAgainResumes()
    {
        using var run = Level();
        var player = run.Game.player.transform;
        Tap(run, Key.Escape);
        Assert.True(Pause.IsPaused);
        Assert.True(Pause.panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // walking keys do nothing while paused
        var before = player.position;
        run.Runtime.Input.SetScriptKey(Key.W, true);
        run.Step(30);
        Assert.Equal(before, player.position);
        // The script still holds W down at this point; the game's own reading of the key must say
        // otherwise while paused.
        Assert.False(TouchInput.GetKey(Key.W));

        // W is let go before resuming, so that it does not reach the player once input is open
        // again.
        run.Runtime.Input.SetScriptKey(Key.W, false);
        Tap(run, Key.Escape);
        Assert.False(Pause.IsPaused);
        Assert.False(Pause.panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void LosingFocusPausesAndRegainingItDoesNotResume()
    {
        using var run = Level();
        run.Runtime.NotifyApplicationPaused(true);
        // No step comes before this check: the pause must take hold within the notification
        // itself.
        Assert.True(Pause.IsPaused);
        run.Runtime.NotifyApplicationPaused(false);
        run.Step();
        Assert.True(Pause.IsPaused);
    }

    [Fact]
    public void APanelThatHidesOnTheBackKeyTakesItFirst()
    {
        using var run = Level();
        // the ad fallback's kind of panel, on the gameplay's screens
        var panel = new SceneObject("Fallback");
        panel.AddComponent<GoAwayAtEscapeKey>();
        run.Step();
        // The first press only hides the panel. Once the panel is inactive it no longer takes the
        // key, so the second press reaches the pause menu.
        Tap(run, Key.Escape);
        Assert.False(panel.activeSelf);
        Assert.False(Pause.IsPaused);
        Tap(run, Key.Escape);
        Assert.True(Pause.IsPaused);
    }

    [Fact]
    public void TheResultPanelsOwnPauseIsNeverOpenedOver()
    {
        using var run = Level();
        run.Game.uIManager.ObjectiveComplete();
        run.Step();
        // Both ways into the pause menu are tried. Either one opening it would replace the result
        // panel's 0.001 with 0, and resuming would then set 1.
        Tap(run, Key.Escape);
        run.Runtime.NotifyApplicationPaused(true);
        Assert.False(Pause.IsPaused);
        Assert.Equal(0.001f, Time.timeScale);
    }

    [Fact]
    public void SettingsOpenOverThePauseCardAndTheBackKeyClosesThemBeforeItResumes()
    {
        using var run = Level();
        Tap(run, Key.Escape);
        FrontEnd.FrontEnd.Click("/Pause/Panel/Card/Settings");
        Assert.True(SettingsScreen.IsOpen);
        // The pause card gives way while the settings are open, though the game stays paused;
        // closing them must bring it back.
        Assert.False(Pause.panel.activeSelf);

        Tap(run, Key.Escape);
        Assert.False(SettingsScreen.IsOpen);
        Assert.True(Pause.IsPaused);
        Assert.True(Pause.panel.activeSelf);

        Tap(run, Key.Escape);
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ChangingTheMusicWhilePausedStillResumesAtNormalSpeed()
    {
        using var run = Level();
        Tap(run, Key.Escape);
        SettingsScreen.Open(1);
        // the sound settings' own Sequences change the time scale while they apply a setting
        SceneObject.Find("/Settings/Screen/Card/Pages/Sound/Music/Slider").GetComponent<Slider>().value = 0.3f;
        run.Step(5);
        // The first press closes the settings and the second resumes, which must set 1 whatever
        // the sound settings did to the time scale.
        Tap(run, Key.Escape);
        Tap(run, Key.Escape);
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void MainMenuLeavesAtNormalSpeedThroughTheLoadingScreen()
    {
        using var run = Level();
        Tap(run, Key.Escape);
        FrontEnd.FrontEnd.Click("/Pause/Panel/Card/Main Menu");
        // Checked before the new scene loads: the time scale and the input block do not belong to
        // the scene, so a leftover would reach the main menu.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(run.Runtime.Input.GameInputBlocked);
        Assert.True(run.StepUntil(() => SceneLoader.GetActiveScene().name == "MainMenu", 600));
    }
}
