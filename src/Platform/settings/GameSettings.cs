namespace CradleCity.Platform;

public enum WindowMode { Windowed, Fullscreen, Borderless }

/// <summary>The desktop game's settings (display, sound, controls, accessibility), kept in settings.json.</summary>
/// <remarks>Every value is kept inside its range by <see cref="Normalise"/>, which the file and the settings pages both go through.</remarks>
public sealed class GameSettings
{
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;
    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f;
    public static readonly float[] TextSizes = [1f, 1.25f, 1.5f];
    /// <summary>Frame caps offered; 0 leaves the rate to vsync or the machine.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144];

    // display
    public WindowMode Mode = WindowMode.Windowed;
    /// <summary>Window size when windowed, screen mode when fullscreen.</summary>
    public int Width = 1280, Height = 720;
    /// <summary>Top-left corner of the window when windowed; null lets the system place it.</summary>
    public int? X, Y;
    public bool VSync = true;
    public int FrameCap;
    // low at first: the full look at no more cost than the old blockout with multisampling
    public RenderQuality Quality = RenderQuality.Low;

    // sound (music and effects volumes and mutes stay in the preference file)
    public float MasterVolume = 1f;

    // controls
    public float MouseSensitivity = 1f;
    public bool InvertY;
    /// <summary>Keep the on-screen joystick and buttons while playing with keyboard, mouse or gamepad.</summary>
    public bool ShowTouchControls;
    public ControlBindings Keys { get; private set; } = new();

    // accessibility
    /// <summary>Scale of dialogue and subtitle text.</summary>
    public float TextSize = 1f;
    public bool HighContrast;
    public bool ReducedCameraShake;

    public void Normalise()
    {
        if (!Enum.IsDefined(Mode)) Mode = WindowMode.Windowed;
        if (!Enum.IsDefined(Quality)) Quality = RenderQuality.Low;
        Width = Math.Clamp(Width, MinWidth, MaxSide);
        Height = Math.Clamp(Height, MinHeight, MaxSide);
        if (X is { } x) X = Math.Clamp(x, -MaxSide, MaxSide);
        if (Y is { } y) Y = Math.Clamp(y, -MaxSide, MaxSide);
        if (Array.IndexOf(FrameCaps, FrameCap) < 0) FrameCap = Nearest(FrameCaps, FrameCap);
        MasterVolume = float.IsFinite(MasterVolume) ? Math.Clamp(MasterVolume, 0f, 1f) : 1f;
        MouseSensitivity = float.IsFinite(MouseSensitivity) ? Math.Clamp(MouseSensitivity, MinSensitivity, MaxSensitivity) : 1f;
        if (!float.IsFinite(TextSize)) TextSize = 1f;
        TextSize = TextSizes[NearestIndex(TextSizes, TextSize)];
    }

    public GameSettings Copy()
    {
        var c = (GameSettings)MemberwiseClone();
        // the bindings are an object of their own: a copy must not share them
        c.Keys = new ControlBindings();
        c.Keys.CopyFrom(Keys);
        return c;
    }

    private static int Nearest(int[] values, int v)
    {
        var best = values[0];
        foreach (var c in values) if (c != 0 && (best == 0 || Math.Abs(c - v) < Math.Abs(best - v))) best = c;
        return v <= 0 ? 0 : best;
    }

    private static int NearestIndex(float[] values, float v)
    {
        var best = 0;
        for (var i = 1; i < values.Length; i++) if (MathF.Abs(values[i] - v) < MathF.Abs(values[best] - v)) best = i;
        return best;
    }
}
