using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CradleCity.Platform;

/// <summary>A capsule collider: <see cref="height"/> is the full height, caps included, along the chosen local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    [SceneRange(-1e6, 1e6)] public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    [SceneRange(0, 1e4, AboveMin = true)] public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    [SceneRange(0, 1e4, AboveMin = true)] public float height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>The local axis the capsule lies along: 0 for x, 1 for y, 2 for z.</summary>
    public int direction { get => _direction; set { _direction = value; ShapeChanged(); } }

    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;

    internal override ShapeKey DescribeShape(Vector3 scale) => new(center, new Vector3(radius, height, direction), scale, 0, 0, null);

    internal override RigidBodyShape CreateShape(ColliderLink link, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        float along, across;
        switch (direction)
        {
            case 0:
                along = scale.X; across = Largest(scale.Y, scale.Z);
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
            case 2:
                along = scale.Z; across = Largest(scale.X, scale.Y);
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            default:
                along = scale.Y; across = Largest(scale.X, scale.Z);
                rotation = Quaternion.Identity;
                break;
        }
        var r = Extent(radius * across);
        // the library's length is the straight part between the caps
        var straight = MathF.Max(MathF.Abs(height * along) - 2 * r, 0);
        return new LinkedCapsuleShape(link, r, straight);
    }
}
