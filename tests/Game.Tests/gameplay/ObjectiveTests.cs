/*
 * Ends levels by calling the current Objective directly, then reads the preferences, the result
 * panels and the time scale. Current finds the objective from the stored level number, so the
 * gameplay scene must be loaded and stepped first. ClickPath drives the result card through the
 * input queue, as a player's click would.
 */
using CradleCity.Platform;
using Front = CradleCity.Game.Tests.FrontEnd.FrontEnd;

namespace CradleCity.Game.Tests;

/// <summary>A level's objective in the real gameplay scene: its hooks, its panels and the progress it stores.</summary>
[Collection("Game statics")]
public class ObjectiveTests
{
    private static Objective Current(GameplayRun run) =>
        run.Game.levelManager.LevelParent.transform.GetChild(PreferenceStore.GetInt("Level")).sceneObject.GetComponent<Objective>();

    /// <summary>
    /// This only queues the click; it takes effect when the run is next stepped.
    /// </summary>
    private static void ClickPath(GameplayRun run, string path) =>
        run.Runtime.Input.ScriptedPointers.Enqueue(new ScriptedPointer(ScriptedPointerKind.Click, path, default));

    [Theory]
    [InlineData("/Screens/Complete/Card/MainMenu", "MainMenu")]
    [InlineData("/Screens/Complete/Card/Restart", "Gameplay")]
    public void CompletingALevelUnlocksTheNextWhateverIsChosenAfter(string choice, string scene)
    {
        // Level 2 is the third level, counted from 0, so completing it must store UnlockLevel3.
        using var run = Front.Start("Gameplay", prefsJson: "{\"int\":{\"Level\":2},\"float\":{}}");
        run.Step(2);
        // Restart loads a scene of the same name, so the name alone cannot prove a reload; the old
        // game object being destroyed does.
        var old = run.Game;
        Current(run).ObjectiveComplete();
        Assert.Equal(1, PreferenceStore.GetInt("UnlockLevel3"));
        ClickPath(run, choice);
        Assert.True(run.StepUntil(() => old.IsDestroyed && Front.SceneName == scene, 400));
        // The new scene gets two frames to start, which shows that its start-up leaves the stored
        // unlock and level as they were.
        run.Step(2);
        Assert.Equal(1, PreferenceStore.GetInt("UnlockLevel3"));
        Assert.Equal(2, PreferenceStore.GetInt("Level"));
    }

    [Fact]
    public void FailingOrFinishingTheLastLevelUnlocksNothing()
    {
        // The block disposes this run before the next one begins with its own preferences.
        using (var run = new GameplayRun())
        {
            run.Step(2);
            Current(run).ObjectiveFailed();
            Assert.False(PreferenceStore.HasKey("UnlockLevel1"));
        }
        using (var run = new GameplayRun(prefsJson: "{\"int\":{\"Level\":11},\"float\":{}}"))
        {
            // Index 11 is the last of 12 levels, so there is no level for UnlockLevel12 to open.
            run.Step(2);
            Assert.Equal(12, run.Game.levelManager.TotalNumberOfLevels);
            Current(run).ObjectiveComplete();
            Assert.False(PreferenceStore.HasKey("UnlockLevel12"));
        }
    }

    // the level's own completion calls (hiding its hint, stopping its task) run while the HUD is still up
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheObjectivesHookIsRaisedBeforeItsPanelIsShown(bool complete)
    {
        using var run = new GameplayRun();
        run.Step(2);
        var ui = run.Game.uIManager;
        var objective = Current(run);
        var panel = complete ? ui.ObjectiveCompletePanel : ui.ObjectiveFailPanel;
        // Both start as null, and Assert.False rejects null, so the test also fails if the hook is
        // never raised.
        bool? panelShownInHook = null, pausedInHook = null;
        // A level may have no hook set, so a new one is made and stored back on the objective
        // before listening.
        var hook = (complete ? objective.onComplete : objective.onFailed) ?? new EventHook();
        if (complete) objective.onComplete = hook; else objective.onFailed = hook;
        hook.AddListener(() => { panelShownInHook = panel.activeSelf; pausedInHook = Time.timeScale < 1f; });

        if (complete) objective.ObjectiveComplete(); else objective.ObjectiveFailed();
        Assert.False(panelShownInHook);
        Assert.False(pausedInHook);
        Assert.True(panel.activeInHierarchy);
        Assert.Equal(0.001f, Time.timeScale);
    }
}
