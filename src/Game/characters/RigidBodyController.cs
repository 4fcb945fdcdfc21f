using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Walks a rigid-body character: input drives the animation, and the animation's root motion becomes the body's velocity.</summary>
public class RigidBodyController : Component
{
    private const float RayStartDepth = 0.1f, RayLength = 1.5f;
    // whole lines, so the per-frame log line builds no string
    private const string GroundedLine = "IsGrounded True", AirborneLine = "IsGrounded False";
    private static readonly int JumpId = Animator.StringToHash("Jump");

    public Vector3 movement;
    public Camera mainCamera;
    public Rigidbody playerRigidBody;
    public float smoothRotationSpeed;
    public float moveSpeedMultiplier = 1f;
    public bool canRun;
    public bool canJump;
    public bool isGrounded;
    public int layerMask;
    public float m_GroundCheckDistance = 0.3f;
    public RaycastHit hit;
    public float angleToRotate;
    public Animator playerAnimator;
    public float jumpPower = 3f;
    public bool stopPlayer;
    /// <summary>Scene data; nothing here reads it.</summary>
    public ActionCharge stopPlayerAction;

    protected override void OnFirstFrame()
    {
        mainCamera = Camera.main;
        playerRigidBody = GetComponent<Rigidbody>();
        playerAnimator = GetComponent<Animator>();
        HandleAnimationState(movement.Length(), false, false);
    }

    protected override void OnActivated() => GameManager.instance.AudioListnerState(1);

    protected override void OnDeactivated() => GameManager.instance.AudioListnerState(0);

    protected override void OnFrame()
    {
        movement = WalkingRules.CameraRelativeInput();
        canJump = WalkingRules.JumpHeld() && isGrounded;
        canRun = TouchInput.GetKey(Key.LeftShift);
        angleToRotate = Angles.Heading(movement);

        // the ray length is fixed; m_GroundCheckDistance is not part of it
        var rayStart = transform.position - Vector3.UnitY * RayStartDepth;
        var onGround = Physics.Raycast(rayStart, -Vector3.UnitY, out hit, RayLength, layerMask);
        // debugging aid (F3 in the window): one metre down from the ray's start, green on ground, red in the air
        DebugDraw.Ray(rayStart, -Vector3.UnitY, onGround ? Color.green : Color.red);
        if (onGround)
        {
            isGrounded = true;
            Log.Write(GroundedLine);
            playerAnimator.applyRootMotion = true;
        }
        else
        {
            playerAnimator.applyRootMotion = false;
            isGrounded = false;
            Log.Write(AirborneLine);
        }

        HandleAnimationState(movement.Length(), false, false);
    }

    protected override void OnPhysicsStep()
    {
        if (canJump && isGrounded)
        {
            var v = playerRigidBody.velocity;
            playerRigidBody.velocity = new Vector3(v.X, jumpPower, v.Z);
        }

        if (movement.Length() > 0.1f)
        {
            var target = Angles.HeadingRotation(angleToRotate);
            playerRigidBody.MoveRotation(Angles.Slerp(transform.rotation, target, smoothRotationSpeed * Time.fixedDeltaTime));
        }
        else
        {
            // keeps the facing and takes out any roll the body picked up
            playerRigidBody.MoveRotation(Angles.LookRotation(transform.forward, Vector3.UnitY));
        }
    }

    protected override void OnAfterAnimation()
    {
        var dt = Time.deltaTime;
        // a paused frame has no length to divide by
        if (stopPlayer || !isGrounded || !(dt > 0f)) return;
        var d = playerAnimator.deltaPosition;
        var v = playerRigidBody.velocity;
        playerRigidBody.velocity = new Vector3(d.X * moveSpeedMultiplier / dt, v.Y, d.Z * moveSpeedMultiplier / dt);
    }

    public void HandleAnimationState(float magnitude, bool IsGrounded, bool canjump)
    {
        WalkingRules.DriveMove(playerAnimator, transform, movement, magnitude, canRun);
        playerAnimator.SetFloat(JumpId, playerRigidBody.velocity.Y);
        WalkingRules.ReportGround(playerAnimator, isGrounded);
    }
}
