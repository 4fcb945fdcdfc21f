/*
 * Starts the game as a separate process and checks how it ends: after printing its version, after
 * a short run from a copied folder, and after a fault set off on purpose. Each test has its own
 * temporary folder, which also serves as the state folder, so logs and crash reports land where
 * the test can look for them. The fault test then reads the report and the preferences back from
 * disk, since the process that wrote them is gone.
 */
using CradleCity.Desktop.Tests.Window;

namespace CradleCity.Desktop.Tests.Hosting;

/// <summary>The executable's own ways out: --version, and a fault nobody caught.</summary>
public sealed class ProcessExitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-exit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void VersionPrintsTheNumberAndWritesNothing()
    {
        // With the state folder pointed at the empty test folder, a log or other state file made
        // on the way to printing the version would fail the last check.
        var r = GameProcess.Run(["--version"], environment: new Dictionary<string, string> { ["XDG_STATE_HOME"] = _dir });
        Assert.Equal(0, r.ExitCode);
        Assert.Matches(@"^cradle-city \d+\.\d+\.\d+\s*$", r.StandardOutput);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void TheGameFindsItsContentBesideItselfWhereverTheFolderIsMovedAndWhateverTheWorkingFolder()
    {
        // The spaces in both names also test that the game copes with them in its own path.
        var moved = Path.Combine(_dir, "moved here", "cradle city");
        Directory.CreateDirectory(moved);
        foreach (var f in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(AppContext.BaseDirectory, f);
            if (rel.StartsWith("cc-", StringComparison.Ordinal)) continue;
            // File.Copy makes no folders, so the parent of each nested file has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(moved, rel))!);
            File.Copy(f, Path.Combine(moved, rel));
        }
        var prefs = Path.Combine(_dir, "prefs.json");
        // started from a folder without content, the game must look beside itself, not here
        var r = GameProcess.Run(["--headless", "--frames", "5", "--scene", "MainMenu", "--prefs", prefs],
            environment: new Dictionary<string, string> { ["XDG_STATE_HOME"] = _dir }, folder: moved, workingFolder: _dir);
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    /// <summary>
    /// The value reaches the game through CRADLE_CITY_FAULT. The frame count is set very high so
    /// that the fault, not the count, ends the run.
    /// </summary>
    [Theory]
    [InlineData("thread")]
    [InlineData("main")]
    public void AnUncaughtFaultSavesThePreferencesWritesAReportAndExitsNonZero(string where)
    {
        var prefs = Path.Combine(_dir, "config", "prefs.json");
        // a path given on the command line must be in a folder that exists: the game makes none along it
        Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
        var r = GameProcess.Run(
            ["--headless", "--scene", "splash", "--prefs", prefs, "--offline", "--frames", "100000"],
            environment: new Dictionary<string, string> { ["CRADLE_CITY_FAULT"] = where, ["XDG_STATE_HOME"] = _dir });

        Assert.Equal(70, r.ExitCode);
        var line = Assert.Single(r.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("cradle-city: crashed"));
        // The state folder started empty, so Single means this run wrote exactly one report, and
        // the stderr line must give its full path.
        var report = Directory.GetFiles(Path.Combine(_dir, "cradle-city"), "crash-*.txt").Single();
        Assert.Contains(report, line);
        var text = File.ReadAllText(report);
        Assert.Contains("fault drill", text);
        Assert.Contains("last lines of the log:", text);
        Assert.Contains("  fault drill: an unhandled fault is coming", text);
        // the player's progress is on disk
        Assert.Contains("\"FirstTime\": 1", File.ReadAllText(prefs));
    }
}
