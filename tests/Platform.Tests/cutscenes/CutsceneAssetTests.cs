/*
 * Checks how cutscene JSON is parsed: bad data must throw an error that names the file and the
 * offending key, and good data must fill the asset, its tracks and their clips. Parsing is given a
 * set of track types that includes a custom text track, so the checks reach beyond the built-in
 * ones. The bad cases are built mostly by two helpers that wrap a fragment in an otherwise valid
 * cutscene, which leaves one fault to report.
 */
namespace CradleCity.Platform.Tests.Cutscenes;

public class CutsceneAssetTests
{

    /// <summary>
    /// With `$$`, single braces are plain JSON and only double ones insert a value. The track
    /// always lands at index 0 of a 4 s cutscene, which the expected "tracks[0]" and "end at 4 s"
    /// depend on.
    /// </summary>
    private static string Track(string body) => $$"""{ "duration": 4, "tracks": [ {{body}} ] }""";
    /// <summary>
    /// Puts the clip at index 0 of a text track, hence "tracks[0].clips[0]" in the expected
    /// messages.
    /// </summary>
    private static string Clip(string clip) => Track($$"""{ "type": "test-text", "bind": "/Line", "clips": [ {{clip}} ] }""");

    /// <summary>
    /// Each row pairs a JSON text with a piece of the message it must cause. Faults that arise from
    /// several values are reported on the whole clip, not on one key: start 3 and duration 2 end at
    /// 5 s, beyond 4, and eases of 0.75 and 0.5 s add up to 1.25 s in a clip of 1 s.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"duration\": 4, ", "line 1, column" },
        { "[1, 2]", "expected an object" },
        { "{ \"tracks\": [] }", "duration: missing" },
        { "{ \"duration\": -1 }", "duration: -1 s: must not be negative" },
        { "{ \"duration\": 4, \"tracs\": [] }", "tracs: unknown key (did you mean \"tracks\"?)" },
        { "{ \"duration\": 4, \"duration\": 5 }", "duration: given twice" },
        { "{ \"duration\": 4, \"root\": \"Cutscene\" }", "root: \"Cutscene\" is not an object path" },
        { Track("""{ "bind": "/Van" }"""), "tracks[0].type: missing" },
        { Track("""{ "type": "activaton", "bind": "/Van" }"""), "tracks[0].type: unknown track type \"activaton\" (did you mean \"activation\"?)" },
        { Track("""{ "type": "activation", "clips": [] }"""), "tracks[0].bind: missing" },
        { Track("""{ "type": "activation", "bind": "/Van", "afterEnd": "Forever" }"""), "tracks[0].afterEnd: unknown value \"Forever\"" },
        { Track("""{ "type": "hook", "clips": [ { "duration": 1 } ] }"""), "tracks[0].clips: hook tracks hold no clips" },
        { Track("""{ "type": "hook", "calls": [ { "time": 1, "call": "Target.Ping" } ] }"""), "tracks[0].calls[0].call: \"Target.Ping\": expected \"/Path#Type.Operation\"" },
        { Track("""{ "type": "hook", "calls": [ { "time": 9, "call": "/T.Ping" } ] }"""), "tracks[0].calls[0]: the call lies at 9 s, after the cutscene's end at 4 s" },
        { Track("""{ "type": "transform", "bind": "/Car", "keys": [ { "time": 2, "position": [0, 0, 0] }, { "time": 1, "position": [1, 0, 0] } ] }"""), "tracks[0].keys[1].time: keys go in order of time" },
        { Track("""{ "type": "transform", "bind": "/Car", "keys": [ { "time": 0, "position": [0, 0] } ] }"""), "tracks[0].keys[0].position: expected [x, y, z], found a list of 2" },
        { Track("""{ "type": "camera", "clips": [ { "duration": 1 } ] }"""), "tracks[0].clips[0].camera: missing" },
        { Track("""{ "type": "animation", "bind": "/Mom", "clips": [ { "duration": 1 } ] }"""), "tracks[0].clips[0].state: missing" },
        { Clip("""{ "strt": 1, "duration": 1 }"""), "tracks[0].clips[0].strt: unknown key (did you mean \"start\"?)" },
        { Clip("""{ "start": "1", "duration": 1 }"""), "tracks[0].clips[0].start: expected a number, found the string \"1\"" },
        { Clip("""{ "start": 1 }"""), "tracks[0].clips[0].duration: missing" },
        { Clip("""{ "duration": 0 }"""), "tracks[0].clips[0].duration: 0 s: a clip lasts longer than 0 s" },
        { Clip("""{ "start": 3, "duration": 2 }"""), "tracks[0].clips[0]: the clip ends at 5 s, after the cutscene's end at 4 s" },
        { Clip("""{ "duration": 1, "easeIn": 0.75, "easeOut": 0.5 }"""), "tracks[0].clips[0]: easeIn 0.75 s and easeOut 0.5 s together exceed" },
        { Clip("""{ "duration": 1, "text": 3 }"""), "tracks[0].clips[0].text: expected a string, found a number" },
        { Clip("""{ "duration": 1, "tint": "red" }"""), "tracks[0].clips[0].tint: \"red\" is not a colour" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadDataGivesOneErrorNamingTheFileAndTheKey(string json, string expected)
    {
        var e = Assert.Throws<SceneDataException>(() => CutsceneAsset.Parse(json, "cutscenes/bad.json", TextTrack.WithTextTrack));
        // The data comes as a string, so the path given to Parse serves here as the name that must
        // open the message.
        Assert.StartsWith("cutscenes/bad.json: ", e.Message);
        // Only a part is compared, so wording beyond it, such as the column number of a syntax
        // error, may change freely.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ACustomTracksClipsGetTheirFieldsByName()
    {
        // The comment line and the comma after the last clip are deliberate: strict JSON forbids
        // both, and the parser must accept them.
        var asset = CutsceneAsset.Parse("""
            // people write these by hand
            { "name": "intro", "duration": 4, "root": "/Level1/Intro",
              "tracks": [ { "type": "test-text", "name": "lines", "bind": "/HUD/Line",
                            "clips": [ { "start": 0.5, "duration": 2, "easeIn": 0.25, "easeOut": 0.5, "text": "Hello", "bold": true, "tint": "#FF000080" }, ] } ] }
            """, "cutscenes/intro.json", TextTrack.WithTextTrack);
        Assert.Equal(("intro", 4f, "/Level1/Intro"), (asset.name, asset.duration, asset.root));
        var track = Assert.IsType<TextTrack>(Assert.Single(asset.tracks));
        Assert.Equal(("lines", "/HUD/Line"), (track.name, track.bind));
        var clip = Assert.IsType<TextClip>(Assert.Single(track.clips));
        Assert.Equal((0.5f, 2f, 0.25f, 0.5f), (clip.start, clip.duration, clip.easeIn, clip.easeOut));
        Assert.Equal(("Hello", true), (clip.text, clip.bold));
        // The last pair of digits is the alpha: hexadecimal 80 is 128, so 128 / 255, while FF
        // gives a red of 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), clip.tint);
    }

    [Fact]
    public void TrackTypeRegistrtionKeepsTheBuiltInNames()
    {
        var tracks = new CutsceneTrackTypeSet();
        // A built-in name cannot be taken over, and the next line shows that it still creates the
        // built-in track after the refused attempt.
        Assert.Throws<ArgumentException>(() => tracks.Register(CutsceneTrackTypes.Camera, () => new TextTrack()));
        Assert.IsType<CameraTrack>(tracks.Create("camera"));
        // An unknown name gives null, not an exception, so callers have to check the result.
        Assert.Null(tracks.Create("no-such-track"));
        Assert.IsType<TextTrack>(TextTrack.WithTextTrack.Create(TextTrack.TypeName));
        // A custom type belongs to the set it was registered in; the built-in set must not come to
        // know it.
        Assert.False(CutsceneTrackTypeSet.BuiltInOnly.IsRegistered(TextTrack.TypeName));
    }
}
