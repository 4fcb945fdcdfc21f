/*
 * Runs one walking frame in a fixed order: input and vertical speed, ground test, step, turn,
 * animation. The shared arithmetic lives in WalkingRules, while this component keeps the state
 * that has to last between frames, chiefly isGrounded and velocity_y. Activation and deactivation
 * also tell GameManager to switch the audio listener state.
 */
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
    /// <summary>
    /// Carried from frame to frame by reference; CharacterPlacement zeroes it on a move so an
    /// earlier fall does not continue at the new spot.
    /// </summary>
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
        // Runs before the ground test, so the isGrounded it receives is last frame's result; the
        // step below gets the fresh one.
        WalkingRules.BeginFrame(playerController, gravity, jumpHeight, isGrounded, ref velocity_y,
            out movement, out canJump, out canRun, out angleToRotate);

        isGrounded = Physics.CheckSphere(GroundChecker.position, groundCheckRadius, layerMask, QueryTriggers.Ignore);
        WalkingRules.SetGrounded(playerAnimator, isGrounded);

        // the step comes before the turn
        WalkingRules.Step(playerController, movement, velocity_y, isGrounded, canRun, moveSpeedMultiplier, moveSpeedWhileJump);
        WalkingRules.Turn(transform, movement, angleToRotate, smoothRotationSpeed);

        HandleAnimationState(movement.Length(), false, false);
    }

    /// <summary>
    /// Both flags are ignored: the isGrounded field is what gets reported, so the false values
    /// OnFrame passes do not mean airborne.
    /// </summary>
    public void HandleAnimationState(float magnitude, bool IsGrounded, bool canjump)
    {
        WalkingRules.DriveMove(playerAnimator, transform, movement, magnitude, canRun);
        WalkingRules.ReportGround(playerAnimator, isGrounded);
    }
}
