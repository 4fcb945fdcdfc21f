using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Cutscene track "subtitle": clips carry spoken lines; the track writes the active line into a TextLabel.</summary>
[CutsceneTrackType(TypeName)]
public class SubtitleTrack : CutsceneTrack
{
    public const string TypeName = "subtitle";

    public override Type BindingType => typeof(TextLabel);

    public override CutsceneClip CreateClip() => new SubtitleClip();

    public override CutsceneNode CreateTrackMixer(CutsceneGraph graph, SceneObject owner, int inputCount) =>
        graph.CreateNode(new SubtitleTrackMixer(), inputCount);

}

/// <summary>One spoken line placed on a cutscene's time line.</summary>
public class SubtitleClip : CutsceneClip
{
    public string subtitleText = "";

    public override CutsceneNode CreateNode(CutsceneGraph graph, SceneObject owner) =>
        graph.CreateNode(new SubtitleBehaviour { subtitleText = subtitleText }, 0);
}

/// <summary>A clip node's behaviour: a copy of the clip's line, shown with the node's weight as alpha.</summary>
public class SubtitleBehaviour : NodeBehaviour
{
    public string subtitleText;

    public override void ProcessFrame(CutsceneNode node, FrameData data, object boundObject)
    {
        if (boundObject is not TextLabel label || label.IsGone()) return;
        label.text = subtitleText;
        label.color = new Color(1, 1, 1, data.weight);
    }
}

/// <summary>The track's mixer: the highest input with a weight above 0 wins outright; texts are never blended.</summary>
public class SubtitleTrackMixer : NodeBehaviour
{
    public override void ProcessFrame(CutsceneNode node, FrameData data, object boundObject)
    {
        if (boundObject is not TextLabel label || label.IsGone()) return;
        var text = "";
        var alpha = 0f;
        for (var i = 0; i < node.InputCount; i++)
        {
            var weight = node.GetInputWeight(i);
            if (weight > 0f && node.GetInput(i)?.behaviour is SubtitleBehaviour line)
            {
                text = line.subtitleText;
                alpha = weight;
            }
        }
        label.text = text;
        label.color = new Color(1, 1, 1, alpha);
    }
}
