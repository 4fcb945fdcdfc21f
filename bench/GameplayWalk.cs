using CradleCity.Platform;

namespace CradleCity.Bench;

/// <summary>
/// The "Gameplay" scene in a headless session on a temporary folder, and the bench's walk through it: the forward key
/// held for 10 s, then the backward one for 10 s, so the walk stays in the street. With a level, that level's
/// playthrough plays instead and a step is one frame of it.
/// </summary>
public sealed class GameplayWalk : IDisposable
{
    /// <summary>Frames of one round of the walk.</summary>
    public const int Round = 1200;
    public const float Dt = 1f / 60f;

    private readonly DirectoryInfo _dir;
    private readonly bool _scripted;

    /// <param name="captureLog">Keep the log in memory as well as in its file (its list grows with every line).</param>
    /// <param name="scene">Another scene to walk in (the allocation trace takes one).</param>
    public GameplayWalk(string content, bool captureLog = true, int? level = null, string scene = "Gameplay")
    {
        _dir = Directory.CreateTempSubdirectory("cc-bench-");
        var prefs = Path.Combine(_dir.FullName, "prefs.json");
        if (level is { } l) File.WriteAllText(prefs, $$$"""{"int":{"Level":{{{l}}}},"float":{}}""");
        _scripted = level != null;
        Session = GameSession.Start(new LaunchOptions
        {
            Headless = true, FixedDt = Dt, Scene = scene, ContentPath = content, PrefsPath = prefs,
            LogPath = Path.Combine(_dir.FullName, "run.log"), CaptureLog = captureLog,
            InputPath = level is { } k ? Path.Combine(content, "playthroughs", $"level-{k}.input") : null,
        }, [typeof(CradleCity.Game.GameAssembly).Assembly]);
    }

    public GameSession Session { get; }
    public Runtime Runtime => Session.Runtime;

    /// <summary>Steps taken so far.</summary>
    public int Steps { get; private set; }

    /// <summary>One frame with the keys as they are.</summary>
    public void Frame()
    {
        Session.BeginFrame(Dt);
        Session.EndFrame();
    }

    /// <summary>One frame of the walk (or of the playthrough).</summary>
    public void Step()
    {
        Steps++;
        if (!_scripted) Runtime.Input.SetScriptAxis(InputState.AxisVertical, Steps % Round < Round / 2 ? 1f : -1f);
        Frame();
    }

    public void Dispose()
    {
        Session.Dispose();
        try { _dir.Delete(true); } catch (IOException) { }
    }
}
