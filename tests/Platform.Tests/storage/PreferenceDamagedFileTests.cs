/*
 * Checks what a PreferenceFile does on load when its file is damaged, and that a valid file with
 * unusual formatting is not mistaken for one. Loading happens in the constructor, so a test writes
 * bytes to the preference path, constructs the store and then inspects the disk, the captured log
 * and the values. The fixture's fixed clock makes the name of the moved file predictable. Damage
 * has to leave the original bytes under that name, one log line and a store of defaults.
 */
using System.Text;

namespace CradleCity.Platform.Tests.Storage;

public sealed class PreferenceDamagedFileTests : StoreFixture
{
    private string PrefsPath => temp["prefs.json"];

    /// <summary>
    /// The suffix is LoadTime written as yyyyMMdd-HHmmss: 2025-03-04 05:06:07 gives
    /// 20250304-050607. Changing the fixture's clock breaks this path.
    /// </summary>
    private string AsidePath => PrefsPath + ".damaged-20250304-050607";

    private PreferenceFile Load() => new(PrefsPath, log, () => LoadTime);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    // Every case that holds a readable "Level" also proves that nothing of a damaged file is kept.
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x9C, 0x42, 0x07] },
        { "an empty file", [] },
        { "truncated JSON", Utf8("""{"int": {"Level": 3, "Unlo""") },
        { "an array", Utf8("[1, 2, 3]") },
        { "null", Utf8("null") },
        { "a string value", Utf8("""{"int": {"Level": "3"}, "float": {}}""") },
        { "a bool after a good value", Utf8("""{"int": {"Level": 3, "Coins": true}, "float": {}}""") },
        { "an int with a fraction", Utf8("""{"int": {"Level": 1.5}, "float": {}}""") },
        { "an int out of 32-bit range", Utf8("""{"int": {"Level": 2147483648}, "float": {}}""") },
        { "a float that overflows", Utf8("""{"int": {"Level": 3}, "float": {"MainAudio": 1e39}}""") },
        { "a section that is not an object", Utf8("""{"int": [3], "float": {}}""") },
        { "an unknown section", Utf8("""{"int": {"Level": 3}, "float": {}, "string": {}}""") },
        { "a key written twice", Utf8("""{"int": {"Level": 3, "Level": 4}, "float": {}}""") },
        { "a section written twice", Utf8("""{"int": {"Level": 3}, "int": {}, "float": {}}""") },
    };

    /// <summary>
    /// A good value ahead of the fault must be dropped too. In the bool case Level is a readable 3,
    /// yet GetInt must give 0. The numeric limits are just passed as well: 2147483648 is
    /// int.MaxValue + 1, and 1e39 is above the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsKeptAsideLoggedOnceAndPlayStartsFromDefaults(string damage, byte[] bytes)
    {
        File.WriteAllBytes(PrefsPath, bytes);

        var prefs = Load();

        Assert.Equal(bytes, File.ReadAllBytes(AsidePath));
        LogEntry line = Assert.Single(log.Entries);
        Assert.Contains(PrefsPath, line.Text);
        Assert.Contains(AsidePath, line.Text);
        Assert.False(prefs.HasKey("Level"), damage);
        Assert.Equal(0, prefs.GetInt("Level"));
        Assert.Equal(0f, prefs.GetFloat("MainAudio"));

        // Moving the file aside leaves its path free, so the store can save there again. The
        // reload finds valid JSON and therefore adds no second log line.
        prefs.SetInt("Level", 2);
        prefs.Flush();
        var reloaded = Load();
        Assert.Equal(2, reloaded.GetInt("Level"));
        Assert.Single(log.Entries);
    }

    [Theory]
    [InlineData("a byte order mark", "\uFEFF{\"int\": {\"Level\": 3}, \"float\": {\"MainAudio\": 0.5}}", 0.5f)]
    [InlineData("no float section", """{"int": {"Level": 3}}""", 0f)]
    [InlineData("floats written as integer and exponent", """{"float": {"Level": 3, "MainAudio": 5e-1}, "int": {"Level": 3}}""", 0.5f)]
    [InlineData("a person's spacing", "\n\t{ \"int\" :{\"Level\":3}\r\n,\"float\":{ \"MainAudio\" : 1 } }  \n", 1f)]
    public void HandEditedButValidFileLoads(string variant, string text, float mainAudio)
    {
        File.WriteAllText(PrefsPath, text, new UTF8Encoding(false));

        var prefs = Load();

        Assert.True(3 == prefs.GetInt("Level"), variant);
        Assert.Equal(mainAudio, prefs.GetFloat("MainAudio"));
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(AsidePath));
    }

    /// <summary>
    /// With the plain name and -1 both taken, the move has to settle on -2 and leave the two
    /// earlier files as they were.
    /// </summary>
    [Fact]
    public void AsideNameThatIsTakenGetsACounter()
    {
        File.WriteAllText(AsidePath, "first");
        File.WriteAllText(AsidePath + "-1", "second");
        File.WriteAllText(PrefsPath, "third");

        // The instance is not needed, because the constructor itself moves the file.
        Load();

        Assert.Equal("first", File.ReadAllText(AsidePath));
        Assert.Equal("second", File.ReadAllText(AsidePath + "-1"));
        Assert.Equal("third", File.ReadAllText(AsidePath + "-2"));
        Assert.Contains(AsidePath + "-2", Assert.Single(log.Entries).Text);
    }

    [Fact]
    public void FileThatCannotBeMovedAsideIsStillOneLineAndDefaults()
    {
        // Nothing in /proc can be renamed, not even by root, and its files are not JSON.
        if (!OperatingSystem.IsLinux())
            return;

        var prefs = new PreferenceFile("/proc/version", log, () => LoadTime);

        Assert.Contains("could not be moved", Assert.Single(log.Entries).Text);
        // A failed move must not leave the store dirty, or a later flush would have something to
        // write.
        Assert.False(prefs.IsDirty);
        Assert.True(File.Exists("/proc/version"));
        // a damaged file that stayed in place is never written over
        Assert.True(prefs.InMemoryOnly);
    }
}
