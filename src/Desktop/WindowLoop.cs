using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>The window's frame loop and the keys the window itself answers (F11 fullscreen, F2 screenshot); F3, the debug overlay, is the platform's own.</summary>
internal sealed class WindowLoop : IDisposable
{
    private readonly DeviceInput _devices = new();
    private WorldRenderer? _world;
    private readonly Func<WorldRenderer> _makeWorld;
    private readonly TexturePainting _painting;
    private readonly bool _titleCard;
    private readonly UiRenderer _ui;
    private readonly AdOverlayRenderer _ads;
    private readonly DisplayApplier _display;

    /// <summary>The drawing side, made while the session is still being prepared: it needs the window, not the game.</summary>
    /// <param name="titleCard">The run starts at the title card: its first frame shows only the card's interface, the city fades in
    /// after (<see cref="BackdropFade"/>), and the world's renderer (its shaders, shadow map) is made only when the city is first drawn.</param>
    public WindowLoop(WindowAssets assets, QualityPreset quality, bool fixedStep, bool titleCard = false)
    {
        _titleCard = titleCard;
        _display = new DisplayApplier(fixedStep);
        _painting = assets.Painting;
        _makeWorld = () => new WorldRenderer(assets.FontFolder, quality, assets.Painting, assets.Merges);
        if (!titleCard) _world = _makeWorld();
        try
        {
            _ui = new UiRenderer(assets.UploadFonts());
        }
        catch
        {
            _world?.Dispose();
            throw;
        }
        // the ads draw with the interface's faces: one atlas of each in memory, rasterised once
        _ads = new AdOverlayRenderer(_ui.Fonts);
    }

    /// <summary>One piece of GPU work that the first frame would otherwise do; false when none is ready.</summary>
    public bool UploadAhead() => _world?.UploadAhead() ?? false;

    /// <param name="profile">Kept once the run's start is over: its first frame, or for the title card its first frame showing the city.</param>
    public int Run(GameSession session, StartJitProfile? profile = null)
    {
        var runtime = session.Runtime;
        var fixedDt = session.Options.FixedDt;
        var screenshotPath = session.Options.ScreenshotPath;
        var pause = new WindowPause(runtime.NotifyApplicationPaused);
        var exitCode = 0;
        var hidden = true;
        _display.Opened(runtime);
        var fade = _titleCard ? new BackdropFade() : null;
        while (!session.ShouldQuit)
        {
            if (Raylib.WindowShouldClose())
            {
                if (screenshotPath != null)
                    runtime.Log.Warning("the window was closed before the last frame: no screenshot written to " + screenshotPath);
                break;
            }
            _devices.PollPresses();
            _display.Frame(runtime, Raylib.GetFrameTime(), _devices.WasPressed(KeyboardKey.F11));
            var takeShot = _devices.WasPressed(KeyboardKey.F2);
            pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            if (Raylib.IsWindowMinimized())
            {
                // put away: the game has been told and stands still, as it did before it could be told
                Raylib.PollInputEvents();
                Raylib.WaitTime(MinimisedPoll);
                continue;
            }

            // mouse positions and the screen size are both in window coordinates
            runtime.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _devices.Read(runtime.Input);
            // an ad on top takes the press first; the game's UI then never sees it
            _ads.RoutePointer(runtime);
            var delta = fixedDt ?? Raylib.GetFrameTime();
            session.BeginFrame(delta);

            // a world renderer made late fails as one made at the start does: the window cannot draw
            if (_world == null && (fade == null || fade.DrawsWorld))
            {
                try { _world = _makeWorld(); }
                catch (Exception e) when (e is InvalidOperationException or FileNotFoundException)
                {
                    runtime.Log.Error("the window cannot draw: " + e.Message);
                    return WindowHost.DrawFailedExitCode;
                }
            }
            Raylib.BeginDrawing();
            Draw(runtime, fade, delta);
            // the first frame goes on the screen before its end-of-frame work (the preference files' first save waits for
            // the disk); a run asked for a screenshot keeps the order, its last frame's shot being taken after that work
            var firstShown = hidden;
            var showFirst = firstShown && screenshotPath == null;
            if (!showFirst) session.EndFrame();

            // the frame is still in the back buffer until EndDrawing swaps it
            if (takeShot) SaveShot(runtime.Log);
            if (screenshotPath != null && session.ShouldQuit && !WriteRequestedShot(screenshotPath, runtime.Log))
                exitCode = WindowHost.DrawFailedExitCode;
            // shown with its first frame in the back buffer: no empty window stands on the screen while that frame is made
            if (hidden)
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                hidden = false;
            }
            Raylib.EndDrawing();
            // the cold-start bench reads this line's time: the frame is on the screen now
            if (firstShown) runtime.Log.Write("first frame drawn");
            if (showFirst) session.EndFrame();
            if (firstShown)
            {
                // held for the title card until now; started already otherwise
                _painting.Begin();
                if (fade == null) profile?.Keep();
            }
            if (fade != null)
            {
                if (fade.Uncovering)
                {
                    runtime.Log.Write(BackdropShownLine);
                    profile?.Keep();
                }
                fade.FrameShown(delta);
                if (fade.Done) fade = null;
            }
        }
        // a run that ended before its start was over keeps what it has, if it drew at all
        if (session.FramesRun > 0) profile?.Keep();
        return exitCode;
    }

    /// <summary>Logged after the first frame that shows some of the title card's city; the cold-start bench reads its time.</summary>
    public const string BackdropShownLine = "backdrop fading in";

    /// <summary>How often a minimised window looks whether it is back, seconds.</summary>
    private const double MinimisedPoll = 0.05;

    private bool _drawFailureLogged;

    // a drawing fault must not close the window: log it once and keep the game running
    private void Draw(Runtime runtime, BackdropFade? fade, float delta)
    {
        try
        {
            // a full-screen ad hides the city and the interface, a loading screen the city: neither is drawn under them
            var adCovers = AdOverlayRenderer.CoversWindow(runtime);
            if (fade == null || fade.DrawsWorld)
            {
                if (!adCovers && !_ui.CoversWindow(runtime)) _world!.Draw(runtime);
            }
            else BackdropFade.DrawSkyOnly();
            fade?.CoverWorld(delta);
            DebugLineRenderer.Draw(runtime);
            if (!adCovers) _ui.Draw(runtime);
            _ads.Draw(runtime);
            DebugLineRenderer.DrawLegend(runtime, _ui.Fonts);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (_drawFailureLogged) return;
            _drawFailureLogged = true;
            runtime.Log.Error($"drawing failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private static void SaveShot(LogSink log)
    {
        string path;
        try
        {
            var folder = ScreenCapture.DefaultFolder();
            Directory.CreateDirectory(folder);
            path = ScreenCapture.NextFreePath(folder, DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("screenshot not saved: " + e.Message);
            return;
        }
        if (ScreenCapture.TryWrite(path, out var error)) log.Write("screenshot saved to " + path);
        else log.Error($"screenshot not saved to {path}: {error}");
    }

    private static bool WriteRequestedShot(string path, LogSink log)
    {
        if (ScreenCapture.TryWrite(path, out var error))
        {
            log.Write("screenshot of the last frame written to " + path);
            return true;
        }
        log.Error($"could not write the screenshot {path}: {error}");
        return false;
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world?.Dispose();
    }
}
