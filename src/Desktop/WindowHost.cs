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

    /// <summary>While the scene builds and no painted texture is ready to upload, how long to wait before looking again.</summary>
    private static readonly TimeSpan UploadPoll = TimeSpan.FromMilliseconds(5);

    /// <summary>The bundled fonts, beside the executable.</summary>
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>
    /// Runs the game in a window. The window opens hidden and its shaders, textures and fonts are made while
    /// <paramref name="prepared"/> builds the start scene on a worker; the session is opened only once that has succeeded,
    /// so a bad scene or command line still prints its line with nothing written and no window seen. The window is shown
    /// with its first frame (<see cref="WindowLoop.Run"/>).
    /// The caller has checked the display first (<see cref="DisplayCheck"/>).
    /// </summary>
    /// <param name="early">Being made on a worker: the textures and fonts (<see cref="WindowAssets.Start"/>), and this start's
    /// compiled-methods list, kept once the run has drawn (<see cref="StartJitProfile"/>).</param>
    /// <param name="started">Called with the session as soon as it is open (the crash report attaches to it).</param>
    internal static int Run(LaunchOptions options, Task<SessionStart> prepared, Task<WindowStart> early, Action<GameSession> started)
    {
        var settings = GameSession.PeekSettings(options);
        var quality = QualityPreset.For(options.Quality ?? settings.Quality);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DisplayApplier.StartFlags(settings, quality, options.FixedDt != null) | ConfigFlags.HiddenWindow);
        // windowed at the stored size first; the display settings then move it and set its mode
        OpenWindowWithoutF12Capture(settings.Width, settings.Height);
        // the window has its own connection now (or has none to have)
        DisplayCheck.CloseKept();
        var opened = Raylib.IsWindowReady();
        // only now, with the window known to be open, may the session write anything: it opens on a thread of its own
        // (log, preference and settings files, the scene entered) while this one makes the drawing side
        var opening = opened ? OpenBeside(prepared) : null;
        var (profile, assets) = early.GetAwaiter().GetResult();
        GameSession? session = null;
        try
        {
            WindowLoop? loop = null;
            string? drawProblem = null;
            if (opened)
            {
                // Escape is the game's back key, not a way out of the window
                Raylib.SetExitKey(KeyboardKey.Null);
                // the default start is the title card: its interface first, the city behind it faded in
                try { loop = new WindowLoop(assets, quality, options.FixedDt != null, titleCard: options.Scene == LaunchOptions.DefaultScene); }
                catch (Exception e) when (e is InvalidOperationException or FileNotFoundException) { drawProblem = e.Message; }
            }
            // time the main thread would spend waiting for the scene goes to uploads the first frame would make
            while (loop != null && !prepared.IsCompleted)
                if (!loop.UploadAhead() && prepared.Wait(UploadPoll)) break;
            using (loop)
            {
                // bad data or paths are still the first thing reported, whatever the window did
                try { prepared.GetAwaiter().GetResult(); }
                catch (SessionStartException e)
                {
                    Console.Error.WriteLine("cradle-city: " + e.Message);
                    return e.ExitCode;
                }
                if (opening == null)
                {
                    Console.Error.WriteLine("cradle-city: the window could not be opened");
                    return NoDisplayExitCode;
                }
                session = opening.GetAwaiter().GetResult();
                // the scene was entered on the opening thread: the facades answer for this one from here on
                session.Runtime.MakeCurrent();
                started(session);
                if (loop == null)
                {
                    session.Runtime.Log.Error("the window cannot draw: " + drawProblem);
                    return DrawFailedExitCode;
                }
                using var audio = RaylibAudioOutput.Attach(session.Runtime);
                return loop.Run(session, profile);
            }
        }
        finally
        {
            if (opened) Raylib.CloseWindow();
            // a session opened but never taken (a drawing side that failed before it was) is closed all the same
            session ??= TakenOrNull(opening);
            session?.Dispose();
        }
    }

    private static Task<GameSession> OpenBeside(Task<SessionStart> prepared) =>
        Task.Factory.StartNew(() => prepared.GetAwaiter().GetResult().Open(), TaskCreationOptions.LongRunning);

    private static GameSession? TakenOrNull(Task<GameSession>? opening)
    {
        if (opening == null) return null;
        try { return opening.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }
}
