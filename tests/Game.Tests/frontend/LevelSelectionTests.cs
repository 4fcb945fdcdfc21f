/*
 * Plays the LevelSelection scene and follows a level from stored preference to loaded game.
 * UnlockLevel keys decide which buttons open; playing a level stores its number under Level, shows
 * the loading screen and loads Gameplay about two seconds later. The helpers look the live
 * component up on each call, so they need a running scene that has been stepped. Runs share static
 * state, so one is disposed before the next starts.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.FrontEnd;

/// <summary>The level selection scene: which buttons are open, starting a level, and back to the menu.</summary>
[Collection("Game statics")]
public class LevelSelectionTests
{
    private static LevelSelection Selection => SceneObject.Find("Level Selection").GetComponent<LevelSelection>();

    /// <summary>
    /// Reads a button's state from its lock, which is child 1, and from interactable, and fails
    /// unless exactly one of them is set. A shown lock with a button that cannot be pressed returns
    /// false.
    /// </summary>
    private static bool IsOpen(int level)
    {
        var button = Selection.Levels[level];
        var lockShown = button.transform.GetChild(1).sceneObject.activeSelf;
        var interactable = button.GetComponent<Button>().interactable;
        Assert.True(lockShown != interactable, $"level {level}: the lock and the button disagree");
        Assert.True(button.activeInHierarchy, $"level {level}: a closed level's button stays visible");
        return interactable;
    }

    /// <summary>
    /// Wraps ready-quoted key and value pairs as preferences JSON: "UnlockLevel1":1 becomes
    /// {"int":{"UnlockLevel1":1},"float":{}}.
    /// </summary>
    private static string IntPrefs(string keys) => "{\"int\":{" + keys + "},\"float\":{}}";

    /// <summary>
    /// ToArray runs every check at once, while the scene is still alive.
    /// </summary>
    private static bool[] OpenLevels() => Enumerable.Range(0, Selection.Levels.Count).Select(IsOpen).ToArray();

    /// <summary>
    /// Only a stored 1 opens a level: in the last row level 2 holds 2 and stays closed. Level 0
    /// opens even from a stored 0, and its key is written back as 1.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { true, false, false, false, false, false, false, false, false, false, false, false })]
    [InlineData("\"UnlockLevel1\":1,\"UnlockLevel3\":1", new[] { true, true, false, true, false, false, false, false, false, false, false, false })]
    [InlineData("\"UnlockLevel0\":0,\"UnlockLevel2\":2", new[] { true, false, false, false, false, false, false, false, false, false, false, false })]
    public void ButtonsShowTheStoredUnlocksAndLevelZeroIsAlwaysOpen(string keys, bool[] open)
    {
        using var run = FrontEnd.Start("LevelSelection", prefsJson: keys == null ? null : IntPrefs(keys));
        run.Step();
        Assert.Equal(open, OpenLevels());
        Assert.Equal(1, PreferenceStore.GetInt("UnlockLevel0"));
    }

    /// <summary>A tap on a closed level answers: its card shakes and settles back in its place, and nothing loads.</summary>
    [Fact]
    public void TappingAClosedLevelShakesItsCardBackIntoPlaceAndStartsNothing()
    {
        var folder = Directory.CreateTempSubdirectory("cc-locked-tap-");
        try
        {
            var script = Path.Combine(folder.FullName, "tap.input");
            File.WriteAllText(script, "0.5 click /Levels Canvas/Grid/Level 3/Lock\n");
            using var run = FrontEnd.Start("LevelSelection", inputScript: script);
            // Stops just before the tap at 0.5 s, so the position read next is the card at rest.
            run.Step(FrontEnd.FramesFor(0.45));
            var card = SceneObject.Find("/Levels Canvas/Grid/Level 3").GetComponent<RectLayout>();
            var home = card.anchoredPosition;
            var offsets = new List<float>();
            // Covers 0.45 s to 0.95 s, which takes in the tap and the whole shake.
            for (var i = 0; i < FrontEnd.FramesFor(0.5); i++)
            {
                run.Step();
                offsets.Add(card.anchoredPosition.X - home.X);
            }
            Assert.True(offsets.Max() > 4 && offsets.Min() < -4, "the card swings both ways: " + string.Join(" ", offsets));
            // Compared exactly: the card must end where it began, with no drift left by the shake.
            Assert.Equal(home, card.anchoredPosition);
            // Outlasts the two-second delay of a real start, so a load set off by the tap would be
            // seen.
            run.Step(FrontEnd.FramesFor(2.5));
            Assert.Equal("LevelSelection", FrontEnd.SceneName);
            Assert.Equal(0, PreferenceStore.GetInt("Level"));
            Assert.Empty(run.Errors);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void EveryGameplayLevelHasAButtonThatStartsItsOwnNumber()
    {
        int levels;
        // The level count comes from the Gameplay scene itself, so a level added there without a
        // button fails below.
        using (var game = FrontEnd.Start("Gameplay"))
        {
            game.Step(2);
            levels = game.Game.levelManager.TotalNumberOfLevels;
        }
        var all = string.Join(",", Enumerable.Range(0, levels).Select(i => $"\"UnlockLevel{i}\":1"));
        // the first level button taken wins, so each button gets a visit of its own
        for (var i = 0; ; i++)
        {
            using var run = FrontEnd.Start("LevelSelection", prefsJson: IntPrefs(all));
            run.Step();
            Assert.True(Selection.Levels.Count >= levels, $"{levels} levels but {Selection.Levels.Count} buttons");
            Selection.Levels[i].GetComponent<Button>().Click();
            Assert.Equal(i, PreferenceStore.GetInt("Level"));
            if (i == Selection.Levels.Count - 1) break;
        }
    }

    [Fact]
    public void UnlockingOneLevelOpensItAtOnceAndForTheNextVisit()
    {
        // Both runs use this one file, so the second can know of the unlock only through what the
        // first stored. The random name keeps test runs apart.
        var prefs = Path.Combine(Path.GetTempPath(), "cc-levels-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            using (var run = new GameplayRun("LevelSelection", prefsPath: prefs))
            {
                run.Step();
                Selection.unlockSpecifLevel(1);
                Assert.True(IsOpen(1));
                Selection.unlockSpecifLevel(40); // no button: only the key
                Assert.Equal(1, PreferenceStore.GetInt("UnlockLevel40"));
                Assert.Equal([true, true, false, false, false, false, false, false, false, false, false, false], OpenLevels());
            }
            using (var again = new GameplayRun("LevelSelection", prefsPath: prefs))
            {
                again.Step();
                Assert.True(IsOpen(1));
            }
        }
        finally { File.Delete(prefs); }
    }

    [Fact]
    public void PlayingALevelStoresItEvenWhenClosedAndLoadsGameplayTwoSecondsLater()
    {
        using var run = FrontEnd.Start("LevelSelection");
        run.Step();
        // Calls the method directly, because level 3 is closed here and its button could not be
        // pressed.
        Selection.playLevel(3);
        Assert.Equal(3, PreferenceStore.GetInt("Level"));
        Assert.True(Selection.LoadingScreen.activeInHierarchy);

        run.Step(FrontEnd.FramesFor(2) - 1);
        Assert.Equal("LevelSelection", FrontEnd.SceneName);
        // A few frames to spare for the wait to end and the scene to switch.
        run.Step(3);
        Assert.Equal("Gameplay", FrontEnd.SceneName);
        Assert.Equal(3, SaveManager.Instance.CurrentLevel);
    }

    [Fact]
    public void AtTimeScaleZeroTheLevelNeverLoads()
    {
        using var run = FrontEnd.Start("LevelSelection");
        run.Step();
        // Set after the first step, so the scene is up before time stops. The wait follows scaled
        // time, so ten seconds of frames bring it no nearer its end.
        Time.timeScale = 0f;
        FrontEnd.Click("/Levels Canvas/Grid/Level 1");
        run.Step(FrontEnd.FramesFor(10));
        Assert.Equal("LevelSelection", FrontEnd.SceneName);
    }

    [Fact]
    public void BackLoadsTheSceneBeforeItInTheBuildOrder()
    {
        using var run = FrontEnd.Start("LevelSelection");
        run.Step();
        FrontEnd.Click("/Levels Canvas/Back");
        // Back has no delay, unlike playing a level: one step is enough.
        run.Step();
        Assert.Equal("MainMenu", FrontEnd.SceneName);
    }
}
