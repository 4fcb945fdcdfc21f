/*
 * Checks where an Animator's root motion ends up: on the object's transform, in a CharacterMover,
 * or with a component that takes it over. Each test sets "move" to walk or run, steps a
 * HeadlessRuntime for a known time and compares the position with speed times time.
 * RootMotionTaker stands for the component that takes over and sums the displacement it is
 * offered.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Animation;

public class RootMotionTests
{
    /// <summary>Takes the root motion over, as the rigid-body controller does.</summary>
    private sealed class RootMotionTaker : Component
    {
        public Vector3 received;
        public int calls;

        /// <summary>
        /// Adds up the displacement of each frame and does not move the object, so a position of
        /// zero proves that the animator left the motion to this component.
        /// </summary>
        protected override void OnAfterAnimation()
        {
            calls++;
            received += GetComponent<Animator>().deltaPosition;
        }
    }

    public enum Handler { None, Enabled, Disabled }

    /// <summary>
    /// The third row traces as 1.4 m/s at double speed for 1 s, 2.8 m, and a facing of 90 degrees
    /// turns it from +z to +x. A disabled handler must count as none.
    /// </summary>
    [Theory]
    // root motion on, handler, playback speed, facing (deg) → where the object is after 1 s of walking (1.4 m/s)
    [InlineData(true, Handler.None, 1f, 0f, 0f, 1.4f)]
    [InlineData(false, Handler.None, 1f, 0f, 0f, 0f)]
    [InlineData(true, Handler.None, 2f, 90f, 2.8f, 0f)]
    [InlineData(true, Handler.Enabled, 1f, 0f, 0f, 0f)]
    [InlineData(false, Handler.Enabled, 1f, 0f, 0f, 0f)]
    [InlineData(true, Handler.Disabled, 1f, 0f, 0f, 1.4f)]
    public void RootMotionIsAppliedOnlyWhenOnAndNobodyTakesItOver(bool applyRootMotion, Handler handler, float speed, float facing, float x, float z)
    {
        using var t = new HeadlessRuntime();
        var o = new SceneObject("Walker");
        o.transform.rotation = Angles.FromEuler(0, facing, 0);
        var a = o.AddComponent<Animator>();
        a.applyRootMotion = applyRootMotion;
        a.speed = speed;
        a.SetFloat("move", 0.5f);
        RootMotionTaker taker = null;
        if (handler != Handler.None)
        {
            taker = o.AddComponent<RootMotionTaker>();
            taker.enabled = handler == Handler.Enabled;
        }

        t.Step(10, 0.1f);
        Assert.Equal(new Vector3(x, 0, z), o.transform.position, new VectorTolerance(1e-3f));
        // the displacement is measured either way
        Assert.Equal(HumanoidController.WalkSpeed * speed * 0.1f, a.deltaPosition.Length(), 4);
        // Ten frames of 0.14 m add up to 1.4 m. A disabled taker must not be called at all.
        if (handler == Handler.Enabled)
        {
            Assert.Equal(10, taker.calls);
            Assert.Equal(1.4f, taker.received.Length(), 3);
        }
        else if (taker != null) Assert.Equal(0, taker.calls);
    }

    [Fact]
    public void RootMotionGoesThroughTheCharacterMoverSoWallsHold()
    {
        using var t = new HeadlessRuntime();
        var wall = new SceneObject("Wall");
        wall.transform.position = new Vector3(0, 1, 2);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 2, 0.2f);
        var o = new SceneObject("Walker");
        var mover = o.AddComponent<CharacterMover>();
        mover.radius = 0.3f;
        mover.height = 1.8f;
        mover.center = new Vector3(0, 0.95f, 0);
        var a = o.AddComponent<Animator>();
        a.applyRootMotion = true;
        a.SetFloat("move", 1f);

        // a second of running is 3.5 m, but the wall's near face is at z = 1.9
        t.Step(60, 1f / 60f);
        // The capsule's centre stops its radius short of the wall, at 1.9 - 0.3 = 1.6 at most; the
        // lower limit leaves room for a small gap.
        Assert.InRange(o.transform.position.Z, 1.4f, 1.6f);

        // with its capsule switched off the mover moves nothing, so the root motion goes to the transform
        mover.enabled = false;
        t.Step(30, 1f / 60f);
        // Half a second of running adds 1.75 m, so even from 1.4 the walker ends at 3.15, beyond
        // the wall.
        Assert.True(o.transform.position.Z > 3f);
    }

    [Fact]
    public void RootMotionFollowsTheScaledClockAndStopsWithTheObject()
    {
        using var t = new HeadlessRuntime();
        var o = new SceneObject("Walker");
        var a = o.AddComponent<Animator>();
        a.applyRootMotion = true;
        a.SetFloat("move", 1f);
        // Ten steps of 0.1 s at half scale are 0.5 s of game time, so the runner covers half of
        // its speed per second.
        Time.timeScale = 0.5f;
        t.Step(10, 0.1f);
        Assert.Equal(HumanoidController.RunSpeed * 0.5f, o.transform.position.Z, 3);

        a.enabled = false;
        t.Step(10, 0.1f);
        // The same distance as before: a disabled animator adds nothing in the further second.
        Assert.Equal(HumanoidController.RunSpeed * 0.5f, o.transform.position.Z, 3);
    }
}
