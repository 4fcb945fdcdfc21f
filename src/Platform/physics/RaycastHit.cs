using System.Numerics;

namespace CradleCity.Platform;

/// <summary>What a ray or sphere cast hit: the point, the outward surface normal, the distance and the collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    /// <summary>World point of the hit (for a sphere cast, the touched point on the other collider).</summary>
    public Vector3 point { get; }

    /// <summary>Outward unit normal of the surface that was hit; zero when the cast started inside the collider.</summary>
    public Vector3 normal { get; }

    /// <summary>Distance travelled along the cast direction before the hit; zero when it started inside.</summary>
    public float distance { get; }

    /// <summary>The collider hit, or null for an empty record.</summary>
    public Collider? collider { get; }

    /// <summary>The rigid body carrying the collider, or null for static colliders.</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The rigid body's transform when there is one, otherwise the collider's.</summary>
    public Transform? transform => rigidbody?.transform ?? collider?.transform;

    public override string ToString() => collider == null ? "no hit" : $"{collider} at {point} (distance {distance})";
}

/// <summary>Whether a query reports trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger volumes are passed through.</summary>
    Ignore,
    /// <summary>Trigger volumes count like solid colliders.</summary>
    Collide,
}
