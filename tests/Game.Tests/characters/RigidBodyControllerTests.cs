/*
 * Checks RigidBodyController on a capsule body: its ground check, walking by root motion, turning,
 * jumping and audio listener switching. Walker builds the body, and the tests set script input,
 * step the stage and compare the rigid body with the animator. A frame runs its physics step
 * before it reads input, so a key or axis takes effect in physics one step later, and the step
 * counts allow for that.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class RigidBodyControllerTests
{
    /// <summary>A capsule body whose soles are 0.9 m below its origin, kept upright.</summary>
    private static RigidBodyController Walker(Vector3 position, bool gravity = true)
    {
        // The capsule is centred on the origin, so half of its 1.8 m height lies below it. A
        // walker placed at y = 0.9 therefore stands exactly on a floor whose top is at 0.
        var o = CharacterStage.Character("Walker", position);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        var body = o.AddComponent<Rigidbody>();
        body.useGravity = gravity;
        // Rotation about Y stays free, since the controller needs it to turn.
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var w = o.AddComponent<RigidBodyController>();
        // Mask 1 selects layer 0, where the floor lies. The walker is on layer 8, so its ground
        // ray cannot hit its own capsule.
        w.layerMask = 1;
        w.smoothRotationSpeed = 5;
        return w;
    }

    private static int GroundLines(CharacterStage stage) => stage.Lines.Count(l => l.StartsWith("IsGrounded ", StringComparison.Ordinal));

    [Theory]
    [InlineData(true, "IsGrounded True")]
    [InlineData(false, "IsGrounded False")]
    public void EveryFrameLogsOneGroundLine(bool floor, string line)
    {
        using var stage = new CharacterStage();
        // ground 1.2 m below the ray's start: found whatever m_GroundCheckDistance says
        if (floor) CharacterStage.Floor(top: -1.3f);
        // Without gravity the body keeps its height, so the answer is the same in all seven
        // frames.
        var w = Walker(Vector3.Zero, gravity: false);
        w.m_GroundCheckDistance = 0.01f;
        stage.Step(7);

        Assert.Equal(7, GroundLines(stage));
        Assert.All(stage.Lines.Where(l => l.StartsWith("IsGrounded ", StringComparison.Ordinal)), l => Assert.Equal(line, l));
        Assert.Equal(floor, w.isGrounded);
        Assert.Equal(floor, w.playerAnimator.applyRootMotion);
    }

    [Fact]
    public void RootMotionBecomesTheHorizontalVelocityScaledByTheMultiplier()
    {
        using var stage = new CharacterStage();
        CharacterStage.Floor(top: 0);
        var w = Walker(new Vector3(0, 0.9f, 0));
        w.moveSpeedMultiplier = 2;
        stage.Input.SetScriptAxis(InputState.AxisVertical, 1);
        stage.Step(60);

        var body = w.playerRigidBody;
        var d = w.playerAnimator.deltaPosition;
        // Rules out an empty pass: with no root movement, the comparisons below would only match
        // zero with zero.
        Assert.True(d.Z > 0.02f, "the walk moves the root");
        // Velocity is the frame's root movement times the multiplier, divided by the step: 0.03 m
        // with multiplier 2 over 0.02 s gives 3 m/s.
        Assert.Equal(d.Z * 2 / CharacterStage.Dt, body.velocity.Z, 4);
        Assert.Equal(d.X * 2 / CharacterStage.Dt, body.velocity.X, 4);
        Assert.True(w.transform.position.Z > 1.5f);

        // a paused frame divides by nothing and writes nothing; neither does a stopped player
        var before = body.velocity;
        stage.Step(1, dt: 0f);
        Assert.Equal(before, body.velocity);
        w.stopPlayer = true;
        stage.Step();
        // The animator has a new root movement by now; a velocity that does not match it shows
        // that the stopped player's was not written from it.
        Assert.NotEqual(w.playerAnimator.deltaPosition.Z * 2 / CharacterStage.Dt, body.velocity.Z, 3);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void TurnsInThePhysicsStepAndWalksOnlyOnceFacingWithinSixtyDegrees()
    {
        using var stage = new CharacterStage();
        CharacterStage.Floor(top: 0);
        var w = Walker(new Vector3(0, 0.9f, 0));
        stage.Step(5);
        stage.Input.SetScriptAxis(InputState.AxisHorizontal, 1);
        // The first of these steps only reads the axis, so two physics steps can turn the body.
        // The target heading is 90 degrees, so facing within sixty of it means a heading of at
        // least 30.
        stage.Step(3);
        var anim = w.playerAnimator;
        Assert.Equal(0f, anim.GetFloat("move"), 4);
        var heading = Angles.Heading(w.transform.forward);
        Assert.InRange(heading, 5f, 60f);
        Assert.True(MathF.Abs(w.transform.position.X) < 0.01f, "no walking while turning");

        stage.Step(40);
        var turned = Angles.Heading(w.transform.forward);
        // The narrow upper bound also catches a turn that overshoots.
        Assert.InRange(turned, 88f, 90.01f);
        Assert.True(anim.GetFloat("move") > 0.3f);
        Assert.True(w.playerRigidBody.velocity.X > 0.5f);

        // without input the facing stays, levelled (the first step still has the last frame's input)
        stage.Input.SetScriptAxis(InputState.AxisHorizontal, 0);
        stage.Step(2);
        turned = Angles.Heading(w.transform.forward);
        stage.Step(20);
        Assert.Equal(turned, Angles.Heading(w.transform.forward), 2);
        Assert.Equal(0f, w.transform.forward.Y, 4);
    }

    [Fact]
    public void SpaceOnTheGroundSetsTheJumpSpeedAndJumpFollowsTheVerticalVelocity()
    {
        using var stage = new CharacterStage();
        CharacterStage.Floor(top: 0);
        var w = Walker(new Vector3(0, 0.9f, 0));
        // Lets the body settle first, as the jump needs ground under it.
        stage.Step(10);
        stage.Input.SetScriptKey(Key.Space, true);
        stage.Step(); // the frame sees the key; the next physics step jumps
        stage.Input.SetScriptKey(Key.Space, false);
        stage.Step();

        var vy = w.playerRigidBody.velocity.Y;
        // 3 m/s, less one step of gravity at most
        Assert.InRange(vy, 3f - 9.81f * CharacterStage.Dt - 1e-3f, 3f);
        Assert.Equal(vy, w.playerAnimator.GetFloat("Jump"), 4);
    }

    [Fact]
    public void BecomingActiveAndInactiveSwitchesTheAudioListener()
    {
        using var stage = new CharacterStage();
        var w = Walker(Vector3.Zero, gravity: false);
        w.enabled = false;
        w.enabled = true;
        // The listener index is logged as a single character, so the length filter picks out those
        // lines. Adding the component gives the first "1", disabling it "0" and enabling it again
        // the last "1", without a frame being stepped.
        Assert.Equal(["1", "0", "1"], stage.Lines.Where(l => l.Length == 1).ToArray());
    }
}
