/*
 * Checks how scene data fills AudioClip fields from sound definition files. Build writes a
 * one-object scene around the given components and has ContentSceneSource build it against a
 * temporary folder, where the test has first put its definition files. The tests then look at the
 * clips on the built object, or at the path of names inside the SceneDataException.
 */
using CradleCity.Platform.Tests.Storage;

namespace CradleCity.Platform.Tests.Audio;

public class AudioClipSceneDataTests
{
    /// <summary>
    /// Offers the two shapes a clip field can have, a single reference and a list. Build passes the
    /// type along so that scene text can name it.
    /// </summary>
    public sealed class ClipShelf : Component
    {
        public AudioClip single;
        public List<AudioClip> numbered;
    }

    /// <summary>
    /// The components text is pasted in unescaped, so it must be valid JSON list content. The scene
    /// name only labels the scene, and it opens the error messages checked below.
    /// </summary>
    private static SceneContent Build(TempFolder folder, string components) =>
        ContentSceneSource.WithComponentTypes(folder.Root, [typeof(ClipShelf)])
            .BuildFromText("scenes/test.json", $$"""{ "objects": [ { "name": "Speaker", "components": [ {{components}} ] } ] }""");

    [Fact]
    public void ClipFieldsAreSetFromDefinitionFilesSynthesisedOncePerFile()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder["audio"]);
        File.WriteAllText(folder["audio/click.json"], """{ "name": "click", "notes": [ { "length": 0.05, "wave": "noise" } ] }""");
        File.WriteAllText(folder["audio/bad.json"], """{ "notes": [ { "length": 1, "wave": "buzz" } ] }""");

        var scene = Build(folder, """
            { "type": "ClipShelf", "single": "audio/click.json", "numbered": [ "audio/click.json", null ] },
            { "type": "AudioSource", "clip": "audio/click.json", "volume": 0.3, "loop": true, "playOnAwake": false }
            """);
        var shelf = scene.Roots[0].GetComponent<ClipShelf>();
        var source = scene.Roots[0].GetComponent<AudioSource>();
        Assert.Equal("click", shelf.single.name);
        // The same path gives one shared clip across fields and components, and a null entry keeps
        // its place in the list as null.
        Assert.Same(shelf.single, shelf.numbered[0]);
        Assert.Null(shelf.numbered[1]);
        Assert.Equal((shelf.single, 0.3f, true, false), (source.clip, source.volume, source.loop, source.playOnAwake));

        var e = Assert.Throws<SceneDataException>(() => Build(folder, """{ "type": "ClipShelf", "single": "audio/bad.json" }"""));
        // The message leads from the outside in: scene, object, component and field, definition
        // file, then the key inside that file.
        Assert.Contains("scenes/test.json: /Speaker: ClipShelf.single: audio/bad.json: notes[0].wave: unknown wave \"buzz\"", e.Message);
        e = Assert.Throws<SceneDataException>(() => Build(folder, """{ "type": "ClipShelf", "single": 3 }"""));
        Assert.Contains("ClipShelf.single: expected a sound definition path", e.Message);
    }

    /// <summary>A list's files are read ahead all at once; its clips, their synthesis and its errors still come in list order.</summary>
    [Theory]
    [InlineData("""[ "audio/low.json", "audio/high.json", "audio/low.json" ]""", null)]
    [InlineData("""[ "audio/low.json", "audio/bad.json", "audio/worse.json" ]""", "numbered[1]: audio/bad.json: notes[0].wave: unknown wave \"buzz\"")]
    [InlineData("""[ "audio/missing.json", "audio/bad.json" ]""", "numbered[0]")]
    public void AListOfClipFilesReadAheadKeepsItsOrderAndReportsTheFirstBadFile(string list, string error)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder["audio"]);
        File.WriteAllText(folder["audio/low.json"], """{ "name": "low", "notes": [ { "length": 0.05, "pitch": 220 } ] }""");
        File.WriteAllText(folder["audio/high.json"], """{ "name": "high", "notes": [ { "length": 0.05, "pitch": 880 } ] }""");
        File.WriteAllText(folder["audio/bad.json"], """{ "notes": [ { "length": 1, "wave": "buzz" } ] }""");
        // Broken at an earlier stage than bad.json, which parses but names an unknown wave. Files
        // that are read ahead could therefore fail here first, though this one stands later in the
        // list.
        File.WriteAllText(folder["audio/worse.json"], "{ not json");

        // Kept as a delegate, so the failing rows can hand it to Assert.Throws and the good row
        // can call it.
        var build = () => Build(folder, $$"""{ "type": "ClipShelf", "numbered": {{list}} }""");

        if (error != null)
        {
            var message = Assert.Throws<SceneDataException>(build).Message;
            Assert.Contains("ClipShelf." + error, message);
            // Only the first failure may be reported, so the file after it in the list must not be
            // mentioned.
            Assert.DoesNotContain(error.StartsWith("numbered[0]") ? "bad.json" : "worse.json", message);
            return;
        }
        var clips = build().Roots[0].GetComponent<ClipShelf>().numbered;
        Assert.Equal(["low", "high", "low"], clips.Select(c => c.name));
        Assert.Same(clips[0], clips[2]);
        // Shows that the two files were really rendered as different sounds and not just named
        // differently.
        Assert.NotEqual(clips[0].Samples.ToArray(), clips[1].Samples.ToArray());
    }
}
