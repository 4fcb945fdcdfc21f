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

    // raylib's key codes stay below 400 (the last is KEY_VOLUME_DOWN = 25, the keypad and F keys below 350)
    private const int RaylibKeyLimit = 400;
    private readonly bool[] _pressed = new bool[RaylibKeyLimit];
    private readonly bool[] _tappedKeys = new bool[RaylibKeyLimit];

    /// <summary>Takes this frame's presses from raylib's queue. A key pressed and released between two frames leaves no
    /// trace in its down state (a quick tap, or a key sent by a tool), but it is in the queue; call once a frame, first.</summary>
    public void PollPresses()
    {
        Array.Clear(_pressed);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k > 0 && k < RaylibKeyLimit) _pressed[k] = true;
    }

    /// <summary>True when the key went down since the last frame, however briefly.</summary>
    public bool WasPressed(KeyboardKey key) => (int)key is > 0 and < RaylibKeyLimit && (_pressed[(int)key] || Raylib.IsKeyPressed(key));

    public void Read(InputState input)
    {
        MouseButtonEvents.Install();
        var anyKey = false;
        for (var i = 0; i < _keys.Length; i++)
        {
            var rk = _raylibKeys[i];
            if (rk == KeyboardKey.Null) { _down[i] = false; continue; }
            var down = Raylib.IsKeyDown(rk);
            // a tap shorter than a frame is held for one frame, so the game still sees it go down and up
            if (_tappedKeys[(int)rk]) _tappedKeys[(int)rk] = false;
            else if (!down && _pressed[(int)rk]) { _tappedKeys[(int)rk] = true; down = true; }
            _down[i] = down;
            anyKey |= _pressed[(int)rk];
        }

        for (var i = 0; i < _keys.Length; i++) input.SetDeviceKey(_keys[i], _down[i]);

        var padUsed = ReadGamepad(input);

        input.PointerPosition = Raylib.GetMousePosition();
        var mouseDelta = Raylib.GetMouseDelta();
        input.SetMouseDelta(mouseDelta);
        var clicked = ReadButton(input, 0, MouseButton.Left) | ReadButton(input, 1, MouseButton.Right) | ReadButton(input, 2, MouseButton.Middle);

        // the last device touched is the one the prompts speak of
        if (padUsed) input.ActiveDevice = InputDevice.Gamepad;
        else if (anyKey || clicked || mouseDelta.LengthSquared() > MouseMoveForDevice * MouseMoveForDevice) input.ActiveDevice = InputDevice.KeyboardMouse;
    }

    /// <summary>Mouse travel in a frame, in pixels, that counts as the player taking the mouse again.</summary>
    private const float MouseMoveForDevice = 4f;

    private readonly bool[] _padDown = new bool[KeyMap.PadButtons.Length];

    // gamepad buttons press game keys directly: the keyboard's bindings are not theirs
    private bool ReadGamepad(InputState input)
    {
        var used = false;
        var pad = Raylib.IsGamepadAvailable(Gamepad);
        for (var i = 0; i < GamepadLayout.Keys.Length; i++) input.SetGamepadKey(GamepadLayout.Keys[i].GameKey, false);
        if (!pad)
        {
            input.GamepadLeftStick = Vector2.Zero;
            input.GamepadRightStick = Vector2.Zero;
            return false;
        }
        for (var i = 0; i < GamepadLayout.Keys.Length; i++)
        {
            var (button, key) = GamepadLayout.Keys[i];
            if (Raylib.IsGamepadButtonDown(Gamepad, KeyMap.ToRaylib(button))) input.SetGamepadKey(key, true);
        }
        for (var i = 0; i < KeyMap.PadButtons.Length; i++)
        {
            var down = Raylib.IsGamepadButtonDown(Gamepad, KeyMap.PadButtons[i]);
            used |= down && !_padDown[i];
            _padDown[i] = down;
        }
        // raylib's stick y grows downward; ours grows upward
        input.GamepadLeftStick = Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
        input.GamepadRightStick = Stick(GamepadAxis.RightX, GamepadAxis.RightY);
        used |= input.GamepadLeftStick != Vector2.Zero || input.GamepadRightStick != Vector2.Zero;
        return used;
    }

    private static Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, x), -Raylib.GetGamepadAxisMovement(Gamepad, y));
        return v.Length() < StickDeadZone ? Vector2.Zero : Vector2.Clamp(v, -Vector2.One, Vector2.One);
    }

    private readonly bool[] _tapped = new bool[3];

    // a click pressed and released between two frames is held for one frame, so the UI still sees it
    private bool ReadButton(InputState input, int index, MouseButton button)
    {
        var down = Raylib.IsMouseButtonDown(button);
        // raylib's pressed state misses a click that went down and up in one poll; the button events do not
        var pressed = MouseButtonEvents.TakePress(index) | Raylib.IsMouseButtonPressed(button);
        if (_tapped[index]) { _tapped[index] = false; input.SetDeviceMouseButton(index, down); return pressed; }
        if (!down && pressed) { _tapped[index] = true; down = true; }
        input.SetDeviceMouseButton(index, down);
        return pressed;
    }
}
