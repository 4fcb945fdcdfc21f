/*
 * Checks which object receives a press and its release, using PointerJournal components that log
 * each call with the object's name. A press goes to the topmost image under the pointer and climbs
 * from there to the nearest ancestor with a handler, which then owns the press until the release.
 * Overlapping and nested boxes are placed so that each tap point has just one right receiver.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Ui;

public class PointerDeliveryTests
{
    [Fact]
    public void PressAndReleaseReachEveryComponentOfThePressedElementEvenWhenReleasedElsewhere()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var pad = UiFixture.Box(canvas, "Pad", 100, 100, 200, 200);
        var a = pad.AddComponent<PointerJournal>();
        var b = pad.AddComponent<PointerJournal>();
        var other = UiFixture.Box(canvas, "Other", 600, 100, 200, 200).AddComponent<PointerJournal>();

        f.MouseDown(new Vector2(150, 150));
        Assert.Same(pad, f.Ui.pressedObject);
        // Now over Other, which must get neither call: the release belongs to the object that was
        // pressed.
        f.MouseTo(new Vector2(700, 150));
        f.MouseUp(new Vector2(700, 150));

        Assert.Equal(["Pad pressed", "Pad released"], a.calls);
        Assert.Equal(a.calls, b.calls);
        Assert.Empty(other.calls);
        Assert.Null(f.Ui.pressedObject);
    }

    [Fact]
    public void APressBubblesFromTheHitImageToTheNearestAncestorThatHandlesIt()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var outer = UiFixture.Box(canvas, "Outer", 0, 0, 800, 800);
        var outerJournal = outer.AddComponent<PointerJournal>();
        var control = UiFixture.Box(outer, "Control", 0, 0, 400, 400);
        var journal = control.AddComponent<PointerJournal>();
        // Has an image but no handler, so it is what the tap at (50,50) hits, and the press climbs
        // to Control and stops there before Outer.
        UiFixture.Box(control, "Icon", 0, 0, 100, 100);

        f.Tap(new Vector2(50, 50));
        Assert.Equal(["Control pressed", "Control released"], journal.calls);
        Assert.Empty(outerJournal.calls);

        f.Tap(new Vector2(600, 600));
        Assert.Equal(["Outer pressed", "Outer released"], outerJournal.calls);
    }

    [Fact]
    public void AnImageWithoutHandlersSwallowsThePressForWhatLiesBelow()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var below = UiFixture.Box(canvas, "Below", 0, 0, 400, 400).AddComponent<PointerJournal>();
        // A sibling of Below, not its child. Climbing from it never leads to Below, so the press
        // is lost instead of falling through to what is drawn underneath.
        UiFixture.Box(canvas, "Cover", 0, 0, 200, 200);

        f.Tap(new Vector2(50, 50));
        Assert.Empty(below.calls);
        f.Tap(new Vector2(300, 300));
        Assert.Equal(["Below pressed", "Below released"], below.calls);
    }

    [Fact]
    public void AReleaseReachesAnElementHiddenAndShownAgainDuringThePressButNotOneStillHidden()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var pad = UiFixture.Box(canvas, "Pad", 0, 0, 200, 200);
        var journal = pad.AddComponent<PointerJournal>();

        f.MouseDown(new Vector2(50, 50));
        pad.SetActive(false);
        f.Step();
        pad.SetActive(true);
        // The pad is active again by the time of the release, so having been hidden for a frame
        // does not cost it the call.
        f.MouseUp(new Vector2(50, 50));
        Assert.Equal(["Pad pressed", "Pad released"], journal.calls);

        f.MouseDown(new Vector2(50, 50));
        pad.SetActive(false);
        // Released while the pad is hidden. The call is dropped for good, and showing the pad
        // afterwards must not deliver it late.
        f.MouseUp(new Vector2(50, 50));
        pad.SetActive(true);
        f.Step();
        Assert.Equal(["Pad pressed", "Pad released", "Pad pressed"], journal.calls);
        Assert.Empty(f.Errors);
    }
}
