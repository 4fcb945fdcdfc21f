using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>The window's frame loop and the keys the window itself answers (F11 fullscreen, F2 screenshot); F3, the debug overlay, is the platform's own.</summary>
internal sealed class WindowLoop : IDisposable
{
    private readonly GameSession _session;
    private readonly DeviceInput _devices = new();
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly AdOverlayRenderer _ads;
    private readonly WindowPause _pause;
    private readonly DisplayApplier _display;

    public WindowLoop(GameSession session, string fontFolder, QualityPreset quality)
    {
        _session = session;
        _pause = new WindowPause(session.Runtime.NotifyApplicationPaused);
        _display = new DisplayApplier(session.Options.FixedDt != null);
        _world = new WorldRenderer(fontFolder, quality);
        try
        {
            _ui = new UiRenderer(fontFolder);
            _ads = new AdOverlayRenderer(fontFolder);
        }
        catch
        {
            _ui?.Dispose();
            _world.Dispose();
            throw;
        }
    }

    public int Run()
    {
        var runtime = _session.Runtime;
        var fixedDt = _session.Options.FixedDt;
        var screenshotPath = _session.Options.ScreenshotPath;
        var exitCode = 0;
        _display.Opened(runtime);
        while (!_session.ShouldQuit)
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
            _pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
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
            _session.BeginFrame(fixedDt ?? Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            Draw(runtime);
            _session.EndFrame();

            // the frame is still in the back buffer until EndDrawing swaps it
            if (takeShot) SaveShot(runtime.Log);
            if (screenshotPath != null && _session.ShouldQuit && !WriteRequestedShot(screenshotPath, runtime.Log))
                exitCode = WindowHost.DrawFailedExitCode;
            Raylib.EndDrawing();
        }
        return exitCode;
    }

    /// <summary>How often a minimised window looks whether it is back, seconds.</summary>
    private const double MinimisedPoll = 0.05;

    private bool _drawFailureLogged;

    // a drawing fault must not close the window: log it once and keep the game running
    private void Draw(Runtime runtime)
    {
        try
        {
            _world.Draw(runtime);
            DebugLineRenderer.Draw(runtime);
            _ui.Draw(runtime);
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
        _ads.Dispose();
        _ui.Dispose();
        _world.Dispose();
    }
}
