using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Keeps a following camera out of solid colliders between it and the point it looks at.</summary>
/// <remarks>
/// A small sphere is cast from the look point toward where the camera wants to be, and the camera stops where
/// the sphere first touches something: nothing solid stands between the camera and its target, and the near
/// plane never cuts into a wall. The followed object's own colliders and trigger volumes never count. The pull
/// in is immediate; coming back out eases at the recover rate, so a post passing behind the camera does not
/// make it jump. Then the camera keeps some room round itself: a lamp post or a tree just beside it, which the
/// line to the target misses, eases it sideways, level with the ground, so it never fills the frame.
/// </remarks>
internal struct CameraClearance
{
    /// <summary>Closest the camera is pulled to its look point, in metres.</summary>
    private const float MinDistance = 0.1f;

    /// <summary>How fast the camera eases aside from a solid close round it, and back once it is clear, 1/s.</summary>
    private const float AsideRate = 10f;

    private float _distance;
    private bool _pulledIn;
    private Vector3 _aside;

    /// <summary>Forgets a pulled-in distance and a move aside (after a cut, or while the camera is off).</summary>
    public void Reset()
    {
        _pulledIn = false;
        _aside = Vector3.Zero;
    }

    /// <summary>The camera position for this frame: <paramref name="wanted"/>, or nearer the look point when something is in the way.</summary>
    public Vector3 Resolve(Runtime runtime, Vector3 lookPoint, Vector3 wanted, Transform? followed, int layers, float radius,
        float recoverRate, float dt, float room = 0f)
    {
        var onLine = ResolveLine(runtime, lookPoint, wanted, followed, layers, radius, recoverRate, dt);
        if (!(room > radius)) return onLine;

        // measured from the camera's place on its line each frame, never from where it was pushed to: nothing feeds back
        var target = runtime.Physics.LevelPushOut(onLine, room, layers, followed);
        // sideways only: toward or away from the target is the line's own pull-in, which already keeps its distance
        var view = new Vector3(lookPoint.X - onLine.X, 0, lookPoint.Z - onLine.Z);
        if (view.LengthSquared() > 1e-6f)
        {
            view = Vector3.Normalize(view);
            target -= view * Vector3.Dot(target, view);
        }
        _aside += (target - _aside) * (1f - MathF.Exp(-AsideRate * dt));
        if (_aside.LengthSquared() < 1e-8f) return onLine;
        var moved = onLine + _aside;
        // the move aside must not put anything between the camera and what it looks at
        var offset = moved - lookPoint;
        var length = offset.Length();
        if (!(length > MinDistance)) return onLine;
        var dir = offset / length;
        var clear = MathF.Max(runtime.Physics.ClearDistance(lookPoint, dir, length, radius, layers, followed), MinDistance);
        return lookPoint + dir * MathF.Min(clear, length);
    }

    private Vector3 ResolveLine(Runtime runtime, Vector3 lookPoint, Vector3 wanted, Transform? followed, int layers, float radius,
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
