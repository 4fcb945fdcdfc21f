using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class BabyControllerTests
{
    /// <summary>A baby held still in the air (no gravity), its capsule well above its origin so only the ray meets the floor.</summary>
    private static BabyController Baby(Vector3 position)
    {
        var o = CharacterStage.Character("Baby", position);
        var mover = o.AddComponent<CharacterMover>();
        mover.radius = 0.1f;
        mover.height = 0.4f;
        mover.center = new Vector3(0, 0.5f, 0);
        var baby = o.AddComponent<BabyController>();
        baby.layerMask = 1;
        baby.smoothRotationSpeed = 5;
        baby.jumpHeight = 1;
        return baby;
    }

    [Theory]
    [InlineData(1.0f, 1f, true)]    // inside the ray's stretch
    [InlineData(1.55f, 1f, true)]
    [InlineData(1.7f, 1f, false)]   // beyond the 1.5 m of ray after the 0.1 m offset
    [InlineData(0.05f, 0.02f, false)] // a thin floor above the ray's start
    public void TheRayFindsGroundFromATenthToOnePointSixMetresBelowTheOrigin(float depth, float thickness, bool grounded)
    {
        using var stage = new CharacterStage();
        CharacterStage.Floor(top: 0, thickness);
        var baby = Baby(new Vector3(0, depth, 0));
        stage.Input.SetScriptKey(Key.Space, true);
        stage.Step(2);

        Assert.Equal(grounded, baby.isGrounded);
        Assert.Equal(grounded, baby.playerAnimator.applyRootMotion);
        Assert.Equal(grounded, baby.playerAnimator.GetBool("isGrounded"));
        // Space held: a jump only while the previous ray found ground
        Assert.Equal(grounded, baby.canJump);
        Assert.Empty(stage.Errors);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 10f)]
    public void TurnsBeforeTheStepAndTheStepIgnoresTheNewFacing(bool shift, float speed)
    {
        using var stage = new CharacterStage();
        var baby = Baby(new Vector3(0, 5, 0)); // no floor: in the air, so no root motion adds to the step
        stage.Input.SetScriptAxis(InputState.AxisHorizontal, 1);
        stage.Input.SetScriptKey(Key.LeftShift, shift);
        stage.Step();

        // the camera looks along +z, so right is +x; running in the air takes the jump speed
        Assert.Equal(90f, baby.angleToRotate, 3);
        var expected = Quaternion.Slerp(Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), 5 * CharacterStage.Dt);
        Assert.True(Quaternion.Dot(expected, baby.transform.rotation) > 0.99999f);
        Assert.Equal(speed * CharacterStage.Dt, baby.transform.position.X, 4);
        Assert.Equal(0f, baby.transform.position.Z, 5);
        // facing 90° away from the heading: "move" is held at 0 while it turns
        Assert.Equal(0f, baby.playerAnimator.GetFloat("move"), 5);
    }

    [Fact]
    public void WalksForwardOnTheFloorAndFallsOffItsEdge()
    {
        using var stage = new CharacterStage();
        var floor = CharacterStage.Floor(top: 0);
        floor.transform.localScale = new Vector3(0.2f, 1, 0.2f); // 8 × 8 m
        var baby = Baby(new Vector3(0, 0.35f, 0));
        baby.GetComponent<CharacterMover>().center = new Vector3(0, 0.05f, 0);
        baby.GetComponent<CharacterMover>().height = 0.7f;
        baby.GetComponent<CharacterMover>().radius = 0.2f;
        baby.gravity = -12.5f;
        stage.Step(10);
        Assert.True(baby.isGrounded);

        stage.Input.SetScriptAxis(InputState.AxisVertical, 1);
        stage.Step(50);
        var anim = baby.playerAnimator;
        Assert.Equal(0.5f, anim.GetFloat("move"), 1);
        // its own 1 m/s step plus the walk's root motion
        Assert.InRange(baby.transform.position.Z, 1.5f, 2.6f);
        Assert.InRange(baby.transform.position.Y, 0.3f, 0.4f);

        Assert.True(StepUntil(stage, () => !baby.isGrounded, 200), "never left the floor");
        stage.Step(30);
        Assert.True(baby.transform.position.Y < -0.5f);
        Assert.False(anim.applyRootMotion);
    }

    private static bool StepUntil(CharacterStage stage, Func<bool> condition, int frames)
    {
        for (var i = 0; i < frames && !condition(); i++) stage.Step();
        return condition();
    }
}
