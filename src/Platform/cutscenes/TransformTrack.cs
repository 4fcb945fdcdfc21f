using System.Numerics;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Whether a transform track's keys are relative to the parent or in world axes.</summary>
public enum TransformTrackSpace { Local, World }

/// <summary>How a transform track moves between two keys.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Eases out of each key and into the next (smoothstep between keys).</summary>
    Smooth,
}

/// <summary>A key of a transform track: a time and a position, a rotation (Euler degrees), or both.</summary>
public sealed class TransformKey
{
    public float time;
    public Vector3? position;
    public Vector3? rotation;
}

/// <summary>Built-in track "transform": moves and turns the bound object through keys, every frame of the cutscene.</summary>
/// <remarks>
/// Position and rotation are keyed apart: each follows the keys that give it. Before a channel's first key it
/// holds that key, after its last key it holds the last one, and the object keeps its final pose after the end.
/// Rotations take the shortest way between keys.
/// </remarks>
public sealed class TransformTrack : CutsceneTrack
{
    public TransformTrackSpace space = TransformTrackSpace.Local;
    public KeyInterpolation interpolation = KeyInterpolation.Linear;
    public List<TransformKey> keys { get; } = new();

    public override Type? BindingType => typeof(Transform);

    public override CutsceneNode CreateTrackMixer(CutsceneGraph graph, SceneObject owner, int inputCount)
    {
        var positions = new List<(float, Vector3)>();
        var rotations = new List<(float, Quaternion)>();
        foreach (var k in keys)
        {
            if (k.position is { } p) positions.Add((k.time, p));
            if (k.rotation is { } r) rotations.Add((k.time, Angles.FromEuler(r)));
        }
        return graph.CreateNode(new TransformKeysBehaviour(space, interpolation, positions.ToArray(), rotations.ToArray()), inputCount);
    }

    internal override IEnumerable<string> ExtraKeys => ["keys"];

    internal override bool ReadExtraKey(string key, JsonElement value, CutsceneReader reader, string at)
    {
        if (key != "keys") return false;
        if (value.ValueKind != JsonValueKind.Array) throw reader.Error(at, SceneErrors.Found("a list of keys { \"time\": s, \"position\": [x, y, z], \"rotation\": [x, y, z] }", value));
        var i = 0;
        foreach (var item in value.EnumerateArray()) keys.Add(ReadKey(item, reader, $"{at}[{i++}]"));
        return true;
    }

    private static TransformKey ReadKey(JsonElement e, CutsceneReader reader, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw reader.Error(at, SceneErrors.Found("a key { \"time\": s, \"position\": [x, y, z] }", e));
        reader.RejectRepeats(e, at);
        var key = new TransformKey();
        var hasTime = false;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "time": key.time = reader.NotNegative(CutsceneFields.Float(p.Value, reader, at + ".time"), at + ".time"); hasTime = true; break;
                case "position": key.position = CutsceneFields.Vector(p.Value, reader, at + ".position"); break;
                case "rotation": key.rotation = CutsceneFields.Vector(p.Value, reader, at + ".rotation"); break;
                default: throw reader.Error(at + "." + p.Name, $"unknown key{SceneErrors.Suggest(p.Name, ["time", "position", "rotation"])} (a key takes: position, rotation, time)");
            }
        }
        if (!hasTime) throw reader.Error(at + ".time", "missing: the key's time in seconds");
        if (key.position == null && key.rotation == null) throw reader.Error(at, "a key gives a position, a rotation or both");
        return key;
    }

    internal override void CheckRead(CutsceneReader reader, string at, float cutsceneDuration)
    {
        if (bind == null) throw reader.Error(at + ".bind", "missing: the object to move");
        if (keys.Count == 0) throw reader.Error(at + ".keys", "missing: a transform track needs at least one key");
        for (var i = 0; i < keys.Count; i++)
        {
            reader.CheckWithin(keys[i].time, cutsceneDuration, $"{at}.keys[{i}]", "the key lies");
            if (i > 0 && keys[i].time <= keys[i - 1].time)
                throw reader.Error($"{at}.keys[{i}].time", $"keys go in order of time: {CutsceneReader.Seconds(keys[i].time)} does not come after {CutsceneReader.Seconds(keys[i - 1].time)}");
        }
    }
}

internal sealed class TransformKeysBehaviour : NodeBehaviour
{
    private readonly TransformTrackSpace _space;
    private readonly KeyInterpolation _interpolation;
    private readonly (float time, Vector3 value)[] _positions;
    private readonly (float time, Quaternion value)[] _rotations;

    public TransformKeysBehaviour(TransformTrackSpace space, KeyInterpolation interpolation, (float, Vector3)[] positions, (float, Quaternion)[] rotations)
    {
        _space = space;
        _interpolation = interpolation;
        _positions = positions;
        _rotations = rotations;
    }

    public override void ProcessFrame(CutsceneNode node, FrameData data, object? boundObject)
    {
        if (boundObject is not Transform t || t.IsGone()) return;
        if (_positions.Length > 0)
        {
            var (a, b, u) = Segment(_positions, data.time);
            var p = Vector3.Lerp(_positions[a].value, _positions[b].value, u);
            if (_space == TransformTrackSpace.World) t.position = p; else t.localPosition = p;
        }
        if (_rotations.Length > 0)
        {
            var (a, b, u) = Segment(_rotations, data.time);
            var r = Quaternion.Slerp(_rotations[a].value, _rotations[b].value, u);
            if (_space == TransformTrackSpace.World) t.rotation = r; else t.localRotation = r;
        }
    }

    /// <summary>The keys around <paramref name="time"/> and the fraction between them (held before the first and after the last).</summary>
    private (int a, int b, float u) Segment<T>((float time, T value)[] keys, double time)
    {
        var last = keys.Length - 1;
        if (time <= keys[0].time) return (0, 0, 0f);
        if (time >= keys[last].time) return (last, last, 0f);
        var i = 0;
        while (keys[i + 1].time <= time) i++;
        var u = (float)((time - keys[i].time) / (keys[i + 1].time - keys[i].time));
        if (_interpolation == KeyInterpolation.Smooth) u = u * u * (3f - 2f * u);
        return (i, i + 1, u);
    }
}
