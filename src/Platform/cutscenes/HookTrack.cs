using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>A call a hook track makes at a time: { "time": 1.5, "call": "/Path#Type.Operation", "arg": value }.</summary>
public sealed class HookCue
{
    public float time;
    /// <summary>"/Path#Type.Operation", or "/Path.Operation" for the object's own operations (SetActive …).</summary>
    public string call = "";
    /// <summary>The one constant argument, or an undefined element for none.</summary>
    public JsonElement arg;
    /// <summary>Whether a jump past the cue (a skipped cutscene) still makes the call.</summary>
    public bool callIfSkipped = true;
}

/// <summary>Built-in track "hook": makes scene calls when the cutscene's time reaches each cue.</summary>
/// <remarks>
/// Calls are bound when the cutscene starts, against the live scene. A cue fires once as time passes it; on a
/// jump forward the cues passed over fire in order (unless <see cref="HookCue.callIfSkipped"/> is false), so a
/// skipped cutscene leaves the world as a watched one does. Jumping back re-arms the cues after the new time.
/// </remarks>
public sealed class HookTrack : CutsceneTrack
{
    public List<HookCue> calls { get; } = new();

    public override CutsceneNode CreateTrackMixer(CutsceneGraph graph, SceneObject owner, int inputCount)
    {
        var rt = owner.Runtime ?? Runtime.Current ?? throw new InvalidOperationException("no runtime is running");
        var bound = new List<(float time, bool ifSkipped, EventHook hook)>();
        foreach (var cue in calls.OrderBy(c => c.time))
        {
            var call = HookCueBinding.Bind(rt, cue, out var why);
            if (call == null)
            {
                rt.Log.Error($"hook track \"{name}\": call \"{cue.call}\" at {CutsceneReader.Seconds(cue.time)}: {why}; it is left out");
                continue;
            }
            var hook = new EventHook();
            hook.AddConfigured(call);
            bound.Add((cue.time, cue.callIfSkipped, hook));
        }
        return graph.CreateNode(new HookCuesBehaviour(bound.ToArray()), inputCount);
    }

    internal override IEnumerable<string> ExtraKeys => ["calls"];

    internal override bool ReadExtraKey(string key, JsonElement value, CutsceneReader reader, string at)
    {
        if (key != "calls") return false;
        if (value.ValueKind != JsonValueKind.Array) throw reader.Error(at, SceneErrors.Found("a list of calls { \"time\": s, \"call\": \"/Path#Type.Operation\" }", value));
        var i = 0;
        foreach (var item in value.EnumerateArray()) calls.Add(ReadCue(item, reader, $"{at}[{i++}]"));
        return true;
    }

    private static HookCue ReadCue(JsonElement e, CutsceneReader reader, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw reader.Error(at, SceneErrors.Found("a call { \"time\": s, \"call\": \"/Path#Type.Operation\" }", e));
        reader.RejectRepeats(e, at);
        var cue = new HookCue();
        var hasTime = false;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "time": cue.time = reader.NotNegative(CutsceneFields.Float(p.Value, reader, at + ".time"), at + ".time"); hasTime = true; break;
                case "call": cue.call = reader.Text(p.Value, at + ".call"); break;
                case "arg": cue.arg = p.Value.Clone(); break;
                case "callIfSkipped": cue.callIfSkipped = (bool)CutsceneFields.Read(p.Value, typeof(bool), reader, at + ".callIfSkipped")!; break;
                default:
                    string[] known = ["arg", "call", "callIfSkipped", "time"];
                    throw reader.Error(at + "." + p.Name, $"unknown key{SceneErrors.Suggest(p.Name, known)} (a call takes: {SceneErrors.List(known)})");
            }
        }
        if (!hasTime) throw reader.Error(at + ".time", "missing: when to call, in seconds");
        if (cue.call.Length == 0) throw reader.Error(at + ".call", "missing: \"/Path#Type.Operation\"");
        if (!HookCueBinding.TrySplit(cue.call, out _, out _, out _))
            throw reader.Error(at + ".call", $"\"{cue.call}\": expected \"/Path#Type.Operation\" or \"/Path.Operation\"");
        return cue;
    }

    internal override void CheckRead(CutsceneReader reader, string at, float cutsceneDuration)
    {
        if (bind != null) throw reader.Error(at + ".bind", "hook tracks name their targets in each call, not in \"bind\"");
        for (var i = 0; i < calls.Count; i++) reader.CheckWithin(calls[i].time, cutsceneDuration, $"{at}.calls[{i}]", "the call lies");
    }
}

internal sealed class HookCuesBehaviour : NodeBehaviour
{
    private readonly (float time, bool ifSkipped, EventHook hook)[] _cues;
    private int _next;
    private double _last = double.NegativeInfinity;

    public HookCuesBehaviour((float, bool, EventHook)[] cues) => _cues = cues;

    public override void ProcessFrame(CutsceneNode node, FrameData data, object? boundObject)
    {
        var now = data.time;
        if (now < _last)
        {
            // back in time: cues after the new time may fire again
            _next = 0;
            while (_next < _cues.Length && _cues[_next].time <= now) _next++;
        }
        // cues before this frame's own step were jumped over
        var stepStart = now - data.deltaTime - 1e-6;
        _last = now;
        while (_next < _cues.Length && _cues[_next].time <= now && node.IsValid)
        {
            var cue = _cues[_next++];
            if (cue.ifSkipped || cue.time >= stepStart) cue.hook.Raise();
        }
    }
}
