using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CradleCity.Platform;

public sealed partial class PhysicsSystem
{
    private readonly List<ColliderLink> _colliders = new();
    // changed since the last step, and those looked at every step (movers, mesh colliders)
    private readonly List<ColliderLink> _dirty = new();
    private readonly List<ColliderLink> _polled = new();
    private readonly List<ColliderLink> _refresh = new();
    // activated this frame: queries look at them again, so code that adds a collider and then sets its size,
    // trigger flag or position in the same frame is seen right away (later changes wait for the next step)
    private readonly List<ColliderLink> _fresh = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    // touched since the last step (settings, forces, moves, masses, transforms), and those looked at in this step
    private List<Rigidbody> _touched = new();
    private List<Rigidbody> _stepping = new();

    internal void Touch(Rigidbody rb) => _touched.Add(rb);

    internal void Activate(Collider c)
    {
        _ = World;
        c.Link ??= new ColliderLink(c, _nextColliderId++, _dirty);
        var link = c.Link!;
        if (link.Index >= 0) return;
        if (c is MeshCollider mesh) mesh.AdoptRendererMesh();
        link.Index = _colliders.Count;
        _colliders.Add(link);
        if (link.Polled) _polled.Add(link);
        c.transform.WatchUp();
        link.Pose.Forget();
        link.MarkDirty();
        _fresh.Add(link);
        if (link.Parked) Unpark(link);
        // anything changed while it was off (shape, scale, a rigid body above) builds it anew here
        Attach(link);
    }

    internal void Deactivate(Collider c)
    {
        var link = c.Link;
        if (link == null || link.Index < 0) return;
        QueueExits(link);
        // a block of the city switching off and on again keeps its bodies and shapes: only they leave the world
        if (link.Body != null && link.Owner == null && !link.Polled) Park(link);
        else DetachShapes(link);
        var last = _colliders[^1];
        _colliders[link.Index] = last;
        last.Index = link.Index;
        _colliders.RemoveAt(_colliders.Count - 1);
        link.Index = -1;
        if (link.Polled) _polled.Remove(link);
    }

    internal void Activate(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var body = World.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        rb.Attached = new List<ColliderLink>();
        // a move of its transform, or of one above it, must reach the body
        rb.transform.WatchUp();
        rb.OnBodyCreated(this);
        _rigidbodies.Add(rb);
        // colliders on this object and below now belong to this body
        QueueSubtree(rb.sceneObject);
    }

    internal void Deactivate(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        for (var i = rb.Attached.Count - 1; i >= 0; i--)
        {
            var link = rb.Attached[i];
            ForgetShapes(link);
            Queue(link);
        }
        rb.Attached.Clear();
        if (rb.Touched)
        {
            rb.Touched = false;
            _touched.Remove(rb);
        }
        rb.OnBodyRemoved();
        rb.Body = null;
        World.Remove(body);
        _rigidbodies.Remove(rb);
    }

    /// <summary>Brings waiting colliders onto the right body; queries and steps call it first.</summary>
    /// <param name="masses">False where the caller brings the masses up to date itself (the step does, right after).</param>
    internal void Flush(bool masses = true)
    {
        if (_refresh.Count > 0)
        {
            for (var i = 0; i < _refresh.Count; i++)
            {
                var link = _refresh[i];
                link.Queued = false;
                if (link.Index >= 0) Attach(link);
            }
            _refresh.Clear();
        }
        for (var i = 0; i < _fresh.Count; i++)
            if (_fresh[i].Index >= 0) SyncCollider(_fresh[i], 0);
        if (!masses) return;
        // a mass changes only through a setting or a shape, and both touch the body
        for (var i = 0; i < _touched.Count; i++) _touched[i].UpdateMassIfNeeded();
    }

    private void Queue(ColliderLink link)
    {
        if (link.Queued) return;
        link.Queued = true;
        _refresh.Add(link);
    }

    private void QueueSubtree(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider { Link: { Index: >= 0 } link }) Queue(link);
        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++) QueueSubtree(children[i].sceneObject);
    }

    /// <summary>The nearest active rigid body on the collider's object or above it; mesh colliders and movers keep their own body.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        if (c is MeshCollider or CharacterMover) return null;
        for (var t = c.transform; t != null; t = t.parent)
        {
            var components = t.sceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Body: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>Puts the collider's shapes on the body they belong to, building them if anything they depend on changed.</summary>
    private void Attach(ColliderLink link)
    {
        var c = link.Collider;
        WorldPose.Of(c.transform, out var position, out var rotation, out var scale);
        var key = c.DescribeShape(scale);
        var owner = FindOwner(c);
        link.Parent = c.transform.parent;
        link.Root = c.transform.root;
        if (link.Body != null && owner == link.Owner && key.Equals(link.Key)) return;

        DetachShapes(link);
        link.Key = key;
        link.PosePosition = position;
        link.PoseRotation = rotation;
        link.Layer = c.sceneObject.layer;
        SetTrigger(link, c.isTrigger && c is not CharacterMover);

        if (c is MeshCollider mesh) AttachMesh(link, mesh, scale);
        else if (owner != null) AttachToRigidbody(link, owner, scale);
        else AttachOwnBody(link, scale);
    }

    private void AttachOwnBody(ColliderLink link, Vector3 scale)
    {
        var c = link.Collider;
        var shape = c.CreateShape(link, scale, out var offset, out var rotation);
        if (shape == null) return;
        var body = World.CreateRigidBody();
        body.Tag = link;
        if (c is CharacterMover mover)
        {
            // the mover's capsule stays upright whatever the object's rotation
            link.PosePosition = mover.WorldCapsuleCenter();
            link.PoseRotation = Quaternion.Identity;
            body.MotionType = MotionType.Kinematic;
            body.AffectedByGravity = false;
            body.AllowedMotion = MotionAxes.Linear;
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        body.Position = link.PosePosition;
        body.Orientation = link.PoseRotation;
        var placed = Place(link, shape, offset, rotation);
        body.AddShape(placed, MassInertiaUpdateMode.Preserve);
        if (c is not CharacterMover) body.MotionType = MotionType.Static;
        link.Body = body;
        link.Owner = null;
        link.IsStatic = c is not CharacterMover;
    }

    private void AttachToRigidbody(ColliderLink link, Rigidbody owner, Vector3 scale)
    {
        var c = link.Collider;
        var shape = c.CreateShape(link, scale, out var offset, out var rotation);
        if (shape == null) return;
        link.ShapeOffset = offset;
        link.ShapeRotation = rotation;
        RigidBodyShape placed;
        if (c.transform == owner.transform && offset == Vector3.Zero && rotation == Quaternion.Identity)
        {
            // on the body's own object and without an offset: the shape sits at the body's origin for good
            link.PosePosition = Vector3.Zero;
            link.PoseRotation = Quaternion.Identity;
            placed = shape;
            link.Shapes.Add(placed);
        }
        else
        {
            RelativePose(c.transform, owner.transform, out link.PosePosition, out link.PoseRotation);
            // a part on an object below the body keeps a placement it can move, even while that is none
            placed = Place(link, shape, link.PosePosition + Vector3.Transform(offset, link.PoseRotation), link.PoseRotation * rotation, wrap: true);
        }
        owner.Body!.AddShape(placed, MassInertiaUpdateMode.Preserve);
        link.Body = owner.Body;
        link.Owner = owner;
        link.IsStatic = false;
        owner.Attached.Add(link);
        owner.MarkMassDirty();
    }

    private void AttachMesh(ColliderLink link, MeshCollider collider, Vector3 scale)
    {
        var mesh = collider.sharedMesh;
        if (mesh == null) return;
        var entry = _meshes.Acquire(mesh, scale);
        if (entry == null) return;
        var body = World.CreateRigidBody();
        body.Tag = link;
        body.Position = link.PosePosition;
        body.Orientation = link.PoseRotation;
        var count = entry.Triangles.Indices.Length;
        for (var i = 0; i < count; i++)
        {
            var triangle = new MeshTriangleShape(link, entry.Triangles, i);
            link.Shapes.Add(triangle);
            body.AddShape(triangle, MassInertiaUpdateMode.Preserve);
        }
        body.MotionType = MotionType.Static;
        link.Body = body;
        link.Owner = null;
        link.IsStatic = true;
        link.MeshEntry = entry;
    }

    /// <summary>The shape as it is when it needs no offset or turn (and <paramref name="wrap"/> is false), else placed in a transformed shape.</summary>
    private static RigidBodyShape Place(ColliderLink link, RigidBodyShape shape, Vector3 offset, Quaternion rotation, bool wrap = false)
    {
        if (!wrap && offset == Vector3.Zero && rotation == Quaternion.Identity)
        {
            link.Shapes.Add(shape);
            return shape;
        }
        var matrix = JMatrix.CreateFromQuaternion(rotation);
        JVector translation = offset;
        var placed = new ColliderShape(link, shape, translation, matrix);
        link.Shapes.Add(placed);
        return placed;
    }

    /// <summary>Takes the shapes of a collider with a static body of its own off that body, keeping both for its return.</summary>
    private static void Park(ColliderLink link)
    {
        var body = link.Body!;
        // removing a shape drops its contacts and wakes what rested on it
        for (var i = 0; i < link.Shapes.Count; i++) body.RemoveShape(link.Shapes[i], MassInertiaUpdateMode.Preserve);
        link.Parked = true;
    }

    /// <summary>Puts a parked collider's shapes back on its body, at the transform's pose now.</summary>
    private void Unpark(ColliderLink link)
    {
        link.Parked = false;
        var body = link.Body!;
        WorldPose.Of(link.Transform, out var position, out var rotation);
        SyncOwnBody(link, position, rotation);
        for (var i = 0; i < link.Shapes.Count; i++) body.AddShape(link.Shapes[i], MassInertiaUpdateMode.Preserve);
        SetTrigger(link, link.IsTrigger);
    }

    /// <summary>A destroyed collider's parked body leaves the world for good.</summary>
    internal void Release(Collider c)
    {
        if (c.Link is not { Parked: true } link) return;
        link.Parked = false;
        World.Remove(link.Body!);
        ForgetShapes(link);
    }

    /// <summary>Takes the collider's shapes out of the world (its own body goes with them).</summary>
    private void DetachShapes(ColliderLink link)
    {
        var body = link.Body;
        if (body == null) return;
        link.Parked = false;
        if (link.Owner is { } owner)
        {
            for (var i = 0; i < link.Shapes.Count; i++) body.RemoveShape(link.Shapes[i], MassInertiaUpdateMode.Preserve);
            owner.Attached.Remove(link);
            owner.MarkMassDirty();
        }
        else
        {
            World.Remove(body);
        }
        ForgetShapes(link);
    }

    /// <summary>Clears the collider's record of its shapes, once they have left the world.</summary>
    private void ForgetShapes(ColliderLink link)
    {
        link.Shapes.Clear();
        link.Body = null;
        link.Owner = null;
        if (link.MeshEntry != null)
        {
            _meshes.Release(link.MeshEntry);
            link.MeshEntry = null;
        }
    }

    private static void RelativePose(Transform child, Transform parent, out Vector3 position, out Quaternion rotation)
    {
        WorldPose.Of(child, out var childPosition, out var childRotation, out _);
        WorldPose.Of(parent, out var parentPosition, out var parentRotation, out _);
        var inverse = Quaternion.Inverse(parentRotation);
        position = Vector3.Transform(childPosition - parentPosition, inverse);
        rotation = Quaternion.Normalize(inverse * childRotation);
    }

    private void RemoveOrphanBodies()
    {
        var world = World;
        List<JBody>? orphans = null;
        foreach (var body in world.RigidBodies)
        {
            var alive = body.Tag switch
            {
                ColliderLink l => l.Body == body && (l.Index >= 0 || l.Parked),
                Rigidbody r => r.Body == body && !r.IsDestroyed,
                _ => body == world.NullBody,
            };
            if (!alive) (orphans ??= new List<JBody>()).Add(body);
        }
        if (orphans == null) return;
        foreach (var body in orphans) world.Remove(body);
        Runtime.Log.Error($"physics: removed {orphans.Count} bodies left behind by destroyed colliders");
    }
}
