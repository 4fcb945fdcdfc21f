/*
 * Drives a rigid body from input that PlayerInput passes in during the physics step. Movement is
 * called before rotation, because the turn reads the moveDirection that movement has just stored.
 * Gravity is a separate push, requested when the ground is lost.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Sets a rigid body's horizontal velocity relative to the main camera and turns it toward where it walks.</summary>
public class PlayerController : Component
{
    private const string FallLine = "===============88888888888888888";

    public Vector3 moveDirection;
    public FreeLookCamera camFreeLook;
    public Rigidbody characterRigigdbody;
    public float moveSpeed = 5f;
    public float rotationSpeed = 1f;
    public float speedMultiplier = 3f;
    public bool groundd;

    protected override void OnCreated() => characterRigigdbody = GetComponent<Rigidbody>();

    public void HandlePlayerMovement(float Input_HorizonTal, float Input_Vertical, bool isSprint)
    {
        var cam = Camera.main.transform;
        var d = cam.forward * Input_Vertical + cam.right * Input_HorizonTal;
        // Normalising a zero vector would give NaN, which would then reach the body's velocity.
        if (d.LengthSquared() > 0) d = Vector3.Normalize(d);
        // flattened after normalising: a pitched camera walks slower, the stick's deflection does not matter
        d.Y = 0;
        // With the default speeds, a level camera gives 5, or 15 sprinting; pitched 60 degrees,
        // pure forward input keeps half, 2.5 or 7.5.
        moveDirection = d * Speed(isSprint);
        var v = characterRigigdbody.velocity;
        // The vertical speed is kept so walking does not cancel a fall.
        characterRigigdbody.velocity = new Vector3(moveDirection.X, v.Y, moveDirection.Z);
    }

    public void HandlePlayerRotation(float Input_HorizonTal, float Input_Vertical, bool isSprint)
    {
        var target = moveDirection * Speed(isSprint);
        // With no direction to look along, the current forward stands in.
        if (Angles.Approximately(target, Vector3.Zero)) target = transform.forward;
        var look = Angles.LookRotation(target, Vector3.UnitY);
        // Covers a fraction of the remaining angle per call: speed 1 and a 0.02 s step turn 2
        // percent.
        transform.rotation = Angles.Slerp(transform.rotation, look, rotationSpeed * Time.deltaTime);
    }

    public void Gravity(bool isGround)
    {
        if (isGround) return;
        Log.Write(FallLine);
        characterRigigdbody.AddRelativeForce(Physics.gravity * 2f, ForceMode.Force);
        groundd = true;
    }

    private float Speed(bool isSprint) => isSprint ? speedMultiplier * moveSpeed : moveSpeed;
}
