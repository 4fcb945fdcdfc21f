using System.Numerics;

namespace CradleCity.Platform;

/// <summary>One ray-cast wheel: a spring and damper from its mount point down to the ground.</summary>
internal struct WheelSuspension
{
    public bool Grounded;
    public float Compression;
    public Vector3 ContactPoint;
    public Vector3 ContactNormal;
    /// <summary>Distance from the mount down to the wheel's centre, for the wheel model.</summary>
    public float CentreDrop;

    /// <summary>
    /// Casts from the mount along the body's down axis and pushes the body up at the mount. The force is per unit
    /// of mass over the wheels, so one tuning carries any mass: equilibrium compression is g / stiffness.
    /// </summary>
    public void Step(Rigidbody body, Vector3 mount, Vector3 up, float restLength, float wheelRadius,
        float stiffness, float damping, float massShare, int groundMask)
    {
        var reach = restLength + wheelRadius;
        if (!Physics.Raycast(mount, -up, out var hit, reach, groundMask) || hit.normal == Vector3.Zero)
        {
            Grounded = false;
            Compression = 0;
            CentreDrop = restLength;
            return;
        }
        Grounded = true;
        ContactPoint = hit.point;
        ContactNormal = hit.normal;
        Compression = reach - hit.distance;
        CentreDrop = hit.distance - wheelRadius;

        var pointVelocity = body.velocity + Vector3.Cross(body.angularVelocity, mount - body.position);
        var push = massShare * (stiffness * Compression - damping * Vector3.Dot(pointVelocity, up));
        if (push > 0) body.AddForceAtPosition(up * push, mount);
    }
}
