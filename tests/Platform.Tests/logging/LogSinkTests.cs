using System.Text.RegularExpressions;
using CradleCity.Platform.Tests.Storage;

namespace CradleCity.Platform.Tests.Logging;

public sealed partial class LogSinkTests : IDisposable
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

    // The file's lines without their time stamps.
    private static string[] Unstamped(string[] lines) =>
        [.. lines.Select(line => StampedLine().Match(line) is { Success: true } m ? m.Groups[1].Value : "unstamped: " + line)];

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}[+-]\d{2}:\d{2} (.*)$")]
    private static partial Regex StampedLine();

    [Theory]
    [InlineData(false, new[] { "WARNING: prefs moved aside", "ERROR: cutscene asset missing" })]
    [InlineData(true, new[] { "IsGrounded True", "WARNING: prefs moved aside", "ERROR: cutscene asset missing" })]
    public void TerminalShowsWarningsAndErrorsUnlessVerboseWhileFileAndCaptureKeepEveryLine(bool verbose, string[] onTerminal)
    {
        var stderr = new StringWriter();
        using var log = new LogSink(stderr, LogPath, capture: true, verbose);

        log.Write("IsGrounded True");
        log.Warning("prefs moved aside");
        log.Error("cutscene asset missing");

        Assert.Equal(onTerminal, stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["IsGrounded True", "WARNING: prefs moved aside", "ERROR: cutscene asset missing"], Unstamped(ReadLines(LogPath)));
        Assert.Equal([new LogEntry("IsGrounded True", LogLevel.Info), new LogEntry("prefs moved aside", LogLevel.Warning),
                      new LogEntry("cutscene asset missing", LogLevel.Error)], log.Entries);
        Assert.Equal([false, false, true], log.Entries.Select(e => e.IsError));

        log.ClearCapture();
        log.Write("after clearing");
        Assert.Equal([new LogEntry("after clearing", false)], log.Entries);
        Assert.Equal(4, ReadLines(LogPath).Length);
    }

    [Fact]
    public void FileLinesCarryTheLocalTimeWithItsOffset()
    {
        var at = new DateTimeOffset(2026, 12, 25, 7, 5, 9, 42, TimeSpan.FromHours(1));
        using var log = new LogSink(null, LogPath, capture: false, clock: () => at);

        log.Write("scene loaded");

        Assert.Equal(["2026-12-25T07:05:09.042+01:00 scene loaded"], ReadLines(LogPath));
    }

    [Theory]
    [InlineData("opening https://user:secret@example.com/page", "opening https://***@example.com/page")]
    [InlineData("a https://token@host/ and ftp://a:b@c:21/x", "a https://***@host/ and ftp://***@c:21/x")]
    [InlineData("refused to open \"javascript://x:y@z\"", "refused to open \"javascript://***@z\"")]
    [InlineData("mail me at a@b.example or see https://example.com/@user", "mail me at a@b.example or see https://example.com/@user")]
    [InlineData("https://example.com/?q=a@b", "https://example.com/?q=a@b")]
    public void CredentialsInLinksAreMaskedEverywhere(string line, string masked)
    {
        var stderr = new StringWriter();
        using var log = new LogSink(stderr, LogPath, capture: true, verbose: true);

        log.Write(line);
        log.Error(line);

        Assert.Equal([masked, "ERROR: " + masked], stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal([masked, "ERROR: " + masked], Unstamped(ReadLines(LogPath)));
        Assert.Equal([masked, masked], log.Lines);
    }

    [Fact]
    public void EachLineIsInTheFileAsSoonAsItIsWritten()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath));
        File.WriteAllText(LogPath, "earlier line\n");
        using var log = new LogSink(toStderr: false, LogPath);

        log.Write("first");
        Assert.Equal(["earlier line", "first"], ReadLines(LogPath).Select((l, i) => i == 0 ? l : Unstamped([l])[0]));
        log.Error("second");
        Assert.Equal(["first", "ERROR: second"], Unstamped(ReadLines(LogPath)[1..]));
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

        using var log = new LogSink(stderr, path, capture: true, verbose: true);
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

        string[] lines = Unstamped(ReadLines(LogPath));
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
