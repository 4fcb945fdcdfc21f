namespace CradleCity.Platform;

/// <summary>Keyboard keys the game and the hosts know.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Escape, Enter, Backspace, Tab, BackQuote, Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>A pointer press or release delivered to UI components.</summary>
public sealed class PointerEvent
{
    /// <summary>Screen position in pixels, origin top-left.</summary>
    public System.Numerics.Vector2 position;
    /// <summary>0 left (or touch), 1 right, 2 middle.</summary>
    public int button;
}
