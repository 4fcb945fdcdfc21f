using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>A zebra crossing: cars stop before it while someone is on it, and people wait at its kerb while a car is too close to stop.</summary>
public class RoadCrossing : Component
{
    /// <summary>Width (x) and depth (z) of the striped area, centred on the object.</summary>
    public Vector2 size = new(8, 3);
    /// <summary>A car nearer than this and still moving cannot stop in time: people wait for it.</summary>
    public float unsafeDistance = 14f;
    public CityLife life;

    /// <summary>Someone is on the crossing (or just stepping onto it).</summary>
    public bool Occupied { get; internal set; }
    /// <summary>A car is coming too close and too fast for a pedestrian to step out.</summary>
    public bool CarComing { get; internal set; }

    /// <summary>Its centre, taken when it comes on (crossings do not move).</summary>
    public Vector3 Center { get; private set; }

    protected override void OnActivated()
    {
        Center = transform.position;
        life?.Add(this);
    }
    protected override void OnDeactivated() => life?.Remove(this);

    /// <summary>Whether the flat point lies on the crossing grown by <paramref name="grow"/> metres.</summary>
    public bool Contains(Vector3 p, float grow)
    {
        var c = Center;
        return MathF.Abs(p.X - c.X) <= size.X * 0.5f + grow && MathF.Abs(p.Z - c.Z) <= size.Y * 0.5f + grow;
    }
}
