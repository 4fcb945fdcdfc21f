using CradleCity.Platform.Tests.Storage;

namespace CradleCity.Platform.Tests.Logging;

public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string LogPath => temp["logs/run.log"];

    // The log file is open for writing while the test reads it, as a person tailing it would.
    private static string[] ReadLines(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void ErrorFormIsPrefixedInOutputAndFlaggedInCapture()
    {
        var stderr = new StringWriter();
        using var log = new LogSink(stderr, LogPath, capture: true);

        log.Write("scene loaded");
        log.Error("cutscene asset missing");

        string[] written = ["scene loaded", "ERROR: cutscene asset missing"];
        Assert.Equal(written, stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(written, ReadLines(LogPath));
        Assert.Equal([new LogEntry("scene loaded", false), new LogEntry("cutscene asset missing", true)], log.Entries);
        Assert.Equal(["scene loaded", "cutscene asset missing"], log.Lines);

        log.ClearCapture();
        log.Write("after clearing");
        Assert.Equal([new LogEntry("after clearing", false)], log.Entries);
        Assert.Equal(3, ReadLines(LogPath).Length);
    }

    [Fact]
    public void EachLineIsInTheFileAsSoonAsItIsWritten()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath));
        File.WriteAllText(LogPath, "earlier line\n");
        using var log = new LogSink(toStderr: false, LogPath);

        log.Write("first");
        Assert.Equal(["earlier line", "first"], ReadLines(LogPath));
        log.Error("second");
        Assert.Equal(["earlier line", "first", "ERROR: second"], ReadLines(LogPath));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("under a regular file")]
    [InlineData("a folder")]
    public void FileThatCannotBeOpenedIsReportedOnceAndLoggingGoesOn(string problem)
    {
        string path;
        if (problem == "a folder")
        {
            path = temp["logs"];
            Directory.CreateDirectory(path);
        }
        else
        {
            File.WriteAllText(temp["blocker"], "");
            path = temp["blocker/run.log"];
        }
        var stderr = new StringWriter();

        using var log = new LogSink(stderr, path, capture: true);
        log.Write("still logging");
        log.Write("and again");

        string[] lines = stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("ERROR: ", lines[0]);
        Assert.Contains(path, lines[0]);
        Assert.Equal(["still logging", "and again"], lines[1..]);
        Assert.True(log.Entries[0].IsError);
    }

    [Fact]
    public void LinesFromManyThreadsStayWholeAndInOrderPerThread()
    {
        const int Threads = 8, PerThread = 500;
        using var log = new LogSink(toStderr: false, LogPath, capture: true);

        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (int i = 0; i < PerThread; i++)
                log.Write($"thread {t} line {i}");
        });

        string[] lines = ReadLines(LogPath);
        Assert.Equal(Threads * PerThread, lines.Length);
        Assert.Equal(lines, log.Lines);
        for (int t = 0; t < Threads; t++)
        {
            string prefix = $"thread {t} line ";
            int[] order = [.. lines.Where(line => line.StartsWith(prefix, StringComparison.Ordinal)).Select(line => int.Parse(line[prefix.Length..]))];
            Assert.Equal(Enumerable.Range(0, PerThread), order);
        }
    }

    [Theory]
    [InlineData("/xdg/state", "/home/p", "/xdg/state/cradle-city/logs")]
    [InlineData(null, "/home/p", "/home/p/.local/state/cradle-city/logs")]
    [InlineData("", "/home/p", "/home/p/.local/state/cradle-city/logs")]
    [InlineData("relative/state", "/home/p", "/home/p/.local/state/cradle-city/logs")]
    public void DefaultLogFolderFollowsXdgStateHome(string stateHome, string home, string expected)
    {
        Assert.Equal(expected, LogSink.DefaultLogFolder(stateHome, home));
    }
}
