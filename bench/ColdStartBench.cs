using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using CradleCity.Desktop;

namespace CradleCity.Bench;

/// <summary>
/// Process start to the first drawn frame: the built game (default start scene and Gameplay) against a bare raylib
/// window opened by this harness, each a fresh process, in alternating rounds; then the first Gameplay build of a fresh
/// process against a warm one.
/// </summary>
public static class ColdStartBench
{
    /// <summary>The argument that makes this program the bare window: open, draw one frame, print the time, close.</summary>
    public const string BareWindowMode = "coldstart-bare";
    /// <summary>The argument that makes this program one fresh process timing its first Gameplay build.</summary>
    public const string FirstLoadMode = "coldstart-load";

    private const string FirstFrameLine = "first frame drawn";

    /// <param name="earlier">Another build's folder (with its cradle-city: an earlier build, a published one) measured in the same rounds, or null.</param>
    public static int Run(string content, int rounds, string earlier)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("cold start bench: " + problem);
            return 3;
        }
        var here = AppContext.BaseDirectory;
        var game = Path.Combine(GameBuildFolder(), "cradle-city");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine("cold start bench: the game is not built: " + game);
            return 2;
        }
        var self = Path.Combine(here, "CradleCity.Bench");
        var scratch = Directory.CreateTempSubdirectory("cc-bench-coldstart-");
        try
        {
            var bare = new List<double>();
            var splash = new List<double>();
            var backdrop = new List<double>();
            var gameplay = new List<double>();
            var earlierSplash = new List<double>();
            var earlierGameplay = new List<double>();
            var earlierGame = earlier == null ? null : Path.Combine(Path.GetFullPath(earlier), "cradle-city");
            // one unmeasured round puts the files in the page cache for both sides, and leaves each start's list of
            // compiled methods in its build's cache folder, as a player's earlier start would have
            Bare(self, scratch.FullName);
            Game(game, scratch.FullName, null);
            Game(game, scratch.FullName, "Gameplay");
            if (earlierGame != null)
            {
                Game(earlierGame, scratch.FullName, null);
                Game(earlierGame, scratch.FullName, "Gameplay");
            }
            for (var r = 0; r < rounds; r++)
            {
                bare.Add(Bare(self, scratch.FullName));
                var start = Game(game, scratch.FullName, null);
                splash.Add(start.first);
                if (start.backdrop is { } b) backdrop.Add(b);
                gameplay.Add(Game(game, scratch.FullName, "Gameplay").first);
                if (earlierGame == null) continue;
                earlierSplash.Add(Game(earlierGame, scratch.FullName, null).first);
                earlierGameplay.Add(Game(earlierGame, scratch.FullName, "Gameplay").first);
            }
            var floor = Median(bare);
            Console.WriteLine($"the game: {Path.GetDirectoryName(game)}");
            Console.WriteLine($"cold start, process start to the first drawn frame ({rounds} alternating rounds, {WindowHost.StartWidth}×{WindowHost.StartHeight}, DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")})");
            Console.WriteLine($"  bare raylib window, one frame           median {floor,7:F0} ms   (range {bare.Min():F0}–{bare.Max():F0})");
            Report("game, default start scene", splash, floor);
            if (backdrop.Count == rounds) Report("  its city backdrop fading in", backdrop, floor);
            Report("game, --scene Gameplay", gameplay, floor);
            if (earlierGame != null)
            {
                Console.WriteLine($"  the other build: {earlier}");
                Report("other build, default start scene", earlierSplash, floor);
                Report("other build, --scene Gameplay", earlierGameplay, floor);
            }
            Console.WriteLine();

            var first = new List<(double build, double frame, double warm)>();
            for (var r = 0; r < rounds; r++) first.Add(FirstLoad(self, content));
            Console.WriteLine($"first Gameplay build in a fresh process ({rounds} processes, headless)");
            Console.WriteLine($"  scene build, first in the process       median {Median(first.Select(f => f.build).ToList()),7:F0} ms");
            Console.WriteLine($"  entering it and its first frame         median {Median(first.Select(f => f.frame).ToList()),7:F0} ms");
            Console.WriteLine($"  scene build, warm (same processes)      median {Median(first.Select(f => f.warm).ToList()),7:F0} ms");
            return 0;
        }
        finally
        {
            try { scratch.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>src/Desktop's output folder for this configuration: what the play command runs (compiled ahead of time there).</summary>
    private static string GameBuildFolder()
    {
        foreach (var a in typeof(ColdStartBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == "GameBuildFolder" && a.Value != null) return a.Value;
        return AppContext.BaseDirectory;
    }

    private static void Report(string name, List<double> runs, double floor)
    {
        var median = Median(runs);
        Console.WriteLine($"  {name,-38}  median {median,7:F0} ms   (range {runs.Min():F0}–{runs.Max():F0})   ratio {median / floor:F2}× (goal ≤ 1.5×)");
    }

    private static double Bare(string self, string scratch)
    {
        var (launched, output) = Launch(self, [BareWindowMode], scratch, cache: Path.Combine(scratch, "cache"));
        if (!long.TryParse(output.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks))
            throw new InvalidOperationException("the bare window did not report its frame: " + output);
        return (new DateTime(ticks, DateTimeKind.Utc) - launched).TotalMilliseconds;
    }

    /// <summary>One run to its first drawn frame, and for the title card on to the first frame showing its city (null if the build logs no such line).</summary>
    private static (double first, double? backdrop) Game(string game, string scratch, string scene)
    {
        var run = Path.Combine(scratch, "run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(run);
        var log = Path.Combine(run, "run.log");
        List<string> args = ["--prefs", Path.Combine(run, "prefs.json"), "--log", log];
        if (scene != null) args.AddRange(["--frames", "1", "--scene", scene]);
        else
        {
            // the title card starts to show its city a few tenths of a second on, once its card has eased in
            var script = Path.Combine(run, "quit.input");
            File.WriteAllText(script, "1.5 quit\n");
            args.AddRange(["--input", script]);
        }
        // a cache folder for each build: a build's list of compiled methods is no use to another
        var (launched, _) = Launch(game, args, run, cache: Path.Combine(scratch, "cache-" + (uint)StringComparer.Ordinal.GetHashCode(game)));
        double? first = null, backdrop = null;
        foreach (var line in File.ReadLines(log))
        {
            // every log line starts with its local time: 2026-12-25T07:05:09.042+01:00
            var space = line.IndexOf(' ');
            if (space < 0) continue;
            var text = line.AsSpan(space + 1);
            var isFirst = text.StartsWith(FirstFrameLine);
            if (!isFirst && !text.StartsWith(WindowLoop.BackdropShownLine)) continue;
            var at = DateTimeOffset.ParseExact(line[..space], "yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
            var ms = (at.UtcDateTime - launched).TotalMilliseconds;
            if (isFirst) first ??= ms;
            else backdrop ??= ms;
        }
        if (first is { } f) return (f, backdrop);
        throw new InvalidOperationException($"the game logged no \"{FirstFrameLine}\" line: {log}");
    }

    private static (double build, double frame, double warm) FirstLoad(string self, string content)
    {
        var (_, output) = Launch(self, [FirstLoadMode, content], Path.GetTempPath());
        var parts = output.Trim().Split(' ');
        if (parts.Length != 3) throw new InvalidOperationException("the first-load run did not report: " + output);
        return (Parse(parts[0]), Parse(parts[1]), Parse(parts[2]));

        static double Parse(string s) => double.Parse(s, CultureInfo.InvariantCulture);
    }

    /// <summary>Starts a process with its XDG folders in the scratch folder (the cache folder in <paramref name="cache"/> if given),
    /// waits for it, and returns when it was launched and its stdout.</summary>
    private static (DateTime launched, string stdout) Launch(string file, IEnumerable<string> args, string scratch, string cache = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var xdg in (string[])["XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_DATA_HOME"]) info.Environment[xdg] = scratch;
        info.Environment["XDG_CACHE_HOME"] = cache ?? scratch;
        var launched = DateTime.UtcNow;
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(file)} exited {p.ExitCode}: {stderr.Result}");
        return (launched, stdout);
    }

    private static double Median(List<double> samples)
    {
        var sorted = samples.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
