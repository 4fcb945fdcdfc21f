using System.Numerics;

namespace CradleCity.Platform;

/// <summary>One frame's input: what the devices, the on-screen controls and an input script hold, with this frame's edges.</summary>
public sealed class InputState
{
    public const int AxisHorizontal = 0, AxisVertical = 1, AxisMouseX = 2, AxisMouseY = 3;
    private const int AxisCount = 4;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Mouse-look units per pixel of mouse travel (20 px in a frame gives a full deflection).</summary>
    public const float MouseLookPerPixel = 0.05f;
    /// <summary>How fast the smoothed platform axes follow the raw ones, in units per second.</summary>
    public const float AxisSensitivity = 3f;

    private readonly bool[] _deviceKeys = new bool[KeyCount];
    private readonly bool[] _devicePrev = new bool[KeyCount];
    private readonly bool[] _physicalDown = new bool[KeyCount];
    private readonly bool[] _padKeys = new bool[KeyCount];
    private readonly bool[] _padPrev = new bool[KeyCount];
    private readonly bool[] _padDown = new bool[KeyCount];
    private readonly Key[] _sourceOf = new Key[KeyCount];
    private readonly int[] _virtualKeys = new int[KeyCount];
    private readonly bool[] _scriptKeys = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _prevHeld = new bool[KeyCount];
    private readonly bool[] _taken = new bool[KeyCount];

    private readonly bool[] _deviceMouse = new bool[3];
    private readonly bool[] _scriptMouse = new bool[3];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mousePrev = new bool[3];

    private readonly float[] _deviceAxes = new float[AxisCount];
    private readonly float[] _touchAxes = new float[AxisCount];
    private readonly float[] _scriptAxes = new float[AxisCount];
    private readonly bool[] _scriptAxisSet = new bool[AxisCount];
    private readonly float[] _smoothed = new float[AxisCount];
    private Vector2 _mouseDelta;
    private double _lastTime;

    public InputState() => ApplyBindings(new ControlBindings());

    /// <summary>Gamepad sticks, −1..1 each, written by the host (zero when none is present).</summary>
    public Vector2 GamepadLeftStick { get; set; }
    public Vector2 GamepadRightStick { get; set; }

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>UI actions an input script asks for this frame; the UI system drains it.</summary>
    public Queue<ScriptedPointer> ScriptedPointers { get; } = new();

    public static int AxisIndex(string name) => name switch
    {
        "Horizontal" => AxisHorizontal,
        "Vertical" => AxisVertical,
        "Mouse X" => AxisMouseX,
        "Mouse Y" => AxisMouseY,
        _ => throw new ArgumentException($"unknown input axis \"{name}\" (known: Horizontal, Vertical, Mouse X, Mouse Y)", nameof(name)),
    };

    public static bool IsAxisName(string name) => name is "Horizontal" or "Vertical" or "Mouse X" or "Mouse Y";

    /// <summary>Multiplies mouse and right-stick look (the player's mouse sensitivity).</summary>
    public float LookSensitivity { get; set; } = 1f;
    /// <summary>Looking up and down the other way round.</summary>
    public bool InvertLookY { get; set; }

    /// <summary>While set (a pause menu is open) the game sees no keys but the back key and no axes; the UI still gets the pointer.</summary>
    public bool GameInputBlocked { get; set; }

    /// <summary>The device the player used last; the host keeps it current, prompts and on-screen controls follow it.</summary>
    public InputDevice ActiveDevice { get; set; } = InputDevice.KeyboardMouse;

    /// <summary>The first physical (or scripted) key that went down this frame, None if none: what a key being rebound is set to.</summary>
    public Key PhysicalKeyPressed { get; private set; }

    // ---- writers ----

    /// <summary>A physical keyboard key; the bindings decide which game key it holds.</summary>
    public void SetDeviceKey(Key key, bool down) => _deviceKeys[(int)key] = down;
    /// <summary>A game key held by a gamepad button (the pad's layout is fixed, so bindings do not apply).</summary>
    public void SetGamepadKey(Key key, bool down) => _padKeys[(int)key] = down;

    /// <summary>From now on physical keys reach the game through <paramref name="bindings"/>.</summary>
    public void ApplyBindings(ControlBindings bindings) => bindings.BuildSources(_sourceOf);
    public void SetDeviceMouseButton(int button, bool down) => _deviceMouse[button] = down;
    /// <summary>Mouse travel since the last frame in pixels.</summary>
    public void SetMouseDelta(Vector2 delta) => _mouseDelta = delta;

    /// <summary>On-screen key buttons: each press adds a holder, each release removes one.</summary>
    public void PressVirtualKey(Key key) => _virtualKeys[(int)key]++;
    public void ReleaseVirtualKey(Key key) => _virtualKeys[(int)key] = Math.Max(0, _virtualKeys[(int)key] - 1);

    /// <summary>On-screen joystick and look pad write their axes every frame.</summary>
    public void SetTouchAxis(int axis, float value) => _touchAxes[axis] = Math.Clamp(value, -1f, 1f);

    public void SetScriptKey(Key key, bool down) => _scriptKeys[(int)key] = down;
    public void SetScriptMouseButton(int button, bool down) => _scriptMouse[button] = down;
    public void SetScriptAxis(int axis, float value) { _scriptAxes[axis] = Math.Clamp(value, -1f, 1f); _scriptAxisSet[axis] = true; }
    public void ClearScriptAxis(int axis) { _scriptAxes[axis] = 0; _scriptAxisSet[axis] = false; }

    /// <summary>Forgets everything held (focus lost, scene tests).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_deviceKeys); Array.Clear(_padKeys); Array.Clear(_taken); Array.Clear(_virtualKeys); Array.Clear(_scriptKeys);
        Array.Clear(_deviceMouse); Array.Clear(_scriptMouse);
        Array.Clear(_touchAxes); Array.Clear(_scriptAxes); Array.Clear(_scriptAxisSet);
        _mouseDelta = default;
    }

    /// <summary>Frame step 3: fold the sources together and compute this frame's edges.</summary>
    internal void BeginFrame(double realTime)
    {
        var dt = (float)Math.Max(0, realTime - _lastTime);
        _lastTime = realTime;
        PhysicalKeyPressed = Key.None;
        for (var i = 0; i < KeyCount; i++)
        {
            // an input script's keys count as the player's fingers here, so scripts can rebind too
            var physical = _deviceKeys[i] || _scriptKeys[i];
            _physicalDown[i] = physical && !_devicePrev[i];
            if (PhysicalKeyPressed == Key.None && _physicalDown[i]) PhysicalKeyPressed = (Key)i;
            _devicePrev[i] = physical;
            _padDown[i] = _padKeys[i] && !_padPrev[i];
            _padPrev[i] = _padKeys[i];
        }
        for (var i = 0; i < KeyCount; i++)
        {
            _prevHeld[i] = _held[i];
            var source = _sourceOf[i];
            var device = source != Key.None && _deviceKeys[(int)source];
            _held[i] = device || _padKeys[i] || _virtualKeys[i] > 0 || _scriptKeys[i];
            if (_taken[i] && !_held[i]) _taken[i] = false;
            if (_taken[i] || (GameInputBlocked && i != (int)Key.Escape)) _held[i] = false;
        }
        for (var i = 0; i < 3; i++)
        {
            _mousePrev[i] = _mouseHeld[i];
            _mouseHeld[i] = _deviceMouse[i] || _scriptMouse[i];
        }

        var h = Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left);
        var v = Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down);
        _deviceAxes[AxisHorizontal] = Math.Clamp(h + GamepadLeftStick.X, -1f, 1f);
        _deviceAxes[AxisVertical] = Math.Clamp(v + GamepadLeftStick.Y, -1f, 1f);
        // the mouse looks only while the right button is held, so the left one stays free for the UI
        var look = _deviceMouse[1] ? _mouseDelta * MouseLookPerPixel : Vector2.Zero;
        var lookX = (look.X + GamepadRightStick.X) * LookSensitivity;
        var lookY = (-look.Y + GamepadRightStick.Y) * LookSensitivity;
        _deviceAxes[AxisMouseX] = Math.Clamp(lookX, -1f, 1f);
        _deviceAxes[AxisMouseY] = Math.Clamp(InvertLookY ? -lookY : lookY, -1f, 1f);
        _mouseDelta = default;
        if (GameInputBlocked) Array.Clear(_deviceAxes);

        for (var i = 0; i < AxisCount; i++)
        {
            var target = PlatformAxis(i);
            var step = AxisSensitivity * dt;
            _smoothed[i] = target > _smoothed[i] ? MathF.Min(target, _smoothed[i] + step) : MathF.Max(target, _smoothed[i] - step);
        }
    }

    private float Axis(Key a, Key b) => _held[(int)a] || _held[(int)b] ? 1f : 0f;

    /// <summary>Something over the game used the key held now (Space reading a conversation on, Escape closing an ad): the
    /// game does not see it, nor its release, until it is let go.</summary>
    public void Take(Key key)
    {
        _taken[(int)key] = true;
        _held[(int)key] = false;
    }

    // ---- readers ----

    public bool GetKey(Key key) => _held[(int)key];
    /// <summary>The keyboard key itself (or a script's) went down this frame, whatever it is bound to and even while the
    /// game's input is blocked: what menus read.</summary>
    public bool GetPhysicalKeyDown(Key key) => _physicalDown[(int)key];
    /// <summary>The keyboard key itself, a script's or the gamepad button on it (the D-pad's arrows, A's Space) went down
    /// this frame, even while the game's input is blocked: what moves and presses a menu's focus.</summary>
    public bool GetMenuKeyDown(Key key) => _physicalDown[(int)key] || _padDown[(int)key];
    /// <summary>The keyboard key itself (or a script's) is held.</summary>
    public bool GetPhysicalKey(Key key) => _devicePrev[(int)key];
    public bool GetKeyDown(Key key) => _held[(int)key] && !_prevHeld[(int)key];
    public bool GetKeyUp(Key key) => !_held[(int)key] && _prevHeld[(int)key];
    public bool GetMouseButton(int b) => _mouseHeld[b];
    public bool GetMouseButtonDown(int b) => _mouseHeld[b] && !_mousePrev[b];
    public bool GetMouseButtonUp(int b) => !_mouseHeld[b] && _mousePrev[b];

    /// <summary>Keyboard, mouse, gamepad and script: what the platform's own axes read.</summary>
    public float PlatformAxis(int axis) => GameInputBlocked ? 0f : _scriptAxisSet[axis] ? _scriptAxes[axis] : _deviceAxes[axis];

    public float SmoothedPlatformAxis(int axis) => _smoothed[axis];

    /// <summary>On-screen controls win when deflected; otherwise the devices and the script.</summary>
    public float TouchAxis(int axis)
    {
        var touch = GameInputBlocked ? 0f : _touchAxes[axis];
        return touch != 0 ? touch : PlatformAxis(axis);
    }
}

/// <summary>What the player is playing with: prompts name its keys or buttons.</summary>
public enum InputDevice { KeyboardMouse, Gamepad }

/// <summary>A pointer action an input script performs on a UI object (by path) or at a screen point.</summary>
public readonly record struct ScriptedPointer(ScriptedPointerKind Kind, string? TargetPath, Vector2 Position);

public enum ScriptedPointerKind { Press, Release, Click }
