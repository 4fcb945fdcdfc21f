using CradleCity.Platform;
using static CradleCity.Game.Tests.Settings.PauseMenuTests;

namespace CradleCity.Game.Tests.Settings;

/// <summary>The menus of a level played with the keyboard alone: the focus reaches every choice and Enter takes it.</summary>
[Collection("Game statics")]
public class KeyboardNavigationTests
{
    /// <summary>A keyboard key pressed and let go, a frame each.</summary>
    internal static void Press(GameplayRun run, Key key)
    {
        run.Runtime.Input.SetDeviceKey(key, true);
        run.Step();
        run.Runtime.Input.SetDeviceKey(key, false);
        run.Step();
    }

    internal static string Focused(GameplayRun run) => run.Runtime.Ui.focusedControl?.sceneObject.name;

    [Fact]
    public void ThePauseMenuAndTheSettingsScreenAreWalkedWithArrowsAndEnterAndARebindIsNotTakenByTheEnterThatStartedIt()
    {
        using var run = new GameplayRun();
        run.Step(3);
        // walking the level, the arrows are the player's and no focus is kept
        Assert.Null(run.Runtime.Ui.focusedControl);

        Press(run, Key.Escape);
        Assert.Equal("Resume", Focused(run));
        Press(run, Key.Down);           // the first key shows the focus
        Assert.True(run.Runtime.Ui.focusVisible);
        var order = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Press(run, Key.Down);
            order.Add(Focused(run));
        }
        Assert.Equal(["Settings", "Restart", "Main Menu", "Quit"], order);
        Press(run, Key.Up);
        Press(run, Key.Up);
        Press(run, Key.Up);
        Assert.Equal("Settings", Focused(run));

        Press(run, Key.Enter);
        Assert.True(SettingsScreen.IsOpen);
        Assert.Equal("Display", Focused(run));
        Press(run, Key.Right);
        Press(run, Key.Right);
        Assert.Equal("Controls", Focused(run));
        Press(run, Key.Enter);
        Assert.Equal(2, SettingsScreen.CurrentPage);

        // Tab on to the jump key's button and press it: the Enter is not the new key, the next key is
        var jump = SceneObject.Find("/Settings/Screen/Card/Pages/Controls/Keys/jump/Key").GetComponent<Button>();
        for (var i = 0; i < 40 && run.Runtime.Ui.focusedControl != jump; i++) Press(run, Key.Tab);
        Assert.Same(jump, run.Runtime.Ui.focusedControl);
        Press(run, Key.Enter);
        Assert.Equal("jump", SettingsScreen.Capturing);
        Press(run, Key.Down);            // taken as the key, not as a move of the focus
        Assert.Null(SettingsScreen.Capturing);
        Assert.Equal(Key.Down, PlayerSettings.Current.Keys.KeyFor("jump"));
        Assert.Same(jump, run.Runtime.Ui.focusedControl);

        Press(run, Key.Escape);
        Assert.False(SettingsScreen.IsOpen);
        Assert.Equal("Resume", Focused(run));
        Press(run, Key.Enter);
        Assert.False(Pause.IsPaused);
        Assert.Null(run.Runtime.Ui.focusedControl);
        Assert.Empty(run.Errors);
    }

    /// <summary>A gamepad button pressed and let go, a frame each.</summary>
    private static void PressPad(GameplayRun run, PadButton button)
    {
        foreach (var down in new[] { true, false })
        {
            foreach (var (b, key) in GamepadLayout.Keys) if (b == button) run.Runtime.Input.SetGamepadKey(key, down);
            run.Step();
        }
    }

    [Fact]
    public void TheGamepadsDpadMovesThePauseMenusFocusAndAPressesIt()
    {
        using var run = new GameplayRun();
        run.Step(3);
        PressPad(run, PadButton.Start);
        Assert.True(Pause.IsPaused);
        Assert.Equal("Resume", Focused(run));
        PressPad(run, PadButton.DpadDown);     // the first press shows the focus
        Assert.True(run.Runtime.Ui.focusVisible);
        PressPad(run, PadButton.DpadDown);
        PressPad(run, PadButton.DpadDown);
        Assert.Equal("Restart", Focused(run));
        PressPad(run, PadButton.DpadUp);
        PressPad(run, PadButton.DpadUp);
        Assert.Equal("Resume", Focused(run));
        PressPad(run, PadButton.A);
        Assert.False(Pause.IsPaused);
        Assert.Empty(run.Errors);
    }
}
