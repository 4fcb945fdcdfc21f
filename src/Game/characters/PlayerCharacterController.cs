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
        if (playerController.isGrounded) velocity_y = -0.2f;

        var v = TouchInput.GetAxisRaw("Vertical");
        var h = TouchInput.GetAxisRaw("Horizontal");
        var cam = Camera.main.transform;
        movement = cam.forward * v + cam.right * h;
        if (movement.LengthSquared() > 0) movement = Vector3.Normalize(movement);
        // flattened after normalising on purpose: a pitched camera shortens the step
        movement.Y = 0;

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
        angleToRotate = MathF.Atan2(movement.X, movement.Z) * 57.29578f;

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
            var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angleToRotate * Angles.Deg2Rad);
            transform.rotation = Angles.Slerp(transform.rotation, target, smoothRotationSpeed * dt);
        }

        HandleAnimationState(length, false, false);
    }

    public void HandleAnimationState(float magnitude, bool IsGrounded, bool canjump)
    {
        float target, damp;
        if (magnitude <= 0.1f)
        {
            target = 0f;
            damp = 0.2f;
        }
        else
        {
            var a = UnsignedAngle(transform.forward, movement);
            if (a <= 60f)
            {
                target = canRun ? 1f : 0.5f;
                damp = 0.1f;
            }
            else
            {
                target = 0f;
                damp = 0.2f;
            }
        }
        playerAnimator.SetFloat("move", target, damp, Time.deltaTime);
        playerAnimator.SetBool("CanMove", true);
        playerAnimator.SetBool("isGrounded", isGrounded);
    }

    private static float UnsignedAngle(Vector3 a, Vector3 b)
    {
        var denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        var cos = Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(cos) * 57.29578f;
    }
}
