using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>A span of a track: where it sits on the cutscene's time line and how it blends in and out.</summary>
/// <remarks>Cutscene data sets a clip's public fields by name; a custom clip adds its own.</remarks>
public abstract class CutsceneClip
{
    /// <summary>Seconds from the cutscene's start.</summary>
    public float start;
    /// <summary>Seconds; the clip covers [start, start + duration).</summary>
    public float duration;
    /// <summary>Seconds over which the weight ramps from 0 up to 1 after the start.</summary>
    public float easeIn;
    /// <summary>Seconds over which the weight ramps from 1 down to 0 before the end.</summary>
    public float easeOut;

    public float end => start + duration;

    /// <summary>Makes the clip's node, with no inputs, whose behaviour holds a copy of the clip's data.</summary>
    public abstract CutsceneNode CreateNode(CutsceneGraph graph, SceneObject owner);

    /// <summary>True while <paramref name="time"/> is inside the clip.</summary>
    public bool Contains(double time) => time >= start && time < start + (double)duration;

    /// <summary>0 outside the clip, ramping over the ease spans, 1 in between; where the ramps overlap the lower one holds.</summary>
    public float WeightAt(double time) => Weight(start, duration, easeIn, easeOut, time);

    internal static float Weight(float start, float duration, float easeIn, float easeOut, double time)
    {
        var local = time - start;
        if (local < 0 || local >= duration) return 0f;
        var w = 1.0;
        if (easeIn > 0 && local < easeIn) w = local / easeIn;
        var left = duration - local;
        if (easeOut > 0 && left < easeOut) w = Math.Min(w, left / easeOut);
        return (float)w;
    }
}

/// <summary>One track of a cutscene: the scene object it drives, its clips and the mixer node that combines them.</summary>
/// <remarks>
/// Custom track types derive from this and carry a <see cref="CutsceneTrackTypeAttribute"/> in one of the session's game assemblies; cutscene
/// data sets their public fields (and their clips' public fields) by name. While a cutscene plays, each clip's
/// node feeds input i of the track's mixer; each frame the player sets the input weights from the clips' blends,
/// evaluates every clip node and then the mixer.
/// </remarks>
public abstract class CutsceneTrack
{
    /// <summary>Names the track in messages.</summary>
    public string name = "";

    /// <summary>Path of the scene object the track drives ("/A/B"), found when the cutscene starts, inactive objects included.</summary>
    public string? bind;

    public List<CutsceneClip> clips { get; } = new();

    /// <summary>The component type to hand the nodes as the bound object (found on the bound scene object); null hands the scene object itself.</summary>
    public virtual Type? BindingType => null;

    /// <summary>A blank clip of this track's kind for cutscene data to fill; null when the track holds no clips.</summary>
    public virtual CutsceneClip? CreateClip() => null;

    /// <summary>Makes the track's mixer node with <paramref name="inputCount"/> inputs, one per clip.</summary>
    public abstract CutsceneNode CreateTrackMixer(CutsceneGraph graph, SceneObject owner, int inputCount);

    /// <summary>Keys of a built-in track that are not plain fields ("keys", "calls").</summary>
    internal virtual IEnumerable<string> ExtraKeys => [];

    internal virtual bool ReadExtraKey(string key, JsonElement value, CutsceneReader reader, string at) => false;

    /// <summary>A built-in track's checks once all its data is read; throws through <paramref name="reader"/>.</summary>
    internal virtual void CheckRead(CutsceneReader reader, string at, float cutsceneDuration) { }

    public override string ToString() => $"{GetType().Name} \"{name}\"";
}
