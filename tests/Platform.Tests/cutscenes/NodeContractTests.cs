/*
 * Pins down what custom tracks may rely on: how clips become mixer inputs, the order of
 * evaluation, the input weights, what is bound, and how long nodes live. The tests use TextTrack,
 * whose clip nodes and mixer log each evaluation in a journal as name@time=weight, while the mixer
 * writes the visible text and its alpha to a label. Play must come before a test reads mixerNode,
 * because the node is created for a playback.
 */
namespace CradleCity.Platform.Tests.Cutscenes;

public class NodeContractTests
{
    private static TextTrack TrackOf(CutsceneAsset asset) => (TextTrack)asset.tracks[0];

    [Fact]
    public void EachClipFeedsOneMixerInputAndClipNodesRunBeforeTheMixerEveryFrame()
    {
        using var s = new CutsceneStage();
        var asset = CutsceneStage.Asset(CutsceneStage.TextTrackJson("""
            { "start": 0, "duration": 1, "text": "A" },
            { "start": 0.5, "duration": 1, "text": "B" },
            { "start": 2, "duration": 1, "text": "C" }
            """));
        var track = TrackOf(asset);
        s.Play(asset);

        var mixer = track.mixerNode;
        Assert.Equal(3, mixer.InputCount);
        // Input order follows the order of clips in the file. The mixer depends on it, since a
        // later input with weight above 0 wins.
        Assert.Equal(["A", "B", "C"], Enumerable.Range(0, 3).Select(i => ((TextClipBehaviour)mixer.GetInput(i).behaviour).Text));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Same(mixer, mixer.GetInput(i).output));

        // time 0 is evaluated inside Play, then one evaluation per frame
        s.Step(3);
        Assert.Equal(
            [
                "started",
                "A@0=1", "B@0=0", "C@0=0", "mix@0=1",
                "A@0.25=1", "B@0.25=0", "C@0.25=0", "mix@0.25=1",
                "A@0.5=1", "B@0.5=1", "C@0.5=0", "mix@0.5=1",
                "A@0.75=1", "B@0.75=1", "C@0.75=0", "mix@0.75=1",
            ],
            track.journal);
        // the clip nodes wrote "clip:…" first; the mixer's write stands
        Assert.Equal("B", s.Line.text);
    }

    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.0, 0)]     // the start itself: the ramp begins at 0
    [InlineData(1.25, 0.5)]
    [InlineData(1.5, 1)]     // ease-in over
    [InlineData(2.0, 1)]
    [InlineData(2.5, 0.5)]   // one second of ease-out ending at 3
    [InlineData(2.75, 0.25)]
    [InlineData(3.0, 0)]     // the end is outside the clip
    [InlineData(3.5, 0)]
    public void InputWeightsRampOverTheClipsEaseInAndEaseOut(double time, float expected)
    {
        using var s = new CutsceneStage();
        var asset = CutsceneStage.Asset(CutsceneStage.TextTrackJson("""{ "start": 1, "duration": 2, "easeIn": 0.5, "easeOut": 1, "text": "A" }"""));
        s.Play(asset);
        // Assigning the time evaluates the frame at once, so no Step is needed before reading the
        // weights. The stage's default duration of 4 keeps even 3.5 inside the playback.
        s.Player.time = time;

        var mixer = TrackOf(asset).mixerNode;
        // The clip covers 1 to 3. At 1.25 the weight is (1.25 - 1) / 0.5 = 0.5 on the way in, and
        // at 2.75 it is (3 - 2.75) / 1 = 0.25 on the way out.
        Assert.Equal(expected, mixer.GetInputWeight(0), 4);
        // LastWeight starts at -1, so an expected 0 also proves that the clip node is evaluated
        // while its clip is not showing.
        Assert.Equal(expected, ((TextClipBehaviour)mixer.GetInput(0).behaviour).LastWeight, 4);
        Assert.Equal(expected > 0 ? "A" : "", s.Line.text);
        Assert.Equal(expected, s.Line.color.a, 4);
    }

    [Fact]
    public void CrossFadingClipsShowTheHigherInputWithItsOwnWeight()
    {
        using var s = new CutsceneStage();
        s.Play(CutsceneStage.Asset(CutsceneStage.TextTrackJson("""
            { "start": 0, "duration": 2, "easeOut": 1, "text": "first" },
            { "start": 1, "duration": 2, "easeIn": 1, "text": "second" }
            """)));

        (double time, string text, float alpha)[] expected =
        [
            (0.5, "first", 1f),
            // "first" weighs 0.75 here, but the later input wins outright
            (1.25, "second", 0.25f),
            (1.75, "second", 0.75f),
            (3.5, "", 0f),
        ];
        foreach (var (time, text, alpha) in expected)
        {
            // At 1.75 "first" has fallen to 0.25 and "second" has risen to 0.75. The label's alpha
            // is the winner's own weight, not the sum of both, which would be 1 throughout the
            // overlap.
            s.Player.time = time;
            Assert.Equal(text, s.Line.text);
            Assert.Equal(new Color(1, 1, 1, alpha), s.Line.color);
        }
    }

    [Fact]
    public void TheBoundComponentIsFoundOnInactiveObjectsAndAMissingBindingPassesNull()
    {
        using var s = new CutsceneStage();
        // Three tracks cover three outcomes: a label under an inactive panel, an object that
        // exists but has no TextLabel, and a path that leads nowhere. The last two leave one error
        // each, in track order, and do not stop the playback.
        var asset = CutsceneStage.Asset(
            CutsceneStage.TextTrackJson("""{ "start": 0, "duration": 1, "text": "hidden panel" }""") + ", " +
            CutsceneStage.TextTrackJson("""{ "start": 0, "duration": 1, "text": "no label" }""", bind: "/HUD") + ", " +
            CutsceneStage.TextTrackJson("""{ "start": 0, "duration": 1, "text": "nowhere" }""", bind: "/HUD/Gone"));
        s.Play(asset);

        // the label sits under the inactive panel and is written all the same
        Assert.False(s.Line.sceneObject.activeInHierarchy);
        Assert.Equal("hidden panel", s.Line.text);
        // the unbound tracks still evaluate, with nothing to write to
        Assert.Contains("mix@0=1", ((TextTrack)asset.tracks[1]).journal);
        Assert.Contains("mix@0=1", ((TextTrack)asset.tracks[2]).journal);
        Assert.Collection(s.Errors,
            e => Assert.Contains("/HUD has no TextLabel", e),
            e => Assert.Contains("\"/HUD/Gone\" is not in the scene", e));
    }

    [Fact]
    public void NodesLiveExactlyAsLongAsThePlayback()
    {
        using var s = new CutsceneStage();
        var asset = CutsceneStage.Asset(CutsceneStage.TextTrackJson("""{ "start": 0, "duration": 1, "text": "A" }"""), duration: 1);
        s.Play(asset);
        var track = TrackOf(asset);
        // The track keeps its reference to the node after playback ends, so the node must report
        // for itself that it is no longer valid.
        var node = track.mixerNode;
        Assert.True(node.IsValid);

        s.Step(4);
        Assert.False(node.IsValid);
        Assert.Equal("stopped", track.journal[^1]);
        // the final evaluation at the duration came before the teardown
        Assert.Equal("mix@1=1", track.journal[^2]);
        // The graph ends with its nodes: creating a node in it afterwards throws.
        Assert.Throws<InvalidOperationException>(() => node.graph.CreateNode(new TextMixer(new()), 0));
    }
}
