/*
 * Checks that preferences survive a writer being killed at an arbitrary moment. A child process
 * writes numbered sets of values to one file until KillWriterWhileItWrites ends it; the test then
 * loads the file and checks that the values belong together. The second test covers the cleanup
 * that loading does, which removes temp files of dead writers only. Both rely on temp file names
 * carrying the writer's process id.
 */
using System.Diagnostics;
using System.Text;
using CradleCity.Platform.Tests.PrefsWriterChild;
using Xunit.Abstractions;

namespace CradleCity.Platform.Tests.Storage;

public sealed class PreferenceCrashTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public PreferenceCrashTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => temp.Dispose();

    private string PrefsPath => temp["prefs.json"];

    [Fact]
    public void KilledWriterAlwaysLeavesOneCompleteValueSet()
    {
        const int Kills = 6;
        int lastIteration = 0, killsInsideAWrite = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            // Delays run from 5 ms to 90 ms in steps of 17, so the kills land at different points
            // of the write cycle. The file is kept between rounds.
            KillWriterWhileItWrites(delay: TimeSpan.FromMilliseconds(5 + 17 * kill));

            // The one write in flight may leave its temp file, and no more than that.
            int leftovers = TempFolder.TempsOf(PrefsPath).Length;
            // Counted before the file is loaded, because loading deletes the leftover.
            Assert.InRange(leftovers, 0, 1);
            killsInsideAWrite += leftovers;

            using var log = new LogSink(toStderr: false, filePath: null, capture: true);
            var prefs = new PreferenceFile(PrefsPath, log, createFolder: true);
            Assert.Empty(log.Entries);
            int iteration = prefs.GetInt(PrefsWriterLoop.IterationKey);
            Assert.True(iteration > lastIteration, $"iteration {iteration} after {lastIteration}: a write was lost");
            // Each expected value is computed from the stored iteration, so a file mixing two
            // iterations would fail on some key.
            for (int k = 0; k < PrefsWriterLoop.IntKeys; k++)
                Assert.Equal(PrefsWriterLoop.IntValue(iteration, k), prefs.GetInt(PrefsWriterLoop.IntKey(k)));
            for (int k = 0; k < PrefsWriterLoop.FloatKeys; k++)
                Assert.Equal(PrefsWriterLoop.FloatValue(iteration, k), prefs.GetFloat(PrefsWriterLoop.FloatKey(k)));
            Assert.Empty(TempFolder.TempsOf(PrefsPath));
            lastIteration = iteration;
        }
        output.WriteLine($"{killsInsideAWrite} of {Kills} kills left a temp file; last iteration {lastIteration}");
    }

    [Fact]
    public void LoadDeletesOnlyTempFilesOfWritersThatAreGone()
    {
        string Temp(string name) => temp["." + name];
        // Above any Linux pid_max, so never a running process.
        string gone = Temp("prefs.json.tmp-99999999-0badf00d");
        // Each name must be kept for its own reason: this test's own process is running, process 1
        // is running, the file belongs to another target, and the last has no readable process id.
        string[] kept =
        [
            Temp($"prefs.json.tmp-{Environment.ProcessId}-12345678"),
            Temp("prefs.json.tmp-1-12345678"),
            Temp("other.json.tmp-99999999-12345678"),
            Temp("prefs.json.tmp-notapid"),
        ];
        foreach (string file in kept.Append(gone))
            File.WriteAllText(file, "partial");

        using var log = new LogSink(toStderr: false, filePath: null, capture: true);
        // The constructor does the cleanup, so the object itself is not needed.
        _ = new PreferenceFile(PrefsPath, log, createFolder: true);

        Assert.False(File.Exists(gone));
        Assert.All(kept, file => Assert.True(File.Exists(file), file));
    }

    private void KillWriterWhileItWrites(TimeSpan delay)
    {
        string child = Path.Combine(AppContext.BaseDirectory, "PrefsWriterChild.dll");
        Assert.True(File.Exists(child), $"{child} is missing: the test project references PrefsWriterChild so it is built beside it");
        var start = new ProcessStartInfo(DotnetHost())
        {
            ArgumentList = { child, PrefsPath },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Filled by the error event on another thread, hence the lock around each append.
        var errors = new StringBuilder();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        // Draining stderr in the background keeps the child from blocking on a full pipe.
        process.BeginErrorReadLine();
        try
        {
            // The delay starts only after the child reports "ready", so its start-up time does not
            // eat into it.
            Task<string> ready = process.StandardOutput.ReadLineAsync();
            // Only a guard against a hung child; starting one takes well under a second.
            if (!ready.Wait(TimeSpan.FromMinutes(1)) || ready.Result != "ready")
                Assert.Fail($"the writer never became ready; stderr: {errors}");
            Thread.Sleep(delay);
        }
        finally
        {
            // In the finally block so that the child does not outlive a failed wait.
            process.Kill();
            // The process must be gone before the file is loaded, or its temp file would count as
            // that of a live writer and be kept.
            process.WaitForExit();
        }
        // Exit code 1 is the child's own report of a failed flush. A killed process ends with
        // another code, 137 on Linux for example.
        Assert.False(process.ExitCode == 1, $"the writer could not flush; stderr: {errors}");
    }

    /// <summary>
    /// Tries the host named by the environment, then the current process if it is dotnet itself,
    /// and last the bare name, which is looked up on the PATH. The middle check is needed because
    /// tests may run under a different executable that cannot start a dll.
    /// </summary>
    private static string DotnetHost()
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
