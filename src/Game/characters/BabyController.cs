using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Walks the baby like the main character, but finds the ground with a short downward ray and turns before it moves.</summary>
public class BabyController : Component
{
    /// <summary>The ray starts this far below the origin and reaches this far down, so ground 0.1 to 1.6 m below counts.</summary>
    private const float RayStartDepth = 0.1f, RayLength = 1.5f;

    public float gravity;
    public float smoothRotationSpeed;
    public float jumpHeight;
    public float moveSpeedMultiplier = 1f;
    public float moveSpeedWhileJump = 10f;
    public bool canRun;
    public bool canJump;
    public bool isGrounded;
    public int layerMask;
    public CharacterMover playerController;
    public Transform rayPoint;
    public Animator playerAnimator;
    public RaycastHit hit;
    public Vector3 movement;
    public float velocity_y;
    public float angleToRotate;

    protected override void OnFirstFrame()
    {
        playerController = GetComponent<CharacterMover>();
        playerAnimator = GetComponent<Animator>();
    }

    protected override void OnActivated() => GameManager.instance.AudioListnerState(1);

    protected override void OnDeactivated() => GameManager.instance.AudioListnerState(0);

    protected override void OnFrame()
    {
        var dt = Time.deltaTime;
        // any move of the last frame counts: the root-motion move after ours clears isGrounded
        if (playerController.touchedGroundInFrame) velocity_y = -0.2f;

        movement = WalkingRules.CameraRelativeInput();
        velocity_y += dt * gravity;

        if (TouchInput.GetKey(Key.Space) && isGrounded)
        {
            canJump = true;
            velocity_y = MathF.Sqrt(-2f * gravity * jumpHeight);
        }
        else
        {
            canJump = false;
        }

        canRun = TouchInput.GetKey(Key.LeftShift);
        angleToRotate = WalkingRules.Heading(movement);

        var rayStart = transform.position - Vector3.UnitY * RayStartDepth;
        var onGround = Physics.Raycast(rayStart, -Vector3.UnitY, out hit, RayLength, layerMask);
        // debugging aid (F3 in the window): one metre down from the ray's start, green on ground, red in the air
        DebugDraw.Ray(rayStart, -Vector3.UnitY, onGround ? Color.green : Color.red);
        if (onGround)
        {
            isGrounded = true;
            playerAnimator.applyRootMotion = true;
        }
        else
        {
            playerAnimator.applyRootMotion = false;
            isGrounded = false;
        }

        // turning comes before the step; the step does not depend on the facing, only "move" does
        var length = movement.Length();
        if (length > 0.1f)
            transform.rotation = Angles.Slerp(transform.rotation, WalkingRules.HeadingRotation(angleToRotate), smoothRotationSpeed * dt);

        var speed = length > 0.5f && !isGrounded && canRun ? moveSpeedWhileJump : moveSpeedMultiplier;
        playerController.Move(new Vector3(movement.X * speed * dt, velocity_y * dt, movement.Z * speed * dt));

        HandleAnimationState(length, false, false);
    }

    public void HandleAnimationState(float magnitude, bool IsGrounded, bool canjump)
    {
        WalkingRules.DriveMove(playerAnimator, transform, movement, magnitude, canRun);
        WalkingRules.ReportGround(playerAnimator, isGrounded);
    }
}
