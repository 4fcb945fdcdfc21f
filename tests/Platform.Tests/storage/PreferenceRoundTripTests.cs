/*
 * Checks the normal life of a PreferenceFile: values set, flushed and read back by a second
 * instance on the same path. Reading through a fresh instance matters, as the writer could answer
 * from memory. Other tests fix the exact text of the file, when the store counts as dirty, which
 * arguments it refuses and where the default path lies. Most tests share a path whose folders do
 * not exist yet, so their stores are built with createFolder set.
 */
namespace CradleCity.Platform.Tests.Storage;

public sealed class PreferenceRoundTripTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly LogSink log = new(toStderr: false, filePath: null, capture: true);

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }

    // Not made yet: the first flush must create the folders too.
    private string PrefsPath => temp["config/cradle-city/prefs.json"];

    /// <summary>
    /// Level and level show that keys are case-sensitive. The last key needs escaping for its
    /// quotes and backslash. Level and Max return among the floats with other values, so the two
    /// kinds must not overwrite each other.
    /// </summary>
    private static readonly (string Key, int Value)[] Ints =
    [
        ("Level", 1), ("level", 7), ("Max", int.MaxValue), ("Min", int.MinValue), ("Zero", 0),
        ("", 4), ("Naïve \"quoted\" \\ key", 5),
    ];

    /// <summary>
    /// These values are easily lost in text: a third has no finite decimal form, float.Epsilon is
    /// the smallest positive float, and -0f keeps its sign only if it is written.
    /// </summary>
    private static readonly (string Key, float Value)[] Floats =
    [
        ("MainAudio", 0.1f), ("Third", 1f / 3f), ("Max", float.MaxValue), ("Tiny", float.Epsilon),
        ("Negative", -123.456f), ("NegativeZero", -0f), ("Level", 0.7f),
    ];

    [Fact]
    public void EveryValueReadsBackExactlyInAFreshInstance()
    {
        var writer = new PreferenceFile(PrefsPath, log, createFolder: true);
        foreach (var (key, value) in Ints)
            writer.SetInt(key, value);
        foreach (var (key, value) in Floats)
            writer.SetFloat(key, value);
        writer.Flush();

        var reader = new PreferenceFile(PrefsPath, log, createFolder: true);

        foreach (var (key, value) in Ints)
            Assert.True(value == reader.GetInt(key), $"int {key}");
        // Bits are compared because -0f == 0f is true, so a plain comparison would miss a lost
        // sign.
        foreach (var (key, value) in Floats)
            Assert.True(BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(reader.GetFloat(key)), $"float {key}");
        // GetInt gives 0 for a stored zero and for a missing key alike; HasKey tells them apart.
        Assert.True(reader.HasKey("Zero"));
        Assert.False(reader.HasKey("LEVEL"));
        Assert.Equal(0, reader.GetInt("Missing"));
        Assert.Equal(0f, reader.GetFloat("Missing"));
        // MainAudio exists only as a float, and an int lookup must not find or convert it.
        Assert.Equal(0, reader.GetInt("MainAudio"));
        Assert.False(reader.IsDirty);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void FileIsIndentedJsonWithSortedIntAndFloatObjects()
    {
        var prefs = new PreferenceFile(PrefsPath, log, createFolder: true);
        // Keys are set out of order on purpose. The expected order is ordinal, with capitals
        // before small letters, so UnlockLevel1 comes before a.
        prefs.SetInt("UnlockLevel1", 1);
        prefs.SetInt("a", 2);
        prefs.SetInt("Level", 1);
        prefs.SetFloat("Sfx", 0.1f);
        prefs.SetFloat("MainAudio", 0.5f);
        prefs.Flush();

        // The blank last line of the literal stands for the file's final newline. Line endings are
        // normalised so that the expected text does not depend on how this source was checked out.
        Assert.Equal(
            """
            {
              "int": {
                "Level": 1,
                "UnlockLevel1": 1,
                "a": 2
              },
              "float": {
                "MainAudio": 0.5,
                "Sfx": 0.1
              }
            }

            """.ReplaceLineEndings("\n"),
            File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void OnlyARealChangeMakesTheStoreDirtyAndOnlyADirtyStoreWrites()
    {
        var prefs = new PreferenceFile(PrefsPath, log, createFolder: true);
        Assert.False(prefs.IsDirty);
        prefs.Flush();
        Assert.False(File.Exists(PrefsPath));

        prefs.SetInt("A", 0);
        Assert.True(prefs.IsDirty, "a new key, even at 0, is a change");
        prefs.Flush();
        Assert.False(prefs.IsDirty);

        prefs.SetInt("A", 0);
        Assert.False(prefs.IsDirty);
        prefs.SetFloat("A", 0f);
        Assert.True(prefs.IsDirty, "ints and floats are separate keys");
        prefs.Flush();
        // 0f and -0f compare equal, so the store's test for a change has to look beyond ==.
        prefs.SetFloat("A", -0f);
        Assert.True(prefs.IsDirty, "-0 is written differently from 0");
        prefs.Flush();

        // Deleting the file makes a needless write visible, since a rewrite would bring it back.
        File.Delete(PrefsPath);
        prefs.Flush();
        Assert.False(File.Exists(PrefsPath), "a clean store does not rewrite its file");
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Reads are held to the same rule as writes: a null key throws instead of counting as missing.
    /// </summary>
    public static TheoryData<string, Action<PreferenceFile>> NullKeyCalls => new()
    {
        { "GetInt", p => p.GetInt(null) },
        { "GetFloat", p => p.GetFloat(null) },
        { "SetInt", p => p.SetInt(null, 1) },
        { "SetFloat", p => p.SetFloat(null, 1f) },
        { "HasKey", p => p.HasKey(null) },
    };

    [Theory]
    [MemberData(nameof(NullKeyCalls))]
    public void NullKeyIsRefused(string method, Action<PreferenceFile> call)
    {
        var prefs = new PreferenceFile(PrefsPath, log, createFolder: true);
        Assert.Throws<ArgumentNullException>(() => call(prefs));
        Assert.False(prefs.IsDirty, method);
    }

    /// <summary>
    /// JSON has no number for NaN or infinity, so the value is refused when set, before it can
    /// reach the file or mark the store dirty.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatIsRefusedSoTheFileStaysValid(float value)
    {
        var prefs = new PreferenceFile(PrefsPath, log, createFolder: true);
        Assert.Throws<ArgumentOutOfRangeException>(() => prefs.SetFloat("MainAudio", value));
        Assert.False(prefs.HasKey("MainAudio"));
        Assert.False(prefs.IsDirty);
    }

    /// <summary>
    /// The configured folder is used only when it is an absolute path. Null, empty and relative
    /// values fall back to .config under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", "/home/p", "/xdg/config/cradle-city/prefs.json")]
    [InlineData(null, "/home/p", "/home/p/.config/cradle-city/prefs.json")]
    [InlineData("", "/home/p", "/home/p/.config/cradle-city/prefs.json")]
    [InlineData("relative/config", "/home/p", "/home/p/.config/cradle-city/prefs.json")]
    public void DefaultPathFollowsXdgConfigHome(string configHome, string home, string expected)
    {
        Assert.Equal(expected, PreferenceFile.DefaultPath(configHome, home));
    }
}
