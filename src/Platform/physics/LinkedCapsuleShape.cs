using Jitter2.Collision.Shapes;

namespace CradleCity.Platform;

/// <summary>A capsule's shape (a capsule collider's or a mover's), put on its body as it is when it needs no offset or turn.</summary>
internal sealed class LinkedCapsuleShape : CapsuleShape
{
    public LinkedCapsuleShape(ColliderLink link, float radius, float length) : base(radius, length) => Link = link;

    public readonly ColliderLink Link;
}
