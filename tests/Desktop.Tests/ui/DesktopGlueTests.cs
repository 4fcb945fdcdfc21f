/*
 * Checks two pieces between the game and the desktop: the table that turns the game's keys into
 * Raylib's, and the naming of screenshot files. Neither test opens a window; the second works in a
 * temporary folder of its own.
 */
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop.Tests.UI;

public class DesktopGlueTests
{
    [Fact]
    public void EveryKeyOfTheGameHasItsOwnRaylibKey()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var raylib = KeyMap.ToRaylib(key);
            if (key == Key.None)
            {
                // None must map to Null, and it stays out of the dictionary because Null is no
                // real key.
                Assert.Equal(KeyboardKey.Null, raylib);
                continue;
            }
            Assert.NotEqual(KeyboardKey.Null, raylib);
            // TryAdd fails when an earlier key already took this Raylib key, and the message then
            // names both.
            Assert.True(seen.TryAdd(raylib, key), $"{key} and {seen.GetValueOrDefault(raylib)} share {raylib}");
        }
        // Uniqueness alone would still pass if two keys were swapped, so a few pairs are pinned by
        // name.
        Assert.Equal(KeyboardKey.Grave, KeyMap.ToRaylib(Key.BackQuote));
        Assert.Equal(KeyboardKey.Nine, KeyMap.ToRaylib(Key.Digit9));
        Assert.Equal(KeyboardKey.F12, KeyMap.ToRaylib(Key.F12));
    }

    [Fact]
    public void ScreenshotNamesNeverReuseAnExistingFile()
    {
        var folder = Directory.CreateTempSubdirectory("cradle-city-shots-").FullName;
        try
        {
            var when = new DateTime(2031, 4, 5, 6, 7, 8);
            var first = ScreenCapture.NextFreePath(folder, when);
            Assert.Equal(Path.Combine(folder, "cradle-city-20310405-060708.png"), first);
            // NextFreePath only picks a name; the file has to exist before the next call can step
            // past it, so the numbering goes from no suffix to -2 and then -3.
            File.WriteAllText(first, "");
            var second = ScreenCapture.NextFreePath(folder, when);
            File.WriteAllText(second, "");
            var third = ScreenCapture.NextFreePath(folder, when);
            Assert.Equal(Path.Combine(folder, "cradle-city-20310405-060708-2.png"), second);
            Assert.Equal(Path.Combine(folder, "cradle-city-20310405-060708-3.png"), third);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
