/*
 * Plays small cutscenes through the TimelineManager of the started gameplay scene and checks slot
 * numbers, control locking, subtitles, end hooks and the skip button. Cutscenes makes two
 * switched-off roots and two four-second assets that name those roots by path, then replaces the
 * manager's list. PlayCutScene switches a root on and the end or a skip switches it off, and the
 * hooks note both in the journal. The order of the notes therefore shows which cutscene ran and
 * how often it ended.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Story;

[Collection("Game statics")]
public class TimelineTests
{
    /// <summary>
    /// The same path is written out as the bind of the subtitle track below, so the two must change
    /// together.
    /// </summary>
    private const string SubtitleLine = "/Story/Subtitle/Bottom Bar/Line";

    /// <summary>Two cutscenes rooted at "/Cut A" and "/Cut B" (each with its TimeLineEvents) in slots 0 and 2; slot 1 is empty.</summary>
    private sealed class Cutscenes : IDisposable
    {
        public readonly StoryStage S = new();
        public readonly List<string> Journal = new();
        public readonly TimeLineEvents A, B;
        public readonly CutsceneAsset AssetA, AssetB;

        public Cutscenes()
        {
            A = Root("Cut A");
            B = Root("Cut B");
            AssetA = Asset("/Cut A", """
                { "type": "subtitle", "bind": "/Story/Subtitle/Bottom Bar/Line", "clips": [
                  { "start": 0, "duration": 2, "easeIn": 1, "subtitleText": "Hello there" } ] }
                """);
            AssetB = Asset("/Cut B", "");
            // Replaces the scene's own list, with an empty slot in the middle for the error case.
            Timeline.timelineAssets = [AssetA, null, AssetB];
        }

        public TimelineManager Timeline => S.Game.timelineManager;
        public SceneObject SkipButton => Timeline.skipButton;

        private TimeLineEvents Root(string name)
        {
            var o = new SceneObject(name);
            // Switched off from the beginning, so the first "start" note appears when a cutscene
            // turns the root on.
            o.SetActive(false);
            var events = o.AddComponent<TimeLineEvents>();
            events.onEnable = StoryStage.Hook(Journal, name + " start");
            events.onDisable = StoryStage.Hook(Journal, name + " end");
            return events;
        }

        /// <summary>
        /// Track types are looked up in the game's assembly, which is where the "subtitle" type in
        /// the JSON is found.
        /// </summary>
        private static readonly CutsceneTrackTypeSet GameTracks = new([typeof(GameAssembly).Assembly]);

        /// <summary>
        /// With two dollar signs only doubled braces insert a value, so the single ones stay plain
        /// JSON. The duration is fixed at 4 s for each asset.
        /// </summary>
        private static CutsceneAsset Asset(string root, string tracks) =>
            CutsceneAsset.Parse($$"""{ "duration": 4, "root": "{{root}}", "tracks": [ {{tracks}} ] }""", "cutscenes/test.json", GameTracks);

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// The list has three slots, so 3 is the first number past its end; -1 and the largest int
    /// cover both far sides.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void NumbersOutsideTheListPlayNothingAndLogNothing(int index)
    {
        using var c = new Cutscenes();
        // Set beforehand so that the check can tell an untouched player from one whose asset was
        // replaced.
        c.Timeline.cutscenePlayer.playableAsset = c.AssetB;
        var lines = c.S.Run.LogLines.Count();
        c.Timeline.PlayCutScene(index);
        Assert.Same(c.AssetB, c.Timeline.cutscenePlayer.playableAsset);
        Assert.False(c.Timeline.cutscenePlayer.isPlaying);
        Assert.Equal(lines, c.S.Run.LogLines.Count());
    }

    [Fact]
    public void AnEmptySlotLogsTheErrorOnceAndThePlayerKeepsItsCutscene()
    {
        using var c = new Cutscenes();
        c.Timeline.PlayCutScene(0);
        c.Timeline.PlayCutScene(1);
        // The comparison is with the full list of errors, so a second message or any other error
        // would fail it too.
        Assert.Equal(["no playable assest present in 1 index of  list"], c.S.Errors);
        Assert.Same(c.AssetA, c.Timeline.cutscenePlayer.playableAsset);
        Assert.True(c.Timeline.cutscenePlayer.isPlaying);
    }

    [Fact]
    public void ACutsceneLocksControlsShowsSubtitlesAndEndsWithItsFlagsAndHooks()
    {
        using var c = new Cutscenes();
        // This end flag is what frees the controls when the cutscene is over; with neither flag
        // set they stay locked, as the skipping test shows.
        c.A.normalCinematic = true;
        c.Timeline.PlayCutScene(0);
        Assert.True(c.A.sceneObject.activeSelf);
        Assert.True(c.S.ControlsLocked);
        Assert.True(c.Timeline.Subtitle.activeSelf);
        Assert.False(c.SkipButton.activeSelf);
        Assert.Equal(["Cut A start"], c.Journal);

        // the subtitle fades in over its one-second ease-in
        c.S.Step(30);
        var line = SceneObject.Find(SubtitleLine).GetComponent<TextLabel>();
        Assert.Equal("Hello there", line.text);
        // Thirty frames are half of the one-second ease-in, so the alpha is near 0.5, with some
        // slack for the frame on which playing begins.
        Assert.InRange(line.color.a, 0.45f, 0.55f);

        // Together with the 30 frames before, this makes 4.5 s, past the cutscene's 4 s, so it
        // ends by itself.
        c.S.Step(4 * 60);
        Assert.False(c.A.sceneObject.activeSelf);
        Assert.False(c.S.ControlsLocked);
        Assert.False(c.Timeline.Subtitle.activeSelf);
        Assert.Equal(["Cut A start", "Cut A end"], c.Journal);
        Assert.Empty(c.S.Errors);
    }

    [Fact]
    public void SkippingRunsTheNaturalEndStepsAndTheButtonHoldsOneCallback()
    {
        using var c = new Cutscenes();
        c.A.isSkipable = c.B.isSkipable = true;
        c.B.isCarCinematicEnd = true;
        c.Timeline.PlayCutScene(0);
        Assert.True(c.SkipButton.activeSelf);
        // No frame is stepped before the checks, so the skip has to take effect within the call.
        c.Timeline.skipCurrentCutScene();
        Assert.False(c.A.sceneObject.activeSelf);
        Assert.False(c.SkipButton.activeSelf);
        // neither end flag of A is set: the controls stay locked
        Assert.True(c.S.ControlsLocked);

        c.Timeline.PlayCutScene(2);
        var click = c.SkipButton.GetComponent<Button>().onClick;
        // The button was already set up for the first cutscene; if callbacks piled up, one click
        // would skip more than once.
        Assert.Equal(1, click.RuntimeCallbackCount);
        c.S.Step();
        click.Raise();
        // One start and one end per cutscene, although the first was skipped by a direct call and
        // the second through the button.
        Assert.Equal(["Cut A start", "Cut A end", "Cut B start", "Cut B end"], c.Journal);
        Assert.False(c.SkipButton.activeSelf);
        // Cutscene B carries isCarCinematicEnd, which frees the controls that A had left locked.
        Assert.False(c.S.ControlsLocked);
        Assert.False(c.Timeline.Subtitle.activeSelf);
    }

    [Fact]
    public void AnUnskippableCutsceneNeverShowsTheSkipButtonEvenRightAfterASkippableOne()
    {
        using var c = new Cutscenes();
        c.A.isSkipable = true;
        c.Timeline.PlayCutScene(0);
        // Starts while A is still playing, so the manager has to switch off A's root and take back
        // its skip button.
        c.Timeline.PlayCutScene(2);
        Assert.False(c.A.sceneObject.activeSelf);
        Assert.True(c.B.sceneObject.activeSelf);
        Assert.False(c.SkipButton.activeSelf);
        // Looks again some frames later, in case the button is switched on with a delay.
        c.S.Step(10);
        Assert.False(c.SkipButton.activeSelf);
    }
}
