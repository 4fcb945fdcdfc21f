using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CradleCity.Platform;

public abstract partial class Collider
{
    /// <summary>Smallest extent a shape is given, so a zero size or scale still makes a valid shape.</summary>
    internal const float MinExtent = 1e-4f;

    private ColliderLink? _link;

    /// <summary>This collider's physics state; a copied template's field still points at the original's, which does not count.</summary>
    internal ColliderLink? Link
    {
        get => _link?.Collider == this ? _link : null;
        set => _link = value;
    }

    /// <summary>The rigid body on this object or the nearest above it whose body carries this collider; null for static colliders.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (Link?.Body == null) return null;
            Runtime?.Physics.Flush();
            return Link?.Owner;
        }
    }

    /// <summary>The collider's box in world space; an empty box at the object while it has no shape in the world.</summary>
    public Bounds bounds
    {
        get
        {
            Runtime?.Physics.Flush();
            if (Link != null && Link.TryGetBox(out var box)) return new Bounds(box.Min, box.Max);
            var p = transform.position;
            return new Bounds(p, p);
        }
    }

    /// <summary>Called by every setter of a value the shape or filter is built from, so the next step looks at this collider.</summary>
    private protected void ShapeChanged() => Link?.MarkDirty();

    /// <summary>The values the shape is built from at the given world scale; a change rebuilds the shape.</summary>
    internal abstract ShapeKey DescribeShape(Vector3 scale);

    /// <summary>The convex shape, sized by <paramref name="scale"/> and carrying <paramref name="link"/>, and where it sits in the collider's own frame.</summary>
    internal abstract RigidBodyShape? CreateShape(ColliderLink link, Vector3 scale, out Vector3 offset, out Quaternion rotation);

    protected sealed override void OnActivated() => Runtime?.Physics.Activate(this);
    protected sealed override void OnDeactivated() => Runtime?.Physics.Deactivate(this);
    protected sealed override void OnDestroyed() => Runtime?.Physics.Release(this);

    internal static float Extent(float v) => MathF.Max(MathF.Abs(v), MinExtent);
    internal static float Largest(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    internal static float Largest(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
