namespace CradleCity.Platform;

/// <summary>What an activation track leaves its object as once the cutscene is over.</summary>
public enum ActivationAfterEnd
{
    /// <summary>Back to the active flag it had when the cutscene started.</summary>
    Revert,
    /// <summary>As the last frame left it.</summary>
    Keep,
    Active,
    Inactive,
}

/// <summary>Built-in track "activation": the bound object is active while any of its clips runs and inactive outside them.</summary>
public sealed class ActivationTrack : CutsceneTrack
{
    public ActivationAfterEnd afterEnd = ActivationAfterEnd.Revert;

    public override CutsceneClip CreateClip() => new ActivationClip();

    public override CutsceneNode CreateTrackMixer(CutsceneGraph graph, SceneObject owner, int inputCount) =>
        graph.CreateNode(new ActivationMixer(afterEnd), inputCount);

    internal override void CheckRead(CutsceneReader reader, string at, float cutsceneDuration)
    {
        if (bind == null) throw reader.Error(at + ".bind", "missing: the object to activate");
    }
}

/// <summary>A span in which the activation track's object is active.</summary>
public sealed class ActivationClip : CutsceneClip
{
    public override CutsceneNode CreateNode(CutsceneGraph graph, SceneObject owner) =>
        graph.CreateNode(new ClipSpanBehaviour(start, end), 0);
}

/// <summary>The behaviour of a built-in clip's node: a copy of the clip's span, which the track's mixer reads.</summary>
internal class ClipSpanBehaviour : NodeBehaviour
{
    public ClipSpanBehaviour(float start, float end)
    {
        Start = start;
        End = end;
    }

    public float Start { get; }
    public float End { get; }

    /// <summary>Blends do not matter here: the clip acts for its whole span, from its first frame.</summary>
    public bool Contains(double time) => time >= Start && time < End;
}

internal sealed class ActivationMixer : NodeBehaviour
{
    private readonly ActivationAfterEnd _afterEnd;
    private bool _activeAtStart;

    public ActivationMixer(ActivationAfterEnd afterEnd) => _afterEnd = afterEnd;

    public override void OnPlaybackStarted(CutsceneNode node, object? boundObject)
    {
        if (boundObject is SceneObject o) _activeAtStart = o.activeSelf;
    }

    public override void ProcessFrame(CutsceneNode node, FrameData data, object? boundObject)
    {
        if (boundObject is not SceneObject o || o.IsDestroyed) return;
        var active = false;
        for (var i = 0; i < node.InputCount && !active; i++)
            active = node.GetInput(i)?.behaviour is ClipSpanBehaviour span && span.Contains(data.time);
        o.SetActive(active);
    }

    public override void OnPlaybackStopped(CutsceneNode node, object? boundObject)
    {
        if (boundObject is not SceneObject o || o.IsDestroyed) return;
        switch (_afterEnd)
        {
            case ActivationAfterEnd.Revert: o.SetActive(_activeAtStart); break;
            case ActivationAfterEnd.Active: o.SetActive(true); break;
            case ActivationAfterEnd.Inactive: o.SetActive(false); break;
        }
    }
}
