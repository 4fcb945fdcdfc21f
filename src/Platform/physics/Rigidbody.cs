using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CradleCity.Platform;

/// <summary>A body moved by the physics world; the colliders on its object and below it give it its shape.</summary>
/// <remarks>
/// The settings are properties scene data sets by name; they reach the body at the next physics step.
/// Forces of every mode are gathered and applied at the start of the next step, so a force added in a
/// physics-step call acts in that very step. World gravity enters the velocity one step after a body is made
/// or its gravity switched on (the library counts it in at the end of a step). The body turns about its object's origin.
/// </remarks>
public sealed partial class Rigidbody : Component
{
    public float mass { get => _mass; set { _mass = value; Touch(); } }
    public bool useGravity { get => _useGravity; set { _useGravity = value; Touch(); } }
    /// <summary>Moved only by code (<see cref="MovePosition"/>, its transform or its velocity); pushes dynamic bodies, takes no forces.</summary>
    public bool isKinematic { get => _isKinematic; set { _isKinematic = value; Touch(); } }
    /// <summary>Linear drag per second: velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float drag { get => _drag; set { _drag = value; Touch(); } }
    public float angularDrag { get => _angularDrag; set { _angularDrag = value; Touch(); } }
    public RigidbodyConstraints constraints { get => _constraints; set { _constraints = value; Touch(); } }
    /// <summary>Sweeps fast motion so that thin colliders are not tunnelled through.</summary>
    public bool continuousCollision { get => _continuousCollision; set { _continuousCollision = value; Touch(); } }

    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _useGravity = true, _isKinematic, _continuousCollision;
    private RigidbodyConstraints _constraints;

    private JBody? _body;
    private PhysicsSystem? _system;

    /// <summary>The body in the world; a copied template's field still points at the original's, which does not count.</summary>
    internal JBody? Body
    {
        get => _body?.Tag == this ? _body : null;
        set => _body = value;
    }

    /// <summary>The colliders whose shapes this body carries.</summary>
    internal List<ColliderLink> Attached = new();
    internal bool MassDirty;

    /// <summary>Waiting in the system's list of bodies to look at before the next step.</summary>
    internal bool Touched;

    /// <summary>Step counters: looked at before this step, read back after this step.</summary>
    internal int SteppedAt = -1, ReadAt = -1;

    /// <summary>Set while the step writes the body's pose into the transform, so that write does not count as a move by code.</summary>
    internal bool WritingPose;

    /// <summary>A resting body costs nothing per step: every setting, force, move and transform change puts it on the list.</summary>
    internal void Touch()
    {
        if (Touched || WritingPose || Body == null) return;
        Touched = true;
        _system!.Touch(this);
    }

    internal void MarkMassDirty()
    {
        MassDirty = true;
        Touch();
    }

    /// <summary>Linear velocity in m/s; for a kinematic body it moves the body each step.</summary>
    public Vector3 velocity
    {
        get => Body != null ? Body.Velocity : _velocity;
        set
        {
            if (!IsFinite(value)) { RejectNonFinite(nameof(velocity)); return; }
            if (Body != null) Body.Velocity = value;
            else _velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Body != null ? Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value)) { RejectNonFinite(nameof(angularVelocity)); return; }
            if (Body != null) Body.AngularVelocity = value;
            else _angularVelocity = value;
        }
    }

    /// <summary>The body's world position; setting it teleports body and transform at once.</summary>
    public Vector3 position
    {
        get => Body != null ? Body.Position : transform.position;
        set
        {
            if (!IsFinite(value)) { RejectNonFinite(nameof(position)); return; }
            if (Body != null) Body.Position = value;
            transform.position = value;
            _writtenPosition = transform.position;
        }
    }

    /// <summary>The body's world rotation; setting it turns body and transform at once.</summary>
    public Quaternion rotation
    {
        get => Body != null ? (Quaternion)Body.Orientation : transform.rotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (!IsFinite(q)) { RejectNonFinite(nameof(rotation)); return; }
            if (Body != null) Body.Orientation = q;
            transform.rotation = q;
            _writtenRotation = transform.rotation;
        }
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next step: swept for a kinematic body, so it pushes what is in the way.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target)) { RejectNonFinite(nameof(MovePosition)); return; }
        _movePosition = target;
        _hasMovePosition = true;
        Touch();
    }

    /// <summary>Turns the body to <paramref name="target"/> during the next step.</summary>
    public void MoveRotation(Quaternion target)
    {
        var q = Quaternion.Normalize(target);
        if (!IsFinite(q)) { RejectNonFinite(nameof(MoveRotation)); return; }
        _moveRotation = q;
        _hasMoveRotation = true;
        Touch();
    }

    /// <summary>True while the world has put the body to sleep (at rest for a while).</summary>
    public bool IsSleeping() => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    protected override void OnActivated() => Runtime?.Physics.Activate(this);
    protected override void OnDeactivated() => Runtime?.Physics.Deactivate(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private void RejectNonFinite(string what) =>
        (Runtime ?? Runtime.Current)?.ReportFailure(this, what, new ArgumentException("the value is not a finite number; the body keeps its state"));
}
