/*
 * Exercises the Animator: its parameters, damping, state changes, blending and copying. Each test
 * creates a headless runtime first and then an animator on a new scene object. Parameters and
 * states can be addressed by name or by the id that StringToHash gives for it. Setting a parameter
 * does not change the state at once: transitions are evaluated when the runtime steps, while Play
 * and CrossFade switch the current state immediately.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The object's name matters where a test reads the log, because messages give the object's
    /// path, such as "/Character".
    /// </summary>
    private static Animator MakeAnimator(string name = "Character")
    {
        var o = new SceneObject(name);
        return o.AddComponent<Animator>();
    }

    [Fact]
    public void ParametersReadZeroUntilSetAndNamesAndIdsAgree()
    {
        using var t = new HeadlessRuntime();
        var a = MakeAnimator();
        Assert.Equal(0f, a.GetFloat("move"));
        Assert.False(a.GetBool("CanMove"));
        Assert.Equal(0, a.GetInteger("state"));

        var id = Animator.StringToHash("Vertical");
        Assert.Equal(id, Animator.StringToHash("Vertical"));
        Assert.NotEqual(id, Animator.StringToHash("Horizontal"));
        // Written by id and read back by name below, then the other way round for the bool: both
        // must reach the same value.
        a.SetFloat(id, 0.5f);
        a.SetBool("isGrounded", true);
        a.SetInteger(Animator.StringToHash("state"), 1);
        Assert.Equal(0.5f, a.GetFloat("Vertical"));
        Assert.True(a.GetBool(Animator.StringToHash("isGrounded")));
        Assert.Equal(1, a.GetInteger("state"));
        // one name, three kinds: each kind keeps its own value
        Assert.False(a.GetBool("Vertical"));
    }

    [Fact]
    public void DampedFloatSettlesInAboutFourDampTimes()
    {
        using var t = new HeadlessRuntime();
        var a = MakeAnimator();
        const float damp = 0.2f, dt = 1f / 60f;
        // 0.2 s at 60 steps a second is 12 steps, so the first loop lasts one damp time and the
        // second brings the total to four.
        var steps = (int)MathF.Round(damp / dt);
        for (var i = 0; i < steps; i++) a.SetFloat("move", 1f, damp, dt);
        // a critically damped spring leaves (1 + 2)·e^-2 ≈ 41% of the gap after one damp time
        Assert.InRange(a.GetFloat("move"), 0.57f, 0.62f);
        // After four damp times the gap is (1 + 8)·e^-8, about 0.3%, which is inside the range
        // checked next.
        for (var i = 0; i < 3 * steps; i++) a.SetFloat("move", 1f, damp, dt);
        Assert.InRange(a.GetFloat("move"), 0.99f, 1f);

        // and it comes back down without overshooting
        for (var i = 0; i < 8 * steps; i++)
        {
            a.SetFloat("move", 0f, damp, dt);
            Assert.InRange(a.GetFloat("move"), 0f, 1f);
        }
        Assert.InRange(a.GetFloat("move"), 0f, 0.001f);
    }

    [Theory]
    [InlineData(1f / 30f, 1f / 144f)]
    [InlineData(1f / 20f, 1f / 60f)]
    public void DampedFloatDoesNotDependOnTheFrameRate(float slow, float fast)
    {
        using var t = new HeadlessRuntime();
        var a = MakeAnimator("Slow");
        var b = MakeAnimator("Fast");
        const float seconds = 0.3f, damp = 0.1f;
        // The small margin keeps accumulated rounding from adding a step. At 1/30 this makes 9
        // steps; at 1/144 it makes 44, which ends slightly past 0.3 s, and the tolerance of 0.02
        // covers that difference.
        for (var s = 0f; s < seconds - 1e-4f; s += slow) a.SetFloat("move", 1f, damp, slow);
        for (var s = 0f; s < seconds - 1e-4f; s += fast) b.SetFloat("move", 1f, damp, fast);
        Assert.Equal(a.GetFloat("move"), b.GetFloat("move"), 0.02f);
    }

    [Fact]
    public void PlayByNameOrIdAndUnknownNamesAreLoggedOnceAndIgnored()
    {
        using var t = new HeadlessRuntime();
        var a = MakeAnimator();
        Assert.Equal(HumanoidController.Locomotion, a.currentStateName);

        a.Play("Talking");
        Assert.True(a.IsInState("Talking"));
        a.Play(Animator.StringToHash("Sitting"));
        Assert.True(a.IsInState(Animator.StringToHash("Sitting")));

        a.Play("Moonwalk");
        a.Play("Moonwalk");
        // An unknown name leaves the current state as it was, and asking twice logs one line.
        Assert.True(a.IsInState("Sitting"));
        var lines = t.Log.Entries.Where(e => e.Text.Contains("Moonwalk")).ToList();
        Assert.Single(lines);
        Assert.Contains("/Character", lines[0].Text);

        // a state that is playing goes on undisturbed
        t.Step(30);
        var before = a.stateTime;
        a.Play("Sitting");
        Assert.Equal(before, a.stateTime);
    }

    [Fact]
    public void CrossFadeBlendsStatesAndRootSpeedOverItsLength()
    {
        using var t = new HeadlessRuntime();
        var a = MakeAnimator();
        a.SetFloat("move", 1f);
        // One step lets the locomotion state turn "move" = 1 into the full run speed, which the
        // fade then starts from.
        t.Step(1, 0.1f);
        Assert.Equal(HumanoidController.RunSpeed, a.rootSpeed, 4);

        a.CrossFade("Idle", 0.4f);
        // The target becomes the current state as soon as the fade starts; the old one stays as
        // previousState to be blended out.
        Assert.True(a.IsInState("Idle"));
        Assert.Same(a.runtimeController.FindState(HumanoidController.Locomotion), a.previousState);
        t.Step(2, 0.1f);
        Assert.True(a.IsInTransition);
        // Two steps of 0.1 s are half of the 0.4 s fade. Idle has no root speed, so the blend is
        // half the run speed.
        Assert.Equal(0.5f, a.transitionWeight, 3);
        Assert.Equal(HumanoidController.RunSpeed * 0.5f, a.rootSpeed, 3);
        t.Step(2, 0.1f);
        Assert.False(a.IsInTransition);
        Assert.Equal(0f, a.rootSpeed);
    }

    [Fact]
    public void HumanoidTransitionsFollowTheWalkingParameters()
    {
        using var t = new HeadlessRuntime();
        var a = MakeAnimator();

        // a character that never walks does not fall, whatever "isGrounded" says
        t.Step(2);
        Assert.True(a.IsInState(HumanoidController.Locomotion));
        // "isGrounded" is still false from the start. It begins to matter once "CanMove" is set,
        // so the next step falls.
        a.SetBool("CanMove", true);
        t.Step();
        Assert.True(a.IsInState("Fall"));
        a.SetBool("isGrounded", true);
        t.Step();
        Assert.True(a.IsInState(HumanoidController.Locomotion));

        // "action" holds the character still
        a.SetFloat("move", 0.5f);
        a.SetBool("action", true);
        t.Step(30);
        Assert.True(a.IsInState(HumanoidController.Held));
        // "move" is still 0.5, so it is the held state that keeps the character from travelling.
        Assert.Equal(Vector3.Zero, a.deltaPosition);
        a.SetBool("action", false);
        t.Step();
        Assert.True(a.IsInState(HumanoidController.Locomotion));

        // a trigger is used up by the transition it fires; the one-shot then goes back to locomotion
        a.SetTrigger("Jump");
        t.Step();
        Assert.True(a.IsInState("Jump"));
        // A trigger left set would fire the jump again after the return to locomotion.
        Assert.False(a.IsTriggerSet(Animator.StringToHash("Jump")));
        // Forty frames are enough for the jump to play out and return without another parameter
        // change.
        t.Step(40);
        Assert.True(a.IsInState(HumanoidController.Locomotion));
    }

    [Fact]
    public void UnknownControllerKeepsParametersAndLogsOnce()
    {
        using var t = new HeadlessRuntime();
        var a = MakeAnimator("Panel");
        a.controller = "dialogue panel";
        a.SetInteger("state", 1);
        // Several steps, so a message logged per frame would fail the single-entry check below.
        t.Step(3);
        Assert.Equal(1, a.GetInteger("state"));
        Assert.Equal("Default", a.currentStateName);
        Assert.Single(t.Log.Entries, e => e.Text.Contains("\"dialogue panel\""));
    }

    [Fact]
    public void CopiedAnimatorHasParametersOfItsOwn()
    {
        using var t = new HeadlessRuntime();
        var a = MakeAnimator();
        a.SetFloat("move", 0.5f);
        // The copy is made after "move" is set. Writing to the copy must leave the source at 0.5,
        // which fails if the two share one parameter store.
        var copy = SceneObject.Instantiate(a.sceneObject).GetComponent<Animator>();
        copy.SetFloat("move", 1f);
        Assert.Equal(0.5f, a.GetFloat("move"));
        Assert.Equal(1f, copy.GetFloat("move"));
    }
}
