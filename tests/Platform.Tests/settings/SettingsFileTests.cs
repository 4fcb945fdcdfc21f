/*
 * Checks that SettingsFile saves, limits and recovers the player's settings. A test calls Load,
 * alters values through Change, writes them with Flush, and often calls Load again to see what
 * reached the disk. The path, the captured log and the fixed load time come from the StoreFixture
 * base. Bad content leads to defaults and a log entry, not to an exception.
 */
using System.Text;
using CradleCity.Platform.Tests.Storage;

namespace CradleCity.Platform.Tests.Settings;

/// <summary>settings.json: round trips through a fresh store, damaged files kept aside, paths that are not files left alone.</summary>
public sealed class SettingsFileTests : StoreFixture
{
    private string SettingsPath => temp["settings.json"];
    /// <summary>
    /// Makes a new store on the same path, so a second call sees only what was flushed. The clock
    /// is passed in so that the name given to a damaged file can be predicted.
    /// </summary>
    private SettingsFile Load() => new(SettingsPath, log, () => LoadTime);

    [Fact]
    public void EverySettingSurvivesAFreshStore()
    {
        var first = Load();
        // Change returns whether the edit altered anything, so true is expected here.
        Assert.True(first.Change(s =>
        {
            s.Mode = WindowMode.Borderless;
            s.Width = 1600; s.Height = 900; s.X = 40; s.Y = -20;
            s.VSync = false; s.FrameCap = 144; s.Quality = RenderQuality.Low;
            s.MasterVolume = 0.25f; s.MouseSensitivity = 2.5f; s.InvertY = true; s.ShowTouchControls = true;
            s.TextSize = 1.5f; s.HighContrast = true; s.ReducedCameraShake = true;
            Assert.True(s.Keys.TryBind("jump", Key.J, out _));
        }));
        // Change alone leaves the store dirty; Flush writes the file and clears the flag.
        first.Flush();
        Assert.False(first.IsDirty);

        var s = Load().Current;
        Assert.Equal((WindowMode.Borderless, 1600, 900, 40, -20), (s.Mode, s.Width, s.Height, s.X, s.Y));
        Assert.Equal((false, 144, RenderQuality.Low), (s.VSync, s.FrameCap, s.Quality));
        Assert.Equal((0.25f, 2.5f, true, true), (s.MasterVolume, s.MouseSensitivity, s.InvertY, s.ShowTouchControls));
        Assert.Equal((1.5f, true, true), (s.TextSize, s.HighContrast, s.ReducedCameraShake));
        Assert.Equal(Key.J, s.Keys.KeyFor("jump"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AChangeThatChangesNothingIsNotSavedAndOutOfRangeValuesAreHeldInRange()
    {
        var store = Load();
        // Volume is already 1 by default, so nothing changes and Version stays 0.
        Assert.False(store.Change(s => s.MasterVolume = 1f));
        Assert.Equal(0, store.Version);
        // Volume 7 is cut to 1 and width 10 raised to the minimum, while 100 and 1.3 move to the
        // allowed steps 120 and 1.25. Four settings in one Change raise Version by one, not four.
        store.Change(s => { s.MasterVolume = 7f; s.Width = 10; s.FrameCap = 100; s.TextSize = 1.3f; });
        var c = store.Current;
        Assert.Equal((1f, GameSettings.MinWidth, 120, 1.25f), (c.MasterVolume, c.Width, c.FrameCap, c.TextSize));
        Assert.Equal(1, store.Version);
    }

    [Fact]
    public void MissingEntriesTakeDefaultsAndUnknownOnesAreIgnored()
    {
        // A missing or unknown entry is not damage: the file stays in use and nothing is logged.
        File.WriteAllText(SettingsPath, """{"display": {"mode": "fullscreen", "future": 3}, "newSection": [1]}""");
        var s = Load().Current;
        Assert.Equal(WindowMode.Fullscreen, s.Mode);
        Assert.Equal((1280, 720, true), (s.Width, s.Height, s.VSync));
        Assert.True(s.Keys.IsDefault);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Pairs a label with the file text. One bad value condemns the whole file, even where the rest
    /// could be read. In the two-actions case only jump is listed; it clashes with W, which walking
    /// forward holds by default.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "{\"display\": {" },
        { "an array", "[1]" },
        { "a section that is not an object", """{"display": 3}""" },
        { "a string for a number", """{"display": {"width": "1280"}}""" },
        { "an unknown mode", """{"display": {"mode": "huge"}}""" },
        { "a mode given as a number", """{"display": {"mode": "1"}}""" },
        { "a number for a switch", """{"controls": {"invertY": 1}}""" },
        { "an unknown key name", """{"controls": {"keys": {"jump": "Banana"}}}""" },
        { "two actions on one key", """{"controls": {"keys": {"jump": "W"}}}""" },
        { "an action on the back key", """{"controls": {"keys": {"run": "Escape"}}}""" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideLoggedOnceAndDefaultsApply(string damage, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(SettingsPath, bytes);

        var store = Load();

        // The suffix is the fixed load time as date and time, which lets the test name the file
        // exactly.
        var aside = SettingsPath + ".damaged-20250304-050607";
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The damaged file is moved, not copied, which leaves its place free for the next save.
        Assert.False(File.Exists(SettingsPath), damage);
        var line = Assert.Single(log.Entries);
        Assert.Contains(aside, line.Text);
        Assert.Equal(1280, store.Current.Width);
        Assert.True(store.Current.Keys.IsDefault);

        // the next save writes a good file in its place
        store.Change(s => s.InvertY = true);
        store.Flush();
        Assert.True(Load().Current.InvertY);
    }

    [Fact]
    public void AFolderInThePlaceOfTheFileIsNeitherMovedNorWritten()
    {
        // A folder here is not treated as damage: it may hold someone's data, so the store logs
        // it, runs on defaults and leaves it in place.
        Directory.CreateDirectory(SettingsPath);
        var store = Load();
        Assert.Contains("not a regular file", Assert.Single(log.Entries).Text);
        store.Change(s => s.InvertY = true);
        store.Flush();
        Assert.True(Directory.Exists(SettingsPath));
        // Flush does not throw when it cannot save. The change stays in memory, and IsDirty
        // remains true because it never reached the disk.
        Assert.True(store.IsDirty);
        Assert.Contains(log.Entries, e => e.IsError && e.Text.Contains("could not save"));
    }

    [Fact]
    public void ADeviceIsToldFromARegularFile()
    {
        File.WriteAllText(SettingsPath, "{}");
        Assert.Equal(FileKind.Regular, BoundedFile.KindOf(SettingsPath));
        Assert.Equal(FileKind.Missing, BoundedFile.KindOf(temp["none.json"]));
        Assert.Equal(FileKind.Folder, BoundedFile.KindOf(temp.Root));
        // only looked at, never opened or written
        if (OperatingSystem.IsLinux()) Assert.Equal(FileKind.Device, BoundedFile.KindOf("/dev/null"));
    }

    [Fact]
    public void TheFileLivesBesideThePreferenceFile()
    {
        // Only the folder is taken from the preference path; the file name is fixed.
        Assert.Equal(temp["settings.json"], SettingsFile.BesidePreferences(temp["prefs.json"]));
    }
}
