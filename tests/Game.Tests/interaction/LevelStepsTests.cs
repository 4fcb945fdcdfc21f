/*
 * Drives the idle hint, the step sequence of a level and its payout through the real scene
 * objects, with no mocks in between. Each test creates a StoryStage first, because the Hint and
 * Task lookups and the objective all come out of the scene it sets up. The tests then call
 * components directly or advance time with Step, and read back labels, active flags and the stored
 * cash. Hooks that write to a journal list show the order in which step events fire.
 */
using CradleCity.Platform;
using CradleCity.Game.Tests.Story;

namespace CradleCity.Game.Tests.Interaction;

/// <summary>The idle hint and level steps on the real HUD and task panel.</summary>
[Collection("Game statics")]
public class LevelStepsTests
{
    /// <summary>
    /// Looked up again on each use, so it belongs to the stage that is current and needs one to
    /// exist.
    /// </summary>
    private static IdleHint Hint => SceneObject.Find("/HUD/Idle Hint").GetComponent<IdleHint>();

    /// <summary>
    /// The search includes inactive objects because finishing the last step switches the panel's
    /// object off, and the test still has to read it then.
    /// </summary>
    private static TaskStringButtom Task =>
        SceneObject.Find("/Story").GetComponentInChildren<TaskStringButtom>(includeInactive: true);

    [Fact]
    public void TheHintShowsAfterTwentyIdleSecondsHidesOnInputAndWaitsOutLockedControls()
    {
        using var s = new StoryStage();
        var hint = Hint;
        hint.SetHint("Walk to the marker");
        // Sixty steps make a second: 19 s is 1140 steps, short of the 1200 that make twenty
        // seconds. The 62 steps below bring the total to 1202, just past the limit.
        s.Step(60 * 19);
        Assert.False(hint.panel.activeSelf);
        s.Step(62);
        Assert.True(hint.panel.activeSelf);
        Assert.Equal("Walk to the marker", hint.label.text);

        s.Run.Runtime.Input.SetScriptKey(Key.W, true);
        s.Step();
        Assert.False(hint.panel.activeSelf);
        // Released before the next idle stretch, so that a held key does not count as input there.
        s.Run.Runtime.Input.SetScriptKey(Key.W, false);

        // a talk or cutscene holds the controls: watching is not idling
        s.Ui.OffControls(true);
        // 25 s is well past the limit, so a hidden panel shows that locked time does not count.
        // The 21 s after unlocking are enough even if the count only starts then.
        s.Step(60 * 25);
        Assert.False(hint.panel.activeSelf);
        s.Ui.OffControls(false);
        s.Step(60 * 21);
        Assert.True(hint.panel.activeSelf);

        // a new hint (the next step) hides the old one and counts from zero; an empty one never shows
        hint.SetHint("");
        // No step runs in between: SetHint itself has to hide the panel.
        Assert.False(hint.panel.activeSelf);
        s.Step(60 * 25);
        Assert.False(hint.panel.activeSelf);
    }

    [Fact]
    public void StepsRunInOrderShowingTaskTargetAndHintAndOnlyTheRunningStepCompletes()
    {
        using var s = new StoryStage();
        var journal = new List<string>();
        var a = new SceneObject("Target A");
        var b = new SceneObject("Target B");
        var steps = new SceneObject("Steps").AddComponent<LevelSteps>();
        steps.taskPanel = Task;
        steps.idleHint = Hint;
        steps.hint = "Look around";
        // The first step has no hint of its own, so the shared "Look around" must appear for it,
        // while the second brings its own. One has only onEnd and the other only onBegin, which
        // makes the journal show that a step ends before the next begins.
        steps.steps =
        [
            new LevelStep { name = "walk", task = "Walk to the gate", target = a, onEnd = StoryStage.Hook(journal, "end walk") },
            new LevelStep { name = "talk", task = "Talk to Walter", hint = "Walter sits on the bench", target = b,
                onBegin = StoryStage.Hook(journal, "begin talk") },
        ];
        steps.onFinished = StoryStage.Hook(journal, "finished");

        steps.Begin();
        Assert.Equal(0, steps.current);
        Assert.True(Task.sceneObject.activeSelf);
        Assert.True(Task.Task_Change_Text);
        Assert.Equal("Walk to the gate", Task.text_Replace.text);
        Assert.Equal("Look around", Hint.text);
        Assert.True(a.activeSelf);
        Assert.False(b.activeSelf);

        steps.Complete(1);          // not running: ignored
        // Completing by name follows the same rule as by index: "talk" is step 1 while step 0
        // runs, so current stays 0.
        steps.Complete("talk");
        Assert.Equal(0, steps.current);

        Task.Is_Open();             // the player closes the panel; the next task opens it again
        steps.Complete("walk");
        Assert.Equal(1, steps.current);
        // Is_Open toggles, and Begin had left the panel open, so the call above closed it. True
        // here means that Complete opened it again.
        Assert.True(Task.Task_Change_Text);
        Assert.Equal("Talk to Walter", Task.text_Replace.text);
        Assert.Equal("Walter sits on the bench", Hint.text);
        Assert.False(a.activeSelf);
        Assert.True(b.activeSelf);

        steps.Next();
        steps.Next();               // finished: nothing more
        steps.Begin();              // and no second start
        // The first Next ends step 1, the last one, and finishes the run. The extra Next and Begin
        // must leave no trace, which the single "finished" in the journal confirms.
        Assert.True(steps.finished);
        Assert.False(b.activeSelf);
        Assert.False(Task.sceneObject.activeSelf);
        Assert.Equal("", Hint.text);
        Assert.Equal(["end walk", "begin talk", "finished"], journal);
    }

    [Theory]
    [InlineData("Complete")]
    [InlineData("Failed")]
    public void AResultPanelsCashReadsWithOneDollarSignNoLabelBesideItAddsAnother(string panel)
    {
        using var s = new StoryStage();
        var objective = s.Game.levelManager.LevelParent.transform.GetChild(0).sceneObject.GetComponent<Objective>();
        objective.reward = 100;
        if (panel == "Complete") objective.ObjectiveComplete();
        else objective.ObjectiveFailed();
        var card = SceneObject.Find($"/Screens/{panel}/Card");
        Assert.NotNull(card);
        // Inactive labels are searched too, and paths are collected rather than counted so that a
        // failure names the stray label.
        var signs = card.GetComponentsInChildren<TextLabel>(includeInactive: true).Where(l => l.text.Trim() == "$").Select(l => l.sceneObject.Path);
        Assert.Empty(signs);
    }

    [Fact]
    public void CompletingPaysTheLevelsRewardOnceAndTheResultPanelsShowNameAndPay()
    {
        int cash;
        // The block disposes the first stage before the second is created, so the two never exist
        // together.
        using (var s = new StoryStage())
        {
            var objective = s.Game.levelManager.LevelParent.transform.GetChild(0).sceneObject.GetComponent<Objective>();
            objective.levelName = "Corner Shop";
            objective.reward = 150;
            // Read before the payout, so the expected sums are relative to whatever balance the
            // stage starts with.
            cash = PreferenceStore.GetInt("Cash");
            objective.ObjectiveComplete();
            // The second call must change nothing: the balance grows by 150, not 300.
            objective.ObjectiveComplete();
            Assert.Equal(cash + 150, PreferenceStore.GetInt("Cash"));
            Assert.Equal("Corner Shop", SceneObject.Find("/Screens/Complete/Card/Level Name").GetComponent<TextLabel>().text);
            Assert.Equal("+$150 for this level", SceneObject.Find("/Screens/Complete/Card/Earned").GetComponent<TextLabel>().text);
            Assert.Equal("$" + (cash + 150), SceneObject.Find("/Screens/Complete/Card/Cash").GetComponent<TextLabel>().text);
        }

        using var failed = new StoryStage();
        var again = failed.Game.levelManager.LevelParent.transform.GetChild(0).sceneObject.GetComponent<Objective>();
        again.levelName = "Corner Shop";
        again.reward = 150;
        // Read again in the new stage, so the check that failing pays nothing does not lean on the
        // balance of the first half.
        cash = PreferenceStore.GetInt("Cash");
        again.ObjectiveFailed();
        Assert.Equal(cash, PreferenceStore.GetInt("Cash"));
        Assert.Equal("Corner Shop", SceneObject.Find("/Screens/Failed/Card/Level Name").GetComponent<TextLabel>().text);
    }
}
