using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class CharacterMover
{
    private const int MaxSlides = 4;
    private const float MinSkin = 0.001f;
    /// <summary>A hit whose surface turns less than this (cosine) against the path merely grazes it.</summary>
    private const float GrazeLimit = 0.05f;

    /// <summary>Up (step lift and rising), sideways (sliding along walls), down (back to the ground and falling).</summary>
    /// <remarks>
    /// The lift lets the sideways pass clear ledges up to <see cref="stepOffset"/>; the down pass takes it back, which
    /// also keeps the mover on the ground going down steps. A lifted move that lands on a ledge higher than the lift,
    /// or on ground steeper than <see cref="slopeLimit"/>, is undone and made again without the lift.
    /// </remarks>
    private CollisionFlags MoveCapsule(PhysicsSystem physics, in CapsuleProbe probe, ref Vector3 c, Vector3 displacement)
    {
        var skin = MathF.Max(skinWidth, MinSkin);
        c = physics.Depenetrate(probe, c, skin);
        var lateral = new Vector3(displacement.X, 0, displacement.Z);
        var lift = stepOffset > 0 && lateral.LengthSquared() > 1e-12f ? stepOffset : 0;
        var start = c;
        var flags = Passes(physics, probe, ref c, lateral, displacement.Y, lift, skin, out var stepRejected);
        if (stepRejected)
        {
            c = start;
            flags = Passes(physics, probe, ref c, lateral, displacement.Y, 0, skin, out _);
        }
        c = physics.Depenetrate(probe, c, skin);
        return flags;
    }

    private CollisionFlags Passes(PhysicsSystem physics, in CapsuleProbe probe, ref Vector3 c, Vector3 lateral, float rise,
        float lift, float skin, out bool stepRejected)
    {
        stepRejected = false;
        var flags = CollisionFlags.None;
        var startY = c.Y;
        var startFeet = c.Y - probe.HalfLength - probe.Radius;
        var riseUp = MathF.Max(rise, 0);

        var climbed = 0f;
        if (lift + riseUp > 0)
        {
            climbed = Travel(physics, probe, ref c, Vector3.UnitY, lift + riseUp, skin, out var blocked, out _, out _);
            if (blocked && riseUp > 0) flags |= CollisionFlags.Above;
        }

        if (lateral != Vector3.Zero) flags |= SlideSideways(physics, probe, ref c, lateral, skin);

        var down = MathF.Max(climbed - riseUp, 0) + MathF.Max(-rise, 0);
        if (down > 0)
        {
            Travel(physics, probe, ref c, -Vector3.UnitY, down, skin, out var landed, out var normal, out var point);
            if (landed)
            {
                flags |= CollisionFlags.Below;
                // a lifted move may only land on a ledge no higher than the lift, and on walkable ground
                if (lift > 0 && c.Y > startY + 1e-4f &&
                    (point.Y - startFeet > lift + skin || !WalkableGround(physics, probe, c, normal, point)))
                    stepRejected = true;
            }
        }
        return flags;
    }

    /// <summary>Moves along walls: what is left of the motion after a hit follows the wall's plane, kept level.</summary>
    private CollisionFlags SlideSideways(PhysicsSystem physics, in CapsuleProbe probe, ref Vector3 c, Vector3 motion, float skin)
    {
        var flags = CollisionFlags.None;
        var remaining = motion;
        var lastPlane = Vector3.Zero;
        for (var i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-12f; i++)
        {
            var distance = remaining.Length();
            var dir = remaining / distance;
            var moved = Travel(physics, probe, ref c, dir, distance, skin, out var blocked, out var normal, out var point);
            if (!blocked) break;
            remaining = dir * (distance - moved);

            // ground-like contacts under the capsule (a gentle slope, a rounded ledge edge) are slid up; all else is a wall
            Vector3 plane;
            if (normal.Y >= CosSlopeLimit && point.Y < c.Y - probe.HalfLength) plane = normal;
            else
            {
                flags |= CollisionFlags.Sides;
                plane = Level(normal, dir);
            }
            var into = Vector3.Dot(remaining, plane);
            if (into < 0) remaining -= plane * into;
            if (lastPlane != Vector3.Zero && Vector3.Dot(remaining, lastPlane) < 0)
            {
                // in a corner: only the crease between the two planes is left
                var crease = Vector3.Cross(lastPlane, plane);
                remaining = crease.LengthSquared() > 1e-8f ? Vector3.Normalize(crease) * Vector3.Dot(remaining, Vector3.Normalize(crease)) : Vector3.Zero;
            }
            lastPlane = plane;
        }
        return flags;
    }

    /// <summary>Sweeps up to <paramref name="distance"/> and stops <paramref name="skin"/> short of what it meets; returns the distance moved.</summary>
    private static float Travel(PhysicsSystem physics, in CapsuleProbe probe, ref Vector3 c, Vector3 dir, float distance, float skin,
        out bool blocked, out Vector3 normal, out Vector3 point)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            blocked = physics.SweepCapsule(probe, c, dir, distance + skin, out var hitDistance, out normal, out point);
            if (!blocked)
            {
                c += dir * distance;
                return distance;
            }
            if (normal == Vector3.Zero)
            {
                // started touching: step out and look again
                c = physics.Depenetrate(probe, c, skin);
                continue;
            }
            var into = -Vector3.Dot(dir, normal);
            if (into < GrazeLimit)
            {
                // a surface alongside the path (a wall while falling, the floor while walking) only grazes:
                // stand a skin off it and look again for what really blocks
                c += normal * skin;
                continue;
            }
            // stop with the skin measured across the surface, not along the path
            var moved = Math.Clamp(hitDistance - skin / into, 0, distance);
            c += dir * moved;
            return moved;
        }
        blocked = true;
        normal = -dir;
        point = c;
        return 0;
    }

    /// <summary>Walkable by slope; a steep contact on a ledge's edge counts as the ledge's top when the surface just past it is walkable.</summary>
    private bool WalkableGround(PhysicsSystem physics, in CapsuleProbe probe, Vector3 c, Vector3 normal, Vector3 point)
    {
        if (normal.Y >= CosSlopeLimit) return true;
        var outward = new Vector3(point.X - c.X, 0, point.Z - c.Z);
        if (outward.LengthSquared() > 1e-10f) outward = Vector3.Normalize(outward);
        return physics.SurfaceBelow(probe, point + outward * 0.01f, 0.05f, out var surface) && surface.Y >= CosSlopeLimit;
    }

    private float CosSlopeLimit => MathF.Cos(Math.Clamp(slopeLimit, 0, 90) * Angles.Deg2Rad);

    /// <summary>A wall's normal made horizontal, so sliding never lifts the mover; head-on when the wall is flat.</summary>
    private static Vector3 Level(Vector3 normal, Vector3 dir)
    {
        var level = new Vector3(normal.X, 0, normal.Z);
        return level.LengthSquared() > 1e-8f ? Vector3.Normalize(level) : -dir;
    }
}
