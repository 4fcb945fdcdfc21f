using CradleCity.Platform.Tests.Ui;

namespace CradleCity.Platform.Tests.Input;

public class InputScriptPlayerTests
{
    private const float Dt = 0.1f;

    /// <summary>Runs frames as a host does: due actions first, then the frame; records a reading after each frame.</summary>
    private static List<T> Play<T>(Runtime rt, InputScriptPlayer player, int frames, Func<T> read)
    {
        var seen = new List<T>();
        for (var i = 0; i < frames; i++)
        {
            player.Apply(rt, Dt);
            rt.Step(Dt);
            seen.Add(read());
        }
        return seen;
    }

    [Fact]
    public void ActionsTakeEffectInTheFirstFrameWhoseRealClockReachesTheirTime()
    {
        using var t = new HeadlessRuntime();
        var player = new InputScriptPlayer(InputScript.Parse("0.5 key down W\n0.8 key up W\n", "t.txt"));
        t.Runtime.TimeScale = 0.25f;

        var held = Play(t.Runtime, player, 10, () => PlatformInput.GetKey(Key.W));

        // frame 5 ends at 0.5 s and frame 8 at 0.8 s of real time, whatever the time scale
        Assert.Equal([false, false, false, false, true, true, true, false, false, false], held);
        Assert.True(player.Finished);
    }

    [Fact]
    public void AKeyPressedAndReleasedAtOnceIsHeldForOneFrame()
    {
        using var t = new HeadlessRuntime();
        var player = new InputScriptPlayer(InputScript.Parse("0.1 key down Space | key up Space | mouse down 0\n0.1 mouse up 0", "t.txt"));

        var seen = Play(t.Runtime, player, 4, () => (PlatformInput.GetKey(Key.Space), PlatformInput.GetMouseButton(0)));

        Assert.Equal([(true, false), (false, true), (false, false), (false, false)], seen);
    }

    [Fact]
    public void AxesAreHeldUntilSwitchedOffAndQuitAsksTheRuntimeToStop()
    {
        using var t = new HeadlessRuntime();
        var player = new InputScriptPlayer(InputScript.Parse("0.1 axis Vertical -0.5\n0.3 axis Vertical off\n0.4 quit", "t.txt"));

        var seen = Play(t.Runtime, player, 4, () => (PlatformInput.GetAxisRaw("Vertical"), t.Runtime.QuitRequested));

        Assert.Equal([(-0.5f, false), (-0.5f, false), (0f, false), (0f, true)], seen);
    }

    [Fact]
    public void PointerActionsClickButtonsByPathAndAtScreenPoints()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var clicks = new List<string>();
        var next = UiFixture.Box(canvas, "Next Level", 0, 0, 200, 100).AddComponent<Button>();
        next.onClick.AddListener(() => clicks.Add("next"));
        var back = UiFixture.Box(canvas, "Back", 1000, 500, 200, 100).AddComponent<Button>();
        back.onClick.AddListener(() => clicks.Add("back"));
        const string text = """
            0.1 click /HUD/Next Level
            0.2 press 1100 550
            0.3 release 1100 550
            0.4 press /HUD/Back
            0.5 release /HUD/Next Level
            0.6 click /HUD/Missing
            """;
        var player = new InputScriptPlayer(InputScript.Parse(text, "t.txt"));

        var seen = Play(f.Runtime, player, 6, () => string.Join(",", clicks));

        Assert.Equal(["next", "next", "next,back", "next,back", "next,back", "next,back"], seen);
        Assert.Contains(f.Log.Entries, e => e.Text.Contains("/HUD/Missing") && !e.IsError);
    }

    [Fact]
    public void APathUnderALockedHudIsNotReached()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var controls = UiFixture.Child(canvas, "Controls");
        var group = controls.AddComponent<CanvasGroup>();
        var jump = UiFixture.Box(controls, "Jump", 0, 0, 100, 100).AddComponent<OnScreenKey>();
        jump.key = Key.Space;
        group.blocksRaycasts = false;
        var player = new InputScriptPlayer(InputScript.Parse("0.1 press /HUD/Controls/Jump\n0.3 release /HUD/Controls/Jump", "t.txt"));

        var held = Play(f.Runtime, player, 4, () => TouchInput.GetKey(Key.Space));

        Assert.DoesNotContain(true, held);
        Assert.Contains(f.Log.Entries, e => e.Text.Contains("lets the pointer through"));
    }
}
