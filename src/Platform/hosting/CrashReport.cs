using System.Globalization;
using System.Text;

namespace CradleCity.Platform;

/// <summary>What happens to a fault nobody caught, on any thread: the player's files are saved, a report is written
/// into the state folder, one line names it, and the process ends with <see cref="ExitCode"/>.</summary>
public static class CrashReport
{
    /// <summary>EX_SOFTWARE: an internal fault.</summary>
    public const int ExitCode = 70;

    private static GameSession? _session;
    private static int _handling;
    private static bool _installed;

    /// <summary>Hooks the process-wide handler; the session, once there is one, is flushed on a crash.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Handle(e.ExceptionObject as Exception);
    }

    public static void Attach(GameSession? session) => _session = session;

    /// <summary><c>$XDG_STATE_HOME/cradle-city/</c> (the parent of the log folder).</summary>
    public static string DefaultFolder() => Path.GetDirectoryName(LogSink.DefaultLogFolder())!;

    // a second fault while the first is handled (another thread, or the handler itself) only waits for the exit
    private static void Handle(Exception? fault)
    {
        if (Interlocked.Exchange(ref _handling, 1) != 0)
        {
            Thread.Sleep(Timeout.Infinite);
            return;
        }
        string? path = null;
        try
        {
            var session = _session;
            var log = session?.Runtime.Log;
            SaveQuietly(session);
            path = Write(DefaultFolder(), fault, log, DateTime.Now);
            try { log?.Write("crash report written to " + path); } catch (Exception) { }
        }
        catch (Exception) { }
        Console.Error.WriteLine(path != null
            ? $"cradle-city: crashed ({fault?.GetType().Name}); report written to {path}"
            : $"cradle-city: crashed ({fault?.GetType().Name}: {fault?.Message}); no report could be written");
        Environment.Exit(ExitCode);
    }

    private static void SaveQuietly(GameSession? session)
    {
        if (session == null) return;
        try { session.Runtime.Preferences.Flush(); } catch (Exception) { }
        try { session.Runtime.Settings.Flush(); } catch (Exception) { }
    }

    /// <summary>Writes the report into <paramref name="folder"/> and returns its path.</summary>
    public static string Write(string folder, Exception? fault, LogSink? log, DateTime now)
    {
        Directory.CreateDirectory(folder);
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"crash-{stamp}-{Environment.ProcessId}.txt");
        var text = new StringBuilder();
        text.AppendLine("Cradle City crash report");
        text.AppendLine("time: " + now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        text.AppendLine("version: " + VersionText.Current);
        text.AppendLine("thread: " + (Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)));
        if (log?.FilePath is { } logFile) text.AppendLine("log: " + logFile);
        text.AppendLine();
        text.AppendLine(fault?.ToString() ?? "(no exception object)");
        text.AppendLine();
        text.AppendLine("last lines of the log:");
        foreach (var line in log?.RecentLines() ?? []) text.AppendLine("  " + line);
        DurableFile.WriteAllText(path, text.ToString());
        return path;
    }
}

/// <summary>The game's version as the build stamped it.</summary>
public static class VersionText
{
    public static string Current
    {
        get
        {
            var asm = System.Reflection.Assembly.GetEntryAssembly() ?? typeof(VersionText).Assembly;
            var info = (System.Reflection.AssemblyInformationalVersionAttribute?)Attribute.GetCustomAttribute(
                asm, typeof(System.Reflection.AssemblyInformationalVersionAttribute));
            var v = info?.InformationalVersion ?? asm.GetName().Version?.ToString() ?? "unknown";
            // the build appends the source revision after a '+'; players want the number
            var plus = v.IndexOf('+');
            return plus > 0 ? v[..plus] : v;
        }
    }
}
