using System.Numerics;
using Jitter2.LinearMath;

namespace CradleCity.Platform;

public sealed partial class PhysicsSystem
{
    /// <summary>Pushes to the bodies what game code changed since the last step: shapes, layers, poses, settings, forces.</summary>
    private void SyncBeforeStep(float dt)
    {
        // a resting collider nothing touched costs nothing here: setters and moves put it on the dirty list
        for (var i = 0; i < _dirty.Count; i++)
        {
            var link = _dirty[i];
            link.Dirty = false;
            if (link.Index < 0) continue;
            if (link.Reshaped || link.Owner != null || link.Body == null)
            {
                link.Reshaped = false;
                SyncCollider(link, dt);
            }
            else
            {
                // a static body of its own whose transform only moved or turned: its pose is all there is to push
                WorldPose.Of(link.Transform, out var position, out var rotation);
                SyncOwnBody(link, position, rotation);
            }
        }
        _dirty.Clear();
        for (var i = 0; i < _polled.Count; i++) SyncCollider(_polled[i], dt);

        // the damping of every body is worked out for one step length
        if (dt != _stepLength)
        {
            _stepLength = dt;
            for (var i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].Touch();
        }
        // an untouched body has nothing waiting: only the touched ones are looked at
        (_stepping, _touched) = (_touched, _stepping);
        _stepNumber++;
        for (var i = 0; i < _stepping.Count; i++)
        {
            var rb = _stepping[i];
            rb.Touched = false;
            rb.SteppedAt = _stepNumber;
            rb.BeforeStep(dt);
            rb.UpdateMassIfNeeded();
        }
    }

    private void SyncAfterStep()
    {
        // sleeping bodies did not move: read back the awake ones and those the step was given a pose or a drive
        var awake = _world!.RigidBodies.Active;
        for (var i = 0; i < awake.Length; i++)
            if (awake[i].Tag is Rigidbody rb && rb.Body == awake[i]) ReadBack(rb, awake: true);
        for (var i = 0; i < _stepping.Count; i++)
            if (_stepping[i].Body is { } body) ReadBack(_stepping[i], body.IsActive);
        _stepping.Clear();
        for (var i = 0; i < _polled.Count; i++)
        {
            // a mover's proxy only moves when the mover does
            var link = _polled[i];
            if (link.IsMover && link.Body != null) link.Body.Velocity = JVector.Zero;
        }
    }

    private float _stepLength = float.NaN;
    private int _stepNumber;

    /// <summary>Writes the body's pose into its transform, after that of a rigid body above it that moved in this step.</summary>
    private void ReadBack(Rigidbody rb, bool awake)
    {
        if (rb.ReadAt == _stepNumber) return;
        rb.ReadAt = _stepNumber;
        for (var t = rb.transform.parent; t != null; t = t.parent)
        {
            var components = t.sceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Body: { } body } above && (body.IsActive || above.SteppedAt == _stepNumber))
                {
                    // the child's world pose is set relative to this one's: it must be in place first
                    ReadBack(above, body.IsActive);
                    break;
                }
        }
        rb.AfterStep(awake);
    }

    /// <summary>Pushes the poses of static colliders, compound parts and movers right now (normally done at each step).</summary>
    public void SyncTransforms()
    {
        Flush();
        for (var i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i], 0);
    }

    private void SyncCollider(ColliderLink link, float dt)
    {
        var c = link.Collider;
        var t = link.Transform;
        // nothing on the chain moved and the shape's fields are as built: the body already has it all
        if (link.Body != null && !link.IsMover && link.Pose.Matches(t) && c.DescribeShape(link.Key.Scale).Equals(link.Key))
        {
            SyncFilter(link, c);
            return;
        }
        WorldPose.Of(t, out var position, out var rotation, out var scale);
        if (!c.DescribeShape(scale).Equals(link.Key) || HierarchyChanged(link, t)) Attach(link);
        if (link.Body == null) return;

        SyncFilter(link, c);
        if (link.IsMover) SyncMover(link, (CharacterMover)c, dt);
        else if (link.Owner == null) SyncOwnBody(link, position, rotation);
        else if (c.sceneObject != link.Owner.sceneObject) SyncCompoundPart(link, t);
        link.Pose.Remember(t);
    }

    private void SyncFilter(ColliderLink link, Collider c)
    {
        var layer = c.sceneObject.layer;
        var trigger = c.isTrigger && !link.IsMover;
        if (layer != link.Layer || trigger != link.IsTrigger)
        {
            if (link.IsTrigger && !trigger) QueueInsideExits(link);
            link.Layer = layer;
            SetTrigger(link, trigger);
            // the contact cache holds pairs the filter would now refuse, or lacks ones it would accept
            link.Body!.ClearContactCache();
            link.Body.SetActivationState(true);
        }
    }

    /// <summary>A new parent or root may put the collider under another rigid body, or none.</summary>
    private static bool HierarchyChanged(ColliderLink link, Transform t)
    {
        if (t.parent == link.Parent && t.root == link.Root) return false;
        return FindOwner(link.Collider) != link.Owner || Remember(link, t);
    }

    private static bool Remember(ColliderLink link, Transform t)
    {
        link.Parent = t.parent;
        link.Root = t.root;
        return false;
    }

    private static void SyncOwnBody(ColliderLink link, Vector3 p, Quaternion r)
    {
        // each setter updates the body's bounds and drops its contacts: only what changed is set, and a body that moved
        // and turned (a passer-by, a car) has its turn written straight into its data, so the move's setter does that
        // work once for both
        if (p != link.PosePosition && r != link.PoseRotation)
        {
            link.PosePosition = p;
            link.PoseRotation = r;
            var body = link.Body!;
            body.Data.Orientation = r;
            body.Position = p;
            return;
        }
        if (p != link.PosePosition)
        {
            link.PosePosition = p;
            link.Body!.Position = p;
        }
        if (r != link.PoseRotation)
        {
            link.PoseRotation = r;
            link.Body!.Orientation = r;
        }
    }

    private static void SyncCompoundPart(ColliderLink link, Transform t)
    {
        var owner = link.Owner!;
        RelativePose(t, owner.transform, out var p, out var r);
        if (Near(p, link.PosePosition) && Near(r, link.PoseRotation)) return;
        link.PosePosition = p;
        link.PoseRotation = r;
        var shape = (ColliderShape)link.Shapes[0];
        shape.Translation = p + Vector3.Transform(link.ShapeOffset, r);
        shape.Transformation = JMatrix.CreateFromQuaternion(r * link.ShapeRotation);
        owner.MarkMassDirty();
        owner.Body!.SetActivationState(true);
    }

    private static void SyncMover(ColliderLink link, CharacterMover mover, float dt)
    {
        var body = link.Body!;
        var target = mover.WorldCapsuleCenter();
        var delta = target - (Vector3)body.Position;
        // after a step the proxy sits within rounding of its target: leave it, so it can sleep
        if (delta.LengthSquared() < 1e-10f) return;
        if (dt <= 0 || delta.Length() > TeleportDistance)
        {
            body.Position = target;
            body.Velocity = JVector.Zero;
        }
        else
        {
            // swept by velocity, so balls in the way get pushed rather than teleported into
            body.Velocity = delta / dt;
        }
    }

    // a child's pose relative to its moving rigid body comes out of world poses that change every step:
    // differences this small are rounding, not motion (0.1 mm, about 0.001 degrees)
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;
    private static bool Near(Quaternion a, Quaternion b) =>
        MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Y - b.Y) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f && MathF.Abs(a.W - b.W) < 1e-5f;
}
