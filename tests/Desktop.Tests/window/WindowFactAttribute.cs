namespace CradleCity.Desktop.Tests.Window;

/// <summary>A test that opens the real window; skipped with a reason where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay) Skip = "no display: DISPLAY is empty (run under Xvfb, for example `Xvfb :99 &` and DISPLAY=:99)";
    }

    // the window draws through X11 only (XWayland on a Wayland desktop)
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}

/// <summary>Window tests run one after another: each starts a game process drawing on the same display.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
