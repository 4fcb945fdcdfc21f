using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Reads the platform's own axes and sprint key for a rigid-body walker, keeps its ground flag and feeds its animation and movement.</summary>
public class PlayerInput : Component
{
    private const float GroundRayLength = 2f;

    public float horizontalMovement;
    public float verticalMovement;
    public PlayerController playerController;
    public AnimationManager animationManager;
    public Vector2 storeInput;
    public int layerMask;
    public RaycastHit hit;
    public float moveAmount;
    public bool isSprint;
    public bool air;

    protected override void OnFirstFrame()
    {
        playerController = GetComponent<PlayerController>();
        animationManager = GetComponent<AnimationManager>();
    }

    protected override void OnFrame()
    {
        horizontalMovement = PlatformInput.GetAxisRaw("Horizontal");
        verticalMovement = PlatformInput.GetAxisRaw("Vertical");
        storeInput = new Vector2(horizontalMovement, verticalMovement);

        var onGround = Physics.Raycast(transform.position, -Vector3.UnitY, out hit, GroundRayLength, layerMask);
        // debugging aid (F3 in the window): red while the ray finds ground, green while it misses
        DebugDraw.Ray(transform.position, -Vector3.UnitY * GroundRayLength, onGround ? Color.red : Color.green);
        if (onGround)
        {
            air = false;
        }
        else if (!air)
        {
            // one extra push down per spell in the air, however long the fall
            playerController.Gravity(false);
            air = true;
        }

        moveAmount = Math.Clamp(MathF.Abs(horizontalMovement) + MathF.Abs(verticalMovement), 0f, 1f);
        isSprint = PlatformInput.GetKey(Key.LeftShift);

        if (storeInput.Length() > 0.1f) animationManager.HandleAnimationState(0f, moveAmount, isSprint);
        else animationManager.HandleAnimationState(0f, 0f, false);
    }

    protected override void OnPhysicsStep()
    {
        if (!(storeInput.Length() > 0.1f)) return;
        playerController.HandlePlayerMovement(horizontalMovement, verticalMovement, isSprint);
        playerController.HandlePlayerRotation(horizontalMovement, verticalMovement, isSprint);
    }
}
