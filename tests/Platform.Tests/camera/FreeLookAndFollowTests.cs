/*
 * Checks how FreeLookCamera turns axis input into a heading, a height and a place on its orbit,
 * how a plain VirtualCamera follows and aims, and how a CameraBrain carries such a pose to the
 * main camera. Each test creates the HeadlessRuntime first, then its objects, sets inputs or
 * values and steps whole frames. Tests that write axis values themselves blank the axis names
 * first, since a named axis overwrites what was written.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.CameraRig;

public class FreeLookAndFollowTests
{
    /// <summary>
    /// At 300 degrees per second a full input of 1 turns the heading by 30 degrees in one frame of
    /// this length.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// Only follow is set, and the camera aims at that same target. The axes keep their default
    /// names, so a caller that wants to write input by hand has to clear them.
    /// </summary>
    private static (SceneObject player, FreeLookCamera look) MakeFreeLook()
    {
        var player = new SceneObject("Player");
        player.transform.position = new Vector3(5, 0, 5);
        var look = new SceneObject("FreeLook").AddComponent<FreeLookCamera>();
        look.follow = player.transform;
        return (player, look);
    }

    /// <summary>
    /// Heading is input × 300 × 0.1: 0.5 gives 15. In the second row the mouse's -1 replaces the
    /// written 0.9, while in the third the unnamed axis ignores the mouse and 0.4 gives 12.
    /// </summary>
    [Theory]
    // axis name, touch-layer "Mouse X", value the game wrote, expected heading after one frame of 0.1 s at 300 deg/s
    [InlineData("Mouse X", 0.5f, 0f, 15f)]
    [InlineData("Mouse X", -1f, 0.9f, -30f)]
    [InlineData("", 0.5f, 0.4f, 12f)]
    [InlineData("", 0f, 0f, 0f)]
    public void XAxisReadsItsInputOnlyWhenItHasAName(string axisName, float mouseX, float written, float heading)
    {
        using var t = new HeadlessRuntime();
        var (_, look) = MakeFreeLook();
        look.XAxis.inputAxisName = axisName;
        t.Runtime.Input.SetScriptAxis(InputState.AxisMouseX, mouseX);
        look.XAxis.inputAxisValue = written;
        t.Step(1, Dt);
        Assert.Equal(heading, look.XAxis.value, 3);
        // A named axis stores what it read in inputAxisValue; an unnamed one leaves the written
        // value in place.
        Assert.Equal(axisName == "" ? written : mouseX, look.XAxis.inputAxisValue);
    }

    [Fact]
    public void HeadingWrapsAndHeightClampsAndInvertTurnsTheOtherWay()
    {
        using var t = new HeadlessRuntime();
        var (_, look) = MakeFreeLook();
        look.XAxis.inputAxisName = look.YAxis.inputAxisName = "";
        look.XAxis.value = 170;
        look.XAxis.inputAxisValue = 1f;
        look.YAxis.inputAxisValue = 1f;
        t.Step(1, Dt);
        // 170 + 30 = 200, which wraps to -160. Height starts at 0.5 and gains 0.2 a frame at full
        // input.
        Assert.Equal(-160f, look.XAxis.value, 3);
        Assert.Equal(0.7f, look.YAxis.value, 4);
        // Three more frames turn the heading by 90, from -160 to -70, while the height would reach
        // 1.3 and is held at 1.
        t.Step(3, Dt);
        Assert.Equal(-70f, look.XAxis.value, 3);
        Assert.Equal(1f, look.YAxis.value);

        look.XAxis.invertInput = true;
        t.Step(1, Dt);
        // The input is still 1, but inverted it takes 30 degrees off: -70 becomes -100.
        Assert.Equal(-100f, look.XAxis.value, 3);
    }

    /// <summary>
    /// Y blends between three orbits: height 0.4 and radius 1.3 at 0, 2.5 and 3 at 0.5, 4.5 and
    /// 1.75 at 1. So 0.25 lies midway between the lower two, at height 1.45 and radius 2.15, and a
    /// heading of 180 puts the camera on the +Z side.
    /// </summary>
    [Theory]
    // Y value, heading → offset from the player: (0, height, -radius) turned by the heading
    [InlineData(1f, 0f, 0f, 4.5f, -1.75f)]
    [InlineData(0.5f, 0f, 0f, 2.5f, -3f)]
    [InlineData(0f, 90f, -1.3f, 0.4f, 0f)]
    [InlineData(0.25f, 180f, 0f, 1.45f, 2.15f)]
    public void OrbitPlacesTheCameraAroundTheFollowTargetAndLooksAtIt(float y, float heading, float dx, float dy, float dz)
    {
        using var t = new HeadlessRuntime();
        var (player, look) = MakeFreeLook();
        look.XAxis.inputAxisName = look.YAxis.inputAxisName = "";
        look.XAxis.value = heading;
        look.YAxis.value = y;
        t.Step(1, Dt);
        var expected = player.transform.position + new Vector3(dx, dy, dz);
        Assert.Equal(expected, look.transform.position, new VectorTolerance(1e-4f));
        var toPlayer = Vector3.Normalize(player.transform.position - expected);
        Assert.Equal(toPlayer, look.transform.forward, new VectorTolerance(1e-4f));
        Assert.Equal(expected, look.Pose.position, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void DisabledFreeLookChangesNothing()
    {
        using var t = new HeadlessRuntime();
        var (_, look) = MakeFreeLook();
        t.Step(1, Dt);
        var before = look.transform.position;
        look.enabled = false;
        t.Runtime.Input.SetScriptAxis(InputState.AxisMouseX, 1f);
        t.Step(3, Dt);
        // Neither the heading nor the stored input may pick up the mouse value, which was set only
        // after the camera was disabled.
        Assert.Equal(0f, look.XAxis.value);
        Assert.Equal(0f, look.XAxis.inputAxisValue);
        Assert.Equal(before, look.transform.position);
    }

    [Fact]
    public void CopiedFreeLookHasAxesOfItsOwn()
    {
        using var t = new HeadlessRuntime();
        var (_, look) = MakeFreeLook();
        t.Step(1, Dt);
        var copy = (FreeLookCamera)SceneObject.Instantiate(look.sceneObject).GetComponent<VirtualCamera>();
        look.XAxis.inputAxisName = copy.XAxis.inputAxisName = "";
        t.Step(1, Dt);
        // Only the copy gets input. If instantiating had shared the axis objects, the source
        // camera would turn by the same 30 degrees.
        copy.XAxis.inputAxisValue = 1f;
        t.Step(1, Dt);
        Assert.NotSame(look.XAxis, copy.XAxis);
        Assert.Equal(0f, look.XAxis.value);
        Assert.Equal(30f, copy.XAxis.value, 3);
    }

    [Fact]
    public void FollowCameraSitsAtTheOffsetInTheTargetsHeadingAndAimsAtLookAt()
    {
        using var t = new HeadlessRuntime();
        var car = new SceneObject("Car");
        car.transform.position = new Vector3(10, 0, 0);
        // heading 90° with a pitch: only the heading turns the offset
        car.transform.rotation = Angles.FromEuler(20, 90, 0);
        var cam = new SceneObject("Chase").AddComponent<VirtualCamera>();
        cam.follow = car.transform;
        cam.lookAt = car.transform;
        cam.followOffset = new Vector3(0, 2, -5);
        t.Step(1, Dt);
        // Turned by 90 degrees, the offset (0, 2, -5) becomes (-5, 2, 0), and added to the car at
        // X = 10 it gives (5, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), cam.transform.position, new VectorTolerance(1e-4f));
        Assert.Equal(Vector3.Normalize(new Vector3(5, -2, 0)), cam.transform.forward, new VectorTolerance(1e-4f));

        cam.worldSpaceOffset = true;
        car.transform.position = new Vector3(0, 0, 30);
        t.Step(1, Dt);
        // In world space the car's heading no longer matters: (0, 0, 30) + (0, 2, -5) = (0, 2,
        // 25).
        Assert.Equal(new Vector3(0, 2, 25), cam.Pose.position, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void BrainFollowsTheLiveCameraAsItsTargetMoves()
    {
        using var t = new HeadlessRuntime();
        var brain = new SceneObject("Main Camera").AddComponent<CameraBrain>();
        brain.defaultBlend = CameraBlend.Cut;
        var (player, look) = MakeFreeLook();
        look.XAxis.inputAxisName = look.YAxis.inputAxisName = "";
        t.Step(1, Dt);
        player.transform.position += new Vector3(0, 0, 3);
        t.Step(1, Dt);
        // One frame after the move is enough, so the brain must take the pose the free look worked
        // out in that same frame. An older pose would leave it 3 units behind in Z.
        Assert.Equal(player.transform.position + new Vector3(0, 2.5f, -3), brain.transform.position, new VectorTolerance(1e-4f));
    }
}
