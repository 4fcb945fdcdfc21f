/*
 * Measures a Gameplay start in stages, as the child process ColdStartBench launches once per
 * round. The order matters: a build run before Prepare would compile code whose cost the first
 * figure should include. Its stdout line is the result, which the parent splits at spaces into
 * exactly three numbers.
 */
using System.Diagnostics;
using System.Globalization;
using CradleCity.Platform;

namespace CradleCity.Bench;

/// <summary>
/// One fresh process: the Gameplay scene's first build (nothing compiled yet), entering it and its first frame, then the
/// median of warm builds in the same process; prints the three in milliseconds.
/// </summary>
public static class FirstLoadRun
{
    public static int Run(string content)
    {
        var dir = Directory.CreateTempSubdirectory("cc-bench-firstload-");
        try
        {
            var options = new LaunchOptions
            {
                Headless = true, FixedDt = 1f / 60f, Scene = "Gameplay", ContentPath = content,
                PrefsPath = Path.Combine(dir.FullName, "prefs.json"), LogPath = Path.Combine(dir.FullName, "run.log"), CaptureLog = true,
            };
            var t0 = Stopwatch.GetTimestamp();
            var start = GameSession.Prepare(options, [typeof(CradleCity.Game.GameAssembly).Assembly]);
            var build = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            t0 = Stopwatch.GetTimestamp();
            // Being declared inside the try, the session is disposed before the finally block
            // deletes the folder with its prefs and log.
            using var session = start.Open();
            session.BeginFrame(1f / 60f);
            session.EndFrame();
            var frame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

            var source = new ContentSceneSource(content, [typeof(CradleCity.Game.GameAssembly).Assembly]);
            var warm = new double[9];
            for (var i = 0; i < warm.Length; i++)
            {
                t0 = Stopwatch.GetTimestamp();
                source.Build("Gameplay", null);
                warm[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            // Once sorted, index 9 / 2 = 4 is the middle sample, so one slow build cannot skew the
            // figure.
            Array.Sort(warm);
            // The parent parses with the invariant culture too, so the decimal point must not
            // follow the locale.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{build:F1} {frame:F1} {warm[warm.Length / 2]:F1}"));
            return 0;
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
