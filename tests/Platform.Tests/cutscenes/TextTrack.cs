namespace CradleCity.Platform.Tests.Cutscenes;

/// <summary>A custom track for tests: clips carry a line of text; the mixer writes the highest input with weight above 0 into a TextLabel.</summary>
/// <remarks>Every clip node and the mixer note their evaluations in <see cref="journal"/>, so tests can see order and weights.</remarks>
[CutsceneTrackType(TypeName)]
public sealed class TextTrack : CutsceneTrack
{
    public const string TypeName = "test-text";

    public List<string> journal = new();

    /// <summary>The mixer node of the latest playback.</summary>
    public CutsceneNode mixerNode;

    public override Type BindingType => typeof(TextLabel);

    public override CutsceneClip CreateClip() => new TextClip { track = this };

    public override CutsceneNode CreateTrackMixer(CutsceneGraph graph, SceneObject owner, int inputCount)
    {
        mixerNode = graph.CreateNode(new TextMixer(journal), inputCount);
        return mixerNode;
    }

    /// <summary>The built-in track types and this one.</summary>
    public static readonly CutsceneTrackTypeSet WithTextTrack = new([typeof(TextTrack).Assembly]);
}

public sealed class TextClip : CutsceneClip
{
    public string text = "";
    public bool bold;
    public Color tint = Color.white;
    internal TextTrack track;

    public override CutsceneNode CreateNode(CutsceneGraph graph, SceneObject owner) =>
        graph.CreateNode(new TextClipBehaviour(text, track.journal), 0);
}

public sealed class TextClipBehaviour : NodeBehaviour
{
    private readonly List<string> _journal;

    public TextClipBehaviour(string text, List<string> journal)
    {
        Text = text;
        _journal = journal;
    }

    public string Text { get; }
    public float LastWeight { get; private set; } = -1;

    public override void ProcessFrame(CutsceneNode node, FrameData data, object boundObject)
    {
        LastWeight = data.weight;
        _journal.Add(FormattableString.Invariant($"{Text}@{data.time:0.##}={data.weight:0.##}"));
        // written here and overwritten by the mixer: the mixer's write is the one that stands
        if (boundObject is TextLabel label) label.text = "clip:" + Text;
    }
}

public sealed class TextMixer : NodeBehaviour
{
    private readonly List<string> _journal;

    public TextMixer(List<string> journal) => _journal = journal;

    public override void OnPlaybackStarted(CutsceneNode node, object boundObject) => _journal.Add("started");

    public override void ProcessFrame(CutsceneNode node, FrameData data, object boundObject)
    {
        _journal.Add(FormattableString.Invariant($"mix@{data.time:0.##}={data.weight:0.##}"));
        if (boundObject is not TextLabel label || label.IsGone()) return;
        var text = "";
        var alpha = 0f;
        for (var i = 0; i < node.InputCount; i++)
        {
            var w = node.GetInputWeight(i);
            if (w > 0)
            {
                text = ((TextClipBehaviour)node.GetInput(i).behaviour).Text;
                alpha = w;
            }
        }
        label.text = text;
        label.color = new Color(1, 1, 1, alpha);
    }

    public override void OnPlaybackStopped(CutsceneNode node, object boundObject) => _journal.Add("stopped");
}
