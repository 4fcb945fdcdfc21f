using System.Reflection;

namespace CradleCity.Platform;

/// <summary>A game that could not start: the message for stderr and the exit code.</summary>
public sealed class SessionStartException(string message, int exitCode = 2) : Exception(OneLineText.Of(message))
{
    public int ExitCode { get; } = exitCode;
}

/// <summary>One run of the game as the command line asked for it; the window and headless hosts both drive it.</summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Frame delta of headless runs without --fixed-dt.</summary>
    public const float DefaultHeadlessDelta = 1f / 60f;

    private readonly InputScriptPlayer? _script;
    private bool _disposed;

    private GameSession(LaunchOptions options, Runtime runtime, InputScriptPlayer? script)
    {
        Options = options;
        Runtime = runtime;
        _script = script;
    }

    public LaunchOptions Options { get; }
    public Runtime Runtime { get; }
    public int FramesRun { get; private set; }

    /// <summary>The quality preset in force: --quality for this run, else the one in settings.json.</summary>
    public RenderQuality Quality => Options.Quality ?? Runtime.Settings.Current.Quality;

    public bool ShouldQuit => Runtime.QuitRequested || (Options.Frames is { } n && FramesRun >= n);

    /// <summary>Checks everything a run needs before writing anything, then builds the runtime in its start scene.</summary>
    public static GameSession Start(LaunchOptions options, IEnumerable<Assembly> gameAssemblies) => Prepare(options, gameAssemblies).Open();

    /// <summary>
    /// The part of <see cref="Start"/> that writes nothing: paths checked, the input script read, the start scene built.
    /// It touches no runtime, so the window host runs it on a worker while the window opens.
    /// </summary>
    public static SessionStart Prepare(LaunchOptions options, IEnumerable<Assembly> gameAssemblies)
    {
        string content;
        try { content = Path.GetFullPath(options.ContentPath ?? Path.Combine(AppContext.BaseDirectory, "content")); }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            throw new SessionStartException($"content folder {options.ContentPath}: {e.Message}");
        }
        if (BoundedFile.KindOf(content) != FileKind.Folder)
            throw new SessionStartException($"content folder not found: {content}");
        CheckPathsToWrite(options);

        InputScript? script = null;
        if (options.InputPath != null)
        {
            try { script = InputScript.Load(options.InputPath); }
            catch (FormatException e) { throw new SessionStartException(e.Message); }
        }

        // the game's animator controllers are made beside the scene build: both are only reflection and data
        var animators = Task.Run(() => new AnimatorControllerSet(gameAssemblies));
        var device = new DeviceState(options.Offline) { LaunchBrowser = !options.Headless };
        device.ReadAhead();
        try
        {
            var source = new ContentSceneSource(content, gameAssemblies);
            // a run started past the splash still gets what the splash sets up for the whole run (the ad hub)
            return new SessionStart(options, animators, device, source, source.BuildStart(options.Scene), script);
        }
        catch (SceneDataException e)
        {
            throw new SessionStartException(e.Message);
        }
    }

    /// <summary>The second half of a start, on the main thread: the log file, the preference and settings files, the runtime in its scene.</summary>
    internal static GameSession Open(SessionStart start)
    {
        var options = start.Options;
        // only now is anything written: the log file, later the preference file
        string? logPath = options.LogPath;
        string? logTrouble = null;
        try { logPath ??= LogSink.NewRunLogPath(LogSink.DefaultLogFolder()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { logTrouble = e.Message; }
        var log = new LogSink(toStderr: !options.CaptureLog, logPath, capture: options.CaptureLog, verbose: options.Verbose);
        if (logTrouble != null) log.Warning($"no log file this run: {logTrouble}");
        var prefsPath = PrefsPathOf(options);
        // beside a preference "file" that is a device or a folder there is no place of ours to write settings
        // (looked at before the preference file is loaded, which may move a damaged one aside)
        var settingsPath = SettingsPathOf(prefsPath);
        if (settingsPath == null) log.Write($"settings: {prefsPath} is not a regular file, so settings are kept for this run only");
        // only the game's own folder under the XDG base is ever made; a path the player gave must already have one
        var prefs = new PreferenceFile(prefsPath, log, createFolder: options.PrefsPath == null);
        var settings = new SettingsFile(settingsPath, log);
        var runtime = new Runtime(new RuntimeOptions
        {
            AnimatorControllers = start.Animators.GetAwaiter().GetResult(),
            Log = log,
            Preferences = prefs,
            Settings = settings,
            Scenes = start.Source,
            Device = start.Device,
            DeterministicLoads = options.FixedDt != null || options.Headless,
            Ads = options.Ads,
        });
        runtime.EnterScene(start.FirstScene);
        return new GameSession(options, runtime, start.Script == null ? null : new InputScriptPlayer(start.Script));
    }

    /// <summary>
    /// The settings a run will start with, read without writing, moving or logging anything (defaults where the file is
    /// missing or damaged, which the session's own load then reports): the window opens with them while the scene builds.
    /// </summary>
    public static GameSettings PeekSettings(LaunchOptions options) => SettingsFile.Peek(SettingsPathOf(PrefsPathOf(options)));

    private static string PrefsPathOf(LaunchOptions options) => options.PrefsPath ?? PreferenceFile.DefaultPath();

    /// <summary>settings.json beside the preference file, or null when the preference path is not a regular file or nothing.</summary>
    private static string? SettingsPathOf(string prefsPath) =>
        BoundedFile.KindOf(prefsPath) is FileKind.Regular or FileKind.Missing ? SettingsFile.BesidePreferences(prefsPath) : null;

    // A file path from the command line that the game will write must name a regular file or nothing, in a folder that exists:
    // never a device, pipe or folder, and the game makes no folders along a path it was given.
    private static void CheckPathsToWrite(LaunchOptions options)
    {
        Check("--prefs", options.PrefsPath);
        Check("--log", options.LogPath);
        Check("--screenshot", options.ScreenshotPath);

        static void Check(string flag, string? path)
        {
            if (path != null && BoundedFile.ProblemAsWriteTarget(path) is { } problem)
                throw new SessionStartException($"{flag} {path}: {problem}", CommandLineException.ExitCode);
        }
    }

    /// <summary>Applies input-script actions that are due, then runs frame steps 1 to 9.</summary>
    public void BeginFrame(float dt)
    {
        _script?.Apply(Runtime, dt);
        Runtime.Update(dt);
    }

    /// <summary>Frame step 11, after the host has drawn.</summary>
    public void EndFrame()
    {
        Runtime.EndFrame();
        FramesRun++;
        if (FaultAfterFrames is { } n && FramesRun >= n) throw new InvalidOperationException("fault drill on the main thread");
    }

    /// <summary>Set by the fault drill: the main thread throws once this many frames have run.</summary>
    public int? FaultAfterFrames { get; set; }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var log = Runtime.Log;
        Runtime.Dispose();
        log.Dispose();
    }
}
