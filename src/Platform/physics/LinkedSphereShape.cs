using Jitter2.Collision.Shapes;

namespace CradleCity.Platform;

/// <summary>A sphere collider's shape, put on its body as it is when the collider has no offset.</summary>
internal sealed class LinkedSphereShape : SphereShape
{
    public LinkedSphereShape(ColliderLink link, float radius) : base(radius) => Link = link;

    public readonly ColliderLink Link;
}
