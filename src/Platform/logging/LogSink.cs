using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace CradleCity.Platform;

/// <summary>How much a log line matters: the terminal shows warnings and errors, the file and the capture everything.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One log line as a test sees it: the text without its level prefix, and its level.</summary>
public readonly record struct LogEntry(string Text, LogLevel Level)
{
    public LogEntry(string text, bool isError) : this(text, isError ? LogLevel.Error : LogLevel.Info) { }

    public bool IsError => Level == LogLevel.Error;
}

/// <summary>Log lines to the run's log file (every line, time-stamped) and to stderr (warnings and errors, or every
/// line when verbose), optionally captured in memory for tests (every line).</summary>
/// <remarks>Thread-safe: background loading logs too. Credentials in links are masked before a line goes anywhere.</remarks>
public sealed partial class LogSink : IDisposable
{
    private const string ErrorPrefix = "ERROR: ";
    private const string WarningPrefix = "WARNING: ";

    private readonly Lock gate = new();
    private readonly TextWriter? console;
    private readonly LogLevel consoleLevel;
    private readonly List<LogEntry>? captured;
    private readonly string? filePath;
    private readonly Func<DateTimeOffset> clock;
    private StreamWriter? file;
    // room for one time stamp, so stamping a line allocates nothing
    private readonly char[] stamp = new char[40];

    /// <summary>Logs to stderr and/or <paramref name="filePath"/>; a file that cannot be opened is reported once and skipped.</summary>
    /// <param name="verbose">Also show plain lines on stderr, not only warnings and errors.</param>
    public LogSink(bool toStderr, string? filePath, bool capture = false, bool verbose = false)
        : this(toStderr ? Console.Error : null, filePath, capture, verbose)
    {
    }

    internal LogSink(TextWriter? console, string? filePath, bool capture, bool verbose = false, Func<DateTimeOffset>? clock = null)
    {
        this.console = console;
        consoleLevel = verbose ? LogLevel.Info : LogLevel.Warning;
        this.clock = clock ?? (static () => DateTimeOffset.Now);
        this.filePath = filePath;
        captured = capture ? [] : null;
        if (filePath == null)
            return;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (folder != null)
                Directory.CreateDirectory(folder);
            var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // flushed after every whole line (Emit), so a crash right after it loses nothing
            file = new StreamWriter(stream, new UTF8Encoding(false));
        }
        catch (Exception e)
        {
            lock (gate)
                ReportFileProblem($"log: cannot open {filePath} ({e.Message}); logging goes on without it");
        }
    }

    /// <summary>Entries written since the last <see cref="ClearCapture"/>; empty when capture is off.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
                return captured == null ? [] : [.. captured];
        }
    }

    /// <summary>The captured entries' texts.</summary>
    public IEnumerable<string> Lines => Entries.Select(entry => entry.Text);

    /// <summary><c>$XDG_STATE_HOME/cradle-city/logs</c>, or under <c>~/.local/state</c> when that is unset or relative.</summary>
    public static string DefaultLogFolder() =>
        DefaultLogFolder(Environment.GetEnvironmentVariable("XDG_STATE_HOME"),
                         Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultLogFolder(string? stateHome, string home) =>
        Path.Combine(UserFolder.Of(stateHome, home, Path.Combine(".local", "state")), "logs");

    /// <summary>A plain line: the log file and the capture; the terminal only when verbose.</summary>
    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (gate)
            Emit(line, LogLevel.Info);
    }

    /// <summary>Something the player should hear of: written as "WARNING: " + message, also on the terminal.</summary>
    public void Warning(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (gate)
            Emit(message, LogLevel.Warning);
    }

    /// <summary>The one error form: written as "ERROR: " + message, captured with <see cref="LogEntry.IsError"/> set.</summary>
    public void Error(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (gate)
            Emit(message, LogLevel.Error);
    }

    public void ClearCapture()
    {
        lock (gate)
            captured?.Clear();
    }

    /// <summary>Closes the file; later lines still reach stderr and the capture.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Makes <paramref name="folder"/>, reserves a new <c>cradle-city-&lt;yyyyMMdd-HHmmss&gt;-&lt;pid&gt;.log</c> in it
    /// and deletes the oldest run logs so that at most <paramref name="keep"/> remain, the new one included.</summary>
    public static string NewRunLogPath(string folder, int keep = 5) => NewRunLogPath(folder, keep, DateTime.Now);

    internal static string NewRunLogPath(string folder, int keep, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        Directory.CreateDirectory(folder);

        string stem = Path.Combine(folder,
            $"cradle-city-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}");
        string path = stem + ".log";
        // Creating the file claims the name, so a second sink in the same second gets its own.
        for (int n = 2; !TryCreateEmpty(path); n++)
        {
            if (n > MaxSameSecondLogs)
                throw new IOException($"could not find a free log file name beside {path}");
            path = $"{stem}-{n}.log";
        }

        // Oldest by last write: a log still being written by another running copy of the game stays.
        var older = new DirectoryInfo(folder).EnumerateFiles("cradle-city-*.log")
            .Where(log => RunLogName().IsMatch(log.Name) && log.FullName != Path.GetFullPath(path))
            .OrderByDescending(log => log.LastWriteTimeUtc)
            .ThenByDescending(log => log.Name, StringComparer.Ordinal)
            .Skip(keep - 1);
        foreach (FileInfo log in older)
        {
            try { log.Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return path;
    }

    private const int MaxSameSecondLogs = 1000;

    // Only our own run logs are ever deleted, never other files a person keeps in the folder.
    [GeneratedRegex(@"^cradle-city-[0-9]{8}-[0-9]{6}-[0-9]+(-[0-9]+)?\.log$", RegexOptions.CultureInvariant)]
    private static partial Regex RunLogName();

    private static bool TryCreateEmpty(string path)
    {
        try
        {
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
    }

    private void Emit(string text, LogLevel level)
    {
        text = MaskCredentials(text);
        string prefix = level switch { LogLevel.Error => ErrorPrefix, LogLevel.Warning => WarningPrefix, _ => "" };
        if (console != null && level >= consoleLevel)
        {
            console.Write(prefix);
            console.WriteLine(text);
        }
        if (file != null)
        {
            try
            {
                file.Write(Stamp());
                file.Write(prefix);
                file.WriteLine(text);
                // one write to the kernel per line, stamp and text together
                file.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not take the game down with it; stderr still has everything.
                try { file.Dispose(); }
                catch (Exception) { /* the buffered line cannot go anywhere either */ }
                file = null;
                ReportFileProblem($"log: cannot write {filePath} ({e.Message}); logging goes on without it");
            }
        }
        captured?.Add(new LogEntry(text, level));
        recent.Enqueue(prefix.Length == 0 ? text : prefix + text);
        if (recent.Count > RecentKept) recent.Dequeue();
    }

    // "2026-12-25T06:07:13.250+00:00 ": local time with its offset, to the millisecond
    private ReadOnlySpan<char> Stamp()
    {
        clock().TryFormat(stamp, out int written, "yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
        stamp[written++] = ' ';
        return stamp.AsSpan(0, written);
    }

    /// <summary>How many of the last lines a crash report carries.</summary>
    public const int RecentKept = 40;
    private readonly Queue<string> recent = new();

    /// <summary>The last lines written, oldest first, as the log file shows them.</summary>
    public string[] RecentLines()
    {
        lock (gate)
            return [.. recent];
    }

    /// <summary>The log file of this run, if it has one.</summary>
    public string? FilePath => filePath;

    // Goes to stderr even when the sink was asked not to use it: there is nowhere else left to say it.
    private void ReportFileProblem(string message)
    {
        (console ?? Console.Error).WriteLine(ErrorPrefix + message);
        captured?.Add(new LogEntry(message, LogLevel.Error));
    }
}
