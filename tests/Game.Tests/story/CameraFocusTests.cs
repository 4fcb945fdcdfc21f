/*
 * Drives a CameraFocus inside the started gameplay scene and checks when its camera, blend,
 * control lock and hooks change. FocusStage adds a configured focus and steps one frame, so a test
 * begins with the focus already set up. A test then calls Focus or EndFoucs and lets time pass
 * with Advance, which stamps each hook note with the elapsed seconds. One journal comparison
 * therefore checks both order and timing.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Story;

[Collection("Game statics")]
public class CameraFocusTests
{
    // quarter-second frames keep every wait exact
    private const float Dt = 0.25f;

    private sealed class FocusStage : IDisposable
    {
        public readonly StoryStage S = new();
        public readonly List<string> Journal = new();
        public readonly CameraFocus Focus;

        public FocusStage(bool endManually, bool offControls = true)
        {
            // The stage in S is a field initialiser, so the scene is already running when this
            // body adds the focus to it.
            Focus = new SceneObject("Focus").AddComponent<CameraFocus>();
            Focus.VirtualCamera = StoryStage.Camera("Focus Camera");
            // The three blends have different times (1, 0.5 and 3 s), so an assertion on the time
            // alone tells which one the camera brain holds.
            Focus.FocusStart = CameraBlend.EaseInOut(1f);
            Focus.FocusEnd = new CameraBlend(BlendStyle.Cut, 0.5f);
            Focus.defaultBlend = CameraBlend.EaseInOut(3f);
            Focus.focusEndDelay = 2f;
            Focus.endManually = endManually;
            Focus.offControls = offControls;
            Focus.focusStartEvent = StoryStage.Hook(Journal, "start");
            Focus.focusEndEvent = StoryStage.Hook(Journal, "end");
            // The fields must be filled before this frame, because the focus reads its default
            // blend on its first one.
            S.Step();
        }

        public bool CameraOn => Focus.VirtualCamera.sceneObject.activeSelf;

        /// <summary>
        /// Only Advance adds to this, so the constructor's own frame is not counted in the
        /// journal's times.
        /// </summary>
        public float Elapsed;

        /// <summary>Steps quarter seconds and notes, on each hook raised meanwhile, the time since the stage began.</summary>
        public void Advance(float seconds)
        {
            // Rounds to whole frames: 4 s makes 16 steps, while a length that is no multiple of
            // 0.25 would be rounded to one.
            for (var i = 0; i < (int)Math.Round(seconds / Dt); i++)
            {
                // Remembering the count limits the stamp to notes added by this frame, so an
                // earlier note is not stamped twice.
                var count = Journal.Count;
                S.Step(1, Dt);
                Elapsed += Dt;
                for (var j = count; j < Journal.Count; j++) Journal[j] += FormattableString.Invariant($"@{Elapsed:0.##}");
            }
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void TheFirstFrameTakesTheManagersAndSetsTheDefaultBlend()
    {
        using var f = new FocusStage(endManually: false);
        Assert.Same(f.S.Game.cameraManager, f.Focus.cameraManager);
        Assert.Same(f.S.Ui, f.Focus.uIManager);
        Assert.Equal(3f, f.S.Blend.time);
        // This is a line the focus logs, not the "start" note of the hook, which goes only to the
        // journal.
        Assert.Contains("start", f.S.Run.LogLines);
    }

    [Fact]
    public void AFocusWhoseManagerIsAlreadySetLeavesTheBlendAloneOnItsFirstFrame()
    {
        using var s = new StoryStage();
        s.Step();
        var before = CameraBlend.EaseInOut(7f);
        s.Game.cameraManager.Brain.defaultBlend = before;
        // Counted before the focus exists, so the check below looks only at lines logged after it.
        var lines = s.Run.LogLines.Count();
        var focus = new SceneObject("Focus").AddComponent<CameraFocus>();
        focus.VirtualCamera = StoryStage.Camera("Focus Camera");
        focus.defaultBlend = CameraBlend.EaseInOut(3f);
        // Having the manager before the first frame is the condition under test: the focus then
        // skips its whole first-frame setup, including the UI manager.
        focus.cameraManager = s.Game.cameraManager;

        s.Step(2);

        Assert.Equal(before, s.Blend);
        Assert.DoesNotContain("start", s.Run.LogLines.Skip(lines));
        Assert.Null(focus.uIManager);
    }

    [Fact]
    public void AFocusThatEndsByItselfStartsAfterTheBlendInAndEndsFocusEndDelayLater()
    {
        using var f = new FocusStage(endManually: false);
        f.Focus.Focus();
        Assert.True(f.CameraOn);
        Assert.Equal(11, f.Focus.VirtualCamera.priority);
        Assert.Equal(1f, f.S.Blend.time);
        Assert.True(f.S.ControlsLocked);

        // a request to end does nothing here
        f.Focus.EndFoucs();
        // The 1 s blend in gives start@1 and the 2 s focusEndDelay gives end@3; the fourth second
        // shows that nothing more is raised.
        f.Advance(4f);
        Assert.Equal(["start@1", "end@3"], f.Journal);
        Assert.False(f.CameraOn);
        Assert.False(f.S.ControlsLocked);
        Assert.Equal(new CameraBlend(BlendStyle.Cut, 0.5f), f.S.Blend);
        Assert.Equal(11, f.Focus.VirtualCamera.priority);
    }

    [Fact]
    public void AFocusThatEndsOnRequestHoldsUntilEndFoucsThenEndsAfterFocusEndsTime()
    {
        using var f = new FocusStage(endManually: true);
        f.Focus.Focus();
        // Well past the 3 s at which a self-ending focus would be over.
        f.Advance(6f);
        Assert.Equal(["start@1"], f.Journal);
        Assert.True(f.CameraOn);

        f.Focus.EndFoucs();
        // FocusEnd lasts 0.5 s, so one quarter second leaves the camera on and the next one ends
        // the focus at 6.5.
        f.Advance(0.25f);
        Assert.True(f.CameraOn);
        f.Advance(0.25f);
        Assert.Equal(["start@1", "end@6.5"], f.Journal);
        Assert.False(f.CameraOn);
        Assert.False(f.S.ControlsLocked);
    }

    [Fact]
    public void FocusWithoutTheLockUnlocksAndEndFoucsBeforeAnyFocusStillEnds()
    {
        using var f = new FocusStage(endManually: true, offControls: false);
        // Locked by hand first, so finding the controls free later proves that the code unlocked
        // them.
        f.S.Ui.OffControls(true);
        f.Focus.VirtualCamera.sceneObject.SetActive(true);
        f.Focus.EndFoucs();
        f.Advance(0.5f);
        Assert.Equal(["end@0.5"], f.Journal);
        Assert.False(f.CameraOn);
        Assert.False(f.S.ControlsLocked);

        f.S.Ui.OffControls(true);
        f.Focus.Focus();
        Assert.False(f.S.ControlsLocked);
    }
}
