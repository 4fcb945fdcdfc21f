/*
 * Drives keyboard focus through a UiFixture: simulated keys go in, whole frames are stepped, and
 * the tests read back the focused control, whether the focus is visible and which buttons were
 * clicked. Menu builds the grid of buttons the tests share, and Key taps one key over two frames.
 * Order matters throughout, because while the focus is hidden the first key press only reveals it.
 * A test that wants a key to act must therefore spend one press first, and one that wants to prove
 * a key is ignored must press at least twice.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Ui;

public class KeyboardFocusTests
{
    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so that two calls in a row with
    /// the same key count as two presses. Shift goes down before the key's frame, so the frame that
    /// sees the key sees Shift as well. Inside this class the bare name Key in an expression means
    /// this method, hence the longer Platform.Key for the enum values.
    /// </summary>
    private static void Key(UiFixture f, Key key, bool shift = false)
    {
        if (shift) f.Input.SetDeviceKey(Platform.Key.LeftShift, true);
        f.Input.SetDeviceKey(key, true);
        f.Step();
        f.Input.SetDeviceKey(key, false);
        f.Input.SetDeviceKey(Platform.Key.LeftShift, false);
        f.Step();
    }

    /// <summary>A menu of a 2×2 grid of buttons (A B / C D) on a navigable panel; each click is noted by name.</summary>
    private static (SceneObject panel, Dictionary<string, Button> buttons, List<string> clicks) Menu(UiFixture f, SceneObject canvas, string prefix = "")
    {
        var panel = UiFixture.Box(canvas, prefix + "Panel", 0, 0, 1920, 1080, image: false);
        panel.AddComponent<KeyboardNavigation>();
        var clicks = new List<string>();
        var buttons = new Dictionary<string, Button>();
        foreach (var (name, x, y) in new[] { ("A", 600f, 300f), ("B", 1000f, 300f), ("C", 600f, 600f), ("D", 1000f, 600f) })
        {
            // The objects and the click log carry the prefix, while the dictionary is keyed by the
            // bare letter. Two menus can thus be told apart by object name and still be indexed
            // alike.
            var b = UiFixture.Box(panel, prefix + name, x, y, 300, 120).AddComponent<Button>();
            var label = prefix + name;
            b.onClick.AddListener(() => clicks.Add(label));
            buttons[name] = b;
        }
        // Focus is given during a frame, so callers can rely on A being focused, though not
        // visibly, as soon as this returns.
        f.Step();
        return (panel, buttons, clicks);
    }

    [Fact]
    public void TheFirstKeyShowsTheFocusThenArrowsAndTabMoveItAndEnterOrSpacePresses()
    {
        using var f = new UiFixture();
        var (_, b, clicks) = Menu(f, f.Canvas());
        Assert.Same(b["A"], f.Ui.focusedControl);
        Assert.False(f.Ui.focusVisible);

        // the first key only shows where the focus is: nothing moves, nothing is pressed
        Key(f, Platform.Key.Enter);
        Assert.True(f.Ui.focusVisible);
        Assert.Same(b["A"], f.Ui.focusedControl);
        Assert.Empty(clicks);

        // Each entry starts from where the one before ended, so the order of the rows is part of
        // the test. The last row goes back from A and wraps to D, which is where the presses below
        // land.
        var steps = new (Key key, bool shift, string to)[]
        {
            (Platform.Key.Right, false, "B"), (Platform.Key.Down, false, "D"), (Platform.Key.Left, false, "C"), (Platform.Key.Up, false, "A"),
            (Platform.Key.Up, false, "A"),              // nothing further up: it stays
            (Platform.Key.Tab, false, "B"), (Platform.Key.Tab, false, "C"), (Platform.Key.Tab, false, "D"),
            (Platform.Key.Tab, false, "A"),             // Tab wraps round
            (Platform.Key.Tab, true, "D"),              // Shift+Tab goes back
        };
        foreach (var (key, shift, to) in steps)
        {
            Key(f, key, shift);
            Assert.True(b[to] == f.Ui.focusedControl, $"{(shift ? "Shift+" : "")}{key} should focus {to}, not {f.Ui.focusedControl?.name}");
        }

        Key(f, Platform.Key.Enter);
        Key(f, Platform.Key.Space);
        Assert.Equal(["D", "D"], clicks);
    }

    [Fact]
    public void OnlyTheTopPanelShownIsReachedAndWithoutOneTheKeysAreLeftAlone()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var (menu, mb, clicks) = Menu(f, canvas);
        var (dialog, db, _) = Menu(f, f.Canvas("Dialog", sortingOrder: 10), "Dialog ");
        // D is chosen because the focus would otherwise start at A, as it does in the menu;
        // landing on D shows that firstSelected was used.
        dialog.GetComponent<KeyboardNavigation>()!.firstSelected = db["D"].sceneObject;
        db["B"].interactable = false;
        dialog.SetActive(false);
        f.Step();
        // This press is spent on revealing the focus, which is why Down leaves it on A instead of
        // moving to C.
        Key(f, Platform.Key.Down);
        Assert.Same(mb["A"], f.Ui.focusedControl);

        // a dialog on top takes the focus at its chosen control, and the menu below cannot be reached
        dialog.SetActive(true);
        f.Step();
        Assert.Same(db["D"], f.Ui.focusedControl);
        Assert.True(f.Ui.focusVisible);
        // Up from D points straight at the disabled B, and three Tabs are enough to go once round
        // the three controls still open to focus.
        foreach (var key in new[] { Platform.Key.Up, Platform.Key.Left, Platform.Key.Tab, Platform.Key.Tab, Platform.Key.Tab })
        {
            Key(f, key);
            Assert.StartsWith("Dialog", f.Ui.focusedControl!.name);
            Assert.NotSame(db["B"], f.Ui.focusedControl); // not interactable: passed over
        }

        // closed again, the menu below has the focus back
        dialog.SetActive(false);
        f.Step();
        Assert.True(mb["A"] == f.Ui.focusedControl, f.Ui.focusedControl?.name);

        // no navigable panel shown: Enter and the arrows are the game's
        menu.SetActive(false);
        f.Step();
        Key(f, Platform.Key.Enter);
        Assert.Null(f.Ui.focusedControl);
        Assert.Empty(clicks);
    }

    [Fact]
    public void TheMouseHidesTheFocusASliderTakesLeftAndRightAndAHoldingPanelOrAFullScreenAdKeepsTheKeys()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var (panel, b, clicks) = Menu(f, canvas);
        // Placed straight above A, so that Up from A reaches it and Down returns to A.
        var slider = UiFixture.Box(panel, "Volume", 600, 100, 700, 60).AddComponent<Slider>();
        slider.value = 0.5f;
        f.Step();

        // Tab only reveals the focus on A; Up is the first key that moves it.
        Key(f, Platform.Key.Tab);
        Key(f, Platform.Key.Up);
        Assert.Same(slider, f.Ui.focusedControl);
        Key(f, Platform.Key.Right);
        Assert.Equal(0.6f, slider.value, 4);
        // One step is 0.1, so two Lefts take 0.6 to 0.4, and the focus stays on the slider
        // meanwhile.
        Key(f, Platform.Key.Left);
        Key(f, Platform.Key.Left);
        Assert.Equal(0.4f, slider.value, 4);
        Key(f, Platform.Key.Down);
        Assert.Same(b["A"], f.Ui.focusedControl);

        f.MouseTo(new Vector2(10, 10));
        Assert.False(f.Ui.focusVisible);
        Assert.Same(b["A"], f.Ui.focusedControl);

        var navigation = panel.GetComponent<KeyboardNavigation>()!;
        navigation.holdKeys = true;
        // Without the hold, the first Enter would reveal the focus, the second would click A and
        // Right would move on to B.
        Key(f, Platform.Key.Enter);
        Key(f, Platform.Key.Enter);
        Key(f, Platform.Key.Right);
        Assert.Same(b["A"], f.Ui.focusedControl);
        Assert.Empty(clicks);

        navigation.holdKeys = false;
        var ads = f.Runtime.Ads;
        ads.Init("0a1b2c3d4");
        // Loading takes simulated time, so the delay is turned into frames, with ten more to cover
        // the rounding down of the cast. The same wait follows Init and LoadInterstitial.
        f.Step((int)(ads.LoadDelaySeconds / HeadlessRuntime.Dt) + 10);
        ads.LoadInterstitial();
        f.Step((int)(ads.LoadDelaySeconds / HeadlessRuntime.Dt) + 10);
        ads.ShowInterstitial();
        f.Step();
        Assert.NotNull(ads.FullScreen);
        // Two presses again, since a single one could merely have revealed the focus and would
        // prove nothing about clicks.
        Key(f, Platform.Key.Enter);
        Key(f, Platform.Key.Enter);
        Assert.Empty(clicks);
    }
}
