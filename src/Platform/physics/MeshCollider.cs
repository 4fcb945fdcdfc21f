using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CradleCity.Platform;

/// <summary>A static collider made of a mesh's triangles; rays pass through a triangle's back face.</summary>
/// <remarks>
/// It always keeps a static body of its own, even under a rigid body (it then follows its transform each
/// step without pushing anything). The triangles are rebuilt when the mesh's data, the mesh or the scale changes.
/// </remarks>
public sealed class MeshCollider : Collider
{
    /// <summary>The triangles to collide with; when null at activation, the mesh of a <see cref="MeshRenderer"/> on the same object.</summary>
    public Mesh? sharedMesh;

    internal override ShapeKey DescribeShape(Vector3 scale) => new(default, default, scale, 0, sharedMesh?.Version ?? 0, sharedMesh);

    internal override RigidBodyShape? CreateShape(ColliderLink link, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = default;
        rotation = Quaternion.Identity;
        return null;
    }

    internal void AdoptRendererMesh()
    {
        if (sharedMesh == null && GetComponent<MeshRenderer>() is { } renderer) sharedMesh = renderer.mesh;
    }
}
