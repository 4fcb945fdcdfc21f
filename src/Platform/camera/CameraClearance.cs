using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Keeps a following camera out of solid colliders between it and the point it looks at.</summary>
/// <remarks>
/// A small sphere is cast from the look point toward where the camera wants to be, and the camera stops where
/// the sphere first touches something: nothing solid stands between the camera and its target, and the near
/// plane never cuts into a wall. The followed object's own colliders and trigger volumes never count. The pull
/// in is immediate; coming back out eases at the recover rate, so a post passing behind the camera does not
/// make it jump.
/// </remarks>
internal struct CameraClearance
{
    /// <summary>Closest the camera is pulled to its look point, in metres.</summary>
    private const float MinDistance = 0.1f;

    private float _distance;
    private bool _pulledIn;

    /// <summary>Forgets a pulled-in distance (after a cut, or while the camera is off).</summary>
    public void Reset() => _pulledIn = false;

    /// <summary>The camera position for this frame: <paramref name="wanted"/>, or nearer the look point when something is in the way.</summary>
    public Vector3 Resolve(Runtime runtime, Vector3 lookPoint, Vector3 wanted, Transform? followed, int layers, float radius,
        float recoverRate, float dt)
    {
        var offset = wanted - lookPoint;
        var full = offset.Length();
        if (!(full > MinDistance))
        {
            _pulledIn = false;
            return wanted;
        }
        var dir = offset / full;
        var allowed = MathF.Max(runtime.Physics.ClearDistance(lookPoint, dir, full, radius, layers, followed), MinDistance);
        allowed = MathF.Min(allowed, full);

        if (!_pulledIn || allowed <= _distance || recoverRate <= 0) _distance = allowed;
        else _distance += (allowed - _distance) * (1f - MathF.Exp(-recoverRate * dt));
        _pulledIn = _distance < full - 1e-4f;
        return lookPoint + dir * _distance;
    }
}
