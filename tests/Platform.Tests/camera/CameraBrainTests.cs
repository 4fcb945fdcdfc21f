/*
 * Drives a CameraBrain frame by frame in a headless runtime and checks which virtual camera it
 * follows and how it moves the main camera there. Each test builds a Rig, adds rival virtual
 * cameras, steps the clock and compares position, field of view and blend state. Frames last 0.1
 * s, and the frame that notices a new camera only starts the blend at progress 0, so N steps
 * advance a blend by N - 1 frames. The expected numbers throughout rest on that extra frame.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.CameraRig;

public class CameraBrainTests
{
    private const float Dt = 0.1f;

    /// <summary>A main camera with a brain, and a first virtual camera that the brain has cut to.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessRuntime T = new();
        public readonly CameraBrain Brain;
        public readonly Camera Camera;
        public readonly VirtualCamera Home;

        /// <summary>
        /// The single step at the end lets the brain pick Home before a test adds rivals. That
        /// first pick is a cut whatever blend is passed in, so every test starts at the origin with
        /// no blend running.
        /// </summary>
        public Rig(CameraBlend blend)
        {
            var cam = new SceneObject("Main Camera");
            Camera = cam.AddComponent<Camera>();
            Brain = cam.AddComponent<CameraBrain>();
            Brain.defaultBlend = blend;
            Home = Virtual("Home", Vector3.Zero, 10, fov: 40);
            T.Step(1, Dt);
        }

        /// <summary>
        /// An inactive camera's object is switched off before the component is added, so its
        /// activation moment is the later SetActive(true) and not its creation. The tie test
        /// depends on this.
        /// </summary>
        public VirtualCamera Virtual(string name, Vector3 at, int priority, float fov = 60, bool active = true)
        {
            var o = new SceneObject(name);
            if (!active) o.SetActive(false);
            o.transform.position = at;
            var v = o.AddComponent<VirtualCamera>();
            v.priority = priority;
            v.fieldOfView = fov;
            return v;
        }

        public Vector3 Position => Brain.transform.position;
        public void Step(int frames = 1) => T.Step(frames, Dt);
        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void FirstCameraIsCutToAndHigherPriorityBlendsInOverTheDefaultTime()
    {
        using var r = new Rig(CameraBlend.EaseInOut(1f));
        Assert.Same(r.Home, r.Brain.ActiveVirtualCamera);
        Assert.False(r.Brain.IsBlending);
        Assert.Equal(40f, r.Camera.fieldOfView, 3);

        var far = r.Virtual("Far", new Vector3(10, 0, 0), 20, fov: 80);
        // This frame switches the active camera but moves nothing yet: progress is 0, so X is
        // still Home's 0.
        r.Step();
        Assert.Same(far, r.Brain.ActiveVirtualCamera);
        Assert.True(r.Brain.IsBlending);
        Assert.Equal(0f, r.Position.X, 3);

        // ease-in-out: a quarter of the time covers 15.6% of the way, half the time half of it
        r.Step(5);
        Assert.Equal(5f, r.Position.X, 2);
        Assert.Equal(60f, r.Camera.fieldOfView, 2);
        Assert.True(r.Brain.IsBlending);

        // Ten frames after the blend began make up the full 1 s, so the pose must land on Far's
        // values and the blend must be over.
        r.Step(5);
        Assert.Equal(new Vector3(10, 0, 0), r.Position);
        Assert.Equal(80f, r.Camera.fieldOfView, 4);
        Assert.False(r.Brain.IsBlending);
    }

    /// <summary>
    /// A cut style ignores its duration and a zero duration acts as a cut, so both cover the whole
    /// way. The eased fraction at t = 0.25 is 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    public static TheoryData<CameraBlend, float> QuarterWayFractions => new()
    {
        { CameraBlend.Cut, 1f },
        { new CameraBlend(BlendStyle.Cut, 2f), 1f },
        { new CameraBlend(BlendStyle.EaseInOut, 0f), 1f },
        { CameraBlend.EaseInOut(2f), 0.15625f },
        { new CameraBlend(BlendStyle.Custom, 2f, AnimationCurve.Linear(0, 0, 1, 1)), 0.25f },
        // a custom blend without a curve eases in and out
        { new CameraBlend(BlendStyle.Custom, 2f), 0.15625f },
    };

    [Theory]
    [MemberData(nameof(QuarterWayFractions))]
    public void BlendStyleShapesTheWay(CameraBlend blend, float fractionAtQuarterTime)
    {
        using var r = new Rig(blend);
        r.Virtual("Far", new Vector3(8, 0, 0), 20);
        r.Step();
        r.Step(5); // a quarter of 2 s
        // With 8 units to go, a cut gives X = 8, the linear curve 2 and easing 1.25.
        Assert.Equal(8f * fractionAtQuarterTime, r.Position.X, 3);
    }

    [Fact]
    public void ChangeMidBlendStartsFromTheBlendedPose()
    {
        using var r = new Rig(CameraBlend.EaseInOut(1f));
        r.Virtual("Far", new Vector3(10, 0, 0), 20);
        // One frame starts the blend and five advance it to 0.5 s, which is halfway along, at X =
        // 5.
        r.Step(6);
        Assert.Equal(5f, r.Position.X, 2);

        r.Virtual("Up", new Vector3(0, 10, 0), 30);
        r.Step();
        Assert.Equal(new Vector3(5, 0, 0), r.Position, new VectorTolerance(0.01f));
        // Halfway from the held pose (5, 0, 0) to (0, 10, 0) is (2.5, 5, 0). If the interrupted
        // blend had kept running to X = 10 underneath, X would be 5 here.
        r.Step(5);
        Assert.Equal(new Vector3(2.5f, 5, 0), r.Position, new VectorTolerance(0.02f));
        r.Step(5);
        Assert.Equal(new Vector3(0, 10, 0), r.Position);
    }

    [Fact]
    public void TiesGoToTheCameraActivatedLastAndDeactivationHandsBack()
    {
        using var r = new Rig(CameraBlend.Cut);
        var a = r.Virtual("A", new Vector3(1, 0, 0), 11, active: false);
        var b = r.Virtual("B", new Vector3(2, 0, 0), 11, active: false);
        // B goes first and A second, the reverse of their creation, so a win for A proves that
        // activation order decides the tie.
        b.sceneObject.SetActive(true);
        a.sceneObject.SetActive(true);
        r.Step();
        Assert.Same(a, r.Brain.ActiveVirtualCamera);

        // re-enabling counts as activating again
        b.enabled = false;
        b.enabled = true;
        r.Step();
        Assert.Same(b, r.Brain.ActiveVirtualCamera);
        Assert.Equal(2f, r.Position.X);

        // priority is read every frame: the focus pattern raises it, then switches the camera's object off
        r.Home.priority = 12;
        r.Step();
        Assert.Same(r.Home, r.Brain.ActiveVirtualCamera);
        r.Home.sceneObject.SetActive(false);
        r.Step();
        // With Home gone, A and B tie at 11 again, and B still holds the latest activation from
        // its re-enabling.
        Assert.Same(b, r.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void DisabledBrainLeavesTheCameraAloneAndBlendsBackWhenEnabled()
    {
        using var r = new Rig(CameraBlend.EaseInOut(1f));
        r.Brain.enabled = false;
        // Checked without a step: disabling the brain drops its active camera at once.
        Assert.Null(r.Brain.ActiveVirtualCamera);

        // a vehicle camera drives the main camera meanwhile
        r.Brain.transform.position = new Vector3(0, 0, -20);
        r.Virtual("Other", new Vector3(10, 0, 0), 20);
        r.Step(3);
        Assert.Equal(new Vector3(0, 0, -20), r.Position);

        // On enabling, the blend starts from wherever the main camera was left, here (0, 0, -20),
        // and not from Home, so the view doesn't jump.
        r.Brain.enabled = true;
        r.Step();
        Assert.True(r.Brain.IsBlending);
        Assert.Equal(new Vector3(0, 0, -20), r.Position, new VectorTolerance(1e-4f));
        r.Step(10);
        Assert.Equal(new Vector3(10, 0, 0), r.Position);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.25f)]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(false, 0f, 0f)]
    public void BlendsRunInScaledTimeUnlessTheBrainIgnoresIt(bool ignoreTimeScale, float timeScale, float progressAfterHalfASecond)
    {
        // A linear curve over 1 s makes progress, elapsed seconds and the share of the distance
        // the same number, so one expected value serves both asserts.
        using var r = new Rig(new CameraBlend(BlendStyle.Custom, 1f, AnimationCurve.Linear(0, 0, 1, 1)));
        r.Brain.ignoreTimeScale = ignoreTimeScale;
        Time.timeScale = timeScale;
        r.Virtual("Far", new Vector3(10, 0, 0), 20);
        // Five frames after the starting one are 0.5 s of real time. At scale 0.5 the blend sees
        // 0.25 s, or the full 0.5 s when it ignores the scale; at scale 0 it stays at its start.
        r.Step(6);
        Assert.Equal(progressAfterHalfASecond, r.Brain.BlendProgress, 3);
        Assert.Equal(10f * progressAfterHalfASecond, r.Position.X, 3);
    }
}
