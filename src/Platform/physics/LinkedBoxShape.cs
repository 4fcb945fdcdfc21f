using Jitter2.Collision.Shapes;

namespace CradleCity.Platform;

/// <summary>A box collider's shape, put on its body as it is when the collider has no offset.</summary>
internal sealed class LinkedBoxShape : BoxShape
{
    public LinkedBoxShape(ColliderLink link, float sizeX, float sizeY, float sizeZ) : base(sizeX, sizeY, sizeZ) => Link = link;

    public readonly ColliderLink Link;
}
