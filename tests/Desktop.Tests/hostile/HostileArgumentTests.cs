/*
 * Puts a folder, a pipe, a dangling link or a missing folder where the game expects a file, starts
 * the game on it and checks the exit code, stderr and the disk afterwards. Each case works under
 * its own temporary root, and Run points the game's config, state and data folders there too, so a
 * stray write shows up in a listing of that root. The theory covers paths given by flag, which are
 * refused; the last test covers the default preferences path, where the game plays on.
 */
using System.Runtime.InteropServices;
using CradleCity.Desktop.Tests.Window;

namespace CradleCity.Desktop.Tests.Hostile;

/// <summary>The real game started with paths that are not its files: one line on stderr, exit 64, and nothing there touched.</summary>
public sealed class HostileArgumentTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("cradle-city-args-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private string At(string name) => Path.Combine(root, name);

    // everything the game could write goes into this run's own folder
    private GameProcess.Result Run(params string[] args)
    {
        var env = new Dictionary<string, string>
        {
            ["XDG_CONFIG_HOME"] = At("config"), ["XDG_STATE_HOME"] = At("state"), ["XDG_DATA_HOME"] = At("data"),
        };
        // The caller's arguments go last, so a flag repeated by a test, such as --frames, stands
        // after the one given here.
        return GameProcess.Run(["--headless", "--frames", "3", "--fixed-dt", "0.02", .. args], environment: env);
    }

    /// <summary>
    /// The base library has no call that makes a named pipe, hence the direct libc import; it
    /// returns 0 on success, which the caller asserts.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static TheoryData<string, string> Paths => new()
    {
        { "--prefs", "folder" },
        { "--prefs", "pipe" },
        { "--prefs", "missing folder" },
        { "--prefs", "link to nothing" },
        { "--input", "pipe" },
        { "--input", "folder" },
        { "--log", "pipe" },
        { "--log", "folder" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void APathThatIsNoFileOfOursExits64WithOneLineAndTouchesNothing(string flag, string what)
    {
        string path = At("target");
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "note.txt"), "someone's note");
                break;
            case "pipe":
                // The mode is octal 600, read and write for the owner, as C# has no octal
                // literals. Opening a pipe to read normally waits for a writer and none comes
                // here, so the game has to refuse the path without waiting on it.
                Assert.Equal(0, mkfifo(path, 0x180));
                break;
            case "missing folder":
                path = At("nowhere/prefs.json");
                break;
            case "link to nothing":
                File.CreateSymbolicLink(path, At("nowhere/prefs.json"));
                break;
        }
        // Taken after the set-up and before the run, so the later comparison shows just what the
        // game added or removed, at any depth.
        string[] before = Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories);

        var result = Run(flag, path);

        // A bad input path ends with 2, a bad preferences or log path with 64.
        int expected = flag == "--input" ? 2 : 64;
        Assert.True(result.ExitCode == expected, result.ToString());
        // Dropping empty pieces removes the one after the final newline, so Single holds for
        // exactly one line of text.
        string line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("cradle-city: ", line);
        Assert.Contains(path, line);
        Assert.Equal(before, Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories));
        if (what == "folder") Assert.Equal("someone's note", File.ReadAllText(Path.Combine(path, "note.txt")));
    }

    [Fact]
    public void TheDefaultPrefsPathTakenByAFolderStillPlaysInMemoryWithOneErrorLine()
    {
        string folder = At("config/cradle-city/prefs.json");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "note.txt"), "someone's note");

        var result = Run("--frames", "30");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Single(result.StandardError.Split('\n'), l => l.Contains(folder) && l.StartsWith("ERROR: "));
        Assert.Equal(["note.txt"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        // Together with the check above, this shows that nothing was written inside the folder or
        // left beside it.
        Assert.Equal([folder], Directory.GetFileSystemEntries(At("config/cradle-city")));
    }
}
