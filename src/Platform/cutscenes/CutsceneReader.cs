/*
 * Turns parsed cutscene JSON into a CutsceneAsset in one pass that stops at the first mistake.
 * ReadAsset takes the asset's own keys, then hands each track to ReadTrack, which creates the
 * track object from its type, fills it and passes its clip list to ReadClips. Plain fields of
 * tracks and clips are set through CutsceneFields, which gets this reader so that it can report
 * errors too. A key path such as "tracks[1].clips[0]" grows with each level and ends up in the
 * error. Apart from the file label and the track type set, both fixed at construction, no state is
 * kept between calls.
 */
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Reads one cutscene file into a <see cref="CutsceneAsset"/>; bad data throws one error naming the file and the key ("tracks[1].clips[0].start").</summary>
internal sealed class CutsceneReader
{
    /// <summary>
    /// Feeds the error text only; the switch in ReadAsset decides what is accepted, so a new key
    /// has to go into both.
    /// </summary>
    private static readonly string[] AssetKeys = ["name", "duration", "root", "tracks"];
    private static readonly string[] TrackKeys = ["type", "name", "bind", "clips"];

    // lets a clip end on the cutscene's last frame despite float rounding in hand-written times
    private const float TimeSlack = 1e-4f;

    private readonly CutsceneTrackTypeSet _tracks;

    public CutsceneReader(string file, CutsceneTrackTypeSet tracks)
    {
        File = file;
        _tracks = tracks;
    }

    /// <summary>The file as errors name it ("cutscenes/intro.json").</summary>
    public string File { get; }

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Error(...)" and can use it
    /// inside expressions.
    /// </summary>
    public SceneDataException Error(string? at, string what) => SceneErrors.At(File, null, at, what);

    public CutsceneAsset ReadAsset(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw Error(null, SceneErrors.Found("an object { \"duration\": seconds, \"root\": \"/Path\", \"tracks\": [...] }", root));
        // Has to come before the keys are walked: the loop would let a later duplicate silently
        // overwrite the earlier one.
        RejectRepeats(root, null);
        string? name = null, rootPath = null;
        float? duration = null;
        // A default element has kind Undefined, which tells an absent "tracks" key (an empty
        // cutscene) from a JSON null, which is rejected as not being a list.
        var tracks = default(JsonElement);
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": name = Text(p.Value, "name"); break;
                case "duration": duration = NotNegative(CutsceneFields.Float(p.Value, this, "duration"), "duration"); break;
                case "root": rootPath = ObjectPath(p.Value, "root"); break;
                // Only kept here, because "duration" may follow "tracks" in the file and the clips
                // are checked against it.
                case "tracks": tracks = p.Value; break;
                default: throw Error(p.Name, $"unknown key{SceneErrors.Suggest(p.Name, AssetKeys)} (a cutscene takes: {SceneErrors.List(AssetKeys)})");
            }
        }
        if (duration == null) throw Error("duration", "missing: how long the cutscene runs, in seconds");

        var list = new List<CutsceneTrack>();
        if (tracks.ValueKind != JsonValueKind.Undefined)
        {
            if (tracks.ValueKind != JsonValueKind.Array) throw Error("tracks", SceneErrors.Found("a list of tracks", tracks));
            // The label is built before Add runs, so list.Count is still the index of the item
            // being read.
            foreach (var item in tracks.EnumerateArray()) list.Add(ReadTrack(item, $"tracks[{list.Count}]", duration.Value));
        }
        return new CutsceneAsset(name ?? Path.GetFileNameWithoutExtension(File), duration.Value, rootPath, list);
    }

    private CutsceneTrack ReadTrack(JsonElement e, string at, float cutsceneDuration)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error(at, SceneErrors.Found("a track { \"type\": ..., \"bind\": \"/Path\", \"clips\": [...] }", e));
        RejectRepeats(e, at);
        // The type is looked up ahead of the other keys, wherever it stands, since the track
        // object must exist before anything can be set on it.
        if (!e.TryGetProperty("type", out var typeValue)) throw Error(at + ".type", $"missing: the track type ({SceneErrors.List(_tracks.Names)})");
        var type = Text(typeValue, at + ".type");
        var track = _tracks.Create(type)
            ?? throw Error(at + ".type", $"unknown track type \"{type}\"{SceneErrors.Suggest(type, _tracks.Names)} (known: {SceneErrors.List(_tracks.Names)})");

        foreach (var p in e.EnumerateObject())
        {
            var key = at + "." + p.Name;
            switch (p.Name)
            {
                case "type": break;
                case "name": track.name = Text(p.Value, key); break;
                case "bind": track.bind = ObjectPath(p.Value, key); break;
                case "clips": ReadClips(track, type, p.Value, key, cutsceneDuration); break;
                default:
                    // The track gets the first chance at a key it parses itself; only a key it
                    // declines is set as a plain field.
                    if (!track.ReadExtraKey(p.Name, p.Value, this, key))
                        CutsceneFields.Set(track, p.Name, p.Value, this, key, TrackKeys.Concat(track.ExtraKeys));
                    break;
            }
        }
        // An unnamed track takes its place in the file, such as "tracks[1]", so messages can still
        // point to it.
        if (track.name.Length == 0) track.name = at;
        // Runs after the loop because keys come in any order, and a check may need several of them
        // together.
        track.CheckRead(this, at, cutsceneDuration);
        return track;
    }

    private void ReadClips(CutsceneTrack track, string type, JsonElement e, string at, float cutsceneDuration)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Error(at, SceneErrors.Found("a list of clips", e));
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var clipAt = $"{at}[{i++}]";
            // Asked once per item, so every clip is a fresh object, and an empty list is accepted
            // even on a track type that holds no clips.
            var clip = track.CreateClip() ?? throw Error(at, $"{type} tracks hold no clips");
            if (item.ValueKind != JsonValueKind.Object) throw Error(clipAt, SceneErrors.Found("a clip { \"start\": seconds, \"duration\": seconds }", item));
            RejectRepeats(item, clipAt);
            // Checked on the JSON itself, as the filled clip could not show whether its duration
            // was given or is just the field's initial value.
            if (!item.TryGetProperty("duration", out _)) throw Error(clipAt + ".duration", "missing: how long the clip runs, in seconds");
            foreach (var p in item.EnumerateObject())
                CutsceneFields.Set(clip, p.Name, p.Value, this, clipAt + "." + p.Name, Array.Empty<string>());
            CheckClip(clip, clipAt, cutsceneDuration);
            track.clips.Add(clip);
        }
    }

    private void CheckClip(CutsceneClip clip, string at, float cutsceneDuration)
    {
        NotNegative(clip.start, at + ".start");
        if (clip.duration <= 0) throw Error(at + ".duration", $"{Seconds(clip.duration)}: a clip lasts longer than 0 s");
        NotNegative(clip.easeIn, at + ".easeIn");
        NotNegative(clip.easeOut, at + ".easeOut");
        // With a duration of 2 s, eases of 1.2 s and 0.8 s just fit; 1.2 s and 0.9 s make 2.1 s
        // and are refused.
        if (clip.easeIn + clip.easeOut > clip.duration + TimeSlack)
            throw Error(at, $"easeIn {Seconds(clip.easeIn)} and easeOut {Seconds(clip.easeOut)} together exceed the clip's duration {Seconds(clip.duration)}");
        CheckWithin(clip.end, cutsceneDuration, at, "the clip ends");
    }

    /// <summary>Times past the cutscene's end would never play: that is a mistake in the data.</summary>
    public void CheckWithin(float time, float cutsceneDuration, string at, string what)
    {
        // Ending exactly with the cutscene is allowed: in a 10 s cutscene a clip from 9.5 s
        // lasting 0.5 s passes, one lasting 0.6 s does not.
        if (time > cutsceneDuration + TimeSlack)
            throw Error(at, $"{what} at {Seconds(time)}, after the cutscene's end at {Seconds(cutsceneDuration)}");
    }

    /// <summary>
    /// Zero passes; NaN fails the comparison and is therefore rejected along with negative numbers.
    /// </summary>
    public float NotNegative(float value, string at) =>
        value >= 0 ? value : throw Error(at, $"{Seconds(value)}: must not be negative");

    public string Text(JsonElement e, string at) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Error(at, SceneErrors.Found("a string", e));

    /// <summary>A path from the scene root ("/A/B"); it is looked up when the cutscene starts.</summary>
    public string ObjectPath(JsonElement e, string at)
    {
        var s = Text(e, at);
        // Refuses the empty string and a bare "/" by length, "A/B" by its first character, "/A/"
        // by its last, and "/A//B" for its empty name.
        if (s.Length < 2 || s[0] != '/' || s.EndsWith('/') || s.Contains("//", StringComparison.Ordinal))
            throw Error(at, $"\"{s}\" is not an object path: write \"/Parent/Child\" from the scene root");
        return s;
    }

    /// <summary>
    /// A null position means the top level, where the repeated key alone is the path.
    /// </summary>
    public void RejectRepeats(JsonElement obj, string? at)
    {
        if (SceneJson.RepeatedKey(obj) is { } twice) throw Error(at == null ? twice : at + "." + twice, "given twice");
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine: 1.5 gives "1.5 s", 2
    /// gives "2 s".
    /// </summary>
    public static string Seconds(float s) => FormattableString.Invariant($"{s:0.###} s");
}
