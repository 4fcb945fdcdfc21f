using System.Runtime.InteropServices;

namespace CradleCity.Desktop;

/// <summary>Finds out, before anything else happens, whether the window library will get a display.</summary>
/// <remarks>
/// The window library cannot fail gently: without a usable X display it crashes the process (a segfault
/// nothing can catch). Opening the display ourselves through Xlib first, and closing it again, answers
/// the same question safely. Our raylib build draws through X11 only, so a Wayland session needs
/// XWayland's DISPLAY.
/// </remarks>
internal static partial class DisplayCheck
{
    /// <summary>How long a display that does not answer (a remote one, say) is waited for.</summary>
    public static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Null when a window can be opened; otherwise what stands in the way, as one line.</summary>
    public static string? Problem() => Start()();

    /// <summary>Starts the check on a thread of its own and gives the wait for its answer (<see cref="Problem"/>'s), so
    /// work that writes nothing can go on meanwhile.</summary>
    /// <param name="keepConnection">Keep the check's connection until <see cref="CloseKept"/>, once the window has its own: an
    /// X server with no other client (a virtual one) resets when its last client goes, and the window's connection would
    /// then wait for the reset, some 50 ms.</param>
    public static Func<string?> Start(bool keepConnection = false)
    {
        // Windows and macOS always have their own desktop; only X11 systems can lack one
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return static () => null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            var missing = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless to run without a window)"
                : "no display: DISPLAY is not set, and the window needs X11 (XWayland) on Wayland (use --headless to run without a window)";
            return () => missing;
        }

        // Xlib can block for a long time on a remote display that never answers: ask on a thread of its own
        Result result = Result.TimedOut;
        string? detail = null;
        var probe = new Thread(() => result = TryOpen(keepConnection, out detail)) { IsBackground = true, Name = "display check" };
        probe.Start();
        return () =>
        {
            var answer = probe.Join(OpenTimeout) ? result : Result.TimedOut;
            return answer switch
            {
                Result.Opened => null,
                Result.NoXlib => $"no display: the X11 client library cannot be loaded ({detail}) (use --headless to run without a window)",
                Result.TimedOut => $"no display: \"{display}\" did not answer within {OpenTimeout.TotalSeconds:0} s (use --headless to run without a window)",
                _ => $"no display: cannot open \"{display}\" (use --headless to run without a window)",
            };
        };
    }

    private enum Result { Opened, Refused, NoXlib, TimedOut }

    private static readonly Lock KeptGate = new();
    private static IntPtr _kept;
    private static bool _keptClosed;

    /// <summary>Closes the connection a check kept open (<see cref="Start"/>); a check still waiting for its display closes it when it gets it.</summary>
    public static void CloseKept()
    {
        IntPtr handle;
        lock (KeptGate)
        {
            _keptClosed = true;
            handle = _kept;
            _kept = IntPtr.Zero;
        }
        if (handle != IntPtr.Zero) XCloseDisplay(handle);
    }

    private static Result TryOpen(bool keep, out string? detail)
    {
        detail = null;
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero) return Result.Refused;
            lock (KeptGate)
            {
                if (keep && !_keptClosed)
                {
                    _kept = handle;
                    return Result.Opened;
                }
            }
            XCloseDisplay(handle);
            return Result.Opened;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            detail = e.Message.Split('\n')[0].Trim();
            return Result.NoXlib;
        }
    }

    // a null name makes Xlib read DISPLAY itself, exactly as the window library will
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
