using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Walks the main character with the touch axes relative to the camera, with gravity, jumps and a ground sphere.</summary>
public class PlayerCharacterController : Component
{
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
    public Transform GroundChecker;
    public float groundCheckRadius;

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

        if (Physics.CheckSphere(GroundChecker.position, groundCheckRadius, layerMask, QueryTriggers.Ignore))
        {
            isGrounded = true;
            playerAnimator.applyRootMotion = true;
        }
        else
        {
            playerAnimator.applyRootMotion = false;
            isGrounded = false;
        }

        var length = movement.Length();
        var speed = length > 0.5f && !isGrounded && canRun ? moveSpeedWhileJump : moveSpeedMultiplier;
        playerController.Move(new Vector3(movement.X * speed * dt, velocity_y * dt, movement.Z * speed * dt));

        if (length > 0.1f)
        {
            transform.rotation = Angles.Slerp(transform.rotation, WalkingRules.HeadingRotation(angleToRotate), smoothRotationSpeed * dt);
        }

        HandleAnimationState(length, false, false);
    }

    public void HandleAnimationState(float magnitude, bool IsGrounded, bool canjump)
    {
        WalkingRules.DriveMove(playerAnimator, transform, movement, magnitude, canRun);
        WalkingRules.ReportGround(playerAnimator, isGrounded);
    }
}
