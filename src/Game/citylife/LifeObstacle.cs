using System.Numerics;

namespace CradleCity.Game;

/// <summary>Something the city's life keeps clear of this frame: the player, a vehicle, a story character.</summary>
public struct LifeObstacle
{
    public Vector3 position;
    /// <summary>How far its body reaches from <see cref="position"/> on the ground, in metres.</summary>
    public float radius;
    /// <summary>Its velocity on the ground in m/s (pigeons take off sooner for something fast, people wait for it at a kerb).</summary>
    public Vector3 velocity;
    public readonly float speed => velocity.Length();
    /// <summary>A story character: the lanes are laid out clear of where they stand, so only people step round them.</summary>
    public bool story;
    /// <summary>The walking player: cars also stop when the player stands beside them, so they never shove.</summary>
    public bool walker;
}
