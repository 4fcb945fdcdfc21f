using System.Diagnostics;

namespace CradleCity.Desktop.Tests.Window;

/// <summary>The game executable run as a child process, so a native crash fails a test instead of killing the test host.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>The cache folder the game runs of this test process share (deleted as it ends).</summary>
    public static string CacheFolder => SharedCache.Value;

    private static readonly Lazy<string> SharedCache = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("cradle-city-test-cache-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        };
        return folder;
    });

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError)
    {
        public override string ToString() => $"exit {ExitCode}\nstdout:\n{StandardOutput}\nstderr:\n{StandardError}";
    }

    /// <summary>Runs cradle-city.dll from beside the test assembly (or from <paramref name="folder"/>); <paramref name="withoutDisplay"/> hides DISPLAY and WAYLAND_DISPLAY from it,
    /// and <paramref name="environment"/> sets (or, with a null value, removes) variables after that.</summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, IReadOnlyDictionary<string, string> environment = null, string folder = null, string workingFolder = null)
    {
        var dll = Path.Combine(folder ?? AppContext.BaseDirectory, "cradle-city.dll");
        Assert.True(File.Exists(dll), $"the game was not built next to the tests: {dll}");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder ?? AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(dll);
        // the game keeps each start's compiled-methods list in the cache folder: the tests' own, not the user's
        psi.Environment["XDG_CACHE_HOME"] = CacheFolder;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }

        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the game did not finish within {Timeout.TotalSeconds} s\nstderr:\n{stderr.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
