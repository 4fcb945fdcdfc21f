using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>One bird of a <see cref="PigeonFlock"/>: its parts and where it is in its peck, flight and landing.</summary>
public sealed class Pigeon
{
    public enum Mode { Pecking, Walking, Flying, Landing }

    public readonly Transform root, head, leftWing, rightWing;
    public Mode mode = Mode.Pecking;
    public Vector3 position, velocity, target;
    public float heading, timer, flap, peck;
    /// <summary>Which way round it circles while it waits to land (+1 or −1), and its own height in the circle.</summary>
    public float orbitSign = 1, orbitHeight, orbitAngle;

    public Pigeon(Transform root, Transform head, Transform leftWing, Transform rightWing)
    {
        this.root = root;
        this.head = head;
        this.leftWing = leftWing;
        this.rightWing = rightWing;
    }

    public bool OnGround => mode is Mode.Pecking or Mode.Walking;
}
