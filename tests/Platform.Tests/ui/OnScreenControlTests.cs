/*
 * Tests the touch controls that stand in for a stick, a look area and keys, by moving a simulated
 * mouse over them and reading TouchInput as game code would. The values pass through three spaces:
 * the pointer is in screen pixels, the controls are placed in reference units, and the axes are
 * plain numbers with y pointing up. Stick builds the joystick for the two tests that need one.
 * Several tests also take the control away during a press, since an axis or key must not stay held
 * afterwards.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Ui;

public class OnScreenControlTests
{
    /// <summary>A 300×300 stick centred at (400, 700) reference units, radius 100, with a handle.</summary>
    private static (OnScreenJoystick, RectLayout) Stick(UiFixture f)
    {
        var pad = UiFixture.Box(f.Canvas(), "Stick", 250, 550, 300, 300);
        var stick = pad.AddComponent<OnScreenJoystick>();
        stick.handle = UiFixture.Child(pad, "Knob").AddComponent<RectLayout>();
        return (stick, stick.handle);
    }

    /// <summary>
    /// The offset is divided by the radius in pixels, and y is turned over. At 1280 × 720 the
    /// radius is 100 × 2/3, so 50 pixels give 0.75. The offset (300, 400) has length 500 and is cut
    /// to length 1, giving 0.6 and -0.8; that pointer is well outside the pad, so the drag must go
    /// on beyond its edge.
    /// </summary>
    [Theory]
    // screen size, pointer offset from the centre in pixels → axes
    [InlineData(1920, 1080, 50, 0, 0.5f, 0f)]
    [InlineData(1920, 1080, 0, -100, 0f, 1f)]
    [InlineData(1920, 1080, 0, 40, 0f, -0.4f)]
    [InlineData(1920, 1080, 300, 400, 0.6f, -0.8f)]
    [InlineData(1280, 720, 50, 0, 0.75f, 0f)]
    public void DragOffsetOverRadiusDrivesTheMoveAxesAndTheHandle(float w, float h, float dx, float dy, float x, float y)
    {
        using var f = new UiFixture(w, h);
        var (stick, handle) = Stick(f);
        // The width alone is enough for the scale because both screen sizes in the data are 16:9.
        var scale = w / 1920f;
        var centre = new Vector2(400, 700) * scale;

        // Pressing off centre shows that the axes are measured from the centre of the stick, not
        // from the point where the press began.
        f.MouseDown(centre + new Vector2(10, 10) * scale);
        f.MouseTo(centre + new Vector2(dx, dy));

        Assert.Equal(x, TouchInput.GetAxisRaw("Horizontal"), 4);
        Assert.Equal(y, TouchInput.GetAxisRaw("Vertical"), 4);
        Assert.Equal(x, stick.value.X, 4);
        Assert.Equal(y, stick.value.Y, 4);
        Assert.Equal(x * 100, handle.anchoredPosition.X, 3);
        // The handle is placed in layout space, where y grows downwards, so its sign is the
        // opposite of the axis.
        Assert.Equal(-y * 100, handle.anchoredPosition.Y, 3);

        f.MouseUp(centre + new Vector2(dx, dy));
        Assert.Equal(0f, TouchInput.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, TouchInput.GetAxisRaw("Vertical"));
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);
    }

    [Fact]
    public void HidingOrLockingAHeldStickRecentresIt()
    {
        using var f = new UiFixture();
        var (stick, _) = Stick(f);
        f.MouseDown(new Vector2(450, 700));
        Assert.Equal(0.5f, TouchInput.GetAxisRaw("Horizontal"), 4);
        stick.sceneObject.SetActive(false);
        // No frame is stepped after hiding, so the axis has to be reset by the deactivation
        // itself.
        Assert.Equal(0f, TouchInput.GetAxisRaw("Horizontal"));

        stick.sceneObject.SetActive(true);
        // The simulated button is still down from the first press and must be let go before a new
        // press can begin.
        f.MouseUp(new Vector2(450, 700));
        f.MouseDown(new Vector2(450, 700));
        // The group sits on the canvas above the stick, so the lock has to be taken from an
        // ancestor. It is noticed on the next pointer move.
        stick.transform.parent.sceneObject.AddComponent<CanvasGroup>().interactable = false;
        f.MouseTo(new Vector2(480, 700));
        Assert.Equal(0f, TouchInput.GetAxisRaw("Horizontal"));
        Assert.False(stick.isPressed);
    }

    [Fact]
    public void LookPadTurnsThisFramesTravelIntoLookAxes()
    {
        using var f = new UiFixture(1280, 720);
        var pad = UiFixture.Box(f.Canvas(), "Look", 960, 0, 960, 1080).AddComponent<OnScreenLookPad>();
        var scale = 2f / 3f;

        f.MouseDown(new Vector2(900, 300));
        Assert.Equal(0f, TouchInput.GetAxisRaw("Mouse X"));
        // 20 reference px right and 10 down in one frame
        f.MouseTo(new Vector2(900 + 20 * scale, 300 + 10 * scale));
        // A travel of 20 reference units makes 1, so 10 units down make -0.5. Travel is scaled
        // back from pixels first, which keeps the feel equal on every screen size.
        Assert.Equal(1f, TouchInput.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(-0.5f, TouchInput.GetAxisRaw("Mouse Y"), 4);
        // The pointer rests during this frame, so there is no travel and the axis falls back to
        // zero although the press is still held.
        f.Step();
        Assert.Equal(0f, TouchInput.GetAxisRaw("Mouse X"));
        f.MouseTo(new Vector2(900, 300));
        f.MouseUp(new Vector2(900, 300));
        Assert.Equal(0f, TouchInput.GetAxisRaw("Mouse X"));
        Assert.Equal(0f, TouchInput.GetAxisRaw("Mouse Y"));
        Assert.Equal(Vector2.Zero, pad.value);
    }

    [Fact]
    public void KeyButtonHoldsItsVirtualKeyWhilePressed()
    {
        using var f = new UiFixture();
        var jump = UiFixture.Box(f.Canvas(), "Jump", 1700, 800, 150, 150).AddComponent<OnScreenKey>();
        jump.key = Key.Space;
        var at = new Vector2(1750, 850);

        f.MouseDown(at);
        // The key reads as down one frame after the press reaches the button, hence the extra step
        // here and after the release.
        f.Step();
        Assert.True(TouchInput.GetKey(Key.Space));
        f.MouseUp(at);
        f.Step();
        Assert.False(TouchInput.GetKey(Key.Space));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeyButtonLetsGoWhenHiddenOrDestroyedWhileHeld(bool destroy)
    {
        using var f = new UiFixture();
        var run = UiFixture.Box(f.Canvas(), "Run", 0, 0, 100, 100).AddComponent<OnScreenKey>();
        run.key = Key.LeftShift;
        f.MouseDown(new Vector2(50, 50));
        f.Step();
        Assert.True(TouchInput.GetKey(Key.LeftShift));

        if (destroy) SceneObject.Destroy(run.sceneObject);
        else run.sceneObject.SetActive(false);
        // No mouse release is sent, so the key can only come up because its button has gone. Two
        // frames leave time for the destruction and for the key to follow.
        f.Step(2);
        Assert.False(TouchInput.GetKey(Key.LeftShift));
        Assert.False(run.isHoldingKey);
    }

    [Fact]
    public void AOneFrameTapStillHoldsTheKeyForOneFrame()
    {
        using var f = new UiFixture();
        var jump = UiFixture.Box(f.Canvas(), "Jump", 0, 0, 100, 100).AddComponent<OnScreenKey>();
        jump.key = Key.Space;
        f.Step();
        // A scripted click presses and releases within one frame and finds its target by path, so
        // the names of the canvas and the box matter here.
        f.Input.ScriptedPointers.Enqueue(new ScriptedPointer(ScriptedPointerKind.Click, "/Canvas/Jump", default));

        var held = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            f.Step();
            held.Add(TouchInput.GetKey(Key.Space));
        }
        // The click arrives in the first frame, the key is down in the second and up from the
        // third on. Were the release applied at once, game code would miss the tap.
        Assert.Equal([false, true, false, false], held);
    }
}
