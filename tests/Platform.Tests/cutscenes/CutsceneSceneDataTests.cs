/*
 * Checks that scene files can refer to cutscene files by content path, both in a single field and
 * in a list, and that bad references fail the scene build. Content writes a few cutscene files to
 * a temporary folder and builds a one-object scene from the component JSON a test passes in. The
 * tests then read the built components or the exception's message.
 */
using CradleCity.Platform.Tests.Storage;

namespace CradleCity.Platform.Tests.Cutscenes;

public class CutsceneSceneDataTests
{
    public sealed class CutsceneShelf : Component
    {
        public CutsceneAsset single;
        public List<CutsceneAsset> numbered;
    }

    private sealed class Content : IDisposable
    {
        public readonly TempFolder Folder = new();

        public Content()
        {
            Directory.CreateDirectory(Folder["cutscenes"]);
            Write("cutscenes/intro.json", """{ "duration": 3, "root": "/Intro" }""");
            Write("cutscenes/outro.json", """{ "name": "the end", "duration": 5 }""");
            // The misspelt key "strt" is deliberate: parsing this file has to fail with a message
            // that names the key's full path.
            Write("cutscenes/broken.json", """{ "duration": 3, "tracks": [ { "type": "activation", "bind": "/Van", "clips": [ { "strt": 0, "duration": 1 } ] } ] }""");
        }

        public void Write(string relative, string json) => File.WriteAllText(Folder[relative], json);

        /// <summary>
        /// The components land on a single object named "Manager", which is why the expected errors
        /// contain "/Manager" and the test reads scene.Roots[0].
        /// </summary>
        public SceneContent Build(string components) =>
            ContentSceneSource.WithComponentTypes(Folder.Root, [typeof(CutsceneShelf)])
                .BuildFromText("scenes/test.json", $$"""{ "objects": [ { "name": "Manager", "components": [ {{components}} ] } ] }""");

        public void Dispose() => Folder.Dispose();
    }

    [Fact]
    public void FieldsAndListsOfCutscenesAreSetFromContentPathsWithOneParsedAssetPerFile()
    {
        using var c = new Content();
        var scene = c.Build("""
            { "type": "CutsceneShelf", "single": "cutscenes/intro.json",
              "numbered": [ "cutscenes/intro.json", null, "cutscenes/outro.json" ] },
            { "type": "CutscenePlayer", "playableAsset": "cutscenes/outro.json", "timeMode": "Real" }
            """);
        var manager = scene.Roots[0];
        var shelf = manager.GetComponent<CutsceneShelf>();
        // The file gives no "name", so the asset is named after the file, "intro"; outro.json does
        // give one, and "the end" wins over its file name.
        Assert.Equal(("intro", 3f, "/Intro"), (shelf.single.name, shelf.single.duration, shelf.single.root));
        Assert.Equal(3, shelf.numbered.Count);
        Assert.Same(shelf.single, shelf.numbered[0]);
        Assert.Null(shelf.numbered[1]);
        Assert.Equal("the end", shelf.numbered[2].name);
        var player = manager.GetComponent<CutscenePlayer>();
        Assert.Same(shelf.numbered[2], player.playableAsset);
        Assert.Equal(CutsceneTimeMode.Real, player.timeMode);

        // a later build shares the parsed asset until the file changes
        var again = c.Build("""{ "type": "CutsceneShelf", "single": "cutscenes/intro.json" }""");
        Assert.Same(shelf.single, again.Roots[0].GetComponent<CutsceneShelf>().single);
        c.Write("cutscenes/intro.json", """{ "duration": 7 }""");
        // Moves the timestamp a minute ahead so that the edit counts as a change even when both
        // writes fall within the file system's time resolution.
        File.SetLastWriteTimeUtc(c.Folder["cutscenes/intro.json"], DateTime.UtcNow.AddMinutes(1));
        var edited = c.Build("""{ "type": "CutsceneShelf", "single": "cutscenes/intro.json" }""");
        Assert.Equal(7f, edited.Roots[0].GetComponent<CutsceneShelf>().single.duration);
    }

    /// <summary>
    /// A fault inside a cutscene file is reported under that file's own path, while a faulty
    /// reference is reported under the scene file with object, component and field, including the
    /// list index.
    /// </summary>
    [Theory]
    [InlineData("\"single\": \"cutscenes/broken.json\"", "cutscenes/broken.json: tracks[0].clips[0].strt: unknown key (did you mean \"start\"?)")]
    [InlineData("\"single\": \"cutscenes/missing.json\"", "scenes/test.json: /Manager: CutsceneShelf.single: file \"cutscenes/missing.json\" not found")]
    [InlineData("\"numbered\": [ 3 ]", "scenes/test.json: /Manager: CutsceneShelf.numbered[0]: expected a cutscene file path")]
    [InlineData("\"single\": \"../intro.json\"", "scenes/test.json: /Manager: CutsceneShelf.single: \"../intro.json\" leaves the content folder")]
    public void BadReferencesAndBadCutsceneFilesFailTheSceneWithOneClearError(string field, string expected)
    {
        using var c = new Content();
        var e = Assert.Throws<SceneDataException>(() => c.Build($$"""{ "type": "CutsceneShelf", {{field}} }"""));
        Assert.StartsWith(expected, e.Message);
    }
}
