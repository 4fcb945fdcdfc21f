using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Puts the display settings on the window (mode, size, place, vsync, frame cap), answers F11, and keeps
/// the windowed size and place the player gives the window, so the next run opens the same.</summary>
internal sealed class DisplayApplier
{
    /// <summary>A moved or resized window is stored once it has kept still this long, not on every step of a drag.</summary>
    public const double SettleSeconds = 0.5;
    /// <summary>At least this much of a restored window must be on the monitor, or it is centred instead.</summary>
    private const int OnScreenMargin = 120;
    /// <summary>How long a mode change is given before the window's real size is looked at.</summary>
    private const double FullscreenSettleSeconds = 0.5;

    private readonly bool _fixedStep;
    private int _appliedVersion = -1;
    private WindowMode _actual = WindowMode.Windowed;
    private WindowMode _lastFullscreenKind = WindowMode.Borderless;
    private (int X, int Y, int W, int H) _seen;
    private double _seenSince;
    private double _clock;

    public DisplayApplier(bool fixedStep) => _fixedStep = fixedStep;

    /// <summary>Flags that must be set before the window opens; MSAA cannot change later, so the preset takes hold at the next start.</summary>
    public static ConfigFlags StartFlags(GameSettings s, QualityPreset quality, bool fixedStep)
    {
        // without AlwaysRun raylib stops the loop while minimised, and the game could never hear that it was put away
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (quality.Msaa4x) flags |= ConfigFlags.Msaa4xHint;
        // a fixed step is for repeatable runs: they go as fast as they can instead of waiting for the screen
        if (s.VSync && !fixedStep) flags |= ConfigFlags.VSyncHint;
        return flags;
    }

    /// <summary>Once, right after the window opened: the monitor's modes, the stored place, then the mode.</summary>
    public void Opened(Runtime runtime)
    {
        SetIcon(runtime.Log);
        RefreshModes(runtime);
        Raylib.SetWindowMinSize(GameSettings.MinWidth, GameSettings.MinHeight);
        var s = runtime.Settings.Current;
        if (s.Mode != WindowMode.Windowed) _lastFullscreenKind = s.Mode;
        PlaceWindowed(s);
        _appliedSize = (s.Width, s.Height);
        Apply(runtime.Settings.Current, runtime.Log);
        _appliedVersion = runtime.Settings.Version;
    }

    /// <summary>Every frame, before the game's frame: F11, settings changed by the game, the window changed by the player.</summary>
    public void Frame(Runtime runtime, float realDelta, bool fullscreenKey)
    {
        _clock += realDelta;
        var settings = runtime.Settings;
        if (fullscreenKey)
            settings.Change(s => s.Mode = s.Mode == WindowMode.Windowed ? _lastFullscreenKind : WindowMode.Windowed);
        if (_appliedVersion != settings.Version)
        {
            _appliedVersion = settings.Version;
            if (_actual != WindowMode.Fullscreen) RefreshModes(runtime);
            Apply(settings.Current, runtime.Log);
            _appliedVersion = settings.Version;
            _seenSince = _clock;
            return;
        }
        CheckFullscreenMode(runtime);
        TrackWindowed(runtime);
    }

    // what was last put on the window: only what the settings changed since is applied again, so a change of the
    // frame cap neither resizes a window the player maximised nor leaves and re-enters fullscreen
    private (int W, int H) _appliedSize;
    private bool? _appliedVSync;
    private int? _appliedCap;

    private void Apply(GameSettings s, LogSink log)
    {
        if (s.Mode != WindowMode.Windowed) _lastFullscreenKind = s.Mode;
        var sizeChanged = _appliedSize != (s.Width, s.Height);
        _appliedSize = (s.Width, s.Height);
        if (s.Mode != _actual)
        {
            Leave(_actual);
            Enter(s);
            log.Write($"display: {_actual.ToString().ToLowerInvariant()} at {Raylib.GetScreenWidth()} × {Raylib.GetScreenHeight()}");
        }
        else if (sizeChanged && s.Mode == WindowMode.Windowed && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (s.Width, s.Height))
        {
            Raylib.SetWindowSize(s.Width, s.Height);
        }
        else if (sizeChanged && s.Mode == WindowMode.Fullscreen)
        {
            // a new screen mode: leave and enter again at the new size
            Leave(WindowMode.Fullscreen);
            Enter(s);
            log.Write($"display: fullscreen at {Raylib.GetScreenWidth()} × {Raylib.GetScreenHeight()}");
        }

        if (_fixedStep) return;
        if (_appliedVSync != s.VSync)
        {
            _appliedVSync = s.VSync;
            if (s.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (_appliedCap != s.FrameCap)
        {
            _appliedCap = s.FrameCap;
            Raylib.SetTargetFPS(s.FrameCap);
        }
    }

    private double _fullscreenCheckAt = -1;

    // a monitor (or a virtual screen) without the chosen mode keeps its own, and the game would draw at the chosen
    // size into a corner of it: then the mode the monitor kept becomes the setting
    private void CheckFullscreenMode(Runtime runtime)
    {
        if (_fullscreenCheckAt < 0 || _clock < _fullscreenCheckAt) return;
        _fullscreenCheckAt = -1;
        if (_actual != WindowMode.Fullscreen) return;
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var s = runtime.Settings.Current;
        if ((mw, mh) == (s.Width, s.Height)) return;
        runtime.Log.Write($"display: the screen kept {mw} × {mh} instead of {s.Width} × {s.Height}; fullscreen at {mw} × {mh}");
        Leave(WindowMode.Fullscreen);
        runtime.Settings.Change(c => { c.Width = mw; c.Height = mh; });
        _appliedSize = (runtime.Settings.Current.Width, runtime.Settings.Current.Height);
        _appliedVersion = runtime.Settings.Version;
        Enter(runtime.Settings.Current);
        _fullscreenCheckAt = -1;
    }

    private void Leave(WindowMode mode)
    {
        switch (mode)
        {
            case WindowMode.Fullscreen:
                if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
                break;
            case WindowMode.Borderless:
                Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
                break;
        }
        _actual = WindowMode.Windowed;
    }

    // the window's state is ours to keep: raylib's own borderless toggle keeps a flag of its own that
    // fell out of step with the window manager, and then every other F11 did nothing
    private void Enter(GameSettings s)
    {
        var monitor = Raylib.GetCurrentMonitor();
        switch (s.Mode)
        {
            case WindowMode.Windowed:
                PlaceWindowed(s);
                break;
            case WindowMode.Fullscreen:
                Raylib.SetWindowSize(s.Width, s.Height);
                if (!Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
                _fullscreenCheckAt = _clock + FullscreenSettleSeconds;
                break;
            case WindowMode.Borderless:
                var origin = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
                Raylib.SetWindowPosition((int)origin.X, (int)origin.Y);
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                break;
        }
        _actual = s.Mode;
    }

    private static void PlaceWindowed(GameSettings s)
    {
        Raylib.SetWindowSize(s.Width, s.Height);
        var monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (s.X is { } x && s.Y is { } y && OnMonitor(x, y, s.Width, s.Height, origin, mw, mh))
            Raylib.SetWindowPosition(x, y);
        else
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - s.Width) / 2), (int)origin.Y + Math.Max(0, (mh - s.Height) / 2));
    }

    private static bool OnMonitor(int x, int y, int w, int h, Vector2 origin, int mw, int mh) =>
        x + w >= origin.X + OnScreenMargin && x <= origin.X + mw - OnScreenMargin
        && y >= origin.Y - h / 2 && y <= origin.Y + mh - OnScreenMargin;

    // the player drags and resizes the window: store where it settles
    private void TrackWindowed(Runtime runtime)
    {
        if (_actual != WindowMode.Windowed || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized()) return;
        var p = Raylib.GetWindowPosition();
        var now = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (now != _seen) { _seen = now; _seenSince = _clock; return; }
        if (_clock - _seenSince < SettleSeconds) return;
        var s = runtime.Settings.Current;
        if ((s.X, s.Y, s.Width, s.Height) == (now.Item1, now.Item2, now.Item3, now.Item4)) return;
        runtime.Settings.Change(c => { c.X = now.Item1; c.Y = now.Item2; c.Width = now.Item3; c.Height = now.Item4; });
        _appliedSize = (runtime.Settings.Current.Width, runtime.Settings.Current.Height);
        // this change came from the window itself: nothing to apply
        _appliedVersion = runtime.Settings.Version;
    }

    private static void SetIcon(LogSink log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "icon", "cradle-city.png");
        if (!File.Exists(path)) { log.Write("no window icon: " + path + " is missing"); return; }
        var image = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(image)) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static void RefreshModes(Runtime runtime)
    {
        var monitor = Raylib.GetCurrentMonitor();
        runtime.DisplayModes = DisplayModes.ForMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }
}
