using System.Numerics;

namespace CradleCity.Platform;

/// <summary>A touch area for looking around: while held, this frame's pointer travel drives the Mouse X and Mouse Y touch axes.</summary>
/// <remarks>Right is +X and up is +Y; the axes are zero in a frame without travel and after release.</remarks>
public sealed class OnScreenLookPad : UiControl
{
    /// <summary>Axis units per reference pixel of travel in one frame.</summary>
    public float sensitivity = 0.05f;

    private Vector2 _last;

    /// <summary>This frame's look input: x right, y up.</summary>
    public Vector2 value { get; private set; }

    private protected override void OnControlPressed(Vector2 position)
    {
        _last = position;
        Apply(Vector2.Zero);
    }

    private protected override void OnControlDragged(Vector2 position)
    {
        var travel = (position - _last) / (ScaleFactor > 0 ? ScaleFactor : 1f);
        _last = position;
        Apply(new Vector2(travel.X, -travel.Y) * sensitivity);
    }

    private protected override void OnControlReleased(Vector2 position, bool releasedOver) => Apply(Vector2.Zero);
    private protected override void OnControlCancelled() => Apply(Vector2.Zero);

    private void Apply(Vector2 look)
    {
        look = Vector2.Clamp(look, -Vector2.One, Vector2.One);
        value = look;
        var input = (Runtime ?? Runtime.Current)?.Input;
        input?.SetTouchAxis(InputState.AxisMouseX, look.X);
        input?.SetTouchAxis(InputState.AxisMouseY, look.Y);
    }
}
