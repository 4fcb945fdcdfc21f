using CradleCity.Platform;

namespace CradleCity.Bench;

/// <summary>Benchmarks of the real scenes, added as the game grows.</summary>
public static class ExtraBenchmarks
{
    public static IEnumerable<FrameStats> All(string content, int frames)
    {
        if (content == null) yield break;
        yield return GameplayWalking(content, frames);
    }

    /// <summary>Frames of one round of the walk: 10 s forward, 10 s back.</summary>
    private const int WalkRound = 1200;

    /// <summary>The "Gameplay" scene with the player walking up the street (held forward key), headless.</summary>
    public static FrameStats GameplayWalking(string content, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cc-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var options = new LaunchOptions
        {
            Headless = true, FixedDt = 1f / 60f, Scene = "Gameplay", ContentPath = content,
            PrefsPath = Path.Combine(dir, "prefs.json"), LogPath = Path.Combine(dir, "run.log"), CaptureLog = true,
        };
        using var session = GameSession.Start(options, [typeof(CradleCity.Game.GameAssembly).Assembly]);
        var rt = session.Runtime;
        const float dt = 1f / 60f;
        void Frame()
        {
            session.BeginFrame(dt);
            session.EndFrame();
        }
        // walk forward; turn now and then so the walk stays inside the street
        var n = 0;
        void Walk()
        {
            n++;
            rt.Input.SetScriptAxis(InputState.AxisVertical, n % WalkRound < WalkRound / 2 ? 1f : -1f);
            Frame();
        }
        for (var i = 0; i < 10; i++) Frame();
        // two rounds of the walk at least, until the JIT is done; then on to the start of a round, so the timed frames
        // begin at the same point of the walk however long the warm-up took
        var (warmFrames, warmSeconds) = FrameStats.WarmUntilCompiled(Walk, minFrames: 2 * WalkRound);
        while (n % WalkRound != 0) Walk();
        var physics0 = rt.PhysicsStepTicks;
        var (median, p95, bytes) = FrameStats.Time(Walk, frames, warmup: 0);
        var physicsUs = (rt.PhysicsStepTicks - physics0) * 1e6 / System.Diagnostics.Stopwatch.Frequency / frames;
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return new FrameStats("Gameplay scene, player walking (game + physics, no drawing)", median, p95, bytes, PhysicsMedianUs: physicsUs)
        {
            Warmup = $"{warmFrames} frames in {warmSeconds:F1} s, until nothing more was compiled",
        };
    }
}
