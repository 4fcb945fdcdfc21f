/*
 * Plays a recorded input script in a real window and prints how long the frames take while walking
 * and while driving. Run writes a preference file that selects the level, starts a session on it
 * and steps the session until the driving span ends. The unscaled time at the start of a frame
 * decides which sample list, if any, receives its duration. InAny checks that time against the
 * walking spans, and Report sorts a list and prints its median and 95th percentile.
 */
using System.Diagnostics;
using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Bench;

/// <summary>
/// The window frame while the Test Drive level is played by its committed playthrough: walking to the car,
/// then driving round the ring road. The stretches between (the talk, getting in) are run through at a
/// longer step and not measured.
/// </summary>
public static class WindowPlayBench
{
    private const int DriveLevel = 5;
    /// <summary>
    /// An unmeasured frame steps three times as far as a measured one, so the stretches in between
    /// need fewer frames.
    /// </summary>
    private const float Measured = 1f / 60f, Skipped = 0.05f;
    // seconds of the playthrough: the two walks, then the drive up Main Street and round the first corners
    private static readonly (float From, float To)[] Walking = [(0.6f, 3.0f), (34.1f, 35.6f)];
    private static readonly (float From, float To) Driving = (41f, 53f);

    public static int Run(string content, RenderQuality quality, int width, int height)
    {
        if (BenchWindow.Problem is { } problem)
        {
            Console.Error.WriteLine("window play bench: " + problem);
            return 3;
        }
        using var bench = new BenchWindow(quality);
        var preset = bench.Preset;
        var prefs = Path.Combine(bench.Folder, "prefs.json");
        // With three dollar signs only triple braces interpolate, so the single ones stay literal
        // and the file reads {"int":{"Level":5},"float":{}}.
        File.WriteAllText(prefs, $$$"""{"int":{"Level":{{{DriveLevel}}}},"float":{}}""");
        var options = new LaunchOptions
        {
            Scene = "Gameplay", ContentPath = content, Quality = quality, PrefsPath = prefs,
            InputPath = Path.Combine(content, "playthroughs", $"level-{DriveLevel}.input"),
            LogPath = Path.Combine(bench.Folder, "run.log"), CaptureLog = true,
        };
        using var session = GameSession.Start(options, [typeof(CradleCity.Game.GameAssembly).Assembly]);
        var rt = session.Runtime;

        bench.Open(width, height);
        var world = bench.World;
        var ui = bench.Ui;
        var walking = new List<double>();
        var driving = new List<double>();
        long drawn = 0, drawnFrames = 0;

        while (!session.ShouldQuit && CradleCity.Platform.Time.unscaledTime < Driving.To)
        {
            var t = CradleCity.Platform.Time.unscaledTime;
            // Driving needs no upper check, because the loop ends at Driving.To. Null means the
            // frame is still simulated and drawn but not sampled.
            var into = InAny(t, Walking) ? walking : t >= Driving.From ? driving : null;
            // The timed stretch covers the simulation step, both draws and EndDrawing, which swaps
            // the buffers.
            var t0 = Stopwatch.GetTimestamp();
            rt.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            session.BeginFrame(into != null ? Measured : Skipped);
            Raylib.BeginDrawing();
            world.Draw(rt);
            ui.Draw(rt);
            session.EndFrame();
            Raylib.EndDrawing();
            if (into == null) continue;
            into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            drawn += world.DrawnMeshes;
            drawnFrames++;
        }
        Console.WriteLine($"window frame while playing Test Drive, {width}×{height}, quality {quality.ToString().ToLowerInvariant()} (world drawn at {preset.RenderScale:P0} size)");
        Report("walking", walking);
        Report("driving", driving);
        // The Max keeps the mean at 0 instead of NaN when no frame was measured.
        Console.WriteLine($"  draw calls in view, mean              {(double)drawn / Math.Max(1, drawnFrames),8:F1}   kept shadow map drawn {world.StaticShadowRedraws} times");
        foreach (var line in session.Runtime.Log.Lines)
            if (line.Contains("ERROR")) Console.WriteLine("  " + line);
        return 0;
    }

    private static bool InAny(float t, (float From, float To)[] spans)
    {
        // Spans are half open: 0.6 counts as walking, 3.0 no longer does.
        foreach (var (from, to) in spans)
            if (t >= from && t < to) return true;
        return false;
    }

    private static void Report(string what, List<double> samples)
    {
        if (samples.Count == 0)
        {
            Console.WriteLine($"  {what,-8} no frames (the playthrough ended early)");
            return;
        }
        samples.Sort();
        var median = samples[samples.Count / 2];
        // Truncation keeps the index below Count: 1 sample gives index 0, 100 samples give index
        // 95. The list must already be sorted.
        var p95 = samples[(int)(samples.Count * 0.95)];
        Console.WriteLine($"  {what,-8} {samples.Count,5} frames   median {median,7:F1} ms ({1000 / median,5:F1} fps)   p95 {p95,7:F1} ms");
    }
}
