namespace CradleCity.Platform;

/// <summary>Gamepad buttons by their place on the pad (face buttons named as on the common layout: A bottom, B right, X left, Y top).</summary>
public enum PadButton { A, B, X, Y, LeftShoulder, LeftStickPress, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight }

/// <summary>The fixed gamepad layout: which game key each button presses, and how prompts name it.</summary>
public static class GamepadLayout
{
    /// <summary>Buttons that press a game key; the first entry for a key is the one prompts name.</summary>
    public static readonly (PadButton Button, Key GameKey)[] Keys =
    [
        (PadButton.A, Key.Space),
        (PadButton.X, Key.E),
        (PadButton.Y, Key.F),
        (PadButton.B, Key.Escape),
        (PadButton.Start, Key.Escape),
        (PadButton.Select, Key.Escape),
        (PadButton.LeftShoulder, Key.LeftShift),
        (PadButton.LeftStickPress, Key.LeftShift),
        (PadButton.DpadUp, Key.Up),
        (PadButton.DpadDown, Key.Down),
        (PadButton.DpadLeft, Key.Left),
        (PadButton.DpadRight, Key.Right),
    ];

    /// <summary>What the controls page lists for the gamepad.</summary>
    public static readonly (string Control, string Meaning)[] Summary =
    [
        ("Left stick", "walk, steer"),
        ("Right stick", "look around"),
        ("A", "jump, throw, brake; confirm"),
        ("X", "hold a button, use"),
        ("Y", "get out of a vehicle"),
        ("LB or L3", "run"),
        ("B", "back"),
        ("Start", "pause"),
        ("D-pad", "walk; move in menus"),
    ];

    public static string Name(PadButton b) => b switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.LeftStickPress => "L3",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => b.ToString(),
    };

    /// <summary>The button that presses <paramref name="gameKey"/>, if any.</summary>
    public static PadButton? ButtonFor(Key gameKey)
    {
        foreach (var (button, key) in Keys) if (key == gameKey) return button;
        return null;
    }
}
