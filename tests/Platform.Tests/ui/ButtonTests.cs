/*
 * Checks a Button through simulated mouse input: when it clicks, what blocks it and how it is
 * drawn in each state. Make builds a canvas with one button and a CallJournal, which records calls
 * in order. Tests move and press the pointer through the UiFixture, then read the journal, or the
 * draw list for colour and position. Each test must dispose the fixture it gets from Make.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Ui;

public class ButtonTests
{
    private static (UiFixture, Button, CallJournal) Make()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.Box(canvas, "Next", 100, 100, 200, 80).AddComponent<Button>();
        var journal = new SceneObject("Journal").AddComponent<CallJournal>();
        return (f, button, journal);
    }

    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 180, so (150, 130) is inside it and (900, 900)
    /// is well outside.
    /// </summary>
    private static readonly Vector2 OnButton = new(150, 130), OffButton = new(900, 900);

    [Fact]
    public void ATapRunsTheConfiguredCallsThenTheRunTimeListeners()
    {
        var (f, button, journal) = Make();
        using var _ = f;
        button.onClick = new EventHook();
        button.onClick.AddConfigured(CallJournal.Configured(journal, "configured"));
        button.onClick.AddListener(() => journal.Note("listener"));

        f.MouseDown(OnButton);
        // The press alone must run nothing; the calls belong to the release.
        Assert.Empty(journal.calls);
        f.MouseUp(OnButton);
        Assert.Equal(["configured", "listener"], journal.calls);
    }

    [Fact]
    public void AButtonLeftUnsetStillTakesListenersAddedAtRunTime()
    {
        var (f, button, journal) = Make();
        using var _ = f;
        // No hook exists until onClick is first used. A tap before that must pass without an
        // error, and adding a listener is enough to create the hook.
        Assert.False(button.hasClickHook);
        f.Tap(OnButton);
        Assert.Empty(f.Errors);

        button.onClick.AddListener(() => journal.Note("clicked"));
        Assert.True(button.hasClickHook);
        f.Tap(OnButton);
        // Click called from code runs the same listeners as a tap, hence two entries in the
        // journal.
        button.Click();
        Assert.Equal(["clicked", "clicked"], journal.calls);
    }

    [Theory]
    [InlineData(true, false)]   // pressed on it, released off it
    [InlineData(false, true)]   // pressed off it, released on it
    public void OnlyAPressAndReleaseOnTheSameButtonClicks(bool pressOn, bool releaseOn)
    {
        var (f, button, journal) = Make();
        using var _ = f;
        button.onClick.AddListener(() => journal.Note("clicked"));
        f.MouseDown(pressOn ? OnButton : OffButton);
        f.MouseTo(releaseOn ? OnButton : OffButton);
        f.MouseUp(releaseOn ? OnButton : OffButton);
        Assert.Empty(journal.calls);
    }

    /// <summary>
    /// Four separate ways to block a button: its own flag, a group on it, a group on its parent,
    /// and the component being disabled.
    /// </summary>
    public enum Lock { OwnFlag, Group, ParentGroup, Disabled }

    [Theory]
    [InlineData(Lock.OwnFlag)]
    [InlineData(Lock.Group)]
    [InlineData(Lock.ParentGroup)]
    [InlineData(Lock.Disabled)]
    public void ANonInteractableButtonNeitherClicksNorLetsThePressThrough(Lock how)
    {
        var (f, button, journal) = Make();
        using var _ = f;
        var below = UiFixture.Box(button.transform.parent.sceneObject, "Below", 0, 0, 1920, 1080).AddComponent<PointerJournal>();
        // Later siblings lie on top, so without this the full-screen box would cover the button
        // and take the tap itself.
        below.transform.SetAsFirstSibling();
        button.onClick.AddListener(() => journal.Note("clicked"));
        switch (how)
        {
            case Lock.OwnFlag: button.interactable = false; break;
            case Lock.Group: button.sceneObject.AddComponent<CanvasGroup>().interactable = false; break;
            case Lock.ParentGroup: button.transform.parent.sceneObject.AddComponent<CanvasGroup>().interactable = false; break;
            case Lock.Disabled: button.enabled = false; break;
        }

        f.Tap(OnButton);
        // The direct call is tried as well, as a lock that only stopped pointer input would still
        // let code click the button.
        button.Click();
        Assert.Empty(journal.calls);
        // its image still takes the hit, as a greyed-out button does on screen
        Assert.Empty(below.calls);
    }

    [Fact]
    public void TheTargetGraphicIsTintedByState()
    {
        var (f, button, _) = Make();
        using var __ = f;
        var graphic = button.GetComponent<Image>();
        graphic.color = new Color(1, 0.5f, 0.5f);
        button.highlightedColor = new Color(0.5f, 1, 1);
        // Single also fails if the image is missing from the draw list or drawn twice.
        Color Drawn() => f.DrawList().Single(i => i.image == graphic).color;

        f.MouseTo(OffButton);
        Assert.Equal(new Color(1, 0.5f, 0.5f), Drawn());
        f.MouseTo(OnButton);
        // The tint multiplies the graphic's own colour channel by channel: (1, 0.5, 0.5) times
        // (0.5, 1, 1) gives (0.5, 0.5, 0.5).
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Drawn());
        f.MouseDown(OnButton);
        Assert.Equal(graphic.color * button.pressedColor, Drawn());
        f.MouseUp(OffButton);
        button.interactable = false;
        f.Step();
        Assert.Equal(graphic.color * button.disabledColor, Drawn());
        // The tint exists only in the draw list. Were it stored in the graphic, each change of
        // state would multiply the colour again.
        Assert.Equal(new Color(1, 0.5f, 0.5f), graphic.color);
    }

    [Fact]
    public void AHoveredButtonIsDrawnLiftedAndAPressedOneSunkWhileItsHitRectStaysPut()
    {
        var (f, button, _) = Make();
        using var __ = f;
        var image = button.GetComponent<Image>();
        f.Step();
        // The resting rectangle, read after a step has laid out the canvas, is the reference for
        // all later comparisons.
        f.Ui.TryGetScreenRect(button.sceneObject, out var placed);
        Rect Drawn() => f.DrawList().Single(i => i.image == image).screenRect;

        f.MouseTo(OnButton);
        f.Step(10);
        var hovered = Drawn();
        // Y grows downwards, so a smaller centre Y means the button is drawn higher.
        Assert.True(hovered.width > placed.width && hovered.center.Y < placed.center.Y, hovered.ToString());
        f.MouseDown(OnButton);
        f.Step(10);
        var pressed = Drawn();
        Assert.True(pressed.width < placed.width && pressed.center.Y > placed.center.Y, pressed.ToString());
        f.Ui.TryGetScreenRect(button.sceneObject, out var hit);
        // Hits are tested against the resting rectangle. If it moved with the drawing, a pointer
        // near the edge could drop off the button merely by hovering.
        Assert.Equal(placed, hit);

        f.MouseUp(OffButton);
        f.Step(10);
        // Exact equality: after release the drawing returns fully to its place, with no remainder
        // of the motion.
        Assert.Equal(placed, Drawn());
    }
}
