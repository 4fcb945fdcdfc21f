using System.Diagnostics;
using System.Globalization;
using CradleCity.Desktop.Tests.Window;

namespace CradleCity.Desktop.Tests.Audio;

/// <summary>A window test that also needs a real sound server: skipped with a reason where there is no display, or where
/// pulseaudio, parec or sox are not installed (`apt-get install -y pulseaudio pulseaudio-utils sox`).</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the recorded-sound test uses pulseaudio, set up here for Linux only";
        else if (!WindowFactAttribute.HasDisplay) Skip = "no display: DISPLAY is empty (run under Xvfb)";
        else if (NullSinkSoundServer.Missing() is { } tool)
            Skip = $"no sound server to record from: {tool} is not installed (apt-get install -y pulseaudio pulseaudio-utils sox)";
    }
}

/// <summary>A private pulseaudio with one null sink ("virt") in its own runtime folder, and a recorder on its monitor.</summary>
/// <remarks>Everything it writes (socket, cookie, recording) stays in its temporary folder; it is stopped by its own pid.</remarks>
internal sealed class NullSinkSoundServer : IDisposable
{
    private static readonly string[] Tools = ["pulseaudio", "parec", "sox"];

    public NullSinkSoundServer()
    {
        Root = Directory.CreateTempSubdirectory("cradle-city-sound-").FullName;
        RuntimeDir = Path.Combine(Root, "run");
        Directory.CreateDirectory(RuntimeDir);
        // pulseaudio refuses a runtime folder others may read
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(RuntimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var start = RunWithServer("pulseaudio", ["--daemonize=yes", "--exit-idle-time=-1", "-n", "--load=module-null-sink sink_name=virt", "--load=module-native-protocol-unix", "--log-target=file:" + Path.Combine(Root, "pulse.log")]);
        var socket = Path.Combine(RuntimeDir, "pulse", "native");
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(socket) && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.True(File.Exists(socket), $"pulseaudio did not start: {start}\n{(File.Exists(Path.Combine(Root, "pulse.log")) ? File.ReadAllText(Path.Combine(Root, "pulse.log")) : "")}");
    }

    public string Root { get; }
    public string RuntimeDir { get; }

    /// <summary>The variables a client of this server needs: its runtime folder, and a home inside the temporary folder.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["XDG_RUNTIME_DIR"] = RuntimeDir,
        ["HOME"] = Root,
        ["XDG_CONFIG_HOME"] = Path.Combine(Root, "config"),
        ["XDG_STATE_HOME"] = Path.Combine(Root, "state"),
        ["XDG_DATA_HOME"] = Path.Combine(Root, "data"),
        ["PULSE_SERVER"] = null,
    };

    /// <summary>The first tool that is not on the PATH, or null.</summary>
    public static string Missing()
    {
        var path = (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        return Tools.FirstOrDefault(t => !path.Any(d => File.Exists(Path.Combine(d, t))));
    }

    /// <summary>Starts recording what the sink plays into <paramref name="wav"/>; the recording's first sample is about <see cref="Recording.StartedUtc"/>.</summary>
    public Recording Record(string wav)
    {
        var psi = Start("parec", ["-d", "virt.monitor", "--file-format=wav", "--rate=44100", "--channels=1", wav]);
        var process = Process.Start(psi)!;
        // the file appears with its header once the stream runs; count time from then
        var until = DateTime.UtcNow.AddSeconds(10);
        while ((!File.Exists(wav) || new FileInfo(wav).Length <= 44) && DateTime.UtcNow < until && !process.HasExited) Thread.Sleep(5);
        return new Recording(process, wav, DateTime.UtcNow);
    }

    /// <summary>The RMS level (0 to 1) of a stretch of a recording, measured by sox.</summary>
    public static double Rms(string wav, double from, double length)
    {
        var result = RunPlain("sox", [wav, "-n", "trim", from.ToString("0.###", CultureInfo.InvariantCulture), length.ToString("0.###", CultureInfo.InvariantCulture), "stat"]);
        var line = result.Split('\n').FirstOrDefault(l => l.StartsWith("RMS     amplitude:", StringComparison.Ordinal));
        Assert.True(line != null, $"sox gave no RMS for {from:0.00}+{length:0.00} s:\n{result}");
        return double.Parse(line.Split(':')[1].Trim(), CultureInfo.InvariantCulture);
    }

    private ProcessStartInfo Start(string tool, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Root };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Environment)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return psi;
    }

    private string RunWithServer(string tool, IEnumerable<string> args) => RunTool(Start(tool, args));

    private static string RunPlain(string tool, string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return RunTool(psi);
    }

    private static string RunTool(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) { p.Kill(); Assert.Fail($"{psi.FileName} did not finish"); }
        p.WaitForExit();
        return output.Result + error.Result;
    }

    public void Dispose()
    {
        var pidFile = Path.Combine(RuntimeDir, "pulse", "pid");
        if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out var pid))
        {
            try
            {
                using var server = Process.GetProcessById(pid);
                server.Kill();
                server.WaitForExit(5000);
            }
            catch (ArgumentException) { }
            catch (InvalidOperationException) { }
        }
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>A running parec; <see cref="Stop"/> ends it the polite way so the WAV header is finished.</summary>
    internal sealed class Recording(Process process, string wav, DateTime startedUtc)
    {
        public DateTime StartedUtc { get; } = startedUtc;
        public string Path { get; } = wav;

        public void Stop()
        {
            if (!process.HasExited)
            {
                using var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
                term.WaitForExit();
                if (!process.WaitForExit(5000)) process.Kill();
            }
            process.Dispose();
        }
    }
}
