/*
 * Plays the game once per seed in a child process and judges each run by its exit code and
 * standard error. Run has parallel workers build cases with one Mutator and hand them to RunOne,
 * which prepares a folder, executes the game, classifies the result, keeps the evidence of a
 * failure and deletes the folder. The workers share the mutator, the result bag, a counter and the
 * progress writer, so the counter is interlocked and writes to progress are locked. The summary
 * gets the results in seed order.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CradleCity.Fuzz;

/// <summary>What a run came to.</summary>
public enum Outcome { Accepted, CleanError, LongError, Crash, Hang }

/// <summary>One run: its case, outcome, exit code and what it printed.</summary>
public sealed record RunResult(FuzzCase Case, Outcome Outcome, int ExitCode, string StandardError, string? KeptIn);

/// <summary>Runs cases in parallel child processes, each in a folder of its own, and keeps the files of every failure.</summary>
public static class FuzzRunner
{
    /// <summary>Exit codes of a clean refusal: 2 bad data or an unreadable file, 64 a bad command line.</summary>
    private static readonly int[] CleanExitCodes = [2, 64];

    public static FuzzSummary Run(FuzzOptions options, TextWriter progress)
    {
        // One mutator serves all the workers, so its Make has to cope with concurrent calls.
        var mutator = new Mutator(options.ContentFolder);
        var scratch = Directory.CreateTempSubdirectory("cradle-city-fuzz-").FullName;
        var results = new ConcurrentBag<RunResult>();
        var clock = Stopwatch.StartNew();
        var done = 0;
        try
        {
            Parallel.For(0, options.Runs, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, i =>
            {
                // Each run's seed follows from its index alone, not from thread timing: seed 1
                // with 1000 runs covers seeds 1 to 1000, and any one can be repeated by itself.
                var c = mutator.Make(options.Seed + i);
                var result = RunOne(c, options, Path.Combine(scratch, "run-" + c.Seed));
                results.Add(result);
                // Increment hands each value to exactly one worker, so the progress line for 500,
                // 1000 and so on is printed once.
                var n = Interlocked.Increment(ref done);
                if (options.List)
                    lock (progress) progress.WriteLine($"{result.Outcome} (exit {result.ExitCode}): {c.Describe()}: {FirstLine(result.StandardError)}");
                else if (result.Outcome is Outcome.Crash or Outcome.Hang or Outcome.LongError)
                    lock (progress) progress.WriteLine($"{result.Outcome}: {c.Describe()} (kept in {result.KeptIn})");
                if (n % 500 == 0)
                    lock (progress) progress.WriteLine($"{n} runs, {clock.Elapsed.TotalSeconds:F0} s");
            });
        }
        finally
        {
            TryDelete(scratch);
        }
        // The bag has no useful order, as runs finish when they finish; sorting by seed makes two
        // sessions comparable.
        return new FuzzSummary(results.OrderBy(r => r.Case.Seed).ToList(), clock.Elapsed);
    }

    /// <summary>Materialises the case in <paramref name="folder"/>, runs the game on it and classifies the run.</summary>
    public static RunResult RunOne(FuzzCase c, FuzzOptions options, string folder)
    {
        var args = Prepare(c, options, folder);
        var (exit, stderr, timedOut) = Execute(options.GameDll, args, folder, options.Timeout);
        var outcome = Classify(exit, stderr, timedOut);
        string? kept = null;
        if (outcome is Outcome.Crash or Outcome.Hang or Outcome.LongError)
            kept = Keep(c, options, folder, args, outcome, stderr);
        // The folder goes after failures too, along with the game's run.log, so Keep has to come
        // first.
        TryDelete(folder);
        return new RunResult(c, outcome, exit, stderr, kept);
    }

    /// <summary>
    /// Joins every line that starts with "cradle-city:" or "ERROR", each cut to 200 characters, so
    /// a run fits on one progress line. It gives an empty string if there are none.
    /// </summary>
    private static string FirstLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("cradle-city:") || l.StartsWith("ERROR"));
        return string.Join(" || ", lines.Select(l => l.Length > 200 ? l[..200] + "…" : l));
    }

    /// <summary>
    /// The order of the tests matters. A timeout comes first because its exit code is only a
    /// filler, and crash text comes before the exit code so that a stack trace counts even with
    /// exit 0. After that, exit 2 with the single line "cradle-city: bad file" is a CleanError,
    /// exit 2 with two lines or none is a LongError, and exit 134 is a Crash.
    /// </summary>
    public static Outcome Classify(int exit, string stderr, bool timedOut)
    {
        if (timedOut) return Outcome.Hang;
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (stderr.Contains("Unhandled exception", StringComparison.Ordinal) || lines.Any(IsStackLine)) return Outcome.Crash;
        if (exit == 0) return Outcome.Accepted;
        if (!CleanExitCodes.Contains(exit)) return Outcome.Crash;
        return lines.Length == 1 && lines[0].StartsWith("cradle-city: ", StringComparison.Ordinal) ? Outcome.CleanError : Outcome.LongError;
    }

    /// <summary>
    /// Matches the way .NET prints stack frames and inner exceptions; the leading spaces are part
    /// of the match, so a message that merely contains "at" does not count.
    /// </summary>
    private static bool IsStackLine(string line) =>
        line.StartsWith("   at ", StringComparison.Ordinal) || line.StartsWith(" ---> ", StringComparison.Ordinal);

    private static List<string> Prepare(FuzzCase c, FuzzOptions options, string folder)
    {
        var content = Path.Combine(folder, "content");
        CopyFolder(options.ContentFolder, content);
        // Overwrites the copies made just above, never the shipped content. WriteAllBytes creates
        // no folders, so a relative path must lie in a folder that the content already has.
        foreach (var (relative, bytes) in c.ContentFiles)
            File.WriteAllBytes(Path.Combine(content, relative), bytes);

        var prefs = Path.Combine(folder, "prefs.json");
        if (c.Prefs != null) File.WriteAllBytes(prefs, c.Prefs);
        // A case should set Prefs or PrefsKind, not both: creating a folder or a link throws if a
        // file already has that name.
        switch (c.PrefsKind)
        {
            case "folder":
                Directory.CreateDirectory(prefs);
                File.WriteAllText(Path.Combine(prefs, "note.txt"), "someone's note");
                break;
            case "pipe":
                // The mode is octal 600, read and write for the owner. Opening a pipe to read
                // normally blocks until a writer appears, so this case can end in a timeout.
                mkfifo(prefs, 0x180);
                break;
            case "link to nothing":
                File.CreateSymbolicLink(prefs, Path.Combine(folder, "nowhere", "prefs.json"));
                break;
            case "link loop":
                // The two links point at each other, so following either never reaches a file.
                File.CreateSymbolicLink(prefs, Path.Combine(folder, "loop.json"));
                File.CreateSymbolicLink(Path.Combine(folder, "loop.json"), prefs);
                break;
        }

        var args = new List<string>
        {
            "--headless", "--frames", options.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.02",
            "--content", content, "--scene", c.Scene, "--prefs", prefs, "--log", Path.Combine(folder, "run.log"),
        };
        if (c.Input != null)
        {
            var script = Path.Combine(folder, "run.input");
            File.WriteAllBytes(script, c.Input);
            args.AddRange(["--input", script]);
        }
        args.AddRange(c.ExtraArgs);
        return args;
    }

    private static (int exit, string stderr, bool timedOut) Execute(string dll, List<string> args, string folder, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // everything the game might write by default lands in the run's own folder
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "xdg", "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "xdg", "state");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "xdg", "data");
        // Without these two variables the child does not learn of the desktop's X11 or Wayland
        // session.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(psi)!;
        // Both streams are drained from the start, because a child that fills an unread pipe would
        // block and look like a hang.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var finished = process.WaitForExit(timeout);
        if (!finished)
        {
            // The process may exit between the timeout and the kill, which then throws and can be
            // ignored. Killing the whole tree also stops grandchildren from holding the pipes
            // open, which would stall the reads below.
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
        }
        process.WaitForExit();
        _ = stdout.Result;
        return (finished ? process.ExitCode : -1, stderr.Result, !finished);
    }

    private static string Keep(FuzzCase c, FuzzOptions options, string folder, List<string> args, Outcome outcome, string stderr)
    {
        var kept = Path.Combine(options.OutputFolder, $"{outcome.ToString().ToLowerInvariant()}-{c.Seed}");
        // Clears what an earlier session kept under the same outcome and seed, such as "crash-17",
        // so that old and new files do not mix.
        TryDelete(kept);
        Directory.CreateDirectory(kept);
        foreach (var (relative, bytes) in c.ContentFiles)
        {
            var target = Path.Combine(kept, "content-changes", relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
        }
        if (c.Prefs != null) File.WriteAllBytes(Path.Combine(kept, "prefs.json"), c.Prefs);
        if (c.Input != null) File.WriteAllBytes(Path.Combine(kept, "run.input"), c.Input);
        File.WriteAllText(Path.Combine(kept, "case.txt"), c.Describe() + "\n");
        File.WriteAllText(Path.Combine(kept, "stderr.txt"), stderr);
        // The run folder is about to be deleted, so its path is replaced by a neutral marker.
        File.WriteAllLines(Path.Combine(kept, "args.txt"), args.Select(a => a.Replace(folder, "$RUN")));
        File.WriteAllText(Path.Combine(kept, "replay.txt"),
            $"dotnet run --project fuzz -c Release -- --seed {c.Seed} --runs 1\n(the case is rebuilt from its seed; the files here are the damaged ones)\n");
        return kept;
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are created before files because File.Copy needs the target's folder to exist;
        // creating the root separately covers content without subfolders. File.Copy does not
        // overwrite here, so the target must be fresh.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static void TryDelete(string folder)
    {
        // Cleaning up is best effort: a locked or protected file must not cost the results of the
        // session.
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The pipe is made through the C library, so that kind of case needs a Unix-like system.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
