using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Copies keyboard, mouse and the first gamepad into the runtime's input once per frame.</summary>
internal sealed class DeviceInput
{
    /// <summary>Stick travel below this is treated as rest, so worn sticks do not drift the player.</summary>
    public const float StickDeadZone = 0.15f;
    private const int Gamepad = 0;

    private readonly Key[] _keys = Enum.GetValues<Key>();
    private readonly KeyboardKey[] _raylibKeys;
    private readonly bool[] _down;

    public DeviceInput()
    {
        _raylibKeys = new KeyboardKey[_keys.Length];
        for (var i = 0; i < _keys.Length; i++) _raylibKeys[i] = KeyMap.ToRaylib(_keys[i]);
        _down = new bool[_keys.Length];
    }

    public void Read(InputState input)
    {
        for (var i = 0; i < _keys.Length; i++)
            _down[i] = _raylibKeys[i] != KeyboardKey.Null && Raylib.IsKeyDown(_raylibKeys[i]);

        var pad = Raylib.IsGamepadAvailable(Gamepad);
        if (pad)
        {
            foreach (var (button, key) in KeyMap.GamepadKeys)
                if (Raylib.IsGamepadButtonDown(Gamepad, button)) _down[(int)key] = true;
            // raylib's stick y grows downward; ours grows upward
            input.GamepadLeftStick = Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
            input.GamepadRightStick = Stick(GamepadAxis.RightX, GamepadAxis.RightY);
        }
        else
        {
            input.GamepadLeftStick = Vector2.Zero;
            input.GamepadRightStick = Vector2.Zero;
        }
        for (var i = 0; i < _keys.Length; i++) input.SetDeviceKey(_keys[i], _down[i]);

        input.PointerPosition = Raylib.GetMousePosition();
        input.SetMouseDelta(Raylib.GetMouseDelta());
        ReadButton(input, 0, MouseButton.Left);
        ReadButton(input, 1, MouseButton.Right);
        ReadButton(input, 2, MouseButton.Middle);
    }

    private static Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, x), -Raylib.GetGamepadAxisMovement(Gamepad, y));
        return v.Length() < StickDeadZone ? Vector2.Zero : Vector2.Clamp(v, -Vector2.One, Vector2.One);
    }

    private readonly bool[] _tapped = new bool[3];

    // a click pressed and released between two frames is held for one frame, so the UI still sees it
    private void ReadButton(InputState input, int index, MouseButton button)
    {
        var down = Raylib.IsMouseButtonDown(button);
        if (_tapped[index]) { _tapped[index] = false; input.SetDeviceMouseButton(index, down); return; }
        if (!down && Raylib.IsMouseButtonPressed(button)) { _tapped[index] = true; down = true; }
        input.SetDeviceMouseButton(index, down);
    }
}
