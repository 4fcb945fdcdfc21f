using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CradleCity.Platform;

public sealed partial class Rigidbody
{
    private Vector3 _velocity, _angularVelocity;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;
    private bool _hasMovePosition, _hasMoveRotation;

    // the pose last written to the transform, so that a transform moved by code shows as a teleport
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation = Quaternion.Identity;
    // the transform chain when it last matched the written pose: while it still does, nothing teleported the body
    private readonly PoseStamp _writtenStamp = new();
    private bool _poseTouched;

    // a kinematic body driven toward a target gets its own velocity back after the step
    private bool _driven;
    private Vector3 _ownVelocity, _ownAngularVelocity;

    // the settings as last given to the body
    private bool _kinematicApplied, _gravityApplied, _ccdApplied;
    private float _dragApplied = float.NaN, _angularDragApplied = float.NaN, _dtApplied = float.NaN, _massApplied = float.NaN;
    private RigidbodyConstraints _constraintsApplied;

    internal void OnBodyCreated(PhysicsSystem system)
    {
        var body = Body!;
        _system = system;
        // a copy of a live template comes with the template's flag but is on no list
        Touched = false;
        SteppedAt = ReadAt = -1;
        var t = transform;
        body.Position = t.position;
        body.Orientation = t.rotation;
        _writtenPosition = t.position;
        _writtenRotation = t.rotation;
        _kinematicApplied = !isKinematic;
        _constraintsApplied = RigidbodyConstraints.None;
        _ccdApplied = false;
        _dragApplied = _angularDragApplied = _dtApplied = float.NaN;
        ApplySettings(Runtime?.FixedDeltaTime ?? 0.02f);
        UpdateMass();
        if (_velocity != Vector3.Zero) body.Velocity = _velocity;
        if (_angularVelocity != Vector3.Zero) body.AngularVelocity = _angularVelocity;
        _velocity = _angularVelocity = Vector3.Zero;
        // the first step remembers the transform chain the body starts from
        Touch();
    }

    internal void OnBodyRemoved() => ClearPending();

    private void ClearPending()
    {
        _velocity = _angularVelocity = Vector3.Zero;
        _hasMovePosition = _hasMoveRotation = false;
        _driven = false;
        MassDirty = false;
        ClearForces();
    }

    internal void UpdateMassIfNeeded()
    {
        if (Body != null && (MassDirty || mass != _massApplied)) UpdateMass();
    }

    private void UpdateMass()
    {
        var body = Body!;
        MassDirty = false;
        _massApplied = mass;
        try
        {
            body.SetMassInertia(SafeMass);
        }
        catch (ArgumentException)
        {
            // shapes too thin for an inertia: a unit sphere's is good enough
            body.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.CreateScale(1, 1, 1), 0.4f * SafeMass * 0.25f), SafeMass);
        }
    }

    private void ApplySettings(float dt)
    {
        var body = Body!;
        if (isKinematic != _kinematicApplied)
        {
            _kinematicApplied = isKinematic;
            body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            _gravityApplied = !useGravity;
        }
        if (useGravity != _gravityApplied)
        {
            _gravityApplied = useGravity;
            body.AffectedByGravity = useGravity;
        }
        if (drag != _dragApplied || angularDrag != _angularDragApplied || dt != _dtApplied)
        {
            _dragApplied = drag;
            _angularDragApplied = angularDrag;
            _dtApplied = dt;
            body.Damping = (Damping(drag, dt), Damping(angularDrag, dt));
        }
        if (constraints != _constraintsApplied)
        {
            _constraintsApplied = constraints;
            body.AllowedMotion = AxesOf(constraints);
        }
        if (continuousCollision != _ccdApplied)
        {
            _ccdApplied = continuousCollision;
            body.EnableCcd = continuousCollision;
        }
    }

    /// <summary>The library's per-step damping factor for a drag given per second.</summary>
    private static float Damping(float perSecond, float dt) =>
        perSecond <= 0 || !float.IsFinite(perSecond) ? 0 : Math.Clamp(perSecond * dt / (1 + perSecond * dt), 0, 1);

    internal static MotionAxes AxesOf(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Settings, teleports, moves and forces reach the body before the world step.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body!;
        ApplySettings(dt);
        var t = transform;
        Vector3 p = default;
        Quaternion r = default;
        var teleported = false;
        if (!_writtenStamp.Matches(t))
        {
            p = t.position;
            r = t.rotation;
            teleported = p != _writtenPosition || r != _writtenRotation;
            if (!teleported) _writtenStamp.Remember(t);
        }
        _poseTouched = teleported || _hasMovePosition || _hasMoveRotation;

        if (isKinematic)
        {
            Vector3? targetPosition = _hasMovePosition ? _movePosition : teleported ? p : null;
            Quaternion? targetRotation = _hasMoveRotation ? _moveRotation : teleported ? r : null;
            if (targetPosition != null || targetRotation != null) Drive(body, targetPosition, targetRotation, dt);
            ClearForces();
        }
        else
        {
            if (teleported)
            {
                body.Position = p;
                body.Orientation = r;
            }
            if (_hasMovePosition) body.Position = _movePosition;
            if (_hasMoveRotation) body.Orientation = _moveRotation;
            ApplyGatheredForces(dt);
        }
        _hasMovePosition = _hasMoveRotation = false;
    }

    /// <summary>Gives a kinematic body the velocity that carries it to the target in one step, so it pushes what it meets.</summary>
    private void Drive(RigidBody body, Vector3? targetPosition, Quaternion? targetRotation, float dt)
    {
        _driven = true;
        _ownVelocity = body.Velocity;
        _ownAngularVelocity = body.AngularVelocity;
        if (targetPosition is { } tp)
        {
            var delta = tp - (Vector3)body.Position;
            if (delta.Length() > PhysicsSystem.TeleportDistance) body.Position = tp;
            else body.Velocity = delta / dt;
        }
        if (targetRotation is { } tr)
        {
            var current = (Quaternion)body.Orientation;
            var turn = Quaternion.Normalize(tr * Quaternion.Conjugate(current));
            if (turn.W < 0) turn = -turn;
            var sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
            if (sinHalf > 1e-6f)
            {
                var angle = 2 * MathF.Atan2(sinHalf, turn.W);
                var axis = new Vector3(turn.X, turn.Y, turn.Z) / sinHalf;
                body.AngularVelocity = axis * (angle / dt);
            }
            else body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The body's pose goes back into the transform after the world step.</summary>
    /// <param name="awake">The world has the body among its awake ones (the caller knows, and asking the body costs a lookup).</param>
    internal void AfterStep(bool awake)
    {
        var body = Body!;
        if (_driven)
        {
            _driven = false;
            body.Velocity = _ownVelocity;
            body.AngularVelocity = _ownAngularVelocity;
        }
        if (!awake && !_poseTouched) return;
        var t = transform;
        WritingPose = true;
        t.SetPoseFromBody(body.Position, body.Orientation);
        WritingPose = false;
        _writtenPosition = t.position;
        _writtenRotation = t.rotation;
        _writtenStamp.Remember(t);
        _poseTouched = false;
    }
}
