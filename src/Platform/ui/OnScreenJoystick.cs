using System.Numerics;

namespace CradleCity.Platform;

/// <summary>A touch stick: while held, the pointer's offset from its centre drives the Horizontal and Vertical touch axes.</summary>
/// <remarks>Up on screen is +Vertical. The handle (anchored at the stick's centre) follows the pointer within the radius.</remarks>
public sealed class OnScreenJoystick : UiControl
{
    public RectLayout? handle;
    /// <summary>Pointer travel for a full deflection, in reference units.</summary>
    public float radius = 100f;

    /// <summary>Current deflection inside the unit circle: x right, y up.</summary>
    public Vector2 value { get; private set; }

    private protected override void OnControlPressed(Vector2 position) => Follow(position);
    private protected override void OnControlDragged(Vector2 position) => Follow(position);
    private protected override void OnControlReleased(Vector2 position, bool releasedOver) => Recentre();
    private protected override void OnControlCancelled() => Recentre();

    private void Follow(Vector2 position)
    {
        var reach = radius * ScaleFactor;
        if (reach <= 0) return;
        var offset = (position - ScreenRect.center) / reach;
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        Apply(new Vector2(offset.X, -offset.Y), offset * radius);
    }

    private void Recentre() => Apply(Vector2.Zero, Vector2.Zero);

    private void Apply(Vector2 axes, Vector2 handleOffset)
    {
        value = axes;
        var input = (Runtime ?? Runtime.Current)?.Input;
        input?.SetTouchAxis(InputState.AxisHorizontal, axes.X);
        input?.SetTouchAxis(InputState.AxisVertical, axes.Y);
        if (handle != null && !handle.IsDestroyed) handle.anchoredPosition = handleOffset;
    }
}
