using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Which raylib key and which gamepad buttons stand for each of our keys.</summary>
internal static class KeyMap
{
    /// <summary>Our key for every raylib key we read; <see cref="Key.None"/> has none.</summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.BackQuote => KeyboardKey.Grave,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };

    /// <summary>Gamepad buttons that press one of our keys: A jumps or confirms, B goes back, the left shoulder sprints.</summary>
    public static readonly (GamepadButton Button, Key Key)[] GamepadKeys =
    [
        (GamepadButton.RightFaceDown, Key.Space),
        (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.MiddleLeft, Key.Escape),
        (GamepadButton.MiddleRight, Key.Enter),
        (GamepadButton.LeftTrigger1, Key.LeftShift),
        (GamepadButton.LeftThumb, Key.LeftShift),
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
    ];
}
