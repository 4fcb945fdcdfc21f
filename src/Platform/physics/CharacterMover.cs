using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CradleCity.Platform;

/// <summary>A capsule moved by code: it slides along walls, steps up small ledges and stands on the ground.</summary>
/// <remarks>
/// The capsule stays upright (along world y) around <see cref="center"/>. It collides with non-trigger colliders on
/// layers its own layer collides with, and is itself seen by triggers, by ray casts and by dynamic bodies (it
/// pushes them as it moves, at the next physics step). Switching the component off takes its capsule out of the
/// world; <see cref="Move"/> then does nothing. Colliders on the mover's own object never block it, and
/// <see cref="Collider.isTrigger"/> has no effect on a mover.
/// </remarks>
public sealed partial class CharacterMover : Collider
{
    public float radius = 0.5f;
    /// <summary>Full height, caps included.</summary>
    public float height = 2f;
    /// <summary>Capsule centre in the object's local frame.</summary>
    public Vector3 center = new(0, 1, 0);
    /// <summary>Highest ledge, in metres, the mover steps onto while walking.</summary>
    public float stepOffset = 0.3f;
    /// <summary>Steepest slope, in degrees, the mover walks up.</summary>
    public float slopeLimit = 45f;
    /// <summary>Air kept between the capsule and what it touches, in metres.</summary>
    public float skinWidth = 0.02f;

    /// <summary>The last move touched ground below.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>Some move of the latest frame in which the mover moved touched ground below.</summary>
    /// <remarks>
    /// A walker moves itself and is then moved again by root motion in the same frame; the second move (level, often
    /// zero) touches nothing below and clears <see cref="isGrounded"/>. Code that asks "was I on the ground last
    /// frame" reads this instead.
    /// </remarks>
    public bool touchedGroundInFrame => _groundFrame == _moveFrame;

    private int _moveFrame = -1, _groundFrame = -2;

    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>Distance actually moved by the last move, per second of that frame.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Moves by <paramref name="displacement"/> (metres, world frame) as far as the world lets it; returns what it touched.</summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!isActiveAndEnabled || Runtime == null || Link?.Body == null) return CollisionFlags.None;
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
        {
            Runtime.ReportFailure(this, "move", new ArgumentException("the displacement is not a finite number; the mover stays put"));
            return CollisionFlags.None;
        }

        var physics = Runtime.Physics;
        physics.Flush();
        var start = transform.position;
        var from = WorldCapsuleCenter();
        CapsuleSize(transform.lossyScale, out var r, out var halfLength);
        var probe = new CapsuleProbe(r, halfLength, physics.GetCollisionMask(sceneObject.layer), Link, sceneObject);

        var to = from;
        var flags = MoveCapsule(physics, probe, ref to, displacement);
        transform.position = start + (to - from);

        var dt = Runtime.DeltaTime;
        velocity = dt > 0 ? (transform.position - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        _moveFrame = Runtime.FrameCount;
        if (isGrounded) _groundFrame = _moveFrame;
        return flags;
    }

    internal Vector3 WorldCapsuleCenter() => WorldPose.Point(transform, center);

    /// <summary>Radius from the wider horizontal scale, height from the vertical one; never shorter than a sphere.</summary>
    private void CapsuleSize(Vector3 scale, out float r, out float halfLength)
    {
        r = Extent(radius * Largest(scale.X, scale.Z));
        var full = MathF.Max(MathF.Abs(height * scale.Y), 2 * r);
        halfLength = full / 2 - r;
    }

    internal override ShapeKey DescribeShape(Vector3 scale) => new(default, new Vector3(radius, height, 0), scale, 0, 0, null);

    internal override RigidBodyShape CreateShape(ColliderLink link, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        CapsuleSize(scale, out var r, out var halfLength);
        return new LinkedCapsuleShape(link, r, 2 * halfLength);
    }
}
