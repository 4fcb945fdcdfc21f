using System.Numerics;
using Jitter2.LinearMath;

namespace CradleCity.Platform;

public sealed partial class PhysicsSystem
{
    /// <summary>How far a sphere moves from <paramref name="origin"/> along the unit <paramref name="direction"/>, up to
    /// <paramref name="maxDistance"/>, before it touches a solid collider outside <paramref name="ignore"/>'s hierarchy.</summary>
    /// <remarks>
    /// A sphere that starts touching something (a look point beside a wall) learns nothing from its sweep, so a ray
    /// from the same point takes over and the sphere stops its radius short of what the ray meets. A ray that
    /// starts inside a collider learns nothing either: the whole distance is given then.
    /// </remarks>
    internal float ClearDistance(Vector3 origin, Vector3 direction, float maxDistance, float radius, int layerMask, Transform? ignore)
    {
        if (_world == null || !(maxDistance > 0) || !IsFinite(origin) || !IsFinite(direction)) return maxDistance;
        if (radius > 0)
        {
            BeginQuery(layerMask, QueryTriggers.Ignore, hierarchy: ignore);
            JVector start = origin, sweep = direction;
            var found = _world.DynamicTree.SweepCastSphere(radius, start, sweep, maxDistance, _sweepPre, null,
                out _, out _, out _, out _, out var lambda);
            EndQuery();
            if (!found) return maxDistance;
            if (lambda > 1e-5f) return MathF.Min(lambda, maxDistance);
        }

        BeginQuery(layerMask, QueryTriggers.Ignore, hierarchy: ignore);
        if (!CastRay(origin, direction, maxDistance, out _, out var normal, out var distance)) return maxDistance;
        if (distance <= 0 && normal == Vector3.Zero) return maxDistance;
        return MathF.Max(distance - radius, 0);
    }
}
