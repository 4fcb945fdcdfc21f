using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The rules the touch-stick walkers share: the camera-relative input direction, the jump, run and heading
/// of a character-mover walker's frame, the step and turn, and the "move" target.</summary>
internal static class WalkingRules
{
    private static readonly int Move = Animator.StringToHash("move");
    private static readonly int CanMove = Animator.StringToHash("CanMove");
    private static readonly int IsGroundedId = Animator.StringToHash("isGrounded");

    /// <summary>Rounding slack on the 60° rule: a heading exactly 60° away computes as 60.000004°.</summary>
    private const float AngleToleranceDegrees = 0.001f;

    /// <summary>The touch axes against the main camera's forward and right, normalised, then flattened.</summary>
    public static Vector3 CameraRelativeInput()
    {
        var v = TouchInput.GetAxisRaw("Vertical");
        var h = TouchInput.GetAxisRaw("Horizontal");
        var cam = Camera.main.transform;
        var movement = cam.forward * v + cam.right * h;
        if (movement.LengthSquared() > 0) movement = Vector3.Normalize(movement);
        // flattened after normalising on purpose: a pitched camera shortens the step
        movement.Y = 0;
        return movement;
    }

    /// <summary>Drives "move" toward 0, 0.5 or 1: walking starts only once the facing is within 60° of the heading.</summary>
    public static void DriveMove(Animator animator, Transform body, Vector3 movement, float magnitude, bool canRun)
    {
        float target, damp;
        if (magnitude <= 0.1f)
        {
            target = 0f;
            damp = 0.2f;
        }
        else if (UnsignedAngle(body.forward, movement) <= 60f + AngleToleranceDegrees)
        {
            target = canRun ? 1f : 0.5f;
            damp = 0.1f;
        }
        else
        {
            target = 0f;
            damp = 0.2f;
        }
        animator.SetFloat(Move, target, damp, Time.deltaTime);
    }

    /// <summary>"CanMove" on and "isGrounded" from the walker's own ground test.</summary>
    public static void ReportGround(Animator animator, bool isGrounded)
    {
        animator.SetBool(CanMove, true);
        animator.SetBool(IsGroundedId, isGrounded);
    }

    /// <summary>The start of a character-mover walker's frame: input, gravity, the jump (off last frame's ground), run and heading.</summary>
    public static void BeginFrame(CharacterMover mover, float gravity, float jumpHeight, bool wasGrounded, ref float velocityY,
        out Vector3 movement, out bool canJump, out bool canRun, out float heading)
    {
        // any move of the last frame counts: the root-motion move after ours clears isGrounded
        if (mover.touchedGroundInFrame) velocityY = -0.2f;

        movement = CameraRelativeInput();
        velocityY += Time.deltaTime * gravity;

        canJump = JumpHeld() && wasGrounded;
        if (canJump) velocityY = MathF.Sqrt(-2f * gravity * jumpHeight);

        canRun = TouchInput.GetKey(Key.LeftShift);
        heading = Angles.Heading(movement);
    }

    /// <summary>Space held for a jump: in the middle of a conversation Space reads it on instead.</summary>
    public static bool JumpHeld() => TouchInput.GetKey(Key.Space) && !CoversationManager.Talking;

    /// <summary>Root motion drives the walk only on the ground.</summary>
    public static void SetGrounded(Animator animator, bool isGrounded) => animator.applyRootMotion = isGrounded;

    /// <summary>The frame's step: the jump speed applies only to a running, airborne walker pushing the stick past half.</summary>
    public static void Step(CharacterMover mover, Vector3 movement, float velocityY, bool isGrounded, bool canRun,
        float moveSpeedMultiplier, float moveSpeedWhileJump)
    {
        var dt = Time.deltaTime;
        var speed = movement.Length() > 0.5f && !isGrounded && canRun ? moveSpeedWhileJump : moveSpeedMultiplier;
        mover.Move(new Vector3(movement.X * speed * dt, velocityY * dt, movement.Z * speed * dt));
    }

    /// <summary>Turns toward the heading while the stick is pushed past the dead zone.</summary>
    public static void Turn(Transform body, Vector3 movement, float heading, float smoothRotationSpeed)
    {
        if (movement.Length() > 0.1f)
            body.rotation = Angles.Slerp(body.rotation, Angles.HeadingRotation(heading), smoothRotationSpeed * Time.deltaTime);
    }

    public static float UnsignedAngle(Vector3 a, Vector3 b)
    {
        var denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        var cos = Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(cos) * Angles.Rad2Deg;
    }
}
