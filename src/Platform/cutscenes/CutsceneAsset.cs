using System.Collections.Concurrent;
using System.Text;

namespace CradleCity.Platform;

/// <summary>A cutscene as data: its length, the root object that is active exactly while it plays, and its tracks.</summary>
/// <remarks>
/// Written as JSON under content/cutscenes/:
/// <code>
/// { "name": "intro", "duration": 8, "root": "/Level1/Cutscenes/Intro",
///   "tracks": [ { "type": "activation", "bind": "/Level1/Van", "clips": [ { "start": 0, "duration": 5 } ] },
///               { "type": "subtitle", "bind": "/HUD/Subtitle/Text",
///                 "clips": [ { "start": 1, "duration": 3, "easeIn": 0.3, "easeOut": 0.3, "subtitleText": "Hi!" } ] } ] }
/// </code>
/// Object paths are looked up when the cutscene starts, so the asset holds no scene objects and one parsed asset
/// serves every scene that names the file.
/// </remarks>
public sealed class CutsceneAsset
{
    private static readonly ConcurrentDictionary<string, CachedFile> Cache = new(StringComparer.Ordinal);

    public CutsceneAsset(string name, float duration, string? root, IEnumerable<CutsceneTrack> tracks)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(tracks);
        if (!(duration >= 0) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a cutscene's duration is a finite number of seconds, 0 or more");
        this.name = name;
        this.duration = duration;
        this.root = root;
        this.tracks = tracks.ToArray();
    }

    public string name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float duration { get; }

    /// <summary>Path of the object that carries the cutscene's events: the player activates it at the start and deactivates it at the end; null for none.</summary>
    public string? root { get; }

    public IReadOnlyList<CutsceneTrack> tracks { get; }

    public override string ToString() => $"cutscene \"{name}\"";

    /// <summary>Reads cutscene JSON; <paramref name="fileLabel"/> names it in the <see cref="SceneDataException"/> that bad data throws.</summary>
    public static CutsceneAsset Parse(string json, string fileLabel, CutsceneTrackTypeSet? tracks = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Read(fileLabel, Encoding.UTF8.GetBytes(json), tracks ?? CutsceneTrackTypeSet.BuiltInOnly);
    }

    /// <summary>Reads a cutscene file, once per version of the file: later calls for the same unchanged file return the same asset.</summary>
    public static CutsceneAsset Load(string fullPath, string fileLabel, CutsceneTrackTypeSet? tracks = null)
    {
        tracks ??= CutsceneTrackTypeSet.BuiltInOnly;
        var info = new FileInfo(fullPath);
        if (!info.Exists) throw new SceneDataException($"{fileLabel}: file not found ({fullPath})");
        var stamp = (info.LastWriteTimeUtc, info.Length);
        if (Cache.TryGetValue(info.FullName, out var cached) && cached.Stamp == stamp && cached.Tracks == tracks.Key) return cached.Asset;

        var bytes = SceneJson.ReadFile(fileLabel, info.FullName);
        var asset = Read(fileLabel, bytes, tracks);
        Cache[info.FullName] = new CachedFile(stamp, tracks.Key, asset);
        return asset;
    }

    private static CutsceneAsset Read(string fileLabel, byte[] utf8, CutsceneTrackTypeSet tracks)
    {
        using var doc = SceneJson.Parse(fileLabel, utf8);
        try { return new CutsceneReader(fileLabel, tracks).ReadAsset(doc.RootElement); }
        catch (SceneDataException) { throw; }
        // a custom track's factory or clip constructor failed: still one error naming the file
        catch (Exception e) { throw new SceneDataException($"{fileLabel}: {e.GetType().Name}: {e.Message}", e); }
    }

    private sealed record CachedFile((DateTime, long) Stamp, string Tracks, CutsceneAsset Asset);
}
