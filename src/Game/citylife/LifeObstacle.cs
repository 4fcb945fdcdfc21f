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
    /// <summary>One of the player's vehicles: the traffic gives way to it and people jump clear of it.</summary>
    public bool vehicle;
    /// <summary>A vehicle's heading on the ground (unit), and half its width and length, in metres.</summary>
    public Vector3 forward;
    public float halfWidth, halfLength;

    /// <summary>How far a vehicle's body reaches from its centre along the flat unit direction <paramref name="axis"/>.</summary>
    public readonly float Reach(Vector3 axis)
    {
        if (!vehicle) return radius;
        var along = MathF.Abs(Vector3.Dot(forward, axis));
        var across = MathF.Abs(forward.X * axis.Z - forward.Z * axis.X);
        return along * halfLength + across * halfWidth;
    }
}
