using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CradleCity.Platform;

/// <summary>The physics side of one collider: the body carrying its shapes, cached filter data and trigger contacts.</summary>
internal sealed class ColliderLink
{
    public ColliderLink(Collider collider, int id, List<ColliderLink> dirty)
    {
        Collider = collider;
        Transform = collider.transform;
        Id = id;
        _dirty = dirty;
        // movers follow their own motion and mesh data can change in place: those are looked at every step
        Polled = collider is CharacterMover or MeshCollider;
    }

    private readonly List<ColliderLink> _dirty;

    /// <summary>Looked at before every step; the others only after something they are built from changed.</summary>
    public readonly bool Polled;

    /// <summary>Waiting in the system's list of colliders to look at before the next step.</summary>
    public bool Dirty;

    /// <summary>Something besides the world pose changed (shape, layer, trigger flag, scale, parent): the next step looks at it all.</summary>
    public bool Reshaped;

    /// <param name="poseOnly">Only the transform's position or rotation, or one above it, changed.</param>
    public void MarkDirty(bool poseOnly = false)
    {
        if (Index < 0 || Polled) return;
        if (!poseOnly) Reshaped = true;
        if (Dirty) return;
        Dirty = true;
        _dirty.Add(this);
    }

    /// <summary>A transform with colliders or rigid bodies on it or below moved, turned, scaled or changed parent.</summary>
    public static void TransformMoved(Transform t, bool reshaped)
    {
        var components = t.sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // a body writing its own pose moves its parts with it: their place on the body is unchanged
            if (components[i] is Collider { Link: { } link }) { if (link.Owner is not { WritingPose: true }) link.MarkDirty(poseOnly: !reshaped); }
            else if (components[i] is Rigidbody rb) rb.Touch();
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Watched) TransformMoved(children[i], reshaped);
    }

    /// <summary>Marks the colliders on one object (the layer is read by the broad-phase filter).</summary>
    public static void LayerChanged(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider { Link: { } link }) link.MarkDirty();
    }

    public readonly Collider Collider;

    /// <summary>The collider's transform, kept here because every step reads it for every collider.</summary>
    public readonly Transform Transform;

    /// <summary>Creation order; of two overlapping triggers the one with the lower id reports the pair.</summary>
    public readonly int Id;

    /// <summary>The body that carries the shapes: the collider's own body, or its rigid body's.</summary>
    public JBody? Body;

    /// <summary>The rigid body whose body carries the shapes; null while the collider has a body of its own.</summary>
    public Rigidbody? Owner;

    public readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The values the shapes were built from; a change rebuilds them.</summary>
    public ShapeKey Key;

    /// <summary>Own body: the world pose last pushed to it. On a rigid body: the pose relative to it.</summary>
    public Vector3 PosePosition;
    public Quaternion PoseRotation = Quaternion.Identity;

    /// <summary>On a rigid body: where the shape sits in the collider's own frame.</summary>
    public Vector3 ShapeOffset;
    public Quaternion ShapeRotation = Quaternion.Identity;

    // read by the broad-phase filter, so only written between steps
    public int Layer;
    public bool IsTrigger;
    /// <summary>In the system's list of triggers (left there until the next trigger pass after it stops being one).</summary>
    public bool InTriggerList;
    public bool IsStatic;

    /// <summary>The parent and root when the owner was last looked for: a change means a new search.</summary>
    public Transform? Parent;
    public Transform? Root;

    /// <summary>Switched off with its own static body kept, its shapes off the body, ready to go back on.</summary>
    public bool Parked;

    /// <summary>Position in the system's collider list, or -1 while inactive.</summary>
    public int Index = -1;
    /// <summary>Waiting in the system's refresh list.</summary>
    public bool Queued;

    /// <summary>A trigger's colliders inside it.</summary>
    public readonly List<ColliderLink> Inside = new();
    /// <summary>The triggers this collider is inside.</summary>
    public readonly List<ColliderLink> InsideOf = new();
    public int FoundStamp;
    public int InsideStamp;

    public TriangleMeshCache.Entry? MeshEntry;

    /// <summary>The transform chain as of the last full sync; while it matches, only the layer and trigger flag need a look.</summary>
    public readonly PoseStamp Pose = new();

    public bool IsMover => Collider is CharacterMover;

    /// <summary>The exact world box around the shapes, or false when the collider has no shapes in the world.</summary>
    public bool TryGetBox(out JBoundingBox box)
    {
        box = default;
        if (Body == null || Shapes.Count == 0 || Parked) return false;
        var pos = Body.Position;
        var rot = Body.Orientation;
        for (var i = 0; i < Shapes.Count; i++)
        {
            Shapes[i].CalculateBoundingBox(rot, pos, out var b);
            box = i == 0 ? b : JBoundingBox.CreateMerged(box, b);
        }
        return true;
    }

    // the broad phase asks this for every pair it finds: sealed types, so each case is one compare
    public static ColliderLink? Of(IDynamicTreeProxy? proxy) => proxy switch
    {
        LinkedBoxShape b => b.Link,
        ColliderShape s => s.Link,
        LinkedSphereShape s => s.Link,
        LinkedCapsuleShape c => c.Link,
        MeshTriangleShape t => t.Link,
        _ => null,
    };

    public override string ToString() => Collider.ToString();
}

/// <summary>The values a collider's shapes are built from.</summary>
internal readonly record struct ShapeKey(Vector3 A, Vector3 B, Vector3 Scale, float C, int D, object? Source)
{
    // compared for every collider every step: plain field compares, not the generated comparer calls
    public bool Equals(ShapeKey other) =>
        A == other.A && B == other.B && Scale == other.Scale && C == other.C && D == other.D && ReferenceEquals(Source, other.Source);

    public override int GetHashCode() => HashCode.Combine(A, B, Scale, C, D);
}

/// <summary>A convex part of a collider with an offset or a turn, placed in the frame of the body that carries it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(ColliderLink link, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation) => Link = link;

    public readonly ColliderLink Link;
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public MeshTriangleShape(ColliderLink link, TriangleMesh mesh, int index) : base(mesh, index) => Link = link;

    public readonly ColliderLink Link;
}
