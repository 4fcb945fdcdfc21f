using System.Diagnostics;
using System.Runtime;
using CradleCity.Platform;

namespace CradleCity.Bench;

/// <summary>Headless frame cost, allocation per frame and scene load time; prints one table.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // the cold start's child processes: nothing else of the harness may run before them
        if (args.Length > 0 && args[0] == ColdStartBench.BareWindowMode) return BareWindow.Run();
        if (args.Length > 1 && args[0] == ColdStartBench.FirstLoadMode) return FirstLoadRun.Run(args[1]);
        return Measure(args);
    }

    private static int Measure(string[] args)
    {
        var content = FindContent();
        // alloc [scene]: which frames of a walk allocate, and the allocation ticks by type
        if (args.Length > 0 && args[0] == "alloc") return AllocationTrace.Run(content, args.Length > 1 ? args[1] : "Gameplay");
        // trace [blocks]: the Gameplay walk from its first frame, 300 frames a block, with where the player is and the JIT's count
        if (args.Length > 0 && args[0] == "trace") return WalkTrace.Run(content, args.Length > 1 && int.TryParse(args[1], out var tb) ? tb : 60);
        // fingerprint [rounds] [level]: where the walk (or a level's playthrough) has left the player and the city's life
        // every 1,200 frames, to compare builds by
        if (args.Length > 0 && args[0] == "fingerprint")
            return WalkFingerprint.Run(content, args.Length > 1 && int.TryParse(args[1], out var fr) ? fr : 10,
                args.Length > 2 && int.TryParse(args[2], out var fl) ? fl : null);
        if (args.Length > 0 && args[0] == "coldstart")
        {
            // coldstart [rounds] [OTHER_BUILD_DIR]: process start to the first drawn frame against a bare raylib window
            var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 9;
            return ColdStartBench.Run(content, rounds, args.Length > 2 ? args[2] : null);
        }
        if (args.Length > 0 && args[0] == "window")
        {
            // window [low|high] [frames] [walk|menu]: the drawn Gameplay frame (or the menu's) against a bare raylib loop
            var quality = args.Length > 1 && args[1] == "high" ? RenderQuality.High : RenderQuality.Low;
            var windowFrames = args.Length > 2 && int.TryParse(args[2], out var wf) ? wf : 600;
            var shown = args.Length > 3 && args[3] == "walk" ? WindowFrameBench.View.Walking
                : args.Length > 3 && args[3] == "menu" ? WindowFrameBench.View.Menu : WindowFrameBench.View.Standing;
            return WindowFrameBench.Run(content, quality, windowFrames, shown);
        }
        if (args.Length > 0 && args[0] == "window-play")
        {
            // window-play [low|high] [WIDTHxHEIGHT]: the window frame while the drive level is played, walking and driving
            var quality = args.Length > 1 && args[1] == "high" ? RenderQuality.High : RenderQuality.Low;
            var size = args.Length > 2 ? args[2].Split('x') : ["1280", "720"];
            var width = size.Length == 2 && int.TryParse(size[0], out var w) ? w : 1280;
            var height = size.Length == 2 && int.TryParse(size[1], out var h) ? h : 720;
            return WindowPlayBench.Run(content, quality, width, height);
        }
        if (args.Length > 0 && args[0] == "audio")
        {
            AudioRenderBench.Run(content);
            return 0;
        }
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;
        Console.WriteLine($"cradle-city bench: {frames} measured frames, .NET {Environment.Version}, {Environment.ProcessorCount} cores");
        Console.WriteLine();

        if (args.Length > 0 && args[0] == "frame")
        {
            // frame: the engine's frame against a plain loop, 1,000 to 50,000 objects
            EngineFrameBench.Run([1_000, 10_000, 50_000]);
            return 0;
        }
        if (args.Length > 0 && args[0] == "physics")
        {
            // physics [gameplay]: the step against a bare Jitter2 world, 100 to 5,000 bodies and the Gameplay scene (or that alone)
            if (args.Length > 1 && args[1] == "gameplay") PhysicsStepBench.Run([], content);
            else PhysicsStepBench.Run([100, 1_000, 5_000], content);
            return 0;
        }

        if (args.Length > 0 && args[0] == "gameplay")
        {
            // gameplay [frames]: the headless Gameplay walk alone
            var walk = ExtraBenchmarks.GameplayWalking(content, args.Length > 1 && int.TryParse(args[1], out var wf) ? wf : frames);
            Report(walk.Name, walk);
            return 0;
        }

        var synthetic = SyntheticScene.Measure(frames);
        Report("synthetic scene: 1,000 objects with per-frame components, 100 Sequences, 50 widgets", synthetic);
        Console.WriteLine($"  floor (plain loop, same 1,000 calls)  median {synthetic.FloorMedianUs,8:F1} µs   ratio {synthetic.MedianUs / synthetic.FloorMedianUs:F2}× (goal ≤ 3×)");
        Console.WriteLine();

        foreach (var extra in ExtraBenchmarks.All(content, frames))
        {
            Report(extra.Name, extra);
            Console.WriteLine();
        }

        if (content != null)
        {
            var (file, ms) = SceneLoadBench.LargestScene(content);
            Console.WriteLine($"slowest scene build ({file}): median {ms:F2} ms (goal < 150 ms)");
            Console.WriteLine();
            AudioRenderBench.Run(content);
        }
        return 0;
    }

    private static void Report(string name, FrameStats s)
    {
        Console.WriteLine(name);
        Console.WriteLine($"  engine frame                          median {s.MedianUs,8:F1} µs   p95 {s.P95Us,8:F1} µs");
        Console.WriteLine($"  managed bytes allocated per frame     {s.BytesPerFrame,8:F1} B (goal 0)");
        if (s.PhysicsMedianUs is { } p)
            Console.WriteLine($"  physics step alone, mean per frame    {p,8:F1} µs");
        if (s.Warmup != null) Console.WriteLine($"  warm-up                               {s.Warmup}");
    }

    private static string FindContent()
    {
        var dir = AppContext.BaseDirectory;
        var local = Path.Combine(dir, "content");
        if (Directory.Exists(local)) return local;
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "src", "Game", "content");
            if (Directory.Exists(c)) return c;
        }
        return null;
    }
}

/// <summary>Timings of one measured run, in microseconds.</summary>
public sealed record FrameStats(string Name, double MedianUs, double P95Us, double BytesPerFrame, double FloorMedianUs = 0, double? PhysicsMedianUs = null)
{
    /// <summary>How long the warm-up ran, when it ran until the JIT was done.</summary>
    public string Warmup { get; init; }

    /// <summary>Warms up by count and by time, so tiered compilation has promoted the hot paths.</summary>
    public static void Warm(Action frame, int frames = 1000)
    {
        var w = Stopwatch.StartNew();
        for (var i = 0; i < frames || w.Elapsed.TotalSeconds < 1.5; i++) frame();
    }

    /// <summary>
    /// Warms up until the JIT has stopped compiling: a scene with much game code is still being promoted to its
    /// optimised code several seconds in, so a fixed warm-up would time code the game only runs at first. Stops once
    /// nothing was compiled for <paramref name="quietSeconds"/> (and at least <paramref name="minFrames"/> frames ran),
    /// or after <paramref name="maxSeconds"/>; returns the frames and seconds it took.
    /// </summary>
    public static (int frames, double seconds) WarmUntilCompiled(Action frame, int minFrames, double quietSeconds = 1.0, double maxSeconds = 30)
    {
        var w = Stopwatch.StartNew();
        var compiled = JitInfo.GetCompiledMethodCount();
        var quietSince = 0.0;
        var frames = 0;
        while (w.Elapsed.TotalSeconds < maxSeconds)
        {
            frame();
            frames++;
            var now = w.Elapsed.TotalSeconds;
            var count = JitInfo.GetCompiledMethodCount();
            if (count != compiled) { compiled = count; quietSince = now; }
            else if (frames >= minFrames && now - quietSince >= quietSeconds) break;
        }
        return (frames, w.Elapsed.TotalSeconds);
    }

    /// <summary>Runs warm-up frames, then measures each frame and the bytes allocated on this thread.</summary>
    public static (double median, double p95, double bytesPerFrame) Time(Action frame, int frames, int warmup = 1000)
    {
        if (warmup > 0) Warm(frame, warmup);
        var samples = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        return (samples[frames / 2], samples[(int)(frames * 0.95)], bytes / (double)frames);
    }
}
