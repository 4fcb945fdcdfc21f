namespace CradleCity.Platform;

/// <summary>A screen size in pixels.</summary>
public readonly record struct ScreenMode(int Width, int Height)
{
    public override string ToString() => $"{Width} × {Height}";
}

/// <summary>The sizes the display page offers, from the monitor the window is on; the window host keeps it current.</summary>
public sealed class DisplayModes
{
    // the usual modes of monitors and their scalers; those larger than the monitor are left out
    private static readonly ScreenMode[] Common =
    [
        new(1024, 576), new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900), new(1600, 900),
        new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1440), new(2560, 1600), new(3440, 1440), new(3840, 2160),
    ];

    public DisplayModes(ScreenMode monitor, IReadOnlyList<ScreenMode> modes)
    {
        Monitor = monitor;
        Modes = modes;
    }

    public ScreenMode Monitor { get; }

    /// <summary>Smallest first; the monitor's own size is always among them.</summary>
    public IReadOnlyList<ScreenMode> Modes { get; }

    /// <summary>The common modes that fit the monitor, and the monitor's own.</summary>
    public static DisplayModes ForMonitor(int width, int height)
    {
        var monitor = new ScreenMode(Math.Max(width, GameSettings.MinWidth), Math.Max(height, GameSettings.MinHeight));
        var modes = new List<ScreenMode>();
        foreach (var m in Common)
            if (m.Width <= monitor.Width && m.Height <= monitor.Height && m.Width >= GameSettings.MinWidth) modes.Add(m);
        if (!modes.Contains(monitor)) modes.Add(monitor);
        modes.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        return new DisplayModes(monitor, modes);
    }
}
