/*
 * Tests the two kinds of zone button: FillerButtonEvents, whose button must be held for three
 * seconds, and SimpleButtonEvents, whose button is tapped. A zone's assign call shows its button
 * and connects the zone's completion to it; finishing runs the zone's hook and hides the button.
 * Press and Release queue pointer events for the HUD's hold button, so they need a step to arrive.
 * Later tests move a walker in and out of trigger boxes to check that leaving a zone ends the hold
 * and hides the button.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class ButtonEventTests
{
    /// <summary>
    /// Stands in for a zone's action: its count tells how many times the hook was raised.
    /// </summary>
    private sealed class Counter : Component
    {
        public int count;
        public void Hit() => count++;
    }

    /// <summary>
    /// Builds a zone around the HUD's hold button, already assigned and so on show. The caller owns
    /// the run and must dispose it.
    /// </summary>
    private static (GameplayRun run, FillerButton button, FillerButtonEvents zone, Counter done) Zone()
    {
        var run = new GameplayRun();
        run.Step(2);
        // The button may be hidden until a zone offers it, so the fallback searches inactive
        // children too.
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

    /// <summary>
    /// Queued like the press; without a step after it the button still counts as held.
    /// </summary>
    private static void Release(GameplayRun run) =>
        run.Runtime.Input.ScriptedPointers.Enqueue(new ScriptedPointer(ScriptedPointerKind.Release, "/HUD/HoldButton", default));

    [Fact]
    public void HoldCompletesInTheFirstFrameThatReachesTheFillTimeWithFillZeroThen()
    {
        var (run, button, zone, done) = Zone();
        using var _ = run;
        Assert.True(button.sceneObject.activeInHierarchy);
        Press(run);
        // quarter-second frames add up exactly: the twelfth makes 3 s
        run.Step(11, 0.25f);
        Assert.Equal(0, done.count);
        Assert.Equal(2.75f / 3f, button.fillImage.fillAmount, 5);
        // 11 frames of 0.25 s gave 2.75 s; this one makes exactly 3. Completion resets the fill
        // and the pressed flag and hides the button within the same frame.
        run.Step(1, 0.25f);
        Assert.Equal(1, done.count);
        Assert.False(button.pointerDown);
        Assert.Equal(0f, button.fillImage.fillAmount);
        Assert.False(button.sceneObject.activeSelf);
        Assert.NotNull(zone);
    }

    [Fact]
    public void AScriptedReleaseAfterTheHoldHidItsButtonIsTheEndOfThatPressNotAMistake()
    {
        var (run, button, _, done) = Zone();
        using var _r = run;
        Press(run);
        // One frame more than the twelve the hold needs, so the button is already hidden when the
        // release arrives.
        run.Step(13, 0.25f);
        Assert.Equal(1, done.count);
        Assert.False(button.sceneObject.activeSelf);
        Release(run);
        run.Step();
        Assert.DoesNotContain(run.LogLines, l => l.Contains("no active object"));
        // a path that was never pressed is still worth a line
        run.Runtime.Input.ScriptedPointers.Enqueue(new ScriptedPointer(ScriptedPointerKind.Release, "/HUD/Nowhere", default));
        run.Step();
        Assert.Contains(run.LogLines, l => l.Contains("/HUD/Nowhere: no active object"));
    }

    [Fact]
    public void ReleasingEarlyRaisesNothingAndKeepingItDownDoesNotRefill()
    {
        var (run, button, zone, done) = Zone();
        using var _ = run;
        Press(run);
        // 2.75 s, one frame short of completing.
        run.Step(11, 0.25f);
        Release(run);
        run.Step(1, 0.25f);
        Assert.Equal(0f, button.fillImage.fillAmount);
        // Five seconds more with the button up, longer than a whole hold, must add nothing.
        run.Step(20, 0.25f);
        Assert.Equal(0, done.count);

        zone.FillerButtonEventsAssign();
        Press(run);
        run.Step(12, 0.25f);
        Assert.Equal(1, done.count);
        // The button is offered again with no release in between. The old press must not fill it,
        // though 20 frames would be enough for a full hold.
        zone.FillerButtonEventsAssign();
        run.Step(20, 0.25f);
        Assert.Equal(1, done.count);
    }

    [Fact]
    public void ReassigningKeepsOneRuntimeCallbackAndUnsetCompletionStillHides()
    {
        var (run, button, zone, done) = Zone();
        using var _ = run;
        // With the call in Zone() this makes three assignments, and one callback must remain or a
        // single hold would run the action several times.
        zone.FillerButtonEventsAssign();
        zone.FillerButtonEventsAssign();
        Assert.Equal(1, button.FillerEvent.RuntimeCallbackCount);
        // The hook is read when the hold completes, so clearing it after the assignment still
        // matters; the button and its fill image must hide without it.
        zone.OnFillerCompletion = null;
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
        // No hook is set yet, so the click runs nothing and the button stays.
        button.Click();
        Assert.True(buttonObj.activeSelf);

        zone.ButtonEvents = new EventHook();
        zone.ButtonEvents.AddListener(counter.Hit);
        // Assigned twice more with a hook, the button must still run it once per click.
        zone.AssignSimpleButtonEvents();
        zone.AssignSimpleButtonEvents();
        button.Click();
        Assert.Equal(1, counter.count);
        Assert.False(buttonObj.activeSelf);
    }
    /// <summary>
    /// Setting the position alone changes no zone; the frames after it let the triggers notice who
    /// entered or left.
    /// </summary>
    private static void Teleport(GameplayRun run, Vector3 to)
    {
        run.Game.player.transform.position = to;
        run.Step(5);
    }

    // hold in the shop zone, walk out still holding, walk into the motorbike zone: nothing may fire there
    [Fact]
    public void LeavingTheZoneWhileHoldingEndsTheHoldSoTheNextZoneNeedsItsOwnPress()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var button = SceneObject.Find("/HUD").GetComponentInChildren<FillerButton>(true);
        var bike = run.Game.bikeControl;
        var shop = SceneObject.Find("/Levels/Level 1 - Corner Shop/Shop Zone");
        Teleport(run, shop.transform.position);
        Assert.True(button.sceneObject.activeInHierarchy, "the shop zone offers no button");

        Press(run);
        // One second of the three, so the hold is under way but not complete.
        run.Step(60);
        Assert.True(button.pointerDown);
        // Eight units back takes the player out of the shop zone, which must clear the hold along
        // with hiding the button.
        Teleport(run, shop.transform.position + new Vector3(0, 0, -8));
        Assert.False(button.sceneObject.activeInHierarchy);
        Assert.False(button.pointerDown);
        Assert.Equal(0f, button.pointerDownTimer);

        Teleport(run, SceneObject.Find("/World/Vehicles/Bike Zone").transform.position);
        Assert.True(button.sceneObject.activeInHierarchy, "the bike zone offers no button");
        // Four seconds is longer than a whole hold, so a press carried over from the shop would
        // have mounted the motorbike by now.
        run.Step(240);
        Assert.False(bike.enabled, "the motorbike was mounted with no press in its zone");
        Assert.False(run.Game.uIManager.ObjectiveCompletePanel.activeSelf);
        Assert.Equal(0f, button.fillImage.fillAmount);

        // the release of the old press reaches nothing; a fresh hold works as ever
        Release(run);
        Press(run);
        // 200 frames are about 3.3 s, enough for the three-second hold.
        run.Step(200);
        Assert.True(bike.enabled);
    }

    /// <summary>
    /// Makes a character that differs only in its tag. The centre is at half the height, 0.8 of
    /// 1.6, so its feet are at the given position.
    /// </summary>
    private static CharacterMover Walker(string tag, Vector3 at)
    {
        var o = new SceneObject(tag + " walker") { tag = tag };
        o.transform.position = at;
        var mover = o.AddComponent<CharacterMover>();
        mover.radius = 0.3f;
        mover.height = 1.6f;
        mover.center = new Vector3(0, 0.8f, 0);
        return mover;
    }

    // a zone hides its button when the player leaves; anyone else leaving hides nothing
    [Theory]
    [InlineData(true, "Player", false)]
    [InlineData(true, "Untagged", true)]
    [InlineData(true, "Baby", true)]
    [InlineData(false, "Player", false)]
    [InlineData(false, "Untagged", true)]
    [InlineData(false, "Baby", true)]
    public void LeavingAZoneHidesItsButtonOnlyForThePlayer(bool holdZone, string tag, bool stillShown)
    {
        using var run = new GameplayRun("splash");
        var zoneObj = new SceneObject("Zone");
        zoneObj.transform.position = new Vector3(0, 0, 10);
        var box = zoneObj.AddComponent<BoxCollider>();
        // Two units across around z = 10, the box reaches from 9 to 11: the walker starts inside
        // it and is later put well outside, at 20.
        box.size = new Vector3(2, 2, 2);
        box.isTrigger = true;
        var shown = new SceneObject("Offered");
        if (holdZone)
        {
            var filler = shown.AddComponent<FillerButton>();
            // The zone also switches the fill image, so a hold button built by hand needs one.
            filler.fillImage = new SceneObject("Fill").AddComponent<Image>();
            var zone = zoneObj.AddComponent<FillerButtonEvents>();
            zone.Button = filler;
            zone.FillerButtonEventsAssign();
        }
        else
        {
            var zone = zoneObj.AddComponent<SimpleButtonEvents>();
            zone.Button = shown.AddComponent<Button>();
            zone.AssignSimpleButtonEvents();
        }

        var walker = Walker(tag, new Vector3(0, 0, 10));
        // The walker has to be noticed inside first, as leaving only counts after entering.
        run.Step(3, 0.02f);
        Assert.True(shown.activeSelf);
        walker.transform.position = new Vector3(0, 0, 20);
        run.Step(3, 0.02f);
        Assert.Equal(stillShown, shown.activeSelf);
    }
}
