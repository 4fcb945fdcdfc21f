using System.Numerics;

namespace CradleCity.Platform;

/// <summary>The touch layer: named raw axes −1..1, keys and mouse buttons, fed by the on-screen controls and the devices.</summary>
public static class TouchInput
{
    private static InputState In => (Runtime.Current ?? throw new InvalidOperationException("no runtime is running")).Input;

    public static float GetAxisRaw(string name) => In.TouchAxis(InputState.AxisIndex(name));
    public static float GetAxis(string name) => In.TouchAxis(InputState.AxisIndex(name));
    public static bool GetKey(Key key) => In.GetKey(key);
    public static bool GetKeyDown(Key key) => In.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => In.GetKeyUp(key);
    public static bool GetMouseButton(int button) => In.GetMouseButton(button);
}

/// <summary>The platform's own input: keyboard, mouse and gamepad axes and keys, without the on-screen controls.</summary>
public static class PlatformInput
{
    private static InputState In => (Runtime.Current ?? throw new InvalidOperationException("no runtime is running")).Input;

    public static float GetAxisRaw(string name) => In.PlatformAxis(InputState.AxisIndex(name));
    /// <summary>The axis eased toward its raw value at <see cref="InputState.AxisSensitivity"/> per second.</summary>
    public static float GetAxis(string name) => In.SmoothedPlatformAxis(InputState.AxisIndex(name));
    public static bool GetKey(Key key) => In.GetKey(key);
    public static bool GetKeyDown(Key key) => In.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => In.GetKeyUp(key);
    public static bool GetMouseButton(int button) => In.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => In.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => In.GetMouseButtonUp(button);
    public static Vector2 mousePosition => In.PointerPosition;
}
