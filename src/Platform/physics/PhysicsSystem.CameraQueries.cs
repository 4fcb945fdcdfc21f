using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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

    /// <summary>The level move that takes a sphere at <paramref name="center"/> out of the solid colliders around it
    /// (outside <paramref name="ignore"/>'s hierarchy); zero when nothing is that close.</summary>
    /// <remarks>Only the level part of each push counts: the ground under a low camera, or a ceiling over it, never moves it sideways.</remarks>
    internal Vector3 LevelPushOut(Vector3 center, float radius, int layerMask, Transform? ignore)
    {
        if (_world == null || !(radius > 0) || !IsFinite(center)) return Vector3.Zero;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var reach = new Vector3(radius);
        BeginQuery(layerMask, QueryTriggers.Ignore, hierarchy: ignore);
        GatherAround(center, reach);
        var push = Vector3.Zero;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (!PassesFilter(_candidates[i])) continue;
            if (!SinksInto(sphere, (RigidBodyShape)_candidates[i], center, out var n, out var depth)) continue;
            if (!(depth > 0) || !float.IsFinite(depth)) continue;
            // the normal points from the sphere toward the other shape: away from it, level only
            var away = -(Vector3)n;
            away.Y = 0;
            var level = away.Length();
            if (level < 0.3f) continue;
            var move = away / level * depth;
            // the deepest push along each way wins, so two faces of one post do not add up
            push.X = MathF.Abs(move.X) > MathF.Abs(push.X) ? move.X : push.X;
            push.Z = MathF.Abs(move.Z) > MathF.Abs(push.Z) ? move.Z : push.Z;
        }
        EndQuery();
        _candidates.Clear();
        return push;
    }

    /// <summary>Fills the candidate list with what the tree holds within <paramref name="reach"/> of <paramref name="center"/> on each axis.</summary>
    private void GatherAround(Vector3 center, Vector3 reach)
    {
        _candidates.Clear();
        var box = new JBoundingBox(center - reach, center + reach);
        var sink = new ProxySink(_candidates);
        _world!.DynamicTree.Query(ref sink, box);
    }

    /// <summary>How deep an upright shape at <paramref name="center"/> sinks into a collider's shape; the normal points from it toward the other.</summary>
    private static bool SinksInto<T>(in T support, RigidBodyShape shape, Vector3 center, out JVector normal, out float depth) where T : ISupportMappable
    {
        var body = shape.RigidBody;
        JQuaternion upright = JQuaternion.Identity, rotation = body.Orientation;
        JVector at = center, bodyPosition = body.Position;
        return NarrowPhase.MprEpa(support, shape, upright, rotation, at, bodyPosition, out _, out _, out normal, out depth);
    }
}
