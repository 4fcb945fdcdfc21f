/*
 * Drives the player, and in one case the baby, through full gameplay runs and checks jumping,
 * walking, animation, the audio listener and the vertical speed at rest. Start builds a run, steps
 * it three frames and hands it back with the player's controller. Tests then script keys or axes,
 * or set the controller's fields, step frames and read the results. The tests about standing still
 * build their own runs and step them for hundreds of frames.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class WalkingTests
{
    /// <summary>
    /// The caller owns the returned run and must dispose it, which each test does through its
    /// "using var _".
    /// </summary>
    private static (GameplayRun run, PlayerCharacterController walker) Start()
    {
        var run = new GameplayRun();
        run.Step(3);
        return (run, run.Game.player.GetComponent<PlayerCharacterController>());
    }

    [Fact]
    public void JumpSpeedIsTheRootOfMinusTwoGravityTimesHeightOnlyOnTheGround()
    {
        var (run, w) = Start();
        using var _ = run;
        Assert.True(w.isGrounded);
        run.Runtime.Input.SetScriptKey(Key.Space, true);
        run.Step();
        Assert.True(w.canJump);
        // -12.5 and 1 m give 5 m/s, less this frame's gravity that the next frame adds back
        Assert.Equal(5f, w.velocity_y, 3);
        // The key stays down over these frames, so being airborne alone has to turn canJump off.
        run.Step(10);
        Assert.False(w.canJump);
        Assert.False(w.isGrounded);
        // Released before the wait, so a held key plays no part in the landing. Rising at 5 m/s
        // against 12.5 m/s² takes about 0.8 s to return to level ground.
        run.Runtime.Input.SetScriptKey(Key.Space, false);
        Assert.True(run.StepUntil(() => w.isGrounded, 120));
    }

    [Fact]
    public void ForwardInputWalksAlongTheCameraHeadingAndRightIsNinetyDegrees()
    {
        var (run, w) = Start();
        using var _ = run;
        var start = w.transform.position;
        run.Runtime.Input.SetScriptAxis(InputState.AxisVertical, 1);
        run.Step(60);
        var cam = Camera.main.transform.forward;
        Assert.Equal(Angles.Heading(cam), w.angleToRotate, 1);
        // The flattened camera direction is at most one unit long, so a product above 1 means more
        // than a metre walked along the heading.
        Assert.True(Vector3.Dot(w.transform.position - start, cam with { Y = 0 }) > 1f);
        Assert.Equal(0.5f, run.Game.player.GetComponent<Animator>().GetFloat("move"), 1);

        run.Runtime.Input.SetScriptAxis(InputState.AxisVertical, 0);
        run.Runtime.Input.SetScriptAxis(InputState.AxisHorizontal, 1);
        run.Step(2);
        Assert.Equal(Angles.Heading(Camera.main.transform.right), w.angleToRotate, 1);
    }

    [Fact]
    public void NoInputLeavesTheRotationAndDrivesMoveTowardZero()
    {
        var (run, w) = Start();
        using var _ = run;
        var rot = w.transform.rotation;
        run.Step(30);
        Assert.Equal(Vector3.Zero, w.movement);
        Assert.Equal(rot, w.transform.rotation);
        Assert.Equal(0f, run.Game.player.GetComponent<Animator>().GetFloat("move"), 3);
    }

    /// <summary>
    /// The limit is 60 degrees to either side and includes 60 itself: 60.01 gives 0, while 60 gives
    /// 0.5. Within the limit canRun raises the target from 0.5 to 1, and -60 counts like 60.
    /// </summary>
    [Theory]
    [InlineData(61f, false, 0f)]
    [InlineData(60.01f, false, 0f)]
    [InlineData(60f, false, 0.5f)]
    [InlineData(-60f, true, 1f)]
    [InlineData(59f, false, 0.5f)]
    [InlineData(59f, true, 1f)]
    public void MoveTargetDependsOnTheAngleToTheHeading(float degrees, bool run_, float target)
    {
        var (run, w) = Start();
        using var _ = run;
        // Disabled so that the controller's own frame work does not overwrite the movement and
        // canRun set below; the loop calls HandleAnimationState itself.
        w.enabled = false;
        w.transform.rotation = Quaternion.Identity;
        var a = degrees * Angles.Deg2Rad;
        // Zero degrees points along +z, which is where the identity rotation faces, so the given
        // angle is exactly the angle between body and movement.
        w.movement = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        w.canRun = run_;
        var anim = run.Game.player.GetComponent<Animator>();
        // The animator value eases toward its target, so it takes many frames to settle to two
        // decimals.
        for (var i = 0; i < 240; i++)
        {
            w.HandleAnimationState(1f, false, false);
            run.Step();
        }
        Assert.Equal(target, anim.GetFloat("move"), 2);
        Assert.True(anim.GetBool("CanMove"));
    }

    [Fact]
    public void DisablingAndEnablingSwitchesTheAudioListener()
    {
        var (run, w) = Start();
        using var _ = run;
        // The run has already logged during its start; the count lets the assertion skip those
        // lines.
        var lines = run.Runtime.Log.Entries.Count;
        w.enabled = false;
        w.enabled = true;
        Assert.Equal(["0", "1"], run.LogLines.Skip(lines));
        Assert.True(run.Game.audioListeners[1].enabled);
        Assert.False(run.Game.audioListeners[0].enabled);
    }
}

/// <summary>Standing still in the real levels: the root-motion move after the controller's own must not stop the vertical-speed reset.</summary>
[Collection("Game statics")]
public class StandingStillTests
{
    [Fact]
    public void TheParentStandingStillKeepsTheResetSpeed()
    {
        using var run = new GameplayRun();
        run.Step(600);
        var w = run.Game.player.GetComponent<PlayerCharacterController>();
        Assert.True(w.isGrounded);
        // the reset plus one frame of gravity, never a growing fall
        Assert.InRange(w.velocity_y, -0.2f + GameplayRun.Dt * w.gravity - 0.001f, -0.2f);
    }

    [Fact]
    public void TheBabyStandingStillKeepsTheResetSpeed()
    {
        // The saved level index makes the run open at the baby's level. With three dollar signs,
        // single braces are plain JSON and only triple braces insert a value.
        using var run = new GameplayRun(prefsJson: $$$"""{"int":{"Level":{{{BabyLevelTests.LevelIndex()}}}},"float":{}}""");
        run.Step(750);
        var baby = SceneObject.Find("/Levels/Level 4 - Garden Crawl/Baby").GetComponent<BabyController>();
        Assert.True(baby.isActiveAndEnabled);
        Assert.True(baby.isGrounded);
        Assert.InRange(baby.velocity_y, -0.2f + GameplayRun.Dt * baby.gravity - 0.001f, -0.2f);
    }
}
