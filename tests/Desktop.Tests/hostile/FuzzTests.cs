/*
 * Runs the fuzzer on the built game in one seeded batch and, separately, pins down how a finished
 * process is sorted into an outcome. The batch test fills in the fuzzer's options, gives it a
 * temporary folder for output and judges the summary it returns. The theory calls the classifier
 * directly with written-out exit codes and stderr text, so it starts no process. xUnit builds a
 * new instance for each case, so each has its own folder, removed in Dispose.
 */
using CradleCity.Fuzz;

namespace CradleCity.Desktop.Tests.Hostile;

/// <summary>A short fixed-seed fuzz run of the real game, so that a crash, a hang or a long error fails the build.</summary>
public sealed class FuzzTests : IDisposable
{
    private readonly string output = Directory.CreateTempSubdirectory("cradle-city-fuzz-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(output, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void AFixedSeedRunOfDamagedFilesAndArgumentsHasNoCrashHangOrLongError()
    {
        // Options not named here keep their defaults. Jobs is half the processors held between 2
        // and 8: 2 processors give 2, 12 give 6 and 32 give 8.
        var options = FuzzOptions.Defaults() with
        {
            Runs = 80,
            Seed = 20_000,
            Jobs = Math.Clamp(Environment.ProcessorCount / 2, 2, 8),
            GameDll = Path.Combine(AppContext.BaseDirectory, "cradle-city.dll"),
            OutputFolder = output,
        };

        var summary = FuzzRunner.Run(options, TextWriter.Null);

        Assert.True(summary.Failures == 0, summary.Describe());
        // the damage reaches the game: some runs are refused with a line, others played through
        Assert.True(summary.Count(Outcome.CleanError) > 10, summary.Describe());
        Assert.True(summary.Count(Outcome.Accepted) > 10, summary.Describe());
    }

    /// <summary>
    /// The cases mark the borders: exit 0 with an ERROR line is accepted, but with a stack frame
    /// line it is a crash. Exit 2 with one prefixed line is clean, while a message broken over
    /// several lines or lacking the prefix is a long error.
    /// </summary>
    [Theory]
    [InlineData(0, "", false, Outcome.Accepted)]
    [InlineData(0, "ERROR: prefs: /p is a folder, not a regular file\n", false, Outcome.Accepted)]
    [InlineData(2, "cradle-city: scenes/x.json: /A: Probe.count: expected a whole number\n", false, Outcome.CleanError)]
    [InlineData(64, "cradle-city: unknown option \"--x\" (see --help)\n", false, Outcome.CleanError)]
    [InlineData(2, "cradle-city: gameplay/levels.json: line 6: not valid JSON: 'tru } ],\n   \"onComplete\": [\n", false, Outcome.LongError)]
    [InlineData(2, "something without the prefix\n", false, Outcome.LongError)]
    [InlineData(134, "Unhandled exception. System.InvalidOperationException: Cannot transcode\n   at System.Text.Json.X()\n", false, Outcome.Crash)]
    [InlineData(0, "ERROR: x\n   at CradleCity.Platform.Y()\n", false, Outcome.Crash)]
    [InlineData(139, "", false, Outcome.Crash)]
    [InlineData(-1, "", true, Outcome.Hang)]
    public void RunsAreSortedByExitCodeAndWhatTheyPrinted(int exit, string stderr, bool timedOut, Outcome expected) =>
        Assert.Equal(expected, FuzzRunner.Classify(exit, stderr, timedOut));
}
