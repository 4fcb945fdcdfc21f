/*
 * Exercises the managers of the Gameplay scene from start-up on: the start-up callbacks, the
 * choice of level, pausing, audio listeners and saved cash. Each test starts its own GameplayRun,
 * often with stored preferences, and steps two frames so the scene is up before it looks. Results
 * are read from the managers, the static PreferenceStore and the log. Since managers and stores
 * are reached through statics, the tests share one collection that does not run in parallel.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class StartUpTests
{
    [Fact]
    public void TwoLoadsLeaveExactlyFourStartUpCallbacksOfTheNewManagersInOrder()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var first = run.Game;
        SceneLoader.LoadScene("Gameplay");
        run.Step(2);

        var game = run.Game;
        Assert.NotSame(first, game);
        // The delegate is static and outlives a scene. Callbacks left over from the first load
        // would make 8 here, with the old managers among the targets.
        var calls = GameManager.init.GetInvocationList();
        Assert.Equal(4, calls.Length);
        // Order matters as well as count: a delegate calls its targets in the order they were
        // added, so saving is set up before the cameras, the UI and the levels.
        Assert.Equal(new object[] { game.saveManager, game.cameraManager, game.uIManager, game.levelManager },
            calls.Select(c => c.Target).ToArray());
        Assert.All(calls, c => Assert.Equal("Init", c.Method.Name));
        Assert.Same(game.saveManager, SaveManager.Instance);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void OnlyTheStoredLevelIsLiveAndItsObjectiveStarts()
    {
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":1},"float":{}}""");
        run.Step(2);
        var levels = run.Game.levelManager.LevelParent.transform;
        Assert.Equal(levels.childCount, run.Game.levelManager.TotalNumberOfLevels);
        Assert.False(levels.GetChild(0).sceneObject.activeSelf);
        Assert.True(levels.GetChild(1).sceneObject.activeSelf);
        // the level's start hook began its steps: the first one's task is up
        Assert.Equal(0, levels.GetChild(1).sceneObject.GetComponent<LevelSteps>().current);
        // -1 marks steps that never began, against 0 for a level standing at its first step.
        Assert.Equal(-1, levels.GetChild(0).sceneObject.GetComponent<LevelSteps>().current);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(-1)]
    public void ALevelOutsideTheLevelsStartsNone(int stored)
    {
        using var run = new GameplayRun(prefsJson: $$$"""{"int":{"Level":{{{stored}}}},"float":{}}""");
        run.Step(2);
        var levels = run.Game.levelManager.LevelParent.transform;
        // Neither 40 nor -1 is the index of a level, so the value is not clamped to the nearest
        // one: all levels stay inactive.
        for (var i = 0; i < levels.childCount; i++) Assert.False(levels.GetChild(i).sceneObject.activeSelf);
    }

    [Fact]
    public void NextLevelAdvancesAndUnlocks()
    {
        using var run = new GameplayRun();
        run.Step(2);
        run.Game.levelManager.NextLevelLoad();
        // The run began without stored preferences, so the level moves from 0 to 1, and the unlock
        // key carries the number of the new level.
        Assert.Equal(1, PreferenceStore.GetInt("Level"));
        Assert.Equal(1, PreferenceStore.GetInt("UnlockLevel1"));
        Assert.Contains("1", run.LogLines);
    }

    // one scene takes one load, so each stored level gets a scene of its own
    [Theory]
    [InlineData(-1)] // the last level
    [InlineData(40)] // beyond the last
    public void NextLevelAfterTheLastPicksARandomLevelAndUnlocksNothing(int stored)
    {
        using var run = new GameplayRun();
        run.Step(2);
        var lm = run.Game.levelManager;
        var last = lm.TotalNumberOfLevels - 1;
        // -1 is only a marker in the test data, since the number of levels is not known until the
        // scene is loaded.
        PreferenceStore.SetInt("Level", stored < 0 ? last : stored);
        lm.NextLevelLoad();
        Assert.InRange(PreferenceStore.GetInt("Level"), 0, last);
        // Checks the key just past the last level, the one that plain counting up would have
        // written.
        Assert.False(PreferenceStore.HasKey("UnlockLevel" + (last + 1)));
    }

    [Fact]
    public void PauseSlowsTimeAThousandfoldAndResumeRestoresIt()
    {
        using var run = new GameplayRun();
        run.Step(2);
        run.Game.IsGamePaused(true);
        Assert.Equal(0.001f, Time.timeScale);
        run.Game.IsGamePaused(false);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    // index, C's state before → C is left exactly as it was, whichever the index
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void AudioListenerSwitchStopsAtTheFirstEmptySlot(int index, bool cEnabled)
    {
        using var run = new GameplayRun();
        run.Step(2);
        var a = new SceneObject("A").AddComponent<AudioListener>();
        var b = new SceneObject("B").AddComponent<AudioListener>();
        var c = new SceneObject("C").AddComponent<AudioListener>();
        c.enabled = cEnabled;
        run.Game.audioListeners = [a, b, null, c];
        // The walk goes through the slots in order and ends at the null. Index 1 turns a off and b
        // on; index 3 turns both off and never reaches c, although c is the one asked for.
        run.Game.AudioListnerState(index);
        Assert.False(a.enabled);
        Assert.Equal(index == 1, b.enabled);
        Assert.Equal(cEnabled, c.enabled);
        Assert.Equal(index.ToString(), run.LogLines.Last());
    }

    [Fact]
    public void SaveFacadeAddsCashAndRefreshesTheHudLabels()
    {
        using var run = new GameplayRun(prefsJson: """{"int":{"Cash":40},"float":{}}""");
        run.Step(2);
        var save = run.Game.saveManager;
        // The setter adds instead of replacing: 40 stored plus 100 gives 140.
        save.Cash = 100;
        Assert.Equal(140, save.Cash);
        save.AdCash(-200);
        // 140 less 200 is stored as -60, so the balance is not held at zero.
        Assert.Equal(-60, PreferenceStore.GetInt("Cash"));
        Assert.All(run.Game.uIManager.cash, l => Assert.Equal("$-60", l.text));
        // Unlike Cash, this setter replaces the stored value.
        save.CurrentLevel = 3;
        Assert.Equal(3, PreferenceStore.GetInt("Level"));
    }
}
