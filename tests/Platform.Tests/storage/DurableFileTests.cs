/*
 * Checks that DurableFile.WriteAllText replaces a file as a whole or leaves things as they were.
 * The writer fills a temp file and renames it over the target, so the tests look at the final
 * bytes and also search for leftover temp files, after success and after failure.
 */
using System.Text;

namespace CradleCity.Platform.Tests.Storage;

public sealed class DurableFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case works in its own folder, removed
    /// by Dispose.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The third case names folders that do not exist yet; the writer has to create them.
    /// </summary>
    [Theory]
    [InlineData("prefs.json", false)]
    [InlineData("prefs.json", true)]
    [InlineData("not/yet/made/prefs.json", false)]
    public void WritesTheWholeTextAsUtf8AndLeavesNoTempFile(string relative, bool oldFileExists)
    {
        string target = temp[relative];
        if (oldFileExists)
            File.WriteAllText(target, "an older and much longer text that must not survive in any part");

        DurableFile.WriteAllText(target, "{\"café\": 1}\n");

        // Compares bytes because reading as text would hide a byte order mark. The é must take two
        // bytes.
        Assert.Equal(new UTF8Encoding(false).GetBytes("{\"café\": 1}\n"), File.ReadAllBytes(target));
        Assert.Empty(TempFolder.TempsOf(target));
    }

    [Fact]
    public void SymlinkedFileIsWrittenThroughAndStaysALink()
    {
        // Players who keep their settings in a dotfiles folder link the file into place.
        string real = temp["dotfiles/prefs.json"], link = temp["config/prefs.json"];
        Directory.CreateDirectory(temp["dotfiles"]);
        Directory.CreateDirectory(temp["config"]);
        File.WriteAllText(real, "old");
        File.CreateSymbolicLink(link, real);

        DurableFile.WriteAllText(link, "new");

        Assert.Equal("new", File.ReadAllText(real));
        // Renaming over the link itself would have replaced it with a plain file, leaving
        // LinkTarget null and the real file old.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        // Searches the whole tree, since a temp file could be left beside the link or beside the
        // real file.
        Assert.Empty(Directory.GetFiles(temp.Root, "*.tmp-*", SearchOption.AllDirectories));
    }

    public static TheoryData<string> Obstacles => ["folder is a regular file", "target is a non-empty folder"];

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void FailureThrowsIOExceptionAndRemovesItsTempFile(string obstacle)
    {
        string target;
        if (obstacle == "folder is a regular file")
        {
            File.WriteAllText(temp["blocker"], "in the way");
            // The parent of the target is a file, so no folder can be made there and the write
            // fails before any rename.
            target = temp["blocker/prefs.json"];
        }
        else
        {
            // The temp file is written in full here and only the rename fails.
            target = temp["prefs.json"];
            Directory.CreateDirectory(target);
            File.WriteAllText(Path.Combine(target, "inside.txt"), "kept");
        }

        // ThrowsAny also accepts subclasses of IOException, as the two obstacles need not fail
        // with the same type.
        Assert.ThrowsAny<IOException>(() => DurableFile.WriteAllText(target, "new"));

        Assert.Empty(Directory.GetFiles(temp.Root, "*.tmp-*", SearchOption.AllDirectories));
        if (obstacle == "folder is a regular file")
            Assert.Equal("in the way", File.ReadAllText(temp["blocker"]));
        else
            Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "inside.txt")));
    }
}
