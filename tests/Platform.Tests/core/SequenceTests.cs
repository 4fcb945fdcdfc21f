/*
 * Checks how sequences, iterators that a component starts, advance as frames are stepped. Each
 * test starts them on an empty host component, steps the runtime by hand and compares the log. The
 * shared iterator notes the frame number whenever it resumes, so the log shows whether a wait
 * ended and in which frame.
 */
using System.Collections;

namespace CradleCity.Platform.Tests.Core;

public class SequenceTests
{
    private sealed class Host : Component { }

    private static (HeadlessRuntime, Host) Make()
    {
        var t = new HeadlessRuntime();
        var o = new SceneObject("Host");
        return (t, o.AddComponent<Host>());
    }

    private static IEnumerator Steps(List<string> log, params object[] waits)
    {
        // Logged before the first yield, so it shows that the iterator was entered at all. With n
        // waits a finished run leaves n + 1 entries.
        log.Add("step0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"step{i + 1}@{Time.frameCount}");
        }
    }

    [Fact]
    public void FirstStepRunsInsideTheStartCallAndNullWaitsOneFrame()
    {
        var (t, h) = Make();
        using var _ = t;
        var log = new List<string>();
        h.StartSequence(Steps(log, null, null));
        Assert.Equal(["step0"], log);
        t.Step(3);
        // The waits end in frames 1 and 2; the third step adds nothing because the iterator has
        // finished.
        Assert.Equal(["step0", "step1@1", "step2@2"], log);
    }

    [Theory]
    [InlineData(1f, 0.5f, 30)]      // half a second at 60 frames a second
    [InlineData(0.001f, 0.01f, 30)] // time scale 0.001: 0.01 scaled seconds take 10 real seconds (frames capped at 1/3 s)
    public void ScaledWaitsFollowTheTimeScale(float scale, float wait, int frames)
    {
        var (t, h) = Make();
        using var _ = t;
        var log = new List<string>();
        Time.timeScale = scale;
        var dt = scale == 1f ? HeadlessRuntime.Dt : 1f / 3f;
        h.StartSequence(Steps(log, Wait.Seconds(wait)));
        // One frame short of the wait. In the slow case 29 frames of 1/3 s at scale 0.001 make
        // about 0.00967 scaled seconds, and the thirtieth brings it to 0.01.
        t.Step(frames - 1, dt);
        Assert.Equal(["step0"], log);
        t.Step(1, dt);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void AtTimeScaleZeroScaledWaitsNeverEndButRealWaitsDo()
    {
        var (t, h) = Make();
        using var _ = t;
        Time.timeScale = 0;
        var scaled = new List<string>();
        var real = new List<string>();
        h.StartSequence(Steps(scaled, Wait.Seconds(0.1f)));
        h.StartSequence(Steps(real, Wait.RealSeconds(2f)));
        t.Step(119);
        Assert.Single(real);
        t.Step(1);
        Assert.Equal(["step0", "step1@120"], real);
        t.Step(600);
        Assert.Equal(["step0"], scaled);
    }

    [Fact]
    public void EndOfFrameResumesAfterTheFrameAndBeforeTheNext()
    {
        var (t, h) = Make();
        using var _ = t;
        var log = new List<string>();
        t.Step();
        h.StartSequence(Steps(log, Wait.EndOfFrame, Wait.EndOfFrame));
        // Update alone must not resume the sequence; EndFrame does. Each EndOfFrame wait takes a
        // frame of its own, so the second one ends in frame 3.
        t.Runtime.Update(HeadlessRuntime.Dt);
        Assert.Single(log);
        t.Runtime.EndFrame();
        Assert.Equal(["step0", "step1@2"], log);
        t.Step();
        Assert.Equal(["step0", "step1@2", "step2@3"], log);
    }

    [Fact]
    public void StopAllAndDeactivationCancelButDisablingDoesNot()
    {
        var (t, h) = Make();
        using var _ = t;
        var a = new List<string>();
        var b = new List<string>();
        h.StartSequence(Steps(a, null, null, null));
        h.enabled = false;
        t.Step();
        Assert.Equal(2, a.Count);
        h.StopAllSequences();
        t.Step();
        Assert.Equal(2, a.Count);

        h.enabled = true;
        h.StartSequence(Steps(b, null, null));
        // Switched off and on again with no step between: the sequence is cancelled, not paused,
        // so b never gets past "step0".
        h.sceneObject.SetActive(false);
        h.sceneObject.SetActive(true);
        t.Step(2);
        Assert.Single(b);
        Assert.Equal(0, t.Runtime.RunningSequenceCount);
    }

    [Fact]
    public void NestedRoutinesRunInlineAndAFailingStepIsLoggedAndStopsOnlyItsSequence()
    {
        var (t, h) = Make();
        using var _ = t;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Outer() { yield return Inner(); log.Add("outer done"); }
        // Yields first, so that the exception comes while frames are stepped and not inside
        // StartSequence.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad step"); }
        h.StartSequence(Outer());
        h.StartSequence(Bad());
        // The nested routine is entered within the start call too; the outer one goes on only when
        // the inner one has ended.
        Assert.Equal(["inner"], log);
        t.Step(2);
        Assert.Equal(["inner", "inner done", "outer done"], log);
        Assert.Contains(t.Errors, e => e.Contains("sequence step") && e.Contains("bad step"));
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedAndLogged()
    {
        var (t, h) = Make();
        using var _ = t;
        h.sceneObject.SetActive(false);
        var log = new List<string>();
        // A refused start still returns a handle, one that is not running, and the empty log shows
        // that not even the first step ran.
        var s = h.StartSequence(Steps(log, null));
        Assert.False(s.IsRunning);
        Assert.Empty(log);
        Assert.Single(t.Errors);
    }
}
