namespace CradleCity.Platform;

/// <summary>Built-in track "animation": when one of its clips starts, the bound object's <see cref="Animator"/> plays the clip's state.</summary>
/// <remarks>A clip that a jump passes over entirely is not played; jumping back into a clip plays it again.</remarks>
public sealed class AnimationTrack : CutsceneTrack
{
    public override Type? BindingType => typeof(Animator);

    public override CutsceneClip CreateClip() => new AnimationClip();

    public override CutsceneNode CreateTrackMixer(CutsceneGraph graph, SceneObject owner, int inputCount) =>
        graph.CreateNode(new AnimationMixer(), inputCount);

    internal override void CheckRead(CutsceneReader reader, string at, float cutsceneDuration)
    {
        if (bind == null) throw reader.Error(at + ".bind", "missing: the object whose Animator plays the clips");
        for (var i = 0; i < clips.Count; i++)
        {
            var c = (AnimationClip)clips[i];
            if (string.IsNullOrEmpty(c.state)) throw reader.Error($"{at}.clips[{i}].state", "missing: the animation state to play");
            reader.NotNegative(c.crossFade, $"{at}.clips[{i}].crossFade");
        }
    }
}

/// <summary>An animation state played on the track's Animator when the clip starts.</summary>
public sealed class AnimationClip : CutsceneClip
{
    public string state = "";
    /// <summary>Seconds to fade from the state before; 0 switches at once.</summary>
    public float crossFade;

    public override CutsceneNode CreateNode(CutsceneGraph graph, SceneObject owner) =>
        graph.CreateNode(new AnimationClipBehaviour(start, end, state, crossFade), 0);
}

internal sealed class AnimationClipBehaviour : ClipSpanBehaviour
{
    public AnimationClipBehaviour(float start, float end, string state, float crossFade) : base(start, end)
    {
        State = state;
        CrossFade = crossFade;
    }

    public string State { get; }
    public float CrossFade { get; }
    public bool WasInside { get; set; }
}

internal sealed class AnimationMixer : NodeBehaviour
{
    public override void ProcessFrame(CutsceneNode node, FrameData data, object? boundObject)
    {
        var animator = boundObject as Animator;
        for (var i = 0; i < node.InputCount; i++)
        {
            if (node.GetInput(i)?.behaviour is not AnimationClipBehaviour clip) continue;
            var inside = clip.Contains(data.time);
            if (inside && !clip.WasInside && !animator.IsGone())
            {
                if (clip.CrossFade > 0) animator!.CrossFade(clip.State, clip.CrossFade);
                else animator!.Play(clip.State);
            }
            clip.WasInside = inside;
        }
    }
}
