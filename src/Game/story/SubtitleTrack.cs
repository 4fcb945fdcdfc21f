using System.Runtime.CompilerServices;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Cutscene track "subtitle": clips carry spoken lines; the track writes the active line into a TextLabel.</summary>
public class SubtitleTrack : CutsceneTrack
{
    public const string TypeName = "subtitle";

    public override Type BindingType => typeof(TextLabel);

    public override CutsceneClip CreateClip() => new SubtitleClip();

    public override CutsceneNode CreateTrackMixer(CutsceneGraph graph, SceneObject owner, int inputCount) =>
        graph.CreateNode(new SubtitleTrackMixer(), inputCount);

    /// <summary>Lets cutscene data name the track type; registering again is harmless.</summary>
    public static void Register() => CutsceneTrackTypes.Register(TypeName, static () => new SubtitleTrack());

    // Cutscene files are read while a scene is built, before any game code asks for them; the game's
    // components are created first, and creating any of them runs this.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterWithGame() => Register();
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
