/*
 * Changing the centre or size only marks the collider dirty; CreateShape builds the scaled box
 * once the key from DescribeShape differs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CradleCity.Platform;

/// <summary>A box collider: full size along the object's local axes, around a local centre.</summary>
public sealed class BoxCollider : Collider
{
    [SceneRange(-1e6, 1e6)] public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    [SceneRange(0, 1e4, AboveMin = true)] public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    internal override ShapeKey DescribeShape(Vector3 scale) => new(center, size, scale, 0, 0, null);

    internal override RigidBodyShape CreateShape(ColliderLink link, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // The scale keeps its sign here, so a mirrored object mirrors its centre.
        offset = center * scale;
        rotation = Quaternion.Identity;
        var s = size * scale;
        // Extent drops signs and raises zero to 0.0001: size (2, 1, 0) at scale (-1, 1, 1) gives 2
        // by 1 by 0.0001.
        return new LinkedBoxShape(link, Extent(s.X), Extent(s.Y), Extent(s.Z));
    }
}
