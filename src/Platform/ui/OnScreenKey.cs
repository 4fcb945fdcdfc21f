using System.Numerics;

namespace CradleCity.Platform;

/// <summary>A touch button that holds a key of the touch-input layer while it is pressed.</summary>
/// <remarks>
/// A press and release within one frame (a scripted click) still holds the key for one frame:
/// keys are folded at the start of a frame, so the release waits for the next frame.
/// </remarks>
public sealed class OnScreenKey : UiControl
{
    public Key key;

    private Key _held = Key.None;
    private int _pressFrame = -1;

    /// <summary>True while this button holds its key down.</summary>
    public bool isHoldingKey => _held != Key.None;

    private protected override void OnControlPressed(Vector2 position)
    {
        if (_held != Key.None || key == Key.None) return;
        var rt = Runtime ?? Runtime.Current;
        if (rt == null) return;
        _held = key;
        _pressFrame = rt.FrameCount;
        rt.Input.PressVirtualKey(_held);
    }

    private protected override void OnControlReleased(Vector2 position, bool releasedOver) => ReleaseKey();
    private protected override void OnControlCancelled() => ReleaseKey();

    private void ReleaseKey()
    {
        if (_held == Key.None) return;
        var rt = Runtime ?? Runtime.Current;
        var k = _held;
        _held = Key.None;
        if (rt == null) return;
        if (rt.FrameCount == _pressFrame) rt.Ui.ReleaseKeyNextFrame(k);
        else rt.Input.ReleaseVirtualKey(k);
    }
}
