/*
 * Changes settings through the screen or PlayerSettings.Change and checks that the scenes, the key
 * bindings and the stored file follow. Most tests start a level, make a change and step a frame
 * before reading the result, because the scene objects pick changes up as frames run. Two further
 * classes test around this: one rewrites a recorded pointer playthrough into presses of E and
 * plays the level to its result panel, the other checks that a refused start leaves no settings
 * file.
 */
using CradleCity.Platform;
using static CradleCity.Game.Tests.Settings.PauseMenuTests;

namespace CradleCity.Game.Tests.Settings;

/// <summary>The settings screen and the parts of the scenes that follow the settings: rebinding, prompts, on-screen controls, text size, contrast.</summary>
[Collection("Game statics")]
public class SettingsMenuTests
{
    private const string Pages = "/Settings/Screen/Card/Pages";

    /// <summary>
    /// The three steps let the scene settle before a test looks at it. The caller disposes the run.
    /// </summary>
    private static GameplayRun Level(string settingsJson = null)
    {
        var run = new GameplayRun(settingsJson: settingsJson);
        run.Step(3);
        return run;
    }

    /// <summary>
    /// Sends a device key, which passes through the player's bindings, whereas Tap sends a script
    /// key. Rebinding needs this route: it must see the physical key.
    /// </summary>
    private static void PressPhysical(GameplayRun run, Key key)
    {
        run.Runtime.Input.SetDeviceKey(key, true);
        run.Step();
        run.Runtime.Input.SetDeviceKey(key, false);
        run.Step();
    }

    /// <summary>
    /// Reads the text on the button and not the stored binding, so a label that is not refreshed
    /// fails the test.
    /// </summary>
    private static string KeyShown(string action) =>
        SceneObject.Find($"{Pages}/Controls/Keys/{action}/Key/Label").GetComponent<TextLabel>().text;

    private static string Status => SceneObject.Find("/Settings/Screen/Card/Status").GetComponent<TextLabel>().text;

    [Fact]
    public void AKeyIsReboundAConflictIsRefusedAndBothAreKeptInSettingsJson()
    {
        using (var run = Level())
        {
            // Taken from the run's own preference path, so that the file can be read again later
            // on.
            var settingsPath = SettingsFile.BesidePreferences(run.PrefsPath);
            Tap(run, Key.Escape);
            // Page 2 is the controls page, where the key buttons are.
            SettingsScreen.Open(2);
            FrontEnd.FrontEnd.Click($"{Pages}/Controls/Keys/jump/Key");
            Assert.Equal("Press a key…", KeyShown("jump"));
            PressPhysical(run, Key.J);
            Assert.Equal("J", KeyShown("jump"));

            FrontEnd.FrontEnd.Click($"{Pages}/Controls/Keys/run/Key");
            PressPhysical(run, Key.W);
            // W already belongs to walking forward, so the binding is refused: run keeps Left
            // Shift and the status line names the action that holds the key.
            Assert.Equal("Left Shift", KeyShown("run"));
            Assert.Equal("W is already \"Walk forward\"", Status);

            // the back key while waiting gives up the rebinding and leaves the screen and the pause as they are
            FrontEnd.FrontEnd.Click($"{Pages}/Controls/Keys/run/Key");
            PressPhysical(run, Key.Escape);
            Assert.Equal("Left Shift", KeyShown("run"));
            Assert.True(SettingsScreen.IsOpen);
            Assert.True(Pause.IsPaused);

            // the new key plays: J jumps, Space does nothing
            SettingsScreen.Close();
            // Closing the settings leaves the game paused, and a paused game reads no keys, so
            // Escape has to resume it first.
            Tap(run, Key.Escape);
            run.Runtime.Input.SetDeviceKey(Key.J, true);
            run.Step();
            // The game asks for the jump action by its default key, Space. With jump bound to J,
            // holding J must answer that question with true, and the physical Space must not.
            Assert.True(TouchInput.GetKey(Key.Space));
            run.Runtime.Input.SetDeviceKey(Key.J, false);
            run.Runtime.Input.SetDeviceKey(Key.Space, true);
            run.Step();
            Assert.False(TouchInput.GetKey(Key.Space));

            // what reached the disk, through a fresh store
            var stored = new SettingsFile(settingsPath, new LogSink(false, null, capture: true)).Current;
            Assert.Equal(Key.J, stored.Keys.KeyFor("jump"));
            // Neither the refused W nor the abandoned Escape may have been stored.
            Assert.Equal(Key.LeftShift, stored.Keys.KeyFor("run"));
        }
    }

    [Fact]
    public void ResetPutsEveryControlBack()
    {
        // Each of these values differs from its default, so the reset has something to undo in the
        // sensitivity, the inversion and two keys.
        using var run = Level("""{"controls": {"mouseSensitivity": 2, "invertY": true, "keys": {"jump": "J", "use": "G"}}}""");
        Assert.Equal(Key.J, PlayerSettings.Current.Keys.KeyFor("jump"));
        SettingsScreen.Open(2);
        FrontEnd.FrontEnd.Click($"{Pages}/Controls/Reset");
        Assert.True(PlayerSettings.Current.Keys.IsDefault);
        Assert.Equal((1f, false), (PlayerSettings.Current.MouseSensitivity, PlayerSettings.Current.InvertY));
        Assert.Equal("Space", KeyShown("jump"));
    }

    [Fact]
    public void TheHoldPromptNamesTheKeyOrTheGamepadButtonAndTheKeyHoldsTheButton()
    {
        using var run = Level();
        // Reached through the HUD's transform because the hold button is hidden at first, and
        // SceneObject.Find does not return hidden objects.
        var label = SceneObject.Find("/HUD").transform.Find("HoldButton/Label").sceneObject.GetComponent<TextLabel>();
        var hold = label.transform.parent.sceneObject;
        hold.SetActive(true);
        run.Step();
        Assert.Equal("Hold E", label.text);

        // The device is set directly, so the prompt changes without any gamepad press that could
        // also act on the game.
        run.Runtime.Input.ActiveDevice = InputDevice.Gamepad;
        run.Step();
        Assert.Equal("Hold X", label.text);

        run.Runtime.Input.ActiveDevice = InputDevice.KeyboardMouse;
        PlayerSettings.Change(s => s.Keys.TryBind("use", Key.G, out _));
        run.Step();
        Assert.Equal("Hold G", label.text);

        // held for the fill time, the physical key raises the button's completion like a held pointer
        var button = hold.GetComponent<FillerButton>();
        var raised = 0;
        // A new hook replaces the scene's own, so that completing the hold only counts here and
        // does not move the level on.
        button.FillerEvent = new EventHook();
        button.FillerEvent.AddListener(() => raised++);
        run.Runtime.Input.SetDeviceKey(Key.G, true);
        run.Step(FrontEnd.FrontEnd.FramesFor(1.5));
        // Holding for 1.5 gives about half a fill, so a full one takes about 3. The range leaves
        // room for rounding to whole frames.
        Assert.InRange(button.fillImage.fillAmount, 0.45f, 0.55f);
        run.Runtime.Input.SetDeviceKey(Key.G, false);
        run.Step();
        // Letting go empties the button. The next hold therefore starts from zero and needs its
        // full 3.1 to pass the end.
        Assert.Equal(0f, button.fillImage.fillAmount);
        run.Runtime.Input.SetDeviceKey(Key.G, true);
        run.Step(FrontEnd.FrontEnd.FramesFor(3.1));
        // Exactly one: holding on past the full mark must not raise the event again.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void OnScreenControlsHideUnlessTheControlsPageKeepsThem()
    {
        using var run = Level();
        // Found through the HUD's transform, since the joystick is hidden by default.
        var joystick = SceneObject.Find("/HUD").transform.Find("Controls/Walking/Joystick").sceneObject;
        var jump = joystick.transform.parent.Find("Jump").sceneObject;
        Assert.False(joystick.activeSelf);
        Assert.False(jump.activeSelf);
        // the vehicles' exit buttons are not on-screen keys: they stay for the mouse
        Assert.NotNull(SceneObject.Find("/HUD").transform.Find("Controls/Car/Exit"));

        PlayerSettings.Change(s => s.ShowTouchControls = true);
        run.Step();
        Assert.True(joystick.activeSelf);
        Assert.True(jump.activeSelf);
    }

    [Fact]
    public void SubtitleAndDialogueTextFollowTheTextSize()
    {
        using var run = Level();
        var subtitle = SceneObject.Find("/Story").transform.Find("Subtitle/Bottom Bar/Line").sceneObject.GetComponent<TextLabel>();
        // The size at text scale 1, which the later checks all multiply.
        var before = subtitle.fontSize;
        // changed while hidden, the size is right when the subtitles show
        PlayerSettings.Change(s => s.TextSize = 1.25f);
        run.Step();
        // Two parents up from Line is Subtitle, the object that is hidden. No step follows, so the
        // size has to be right at the moment it shows.
        subtitle.transform.parent.parent.sceneObject.SetActive(true);
        Assert.Equal(before * 1.25f, subtitle.fontSize, 3);
        PlayerSettings.Change(s => s.TextSize = 1.5f);
        run.Step();
        // The factor applies to the original size and not to the current one: after 1.25 the
        // result must be 1.5 times the start, not 1.25 * 1.5 = 1.875 times.
        Assert.Equal(before * 1.5f, subtitle.fontSize, 3);
        PlayerSettings.Change(s => s.TextSize = 1f);
        run.Step();
        Assert.Equal(before, subtitle.fontSize, 3);
    }

    [Fact]
    public void HighContrastMakesPanelsOpaqueAndGivesEveryColourBackWhenOff()
    {
        using var run = Level();
        var hint = SceneObject.Find("/HUD").transform.Find("Hints/Level 1").sceneObject.GetComponent<Image>();
        var original = hint.color;
        // A panel that was already opaque would make the test pass for nothing.
        Assert.True(original.a < 1f);
        PlayerSettings.Change(s => s.HighContrast = true);
        run.Step();
        Assert.Equal(new Color(0, 0, 0, 1), hint.color);
        PlayerSettings.Change(s => s.HighContrast = false);
        run.Step();
        // The whole colour is compared, so the original transparency must come back too.
        Assert.Equal(original, hint.color);
    }

    /// <summary>The menu's title stands over the city; in high contrast the city goes behind black, as the panels do.</summary>
    [Fact]
    public void HighContrastPutsTheMainMenuOnBlackAndTakesItAwayWhenOff()
    {
        using var run = FrontEnd.FrontEnd.Start("MainMenu");
        run.Step();
        var backdrop = SceneObject.Find("/Menu Canvas/Backdrop").GetComponent<Image>();
        // With alpha 0 the backdrop is present but invisible, so the city shows through it.
        Assert.Equal(0f, backdrop.color.a);
        PlayerSettings.Change(s => s.HighContrast = true);
        run.Step();
        Assert.Equal(new Color(0, 0, 0, 1), backdrop.color);
        PlayerSettings.Change(s => s.HighContrast = false);
        run.Step();
        Assert.Equal(0f, backdrop.color.a);
    }

    [Fact]
    public void TheMainMenuOpensTheSameSettingsAndTheBackKeyClosesThem()
    {
        using var run = FrontEnd.FrontEnd.Start("MainMenu");
        run.Step();
        FrontEnd.FrontEnd.Click("/Menu Canvas/Settings");
        Assert.True(SettingsScreen.IsOpen);
        FrontEnd.FrontEnd.Click("/Settings/Screen/Card/Tabs/Display");
        FrontEnd.FrontEnd.Click($"{Pages}/Display/Mode/Next");
        // One press of Next must land on Fullscreen, so this check depends on the mode the run
        // starts with.
        Assert.Equal(WindowMode.Fullscreen, PlayerSettings.Current.Mode);
        Tap(run, Key.Escape);
        Assert.False(SettingsScreen.IsOpen);
    }
}

/// <summary>A level played with the keyboard alone: the hold button, the conversation and the cutscene's skip all take the "use" key.</summary>
[Collection("Game statics")]
public class KeyboardPlaythroughTests
{
    /// <summary>
    /// Each script line is a time, an action and a target. Lines aimed at the three listed controls
    /// are rewritten, the other commands are kept, and the result is sorted by time and played from
    /// a temporary file.
    /// </summary>
    [Fact]
    public void TheFlourDeliveryLevelIsPlayedWithTheUseKeyInPlaceOfEveryPress()
    {
        // the committed playthrough with its presses on the hold button, Next and Skip turned into presses of E:
        // a press held until its release (or for the fill time when the script never lets go), a click tapped
        var timed = new List<(double Time, string Line)>();
        var source = File.ReadAllLines(Path.Combine(GameplayRun.ContentFolder, "playthroughs", "level-2.input"));
        // Writes a time with a decimal point under any system language, with one to three
        // decimals: 12 becomes 12.0 and 12.125 stays as it is.
        static string At(double t) => t.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < source.Length; i++)
        {
            var w = source[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The length is tested first, so w[0] and w[2] are never read on a line too short to
            // have them.
            if (w.Length < 3 || w[0].StartsWith('#') || w[2] is not ("/HUD/HoldButton" or "/Story/Dialogue/Panel/Next" or "/Story/Skip"))
            {
                // Blank lines and # lines are dropped. Any other line must begin with a number, or
                // double.Parse throws.
                if (w.Length > 0 && !w[0].StartsWith('#'))
                    timed.Add((double.Parse(w[0], System.Globalization.CultureInfo.InvariantCulture), source[i]));
                continue;
            }
            var t = double.Parse(w[0], System.Globalization.CultureInfo.InvariantCulture);
            if (w[1] == "release") { timed.Add((t, $"{w[0]} key up E")); continue; }
            timed.Add((t, $"{w[0]} key down E"));
            // A click has no release line, so one is added: a click at 12.5 becomes key down at
            // 12.5 and key up at 12.6.
            if (w[1] == "click") { timed.Add((t + 0.1, $"{At(t + 0.1)} key up E")); continue; }
            // released by the script only if the release comes before the next press on the same control
            var released = source.Skip(i + 1).TakeWhile(l => !l.Contains("press " + w[2])).Any(l => l.Contains("release " + w[2]));
            // 3.5 is longer than the button's fill time of about 3, so the hold completes: a press
            // at 12.5 with no release gets its key up at 16.0.
            if (!released) timed.Add((t + 3.5, $"{At(t + 3.5)} key up E"));
        }
        // Added releases can fall after lines that come later in the source, hence the sort.
        // OrderBy is stable, so lines with equal times keep the order in which they were added.
        var lines = timed.OrderBy(x => x.Time).Select(x => x.Line).ToList();
        var script = Path.Combine(Path.GetTempPath(), "cc-keys-" + Guid.NewGuid().ToString("N") + ".input");
        File.WriteAllLines(script, lines);
        try
        {
            // The stored Level is 2 to match the script, whose times and targets were made for
            // that level.
            using var run = new GameplayRun(prefsJson: """{"int":{"Level":2},"float":{}}""", inputScript: script);
            run.Step(2);
            var panel = run.Game.uIManager.ObjectiveCompletePanel;
            // The limit is 60 * 300 = 18000, which stops the test if the script gets stuck and the
            // panel never appears.
            Assert.True(run.StepUntil(() => panel.activeInHierarchy, 60 * 300), "the result panel never showed");
            Assert.Empty(run.Errors);
        }
        finally
        {
            // The run is declared inside the try block, so it is disposed before its script is
            // deleted.
            File.Delete(script);
        }
    }
}

/// <summary>
/// Covers a start that fails: the error must be the expected one, and the folder around the
/// preference path must stay as it was.
/// </summary>
[Collection("Game statics")]
public class SettingsBesideOddPreferencePathsTests
{
    [Fact]
    public void BesideAPreferencePathThatIsAFolderNoSettingsFileIsWritten()
    {
        var dir = Directory.CreateTempSubdirectory("cc-odd-prefs-").FullName;
        try
        {
            var prefs = Path.Combine(dir, "prefs.json");
            // A folder is made under the very name that the run will be given as its preference
            // file.
            Directory.CreateDirectory(prefs);
            // a folder given as the preference file is refused before the run starts, and nothing is written beside it
            var e = Assert.Throws<SessionStartException>(() => new GameplayRun(prefsPath: prefs));
            // The message is checked too, so that a start refused for some other reason does not
            // pass.
            Assert.Contains("is a folder", e.Message);
            // The trailing * also catches files whose names only begin with settings.json.
            Assert.Empty(Directory.GetFiles(dir, "settings.json*"));
            Assert.True(Directory.Exists(prefs));
        }
        finally
        {
            // The deletion must be recursive, because the prefs.json folder is still inside.
            Directory.Delete(dir, true);
        }
    }
}
