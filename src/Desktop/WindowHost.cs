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

    /// <summary>
    /// raylib's own F12 capture cannot be switched off and writes screenshot000.png (overwriting) into the
    /// folder that was current when the window opened. Opening the window from a scratch folder that is
    /// deleted right after leaves that capture nowhere to write, so only our F2 shots are saved.
    /// </summary>
    private static void OpenWindowWithoutF12Capture(int width, int height)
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
            Raylib.InitWindow(width, height, Title);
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

    /// <summary>Runs the window; the caller has checked the display first (<see cref="DisplayCheck"/>).</summary>
    public static int Run(GameSession session)
    {
        var options = session.Options;
        var settings = session.Runtime.Settings.Current;
        var quality = QualityPreset.For(session.Quality);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DisplayApplier.StartFlags(settings, quality, options.FixedDt != null));
        // windowed at the stored size first; the display settings then move it and set its mode
        OpenWindowWithoutF12Capture(settings.Width, settings.Height);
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
