/*
 * Checks that a PreferenceFile survives flushes that cannot succeed: it keeps the old file and the
 * unsaved value, and logs once per run of failures. The test saves a good file, swaps it for an
 * obstacle with Put, flushes repeatedly, then restores it with Remove and flushes again. Put and
 * Remove must be called in pairs with the same obstacle name, since each undoes the other's moves.
 */
namespace CradleCity.Platform.Tests.Storage;

// Tests run as root, where chmod stops nothing; these obstacles fail for root too.
public sealed class PreferenceFlushFailureTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly LogSink log = new(toStderr: false, filePath: null, capture: true);

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }

    private string Folder => temp["config"];

    private string PrefsPath => temp["config/prefs.json"];

    public static TheoryData<string> Obstacles => ["folder is a regular file", "target is a non-empty folder"];

    // Moves the good file (or its folder) out of the way and puts something unwritable in its place.
    private void Put(string obstacle)
    {
        if (obstacle == "folder is a regular file")
        {
            // With a regular file standing where the folder was, no path below it can be created
            // or opened.
            Directory.Move(Folder, Folder + ".saved");
            File.WriteAllText(Folder, "in the way");
        }
        else
        {
            // The temp file is written in full; the rename over the folder fails.
            File.Move(PrefsPath, PrefsPath + ".saved");
            Directory.CreateDirectory(PrefsPath);
            File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "in the way");
        }
    }

    /// <summary>
    /// The obstacle is deleted before the saved item moves back, because neither move replaces
    /// something already at its destination.
    /// </summary>
    private void Remove(string obstacle)
    {
        if (obstacle == "folder is a regular file")
        {
            File.Delete(Folder);
            Directory.Move(Folder + ".saved", Folder);
        }
        else
        {
            Directory.Delete(PrefsPath, recursive: true);
            File.Move(PrefsPath + ".saved", PrefsPath);
        }
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void FailedFlushLogsOncePerStreakStaysDirtyAndRetries(string obstacle)
    {
        var first = new PreferenceFile(PrefsPath, log, createFolder: true);
        first.SetInt("Level", 1);
        first.Flush();
        byte[] good = File.ReadAllBytes(PrefsPath);

        // The second store loads Level 1 from disk, so setting 2 leaves it with a pending change
        // that the blocked flushes cannot save.
        var prefs = new PreferenceFile(PrefsPath, log, createFolder: true);
        prefs.SetInt("Level", 2);
        Put(obstacle);
        for (int frame = 0; frame < 3; frame++)
            prefs.Flush();

        Assert.True(prefs.IsDirty);
        LogEntry failure = Assert.Single(log.Entries);
        Assert.True(failure.IsError);
        Assert.Contains(PrefsPath, failure.Text);
        // The search starts at the root so that it also covers the folder renamed to .saved.
        Assert.Empty(Directory.GetFiles(temp.Root, "*.tmp-*", SearchOption.AllDirectories));

        Remove(obstacle);
        // Compared before the retry, so it shows that the three failed flushes left the saved
        // bytes alone.
        Assert.Equal(good, File.ReadAllBytes(PrefsPath));
        // No value is set again here: the pending 2 must still be written by this flush alone.
        prefs.Flush();

        Assert.False(prefs.IsDirty);
        Assert.Equal(2, new PreferenceFile(PrefsPath, log, createFolder: true).GetInt("Level"));
        // One failure line plus one recovery line.
        Assert.Equal(2, log.Entries.Count);
        Assert.False(log.Entries[1].IsError, "the recovery line is not an error");

        // A new streak gets its own line.
        prefs.SetInt("Level", 3);
        Put(obstacle);
        prefs.Flush();
        prefs.Flush();
        // Four error lines would mean each failed flush was logged. Two means that the success in
        // between ended the first streak.
        Assert.Equal(2, log.Entries.Count(entry => entry.IsError));
    }
}
