using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CradleCity.Platform;

/// <summary>An upright capsule and what it may collide with, for the character mover's sweeps.</summary>
internal readonly record struct CapsuleProbe(float Radius, float HalfLength, int LayerMask, ColliderLink? Self, SceneObject Owner);

public sealed partial class PhysicsSystem
{
    /// <summary>Sweeps the capsule from <paramref name="center"/> along a unit direction; the normal points out of what it met.</summary>
    internal bool SweepCapsule(in CapsuleProbe probe, Vector3 center, Vector3 direction, float distance,
        out float hitDistance, out Vector3 normal, out Vector3 point)
    {
        hitDistance = distance;
        normal = default;
        point = default;
        if (_world == null || !(distance > 0)) return false;
        BeginQuery(probe.LayerMask, QueryTriggers.Ignore, probe.Self, probe.Owner);
        JQuaternion upright = JQuaternion.Identity;
        JVector start = center, dir = direction;
        // the sweep takes half the straight part, where the capsule shape takes all of it
        var found = _world.DynamicTree.SweepCastCapsule(probe.Radius, probe.HalfLength, upright, start, dir, distance,
            _sweepPre, null, out _, out _, out var onOther, out var n, out var lambda);
        EndQuery();
        if (!found) return false;
        hitDistance = lambda;
        normal = -(Vector3)n;
        point = onOther;
        return true;
    }

    /// <summary>Pushes the capsule out of everything it overlaps, leaving <paramref name="margin"/> of air; returns the new centre.</summary>
    internal Vector3 Depenetrate(in CapsuleProbe probe, Vector3 center, float margin)
    {
        if (_world == null) return center;
        // tested with the margin added to the radius: an exact touch (which sweeps count as a hit at zero and
        // the plain overlap test misses) then shows as a clear overlap with a usable normal
        var padded = SupportPrimitives.CreateCapsule(probe.Radius + margin, probe.HalfLength);
        var reach = new Vector3(probe.Radius + margin, probe.Radius + margin + probe.HalfLength, probe.Radius + margin);
        BeginQuery(probe.LayerMask, QueryTriggers.Ignore, probe.Self, probe.Owner);
        for (var pass = 0; pass < 4; pass++)
        {
            GatherAround(center, reach);
            var pushed = false;
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (!PassesFilter(_candidates[i])) continue;
                if (!SinksInto(padded, (RigidBodyShape)_candidates[i], center, out var n, out var depth)) continue;
                if (!(depth > 1e-6f) || !float.IsFinite(depth) || n.LengthSquared() < 0.5f) continue;
                // the normal points from the capsule toward the other shape: back off the other way
                center -= (Vector3)n * depth;
                pushed = true;
            }
            if (!pushed) break;
        }
        EndQuery();
        _candidates.Clear();
        return center;
    }

    /// <summary>The surface normal straight below a point, for telling a ledge's top from its edge.</summary>
    internal bool SurfaceBelow(in CapsuleProbe probe, Vector3 point, float reach, out Vector3 normal)
    {
        normal = default;
        if (_world == null) return false;
        BeginQuery(probe.LayerMask, QueryTriggers.Ignore, probe.Self, probe.Owner);
        if (!CastRay(point + new Vector3(0, reach, 0), -Vector3.UnitY, 2 * reach, out _, out var n, out _) || n == Vector3.Zero) return false;
        normal = n;
        return true;
    }
}
