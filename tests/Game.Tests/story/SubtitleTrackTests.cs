/*
 * Checks how subtitle clip and mixer nodes write text and colour to a label, without a scene or a
 * running cutscene. Mixer wires one clip node per weight into a mixer, and the tests call
 * ProcessFrame directly with the object the track would be bound to. Label starts with known text
 * and colour, so both a write and the lack of one can be seen.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Story;

/// <summary>The subtitle track's nodes on a graph built by hand: the mixing rule and what the clip nodes write.</summary>
public class SubtitleTrackTests
{
    /// <summary>
    /// The index is the mixer input, so a case can have at most three weights.
    /// </summary>
    private static readonly string[] Lines = ["first", "second", "third"];

    /// <summary>A mixer fed by one clip node per weight, as the cutscene player wires them.</summary>
    private static CutsceneNode Mixer(params float[] weights)
    {
        var graph = new CutsceneGraph();
        var track = new SubtitleTrack();
        var owner = new SceneObject("Director", detached: true);
        var mixer = track.CreateTrackMixer(graph, owner, weights.Length);
        for (var i = 0; i < weights.Length; i++)
        {
            var clip = (SubtitleClip)track.CreateClip();
            clip.subtitleText = Lines[i];
            // The text has to be set before this call, because the node takes its own copy of it
            // when it is made.
            graph.Connect(clip.CreateNode(graph, owner), mixer, i);
            mixer.SetInputWeight(i, weights[i]);
        }
        return mixer;
    }

    /// <summary>
    /// Red and "before" are values that no case expects as output, so an untouched label cannot
    /// pass for a written one.
    /// </summary>
    private static TextLabel Label(string text = "before")
    {
        var label = new SceneObject("Line", detached: true).AddComponent<TextLabel>();
        label.text = text;
        label.color = Color.red;
        return label;
    }

    /// <summary>
    /// Each row holds the input weights, the expected text and the expected alpha. Inputs at zero
    /// are passed over, so [0.5, 0, 0.2] gives "third" at 0.2. With no positive weight the label is
    /// emptied and made transparent, which clears the previous line.
    /// </summary>
    public static TheoryData<float[], string, float> MixingCases => new()
    {
        { [], "", 0f },
        { [0f, 0f], "", 0f },
        { [0.3f], "first", 0.3f },
        { [1f, 0f], "first", 1f },
        // cross-fade: the later input wins outright with its own weight, even while the earlier one weighs more
        { [0.75f, 0.25f], "second", 0.25f },
        { [0.5f, 0f, 0.2f], "third", 0.2f },
        { [0.6f, 0.9f, 0f], "second", 0.9f },
    };

    [Theory]
    [MemberData(nameof(MixingCases))]
    public void TheHighestInputWithAPositiveWeightWinsWithItsWeightAsAlpha(float[] weights, string text, float alpha)
    {
        var mixer = Mixer(weights);
        var label = Label();
        // The frame's own weight is 1 throughout, so an alpha such as 0.3 can only come from the
        // mixer's input weights.
        mixer.behaviour.ProcessFrame(mixer, new FrameData(1f, 0, 0f), label);
        Assert.Equal(text, label.text);
        Assert.Equal(new Color(1, 1, 1, alpha), label.color);
    }

    [Fact]
    public void AClipNodeShowsItsOwnCopyOfTheLineWithItsWeight()
    {
        var clip = new SubtitleClip { subtitleText = "made at build time" };
        var node = clip.CreateNode(new CutsceneGraph(), new SceneObject("Director", detached: true));
        clip.subtitleText = "changed later";
        Assert.Equal(0, node.InputCount);

        var label = Label();
        // A clip node takes its alpha from the frame's weight, here 0.4, as it has no inputs to
        // weigh.
        node.behaviour.ProcessFrame(node, new FrameData(0.4f, 1, 0.1f), label);
        Assert.Equal("made at build time", label.text);
        Assert.Equal(new Color(1, 1, 1, 0.4f), label.color);
    }

    [Fact]
    public void WithoutALiveTextLabelNeitherClipNodesNorTheMixerWrite()
    {
        var mixer = Mixer(1f);
        var clipNode = mixer.GetInput(0);
        var gone = Label();
        // The label's object is destroyed, but the reference can still be read, so the checks at
        // the end can see whether a node wrote to it.
        SceneObject.DestroyNow(gone.sceneObject);
        // Nothing bound, an object that is not a label, and a destroyed label; for the first two,
        // getting through without an exception is the whole check.
        foreach (var bound in new object[] { null, new SceneObject("Panel", detached: true), gone })
        {
            clipNode.behaviour.ProcessFrame(clipNode, new FrameData(1f, 0, 0f), bound);
            mixer.behaviour.ProcessFrame(mixer, new FrameData(1f, 0, 0f), bound);
        }
        Assert.Equal("before", gone.text);
        Assert.Equal(Color.red, gone.color);
    }
}
