/*
 * Describes a sphere to the physics world: both setters call ShapeChanged, DescribeShape keys the
 * settings with the scale, and CreateShape builds the shape and its offset.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CradleCity.Platform;

/// <summary>A sphere collider; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    [SceneRange(-1e6, 1e6)] public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    [SceneRange(0, 1e4, AboveMin = true)] public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    private Vector3 _center;
    private float _radius = 0.5f;

    internal override ShapeKey DescribeShape(Vector3 scale) => new(center, default, scale, radius, 0, null);

    internal override RigidBodyShape CreateShape(ColliderLink link, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // The centre scales per axis, unlike the radius.
        offset = center * scale;
        rotation = Quaternion.Identity;
        // A sphere cannot stretch per axis: radius 0.5 at scale (1, 3, 2) gives Extent 1.5.
        return new LinkedSphereShape(link, Extent(radius * Largest(scale)));
    }
}
