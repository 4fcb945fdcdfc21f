using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class PlayerInputTests
{
    private const string FallLine = "===============88888888888888888";

    /// <summary>A floating body (no world gravity) carrying the three rigid-body walking components.</summary>
    private static PlayerInput Walker(Vector3 position)
    {
        var o = CharacterStage.Character("Walker", position);
        o.AddComponent<SphereCollider>().radius = 0.3f;
        o.AddComponent<Rigidbody>().useGravity = false;
        o.AddComponent<PlayerController>();
        o.AddComponent<AnimationManager>();
        var input = o.AddComponent<PlayerInput>();
        input.layerMask = 1;
        return input;
    }

    private static float HorizontalSpeed(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Theory]
    [InlineData(0.05f, 0.05f, false, 0f, 0f)]  // length about 0.07: inside the dead zone
    [InlineData(0.1f, 0f, false, 0f, 0f)]      // exactly 0.1 is still inside
    [InlineData(0f, 1f, false, 0f, 5f)]
    [InlineData(1f, 1f, false, 0f, 5f)]        // diagonals are normalised
    [InlineData(0f, 0.3f, false, 0f, 5f)]      // the deflection does not scale the speed
    [InlineData(0f, 1f, true, 0f, 15f)]
    [InlineData(0f, 1f, false, 30f, 4.330127f)] // a pitched camera shortens the flattened direction
    [InlineData(0f, 1f, true, 30f, 12.990381f)]
    public void VelocityIsWrittenOnlyOutsideTheDeadZoneRelativeToTheCamera(float h, float v, bool sprint, float pitch, float speed)
    {
        using var stage = new CharacterStage();
        stage.CameraObject.transform.rotation = Angles.FromEuler(pitch, 0, 0);
        var input = Walker(Vector3.Zero);
        stage.Input.SetScriptAxis(InputState.AxisHorizontal, h);
        stage.Input.SetScriptAxis(InputState.AxisVertical, v);
        stage.Input.SetScriptKey(Key.LeftShift, sprint);
        stage.Step(); // the frame reads the input
        stage.Step(); // the next physics step uses it

        Assert.Equal(speed, HorizontalSpeed(input.GetComponent<Rigidbody>().velocity), 3);
        Assert.Equal(Math.Clamp(MathF.Abs(h) + MathF.Abs(v), 0, 1), input.moveAmount, 5);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void TurnsTowardTheWalkByRotationSpeedTimesTheStepAndKeepsFacingWhenReleased()
    {
        using var stage = new CharacterStage();
        var input = Walker(Vector3.Zero);
        stage.Input.SetScriptAxis(InputState.AxisHorizontal, 1);
        stage.Step(2);
        // rotationSpeed 1: the fraction equals the 0.02 s step, one step so far
        Assert.Equal(90f * 0.02f, Angles.Heading(input.transform.forward), 2);

        // a frame's physics step runs before it reads the input, so one more step still turns
        stage.Step(20);
        stage.Input.SetScriptAxis(InputState.AxisHorizontal, 0);
        stage.Step(2);
        var heading = Angles.Heading(input.transform.forward);
        stage.Step(10);
        Assert.Equal(heading, Angles.Heading(input.transform.forward), 3);
    }

    [Fact]
    public void TheExtraFallForceComesOncePerSpellInTheAir()
    {
        using var stage = new CharacterStage();
        var floor = CharacterStage.Floor(top: -1f);
        var input = Walker(Vector3.Zero);
        var body = input.GetComponent<Rigidbody>();
        stage.Step(3);
        Assert.False(input.air);

        floor.SetActive(false);
        stage.Step(2);
        // twice gravity in the body's frame over one step, on a body the world does not pull
        Assert.Equal(2 * -9.81f * CharacterStage.Dt, body.velocity.Y, 4);
        stage.Step(20);
        Assert.Single(stage.Lines, FallLine);
        Assert.True(input.GetComponent<PlayerController>().groundd);

        body.velocity = Vector3.Zero;
        body.position = Vector3.Zero;
        floor.SetActive(true);
        stage.Step(2);
        Assert.False(input.air);
        floor.SetActive(false);
        stage.Step(5);
        Assert.Equal(2, stage.Lines.Count(l => l == FallLine));
    }

    [Theory]
    [InlineData(0.3f, false, 0.5f)]
    [InlineData(0.1f, false, 0.1f)]
    [InlineData(0.05f, true, 1f)]
    public void VerticalIsDrivenTowardWalkRunOrTheInputItself(float vertical, bool sprint, float target)
    {
        using var stage = new CharacterStage();
        var o = CharacterStage.Character("Animated", Vector3.Zero);
        var manager = o.AddComponent<AnimationManager>();
        stage.Step();
        for (var i = 0; i < 200; i++)
        {
            manager.HandleAnimationState(0, vertical, sprint);
            stage.Step();
        }
        var animator = o.GetComponent<Animator>();
        Assert.Equal(target, animator.GetFloat("Vertical"), 3);
        Assert.Equal(0f, animator.GetFloat("Horizontal"), 5);
    }
}
