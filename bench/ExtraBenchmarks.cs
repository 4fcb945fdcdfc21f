namespace CradleCity.Bench;

/// <summary>Benchmarks of the real scenes, added as the game grows.</summary>
public static class ExtraBenchmarks
{
    public static IEnumerable<FrameStats> All(string content, int frames)
    {
        if (content == null) yield break;
        yield return GameplayWalking(content, frames);
    }

    /// <summary>The "Gameplay" scene with the player walking up the street and back, headless.</summary>
    public static FrameStats GameplayWalking(string content, int frames)
    {
        using var walk = new GameplayWalk(content);
        var rt = walk.Runtime;
        for (var i = 0; i < 10; i++) walk.Frame();
        // two rounds of the walk at least, until the JIT is done; then on to the start of a round, so the timed frames
        // begin at the same point of the walk however long the warm-up took
        var (warmFrames, warmSeconds) = FrameStats.WarmUntilCompiled(walk.Step, minFrames: 2 * GameplayWalk.Round);
        while (walk.Steps % GameplayWalk.Round != 0) walk.Step();
        var physics0 = rt.PhysicsStepTicks;
        var (median, p95, bytes) = FrameStats.Time(walk.Step, frames, warmup: 0);
        var physicsUs = (rt.PhysicsStepTicks - physics0) * 1e6 / System.Diagnostics.Stopwatch.Frequency / frames;
        return new FrameStats("Gameplay scene, player walking (game + physics, no drawing)", median, p95, bytes, PhysicsMedianUs: physicsUs)
        {
            Warmup = $"{warmFrames} frames in {warmSeconds:F1} s, until nothing more was compiled",
        };
    }
}
