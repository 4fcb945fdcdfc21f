/*
 * Checks how PreferenceFile treats paths and contents it should not take at face value: things
 * that are not regular files, text that is not UTF-8, files over its limits, link loops and
 * missing folders. Contents it could read but not accept are moved aside, and the path stays
 * usable. A path it cannot read as a regular file is left untouched, and the store goes on in
 * memory only. Tests tell the two outcomes apart by InMemoryOnly, the folder's entries and the
 * single log line.
 */
using System.Text;

namespace CradleCity.Platform.Tests.Storage;

/// <summary>The preference path names something that is not the game's file: it is left exactly as it was.</summary>
public sealed class PreferenceHostilePathTests : StoreFixture
{
    private string PrefsPath => temp["prefs.json"];

    public static TheoryData<string> Kinds => NonRegularFiles.All;

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task NotARegularFileIsRefusedNeverMovedOrWrittenAndPlayGoesOnInMemory(string kind)
    {
        if (!NonRegularFiles.Make(kind, PrefsPath))
            return; // a device node needs root; the other kinds cover the rule
        // Taken before the store is built, to be compared after a load, a change and a flush.
        string before = NonRegularFiles.Describe(PrefsPath);

        // a pipe would block this constructor forever if the type were not checked before opening
        var opening = Task.Run(() => new PreferenceFile(PrefsPath, log, () => LoadTime, createFolder: true));
        // The time limit turns a blocked open into a failed test instead of a run that hangs.
        var prefs = await opening.WaitAsync(TimeSpan.FromSeconds(10));
        prefs.SetInt("Level", 4);
        prefs.Flush();

        Assert.Equal(before, NonRegularFiles.Describe(PrefsPath));
        // The path must be the sole entry, which rules out a leftover temp file as well as a
        // renamed copy.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(temp.Root).Select(Path.GetFileName));
        Assert.True(prefs.InMemoryOnly);
        // In memory only, a change does not count as pending, so the store is clean although Level
        // was just set to 4.
        Assert.False(prefs.IsDirty);
        Assert.Equal(4, prefs.GetInt("Level"));
        LogEntry line = Assert.Single(log.Entries);
        Assert.True(line.IsError);
        Assert.Contains(PrefsPath, line.Text);
    }

    /// <summary>
    /// The faults sit in key and section names as well as beside otherwise valid values. In the
    /// cut-off case 0xE2 opens a three-byte sequence, but the closing quote comes after only two
    /// bytes.
    /// </summary>
    public static TheoryData<string, byte[]> UndecodableFiles => new()
    {
        { "a bad byte in a key", [.. "{\"int\": {\"Le"u8, 0xFF, .. "vel\": 3}}"u8] },
        { "a bad byte in a section name", [.. "{\"in"u8, 0xC3, .. "t\": {}}"u8] },
        { "a cut-off sequence in a float key", [.. "{\"float\": {\"Main"u8, 0xE2, 0x82, .. "\": 0.5}}"u8] },
        { "an encoded surrogate", [.. "{\"int\": {\"A"u8, 0xED, 0xA0, 0x80, .. "\": 1}}"u8] },
    };

    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public void InvalidUtf8AnywhereIsADamagedFile(string damage, byte[] bytes)
    {
        File.WriteAllBytes(PrefsPath, bytes);

        var prefs = new PreferenceFile(PrefsPath, log, () => LoadTime);

        Assert.Equal(bytes, File.ReadAllBytes(PrefsPath + ".damaged-20250304-050607"));
        // The message must name the encoding, which a general JSON parsing error would not be sure
        // to do.
        Assert.Contains("UTF-8", Assert.Single(log.Entries).Text);
        Assert.False(prefs.HasKey("Level"), damage);
    }

    [Fact]
    public void OversizedFilesAreDamagedWithoutReadingThemWhole()
    {
        var keys = new StringBuilder("{\"int\": {");
        // The bound is inclusive, so keys K0 to K(MaxKeys) are written: MaxKeys + 1 of them, one
        // over the limit.
        for (int i = 0; i <= PreferenceFile.MaxKeys; i++)
            keys.Append(i == 0 ? "" : ",").Append("\"K").Append(i).Append("\": 1");
        keys.Append("}}");
        string manyKeys = temp["many.json"], huge = temp["huge.json"], longKey = temp["long.json"];
        File.WriteAllText(manyKeys, keys.ToString());
        File.WriteAllText(longKey, "{\"int\": {\"" + new string('k', PreferenceFile.MaxKeyLength + 1) + "\": 1}}");
        // SetLength gives the file its size without building the content in memory. The stream is
        // closed before a store opens the path.
        using (var stream = File.Create(huge))
            stream.SetLength(PreferenceFile.MaxFileBytes + 1);

        foreach (string path in new[] { manyKeys, huge, longKey })
        {
            // Cleared for each path so that the single-line check counts one load only.
            log.ClearCapture();
            var prefs = new PreferenceFile(path, log, () => LoadTime);
            Assert.True(File.Exists(path + ".damaged-20250304-050607"), path);
            Assert.False(File.Exists(path));
            Assert.Single(log.Entries);
            // Once the bad file is out of the way, the store may write to the path again.
            Assert.False(prefs.InMemoryOnly);
        }
    }

    [Fact]
    public void UnreadableFileIsLeftAloneAndNeverOverwritten()
    {
        // tests run as root, where permissions stop nothing; a loop of links cannot be read by anyone
        string a = temp["a.json"], b = temp["b.json"];
        // A link may point to a name that does not exist yet, so the loop can be closed by the
        // second call.
        File.CreateSymbolicLink(a, b);
        File.CreateSymbolicLink(b, a);

        var prefs = new PreferenceFile(a, log, () => LoadTime);
        prefs.SetInt("Level", 1);
        prefs.Flush();

        // LinkTarget reads the link itself without following it, so it works on a loop and shows
        // that the link was not replaced.
        Assert.Equal(b, new FileInfo(a).LinkTarget);
        Assert.Equal(a, new FileInfo(b).LinkTarget);
        Assert.Equal(2, Directory.GetFileSystemEntries(temp.Root).Length);
        Assert.True(prefs.InMemoryOnly);
        Assert.True(Assert.Single(log.Entries).IsError);
    }

    [Fact]
    public void AGivenPathNeverGetsFoldersMade()
    {
        string path = temp["made/up/prefs.json"];

        var prefs = new PreferenceFile(path, log, () => LoadTime);
        prefs.SetInt("Level", 1);
        prefs.Flush();

        Assert.False(Directory.Exists(temp["made"]));
        // Load and failed flush together give one error line.
        Assert.True(Assert.Single(log.Entries).IsError);

        // The same path now works, so createFolder alone decides whether missing folders are made.
        var own = new PreferenceFile(path, log, () => LoadTime, createFolder: true);
        own.SetInt("Level", 1);
        own.Flush();
        Assert.True(File.Exists(path));
    }
}
