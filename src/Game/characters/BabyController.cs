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
        WalkingRules.BeginFrame(playerController, gravity, jumpHeight, isGrounded, ref velocity_y,
            out movement, out canJump, out canRun, out angleToRotate);

        var rayStart = transform.position - Vector3.UnitY * RayStartDepth;
        isGrounded = Physics.Raycast(rayStart, -Vector3.UnitY, out hit, RayLength, layerMask);
        // debugging aid (F3 in the window): one metre down from the ray's start, green on ground, red in the air
        DebugDraw.Ray(rayStart, -Vector3.UnitY, isGrounded ? Color.green : Color.red);
        WalkingRules.SetGrounded(playerAnimator, isGrounded);

        // turning comes before the step; the step does not depend on the facing, only "move" does
        WalkingRules.Turn(transform, movement, angleToRotate, smoothRotationSpeed);
        WalkingRules.Step(playerController, movement, velocity_y, isGrounded, canRun, moveSpeedMultiplier, moveSpeedWhileJump);

        HandleAnimationState(movement.Length(), false, false);
    }

    public void HandleAnimationState(float magnitude, bool IsGrounded, bool canjump)
    {
        WalkingRules.DriveMove(playerAnimator, transform, movement, magnitude, canRun);
        WalkingRules.ReportGround(playerAnimator, isGrounded);
    }
}
