using System.Numerics;

namespace CradleCity.Game;

/// <summary>Something the city's life keeps clear of this frame: the player, a vehicle, a story character.</summary>
public struct LifeObstacle
{
    public Vector3 position;
    /// <summary>How far its body reaches from <see cref="position"/> on the ground, in metres.</summary>
    public float radius;
    /// <summary>Its speed in m/s (pigeons take off sooner for something fast).</summary>
    public float speed;
    /// <summary>The walking player: cars also stop when the player stands beside them, so they never shove.</summary>
    public bool walker;
}
