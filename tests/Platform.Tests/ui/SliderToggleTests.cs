/*
 * Checks how sliders and toggles turn property writes and mouse input into values, change
 * notifications and drawn rectangles. Each test builds its own UiFixture, hangs the widget under a
 * canvas, then writes properties directly or drives the mouse through the fixture, which runs a
 * frame per mouse move, press or release. Listeners append to a list, so the asserts compare the
 * whole sequence of notifications and not just the last value. FloatReceiver serves as the target
 * of a configured hook call.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Ui;

public class SliderToggleTests
{
    [Fact]
    public void SliderNotifiesOnlyRealChangesOfTheClampedValue()
    {
        using var f = new UiFixture();
        var slider = UiFixture.Box(f.Canvas(), "Volume", 0, 0, 400, 40).AddComponent<Slider>();
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        // With the range at 0 to 1, 0.3 notifies and its repeat does not; 7 clamps to 1 and
        // notifies, and 2 clamps to the same 1 and stays silent. SetValueWithoutNotify then moves
        // the value to 0.1 unseen, so -1, clamped to 0, is a real change again.
        slider.value = 0.3f;
        slider.value = 0.3f;
        slider.value = 7f;
        slider.value = 2f;
        slider.SetValueWithoutNotify(0.1f);
        slider.value = -1f;

        Assert.Equal([0.3f, 1f, 0f], seen);
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void WholeNumbersRoundAndAConfiguredCallReceivesTheNewValue()
    {
        using var f = new UiFixture();
        var slider = UiFixture.Box(f.Canvas(), "Level", 0, 0, 400, 40).AddComponent<Slider>();
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var receiver = new SceneObject("Receiver").AddComponent<FloatReceiver>();
        slider.onValueChanged = new EventHook<float>();
        // No stored argument is given (null, false), so Take receives the value the slider raises.
        slider.onValueChanged.AddConfigured(new HookCall(receiver, typeof(FloatReceiver).GetMethod(nameof(FloatReceiver.Take)), null, false, "FloatReceiver.Take"));

        // 3.4 rounds to 3 and notifies; 2.6 rounds to 3 as well, so no second call arrives.
        slider.value = 3.4f;
        slider.value = 2.6f;
        Assert.Equal([3f], receiver.values);
        Assert.Equal(3f, slider.value);
    }

    [Fact]
    public void ValuesSetBeforeTheRangeAsSceneDataDoAreNotClampedEarly()
    {
        using var f = new UiFixture();
        var template = new SceneObject("Template", detached: true);
        var s = template.AddComponent<Slider>();
        // 50 lies outside the range until the next line raises maxValue. The detached template has
        // to keep the raw number: clamping here would store 1, and the copy would read 1 instead
        // of 50.
        s.value = 50;
        s.maxValue = 100;
        var copy = SceneObject.Instantiate(template).GetComponent<Slider>();
        Assert.Equal(50f, copy.value);
    }

    [Fact]
    public void DraggingMovesTheValueAndTheFillAndHandleFollowIt()
    {
        using var f = new UiFixture();
        var root = UiFixture.Box(f.Canvas(), "Slider", 100, 100, 400, 40, image: false);
        var slider = root.AddComponent<Slider>();
        var fill = UiFixture.Child(root, "Fill").AddComponent<RectLayout>();
        fill.sizeDelta = Vector2.Zero;
        var handle = UiFixture.Child(root, "Handle").AddComponent<RectLayout>();
        handle.sizeDelta = new Vector2(20, 0);
        slider.fillRect = fill;
        slider.handleRect = handle;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        // The track spans x 100 to 500, so 200 gives (200 - 100) / 400 = 0.25 and 400 gives 0.75.
        // 900 is past the end and clamps to 1; the release there adds no entry.
        f.MouseDown(new Vector2(200, 120));
        f.MouseTo(new Vector2(400, 120));
        f.MouseTo(new Vector2(900, 120));
        f.MouseUp(new Vector2(900, 120));

        Assert.Equal([0.25f, 0.75f, 1f], seen);
        // At 0.5 the fill covers 200 of the 400 units, and the 20 wide handle is centred on x =
        // 300, so it starts at 290. A frame runs before the rectangles are read.
        slider.SetValueWithoutNotify(0.5f);
        f.Step();
        LayoutTests.AssertRect(new Rect(100, 100, 200, 40), fill.screenRect);
        LayoutTests.AssertRect(new Rect(290, 100, 20, 40), handle.screenRect);
    }

    [Fact]
    public void ADraggedSliderKeepsStillWhileItsHandleSwellsAndAHoveredToggleLifts()
    {
        using var f = new UiFixture();
        var root = UiFixture.Box(f.Canvas(), "Slider", 100, 100, 400, 40);
        var slider = root.AddComponent<Slider>();
        var handle = UiFixture.Box(root, "Handle", 0, 0, 20, 40);
        slider.handleRect = handle.GetComponent<RectLayout>();
        var toggle = UiFixture.Box(f.Canvas("Toggles", 1), "Toggle", 100, 300, 60, 60).AddComponent<Toggle>();
        // Returns the rectangle really drawn, which may differ from the laid out one that
        // TryGetScreenRect gives. Single throws unless the object's image is drawn exactly once.
        Rect Drawn(SceneObject o) => f.DrawList().Single(i => i.image?.sceneObject == o).screenRect;

        f.MouseDown(new Vector2(300, 120));
        f.Step(10);
        f.Ui.TryGetScreenRect(handle, out var placed);
        Assert.True(Drawn(handle).width > placed.width * 1.1f, Drawn(handle).ToString());
        Assert.Equal(placed.center, Drawn(handle).center);
        f.Ui.TryGetScreenRect(root, out var track);
        Assert.Equal(track, Drawn(root));
        f.MouseUp(new Vector2(300, 120));

        f.MouseTo(new Vector2(130, 330));
        f.Step(10);
        f.Ui.TryGetScreenRect(toggle.sceneObject, out var box);
        // Screen y grows downward, so a lifted toggle has the smaller centre y.
        Assert.True(Drawn(toggle.sceneObject).center.Y < box.center.Y);
        f.Step(10);
        Assert.Equal(placed, Drawn(handle));
    }

    [Fact]
    public void VerticalSliderFillsFromTheBottom()
    {
        using var f = new UiFixture();
        var root = UiFixture.Box(f.Canvas(), "Bar", 0, 0, 40, 400, image: false);
        var slider = root.AddComponent<Slider>();
        slider.direction = SliderDirection.BottomToTop;
        var fill = UiFixture.Child(root, "Fill").AddComponent<RectLayout>();
        fill.sizeDelta = Vector2.Zero;
        slider.fillRect = fill;

        // The bar is 400 high, so y = 300 is 100 above its bottom edge, and 100 / 400 = 0.25. The
        // fill takes the lowest 100 units, y 300 to 400.
        f.MouseDown(new Vector2(20, 300));
        Assert.Equal(0.25f, slider.value, 5);
        LayoutTests.AssertRect(new Rect(0, 300, 40, 100), fill.screenRect);
    }

    [Fact]
    public void ToggleClickFlipsItNotifiesOnChangeAndShowsTheGraphicOnlyWhenOn()
    {
        using var f = new UiFixture();
        var box = UiFixture.Box(f.Canvas(), "Mute", 0, 0, 50, 50);
        var toggle = box.AddComponent<Toggle>();
        toggle.graphic = UiFixture.Box(box, "Check", 10, 10, 30, 30).GetComponent<Image>();
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        bool CheckDrawn() => f.DrawList().Any(i => i.image == toggle.graphic);

        f.Step();
        Assert.False(CheckDrawn());
        f.Tap(new Vector2(25, 25));
        Assert.True(toggle.isOn);
        Assert.True(CheckDrawn());

        // The tap already switched it on, so this write is silent. The silent switch to off makes
        // the later write of true a real change, which gives the second entry; the tap on the
        // non-interactable toggle adds none.
        toggle.isOn = true;
        toggle.SetIsOnWithoutNotify(false);
        f.Step();
        Assert.False(CheckDrawn());
        toggle.isOn = true;
        toggle.interactable = false;
        f.Tap(new Vector2(25, 25));

        Assert.Equal([true, true], seen);
        Assert.True(toggle.isOn);
    }
}

/// <summary>
/// Keeps each received float in order, repeats included, so a test can tell how often the call
/// fired. Take must stay public, because GetMethod without binding flags finds public methods only.
/// </summary>
internal sealed class FloatReceiver : Component
{
    public readonly List<float> values = new();
    public void Take(float v) => values.Add(v);
}
