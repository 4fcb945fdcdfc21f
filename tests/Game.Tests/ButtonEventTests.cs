/*
 * Checks that the hold-to-fill and tap buttons raise their zone's action once per completed press
 * and hide afterwards. Zone() loads the Gameplay scene, finds its fill button, ties it to a new
 * zone whose completion hook feeds a Counter, and assigns it. The hold tests then queue scripted
 * pointer events, which later frames consume, and step time by hand. The tap test builds a button
 * of its own and clicks it directly.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class ButtonEventTests
{
    private sealed class Counter : Component
    {
        public int count;
        public void Hit() => count++;
    }

    private static (GameplayRun run, FillerButton button, FillerButtonEvents zone, Counter done) Zone()
    {
        var run = new GameplayRun();
        run.Step(2);
        // If the first search gives null, the canvas is searched with true passed, which takes in
        // inactive children as well.
        var button = SceneObject.FindFirst<FillerButton>() ?? run.Game.uIManager.canvas.GetComponentInChildren<FillerButton>(true);
        var zoneObj = new SceneObject("Zone");
        var zone = zoneObj.AddComponent<FillerButtonEvents>();
        var done = zoneObj.AddComponent<Counter>();
        zone.Button = button;
        zone.OnFillerCompletion = new EventHook();
        zone.OnFillerCompletion.AddListener(done.Hit);
        zone.FillerButtonEventsAssign();
        return (run, button, zone, done);
    }

    // through the UI system, as a player's press would arrive
    private static void Press(GameplayRun run) =>
        run.Runtime.Input.ScriptedPointers.Enqueue(new ScriptedPointer(ScriptedPointerKind.Press, "/HUD/HoldButton", default));

    private static void Release(GameplayRun run) =>
        run.Runtime.Input.ScriptedPointers.Enqueue(new ScriptedPointer(ScriptedPointerKind.Release, "/HUD/HoldButton", default));

    [Fact]
    public void HoldCompletesInTheFirstFrameThatReachesTheFillTimeWithFillZeroThen()
    {
        var (run, button, zone, done) = Zone();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the run at the end of the test.
        using var _ = run;
        Assert.True(button.sceneObject.activeInHierarchy);
        Press(run);
        // quarter-second frames add up exactly: the twelfth makes 3 s
        run.Step(11, 0.25f);
        Assert.Equal(0, done.count);
        // Eleven frames of 0.25 s make 2.75 s of the 3 s fill, so the bar stands at about 0.91667
        // and nothing has been raised yet.
        Assert.Equal(2.75f / 3f, button.fillImage.fillAmount, 5);
        run.Step(1, 0.25f);
        Assert.Equal(1, done.count);
        Assert.False(button.pointerDown);
        Assert.Equal(0f, button.fillImage.fillAmount);
        Assert.False(button.sceneObject.activeSelf);
        Assert.NotNull(zone);
    }

    [Fact]
    public void ReleasingEarlyRaisesNothingAndKeepingItDownDoesNotRefill()
    {
        var (run, button, zone, done) = Zone();
        using var _ = run;
        Press(run);
        run.Step(11, 0.25f);
        Release(run);
        run.Step(1, 0.25f);
        Assert.Equal(0f, button.fillImage.fillAmount);
        // Twenty frames are 5 s, longer than a whole fill, so a count still at 0 shows that the
        // release ended the hold.
        run.Step(20, 0.25f);
        Assert.Equal(0, done.count);

        zone.FillerButtonEventsAssign();
        Press(run);
        run.Step(12, 0.25f);
        Assert.Equal(1, done.count);
        // No release was queued after the last press, so the pointer is still down here. The 5 s
        // that follow would complete a second fill if a held pointer counted; a count of 1 means a
        // new fill needs a new press.
        zone.FillerButtonEventsAssign();
        run.Step(20, 0.25f);
        Assert.Equal(1, done.count);
    }

    [Fact]
    public void ReassigningKeepsOneRuntimeCallbackAndUnsetCompletionStillHides()
    {
        var (run, button, zone, done) = Zone();
        using var _ = run;
        zone.FillerButtonEventsAssign();
        zone.FillerButtonEventsAssign();
        // Zone() assigned once and the test twice more, so one callback proves that assigning
        // replaces the earlier callback; piled-up callbacks would give 3.
        Assert.Equal(1, button.FillerEvent.RuntimeCallbackCount);
        zone.OnFillerCompletion = null;
        // Called directly with the hook null: it must not throw, and must still hide both the
        // button and its fill image.
        zone.onFillBarComplete();
        Assert.False(button.sceneObject.activeSelf);
        Assert.False(button.fillImage.sceneObject.activeSelf);
        Assert.Equal(0, done.count);
    }

    [Fact]
    public void TapButtonRunsTheZoneActionOnceAndAnUnsetActionLeavesItShown()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var buttonObj = new SceneObject("Tap");
        buttonObj.SetActive(false);
        var button = buttonObj.AddComponent<Button>();
        var zoneObj = new SceneObject("TapZone");
        var zone = zoneObj.AddComponent<SimpleButtonEvents>();
        var counter = zoneObj.AddComponent<Counter>();
        zone.Button = button;

        zone.AssignSimpleButtonEvents();
        Assert.True(buttonObj.activeSelf);
        // ButtonEvents is still null, so this click has nothing to run and the button must stay
        // shown.
        button.Click();
        Assert.True(buttonObj.activeSelf);

        zone.ButtonEvents = new EventHook();
        zone.ButtonEvents.AddListener(counter.Hit);
        zone.AssignSimpleButtonEvents();
        // The repeated assign is deliberate: listeners that added up would take the count past 1
        // on the single click below.
        zone.AssignSimpleButtonEvents();
        button.Click();
        Assert.Equal(1, counter.count);
        Assert.False(buttonObj.activeSelf);
    }
}
