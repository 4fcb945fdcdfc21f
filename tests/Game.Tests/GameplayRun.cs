/*
 * Starts a headless game session in a fresh temporary folder and lets tests advance it frame by
 * frame. The constructor writes preferences and settings before it starts the session, so that the
 * session can find them. Step runs whole frames and StepUntil repeats that until a condition
 * holds. Game reads a static, so after a scene reload it gives the new manager, and references
 * taken earlier go stale.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The real "Gameplay" scene in a headless session on a temporary folder.</summary>
internal sealed class GameplayRun : IDisposable
{
    public const float Dt = 1f / 60f;
    private readonly string _dir;

    public GameplayRun(string scene = "Gameplay", string prefsJson = null, string inputScript = null, string prefsPath = null, string settingsJson = null)
    {
        _dir = Path.Combine(Path.GetTempPath(), "cc-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        // A path given by the caller may lie outside the run folder and then outlives Dispose,
        // which lets a test read the preferences afterwards.
        PrefsPath = prefsPath ?? Path.Combine(_dir, "prefs.json");
        if (prefsJson != null) File.WriteAllText(PrefsPath, prefsJson);
        // The place is worked out from PrefsPath, so with a caller's path the settings land beside
        // that file, not in the run folder.
        if (settingsJson != null) File.WriteAllText(SettingsFile.BesidePreferences(PrefsPath), settingsJson);
        Session = GameSession.Start(new LaunchOptions
        {
            Headless = true,
            FixedDt = Dt,
            Scene = scene,
            PrefsPath = PrefsPath,
            LogPath = Path.Combine(_dir, "run.log"),
            InputPath = inputScript,
            ContentPath = ContentFolder,
            CaptureLog = true,
        }, [typeof(GameAssembly).Assembly]);
    }

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public GameSession Session { get; }
    public Runtime Runtime => Session.Runtime;
    public string PrefsPath { get; }
    public IEnumerable<string> LogLines => Runtime.Log.Lines;
    public IEnumerable<string> Errors => Runtime.Log.Entries.Where(e => e.IsError).Select(e => e.Text);

    public GameManager Game => GameManager.instance;

    public void Step(int frames = 1, float dt = Dt)
    {
        for (var i = 0; i < frames; i++)
        {
            Session.BeginFrame(dt);
            Session.EndFrame();
        }
    }

    /// <summary>Steps until the condition holds, at most the given number of frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            // Tested before each step, so a condition that already holds costs no frame.
            if (condition()) return true;
            Step();
        }
        // Covers the state left by the last step, which the loop has not looked at.
        return condition();
    }

    public void Dispose()
    {
        // The session goes first because its log lies in the folder deleted next; an IOException
        // there leaves the folder behind without failing the test.
        Session.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>Game statics (GameManager.instance, SaveManager.Instance …) are shared: these tests run one at a time.</summary>
[CollectionDefinition("Game statics", DisableParallelization = true)]
public sealed class GameStaticsCollection { }
