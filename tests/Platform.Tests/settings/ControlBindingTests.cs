/*
 * Checks the step from physical input to what the game reads. The game asks for an action by its
 * default key, such as Space for jump, and ControlBindings decides which physical key produces it.
 * Tests set device state on an InputState and then call BeginFrame, after which keys and axes are
 * read.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Settings;

/// <summary>Physical keys reach the game through the bindings; the look settings shape the look axes.</summary>
public class ControlBindingTests
{
    /// <summary>
    /// Returns a new InputState each time, so keys held in one call do not carry into the next.
    /// BeginFrame comes last because it takes in the state set before it.
    /// </summary>
    private static InputState Frame(ControlBindings bindings, params Key[] physical)
    {
        var input = new InputState();
        input.ApplyBindings(bindings);
        foreach (var k in physical) input.SetDeviceKey(k, true);
        input.BeginFrame(0.016);
        return input;
    }

    [Fact]
    public void AMovedActionIsHeldByItsNewKeyAndItsOldKeyDoesNothing()
    {
        var b = new ControlBindings();
        Assert.True(b.TryBind("jump", Key.J, out _));
        Assert.True(Frame(b, Key.J).GetKey(Key.Space));
        Assert.False(Frame(b, Key.Space).GetKey(Key.Space));
        // J itself no longer reaches the game as J
        Assert.False(Frame(b, Key.J).GetKey(Key.J));
        // keys no action touches pass through
        Assert.True(Frame(b, Key.K).GetKey(Key.K));
    }

    [Fact]
    public void SwappedKeysSwapTheirActions()
    {
        var b = new ControlBindings();
        Assert.True(b.TryBind("forward", Key.Up, out _));
        // The order matters: W is free for "back" only because "forward" has just moved to Up. The
        // other way round it would be refused as already taken.
        Assert.True(b.TryBind("back", Key.W, out _));
        var input = Frame(b, Key.W);
        Assert.True(input.GetKey(Key.S));
        Assert.False(input.GetKey(Key.W));
        Assert.Equal(-1f, input.PlatformAxis(InputState.AxisVertical));
    }

    [Theory]
    [InlineData("jump", Key.W, "already \"Walk forward\"")]
    [InlineData("jump", Key.Escape, "cannot be used")]
    [InlineData("jump", Key.F11, "cannot be used")]
    [InlineData("pause", Key.P, "stays on Esc")]
    public void ConflictsAndReservedKeysAreRefusedAndChangeNothing(string action, Key key, string reason)
    {
        var b = new ControlBindings();
        Assert.False(b.TryBind(action, key, out var refusal));
        Assert.Contains(reason, refusal);
        Assert.True(b.IsDefault);
    }

    [Fact]
    public void GamepadButtonsPressGameKeysWhateverTheKeyboardBindings()
    {
        var b = new ControlBindings();
        b.TryBind("jump", Key.J, out _);
        var input = new InputState();
        input.ApplyBindings(b);
        // Space is set as a game key, not a device key, so moving jump to J does not touch it.
        input.SetGamepadKey(Key.Space, true);
        input.BeginFrame(0.016);
        Assert.True(input.GetKey(Key.Space));
    }

    /// <summary>
    /// At sensitivity 1, 10 pixels give 0.5, or 0.05 a pixel. At sensitivity 2, 5 pixels give the
    /// same 0.5, and inverting only changes the sign.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 10f, 0.5f)]
    [InlineData(2f, false, 5f, 0.5f)]
    [InlineData(1f, true, 10f, -0.5f)]
    public void SensitivityScalesAndInvertFlipsTheMouseLook(float sensitivity, bool invert, float pixelsUp, float expectedY)
    {
        var input = new InputState { LookSensitivity = sensitivity, InvertLookY = invert };
        input.SetDeviceMouseButton(1, true);
        // Device y grows downwards, so moving up is a negative delta and yields a positive axis
        // value.
        input.SetMouseDelta(new Vector2(0, -pixelsUp));
        input.BeginFrame(0.016);
        Assert.Equal(expectedY, input.PlatformAxis(InputState.AxisMouseY), 4);
    }

    [Fact]
    public void ThePhysicalKeyPressedIsReportedOnlyOnTheFrameItGoesDown()
    {
        var input = new InputState();
        input.SetDeviceKey(Key.K, true);
        input.BeginFrame(0.016);
        Assert.Equal(Key.K, input.PhysicalKeyPressed);
        // K is never released, so the second frame shows that a held key is not reported again.
        input.BeginFrame(0.032);
        Assert.Equal(Key.None, input.PhysicalKeyPressed);
    }
}
