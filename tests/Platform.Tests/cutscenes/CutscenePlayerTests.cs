/*
 * Checks how a player starts, advances, pauses and ends a cutscene, seen through its state and
 * time and through the cutscene's root object. Each test builds its own CutsceneStage, plays an
 * asset parsed from JSON, then moves time either with Step, a quarter second per frame, or by
 * assigning Player.time. The stage counts root activations, root deactivations and stopped
 * callbacks, so the tests can tell a transition that happened once from one that was repeated.
 */
namespace CradleCity.Platform.Tests.Cutscenes;

public class CutscenePlayerTests
{
    public enum Ending { Natural, SkipToDuration, SkipPastDuration, Stop, OtherAsset, PlayerDeactivated }

    [Theory]
    [InlineData(Ending.Natural)]
    [InlineData(Ending.SkipToDuration)]
    [InlineData(Ending.SkipPastDuration)]
    [InlineData(Ending.Stop)]
    [InlineData(Ending.OtherAsset)]
    [InlineData(Ending.PlayerDeactivated)]
    public void TheRootIsActiveExactlyWhileTheCutscenePlays(Ending ending)
    {
        using var s = new CutsceneStage();
        var asset = CutsceneStage.Asset(CutsceneStage.TextTrackJson("""{ "start": 0, "duration": 2, "text": "A" }"""), duration: 2);
        Assert.False(s.Root.activeSelf);
        s.Play(asset);
        Assert.True(s.Root.activeInHierarchy);
        Assert.Equal(1, s.Events.activations);
        Assert.True(s.Player.isPlaying);
        Assert.Equal(2.0, s.Player.duration);

        s.Step(3);
        Assert.True(s.Root.activeSelf);
        Assert.Equal(0.75, s.Player.time, 6);

        switch (ending)
        {
            case Ending.Natural: s.Step(5); break;
            case Ending.SkipToDuration: s.Player.time = s.Player.duration; break;
            // A time beyond the end is cut to the duration: the journal check below expects mix@2,
            // not mix@99.
            case Ending.SkipPastDuration: s.Player.time = 99; break;
            case Ending.Stop: s.Player.Stop(); break;
            // The new asset has a different root, so s.Root is deactivated and not activated
            // again. StoppedCount is still 1 below because only the first cutscene has ended by
            // then.
            case Ending.OtherAsset: s.Play(CutsceneStage.Asset("", duration: 1, root: "/HUD")); break;
            case Ending.PlayerDeactivated: s.Player.sceneObject.SetActive(false); break;
        }

        Assert.False(s.Root.activeSelf);
        Assert.Equal(1, s.Events.deactivations);
        Assert.Equal(1, s.StoppedCount);
        if (ending == Ending.OtherAsset) Assert.True(s.Player.isPlaying);
        else Assert.Equal(CutscenePlayState.Stopped, s.Player.state);

        var track = (TextTrack)asset.tracks[0];
        var finalState = ending is Ending.Natural or Ending.SkipToDuration or Ending.SkipPastDuration;
        // a natural end and a jump to the end both evaluate the final state; stopping does not
        Assert.Equal(finalState ? "mix@2=1" : "mix@0.75=1", track.journal[^2]);
        Assert.Equal("stopped", track.journal[^1]);

        // Four frames are enough to finish the one-second cutscene of the OtherAsset case as well,
        // and its end must leave the first root's counters alone.
        s.Step(4);
        Assert.Equal(1, s.Events.deactivations);
        Assert.Equal(1, s.Events.activations);
    }

    [Fact]
    public void TheNaturalEndComesOnTheFrameThatReachesTheDuration()
    {
        using var s = new CutsceneStage();
        s.Play(CutsceneStage.Asset("", duration: 1));
        s.Step(3);
        Assert.True(s.Player.isPlaying);
        Assert.True(s.Root.activeSelf);
        // Three frames reached 0.75, short of 1. The fourth lands on 1.0 and must end playback
        // within that frame, leaving the time at the duration.
        s.Step();
        Assert.False(s.Player.isPlaying);
        Assert.False(s.Root.activeSelf);
        Assert.Equal(1.0, s.Player.time);
    }

    /// <summary>
    /// Two frames are 2 × 0.25 = 0.5 seconds of real time. The scaled clock multiplies this by the
    /// time scale, so 0.5 gives 0.25, and 0 holds the time still while the player goes on playing.
    /// </summary>
    [Theory]
    [InlineData(CutsceneTimeMode.Scaled, 1f, 0.5)]
    [InlineData(CutsceneTimeMode.Scaled, 0.5f, 0.25)]
    [InlineData(CutsceneTimeMode.Scaled, 0f, 0)]
    [InlineData(CutsceneTimeMode.Real, 0f, 0.5)]
    [InlineData(CutsceneTimeMode.Real, 0.5f, 0.5)]
    public void TimeAdvancesOnTheChosenClock(CutsceneTimeMode mode, float timeScale, double afterTwoFrames)
    {
        using var s = new CutsceneStage();
        s.Player.timeMode = mode;
        s.T.Runtime.TimeScale = timeScale;
        s.Play(CutsceneStage.Asset("", duration: 3));
        s.Step(2);
        Assert.Equal(afterTwoFrames, s.Player.time, 6);
        Assert.True(s.Player.isPlaying);
    }

    [Fact]
    public void PauseHoldsTimeWithTheRootActiveAndPlayingTheSameAssetResumesIt()
    {
        using var s = new CutsceneStage();
        var asset = CutsceneStage.Asset("", duration: 3);
        s.Play(asset);
        s.Step(2);
        s.Player.Pause();
        // Four frames would add a full second if the pause did not hold the time at 0.5.
        s.Step(4);
        Assert.Equal(CutscenePlayState.Paused, s.Player.state);
        Assert.Equal(0.5, s.Player.time, 6);
        Assert.True(s.Root.activeSelf);

        // the same asset goes on where it was: no restart, no second start
        s.Play(asset);
        s.Step();
        Assert.Equal(0.75, s.Player.time, 6);
        Assert.Equal(1, s.Events.activations);
        Assert.Equal(0, s.Events.deactivations);
    }

    [Fact]
    public void TheRootsDeactivationMayStartTheNextCutsceneOnTheSamePlayer()
    {
        using var s = new CutsceneStage();
        var next = CutsceneStage.Asset("", duration: 1, root: "/HUD/Panel");
        // Runs while the assignment to Player.time below is still ending the first cutscene, so
        // Play is called from inside that ending. What remains of the ending must not stop the new
        // cutscene or replace its asset.
        s.Events.onDeactivated = () => s.Play(next);
        s.Play(CutsceneStage.Asset("", duration: 1));

        s.Player.time = 1;
        Assert.False(s.Root.activeSelf);
        Assert.Same(next, s.Player.playableAsset);
        Assert.True(s.Player.isPlaying);
        Assert.True(s.Line.sceneObject.activeInHierarchy);

        s.Step(4);
        Assert.False(s.Line.sceneObject.activeInHierarchy);
        Assert.Equal(2, s.StoppedCount);
    }

    [Fact]
    public void PlayOnAwakePlaysOnceWhenThePlayerFirstBecomesActive()
    {
        using var s = new CutsceneStage();
        var o = new SceneObject("Intro director");
        // Deactivated before the component is added, so that playOnAwake and the asset are already
        // set when the player first becomes active.
        o.SetActive(false);
        var p = o.AddComponent<CutscenePlayer>();
        p.playOnAwake = true;
        p.playableAsset = CutsceneStage.Asset("", duration: 1);
        Assert.False(s.Root.activeSelf);

        o.SetActive(true);
        Assert.True(p.isPlaying);
        Assert.True(s.Root.activeSelf);
        s.Step(4);
        o.SetActive(false);
        o.SetActive(true);
        Assert.False(p.isPlaying);
        Assert.Equal(1, s.Events.activations);
    }

    [Fact]
    public void PlayWithoutAnAssetOrWithAMissingRootStillBehaves()
    {
        using var s = new CutsceneStage();
        s.Player.Play();
        Assert.False(s.Player.isPlaying);
        Assert.Equal(0.0, s.Player.duration);

        s.Play(CutsceneStage.Asset("", duration: 1, root: "/Nowhere"));
        Assert.True(s.Player.isPlaying);
        Assert.Contains(s.Errors, e => e.Contains("root object \"/Nowhere\" is not in the scene"));
        s.Step(4);
        Assert.False(s.Player.isPlaying);
    }
}
