using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Runs a session in a native window: devices in, one game frame, world and UI drawn, until the window closes or the game quits.</summary>
public static class WindowHost
{
    /// <summary>Exit code when no display can be had (the window library would crash the process trying).</summary>
    public const int NoDisplayExitCode = 3;
    /// <summary>Exit code when the window opened but could not draw (no GL 3.3, missing assets) or a requested screenshot failed.</summary>
    public const int DrawFailedExitCode = 4;

    public const int StartWidth = 1280, StartHeight = 720;
    public const string Title = "Cradle City";

    /// <summary>True when an X or Wayland display is named in the environment.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// raylib's own F12 capture cannot be switched off and writes screenshot000.png (overwriting) into the
    /// folder that was current when the window opened. Opening the window from a scratch folder that is
    /// deleted right after leaves that capture nowhere to write, so only our F2 shots are saved.
    /// </summary>
    private static void OpenWindowWithoutF12Capture()
    {
        string? cwd = null;
        DirectoryInfo? scratch = null;
        try
        {
            cwd = Directory.GetCurrentDirectory();
            scratch = Directory.CreateTempSubdirectory("cradle-city-window-");
            Directory.SetCurrentDirectory(scratch.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scratch = null;
        }
        try
        {
            Raylib.InitWindow(StartWidth, StartHeight, Title);
        }
        finally
        {
            if (scratch != null)
            {
                try
                {
                    Directory.SetCurrentDirectory(cwd!);
                    scratch.Delete(recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    public static int Run(GameSession session)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("cradle-city: no display: neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless to run without a window)");
            return NoDisplayExitCode;
        }

        var options = session.Options;
        var quality = QualityPreset.For(options.Quality ?? QualityPreset.Default);
        var flags = ConfigFlags.ResizableWindow;
        if (quality.Msaa4x) flags |= ConfigFlags.Msaa4xHint;
        // a fixed step is for repeatable runs: they go as fast as they can instead of waiting for the screen
        if (options.FixedDt == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        OpenWindowWithoutF12Capture();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("cradle-city: the window could not be opened");
            return NoDisplayExitCode;
        }
        try
        {
            // Escape is the game's back key, not a way out of the window
            Raylib.SetExitKey(KeyboardKey.Null);
            WindowLoop loop;
            try
            {
                loop = new WindowLoop(session, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), quality);
            }
            catch (Exception e) when (e is InvalidOperationException or FileNotFoundException)
            {
                session.Runtime.Log.Error("the window cannot draw: " + e.Message);
                return DrawFailedExitCode;
            }
            using var audio = RaylibAudioOutput.Attach(session.Runtime);
            using (loop) return loop.Run();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
