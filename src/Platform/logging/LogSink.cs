using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace CradleCity.Platform;

/// <summary>One log line as a test sees it: the text without the error prefix, and whether it was the error form.</summary>
public readonly record struct LogEntry(string Text, bool IsError);

/// <summary>Plain log lines to stderr and to the run's log file, optionally captured in memory for tests.</summary>
/// <remarks>Thread-safe: background loading logs too.</remarks>
public sealed partial class LogSink : IDisposable
{
    private const string ErrorPrefix = "ERROR: ";

    private readonly Lock gate = new();
    private readonly TextWriter? console;
    private readonly List<LogEntry>? captured;
    private readonly string? filePath;
    private StreamWriter? file;

    /// <summary>Logs to stderr and/or <paramref name="filePath"/>; a file that cannot be opened is reported once and skipped.</summary>
    public LogSink(bool toStderr, string? filePath, bool capture = false)
        : this(toStderr ? Console.Error : null, filePath, capture)
    {
    }

    internal LogSink(TextWriter? console, string? filePath, bool capture)
    {
        this.console = console;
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
            // Every line goes to the kernel as it is written, so a crash right after it loses nothing.
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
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

    internal static string DefaultLogFolder(string? stateHome, string home)
    {
        string root = !string.IsNullOrEmpty(stateHome) && Path.IsPathFullyQualified(stateHome)
            ? stateHome
            : Path.Combine(home, ".local", "state");
        return Path.Combine(root, "cradle-city", "logs");
    }

    /// <summary>A plain line.</summary>
    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (gate)
            Emit(line, isError: false);
    }

    /// <summary>The one error form: written as "ERROR: " + message, captured with <see cref="LogEntry.IsError"/> set.</summary>
    public void Error(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (gate)
            Emit(message, isError: true);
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

    private void Emit(string text, bool isError)
    {
        string line = isError ? ErrorPrefix + text : text;
        console?.WriteLine(line);
        if (file != null)
        {
            try
            {
                file.WriteLine(line);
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
        captured?.Add(new LogEntry(text, isError));
        recent.Enqueue(line);
        if (recent.Count > RecentKept) recent.Dequeue();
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
        captured?.Add(new LogEntry(message, IsError: true));
    }
}
