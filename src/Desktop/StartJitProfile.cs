using System.Runtime;
using CradleCity.Platform;

namespace CradleCity.Desktop;

/// <summary>
/// The methods the last start of the same scene had compiled, compiled again on a background thread from the process's
/// first moments (the runtime's multi-core JIT), so the main thread and the scene build find most of them ready instead of
/// compiling them one by one (generic collections over the engine's own structs, which compiled-ahead images cannot hold).
/// This run's list is recorded in a folder of its own under the temporary folder and put in the cache folder only once the
/// run has drawn: a start that fails (a bad scene, no window) leaves nothing behind.
/// </summary>
internal sealed class StartJitProfile : IDisposable
{
    private readonly string _scratch;
    private readonly string _fileName;
    private readonly string _cacheFolder;
    private int _ended;

    private StartJitProfile(string scratch, string fileName, string cacheFolder)
    {
        _scratch = scratch;
        _fileName = fileName;
        _cacheFolder = cacheFolder;
    }

    /// <summary>Starts playing back the last profile of <paramref name="scene"/>'s start (if any) and recording this one;
    /// null when there is none to be had (a scene name that cannot name a file, no temporary folder).</summary>
    public static StartJitProfile? Begin(string scene, string cacheFolder)
    {
        if (!IsFileSafe(scene)) return null;
        var fileName = "start-" + scene + ".jitprofile";
        string scratch;
        try
        {
            scratch = Directory.CreateTempSubdirectory("cradle-city-jit-").FullName;
            var kept = Path.Combine(cacheFolder, fileName);
            if (File.Exists(kept)) File.Copy(kept, Path.Combine(scratch, fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        ProfileOptimization.SetProfileRoot(scratch);
        ProfileOptimization.StartProfile(fileName);
        var profile = new StartJitProfile(scratch, fileName, cacheFolder);
        // a crash ends the process without Dispose; the runtime's own write at exit then finds no folder
        AppDomain.CurrentDomain.ProcessExit += (_, _) => profile.Discard();
        return profile;
    }

    /// <summary><c>$XDG_CACHE_HOME/cradle-city</c>, or under <c>~/.cache</c> when that is unset or relative.</summary>
    public static string DefaultCacheFolder() => UserFolder.Of("XDG_CACHE_HOME", ".cache");

    /// <summary>Ends the recording and keeps it for the next start; once, on the main thread, after a frame was drawn.</summary>
    public void Keep()
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0) return;
        // writes what was recorded into the scratch folder at once
        ProfileOptimization.StartProfile(null);
        try
        {
            Directory.CreateDirectory(_cacheFolder);
            // beside its final name first, so a start that reads it never sees half a file
            var target = Path.Combine(_cacheFolder, _fileName);
            var part = target + "." + Environment.ProcessId + ".part";
            File.Copy(Path.Combine(_scratch, _fileName), part, overwrite: true);
            File.Move(part, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        DeleteScratch();
    }

    /// <summary>Leaves nothing of a recording not kept.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0) return;
        ProfileOptimization.StartProfile(null);
        DeleteScratch();
    }

    // the runtime writes a recording still going at exit, but only into a folder that is still there
    private void Discard()
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0) return;
        DeleteScratch();
    }

    private void DeleteScratch()
    {
        try { Directory.Delete(_scratch, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // the scene is not checked yet when this starts: only a plain name may become part of a file name
    private static bool IsFileSafe(string name)
    {
        if (name.Length is 0 or > 64) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }
}
