using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Where a player getting off a vehicle stands: free, walkable ground just beside it.</summary>
/// <remarks>
/// Spots are tried on the left of the vehicle first, then the right, behind and ahead, each a little clear of
/// the vehicle's colliders and then farther out. A spot counts when ground a walker can stand on lies under
/// it near the vehicle's own level, nothing solid stands between it and the vehicle, and the player's capsule
/// fits there.
/// </remarks>
internal static class VehicleExit
{
    /// <summary>Metres left between the vehicle's box and the player's capsule at the nearest spot.</summary>
    private const float Clearance = 0.3f;
    /// <summary>Metres each further ring of spots lies beyond the one before.</summary>
    private const float RingStep = 0.9f;
    private const int Rings = 3;
    /// <summary>Ground is looked for this far above and below the vehicle's base, in metres.</summary>
    private const float GroundSearch = 1f;
    /// <summary>Air, in metres, between the ground and the capsule where the player is put down.</summary>
    private const float Skin = 0.05f;
    /// <summary>Air, in metres, under the capsule while its room is checked: little, so a kerb's edge under its rim
    /// counts (set down there, the player would settle onto it and be pushed off it).</summary>
    private const float FitSkin = 0.01f;
    // a player without a mover of their own is taken as the shipped player's size
    private const float DefaultRadius = 0.35f, DefaultHeight = 1.8f, DefaultSlopeLimit = 45f;

    public static bool FindSpot(Transform vehicle, SceneObject player, out Vector3 position)
    {
        position = default;
        if (!VehicleBox(vehicle, out var box)) return false;

        var mover = player.GetComponent<CharacterMover>();
        var scale = player.transform.lossyScale;
        var radius = (mover?.radius ?? DefaultRadius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var height = MathF.Max((mover?.height ?? DefaultHeight) * MathF.Abs(scale.Y), 2 * radius);
        // the object's origin sits this far above the capsule's bottom
        var originAboveBottom = mover == null ? 0f : -(mover.center.Y * scale.Y - height / 2);
        var cosSlope = MathF.Cos((mover?.slopeLimit ?? DefaultSlopeLimit) * Angles.Deg2Rad);
        var mask = CollisionMask(player.layer);

        var right = Flat(vehicle.right, Vector3.UnitX);
        var forward = Flat(vehicle.forward, Vector3.UnitZ);
        ReadOnlySpan<Vector3> sides = [-right, right, -forward, forward];
        var centre = box.center with { Y = vehicle.position.Y };

        for (var ring = 0; ring < Rings; ring++)
        {
            foreach (var side in sides)
            {
                var edge = Support(box.extents, side);
                var spot = centre + side * (edge + radius + Clearance + ring * RingStep);
                if (!GroundUnder(spot, vehicle, mask, cosSlope, out var ground)) continue;
                if (Blocked(centre + side * (edge + 0.01f), ground, height, side, vehicle, mask)) continue;
                if (!Fits(ground, radius, height, mask)) continue;
                position = ground + Vector3.UnitY * (originAboveBottom + Skin);
                return true;
            }
        }
        return false;
    }

    /// <summary>The box around the vehicle's solid colliders.</summary>
    private static bool VehicleBox(Transform vehicle, out Bounds box)
    {
        box = default;
        var found = false;
        foreach (var c in vehicle.sceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.isTrigger || !c.isActiveAndEnabled) continue;
            var b = c.bounds;
            box = found ? new Bounds(Vector3.Min(box.min, b.min), Vector3.Max(box.max, b.max)) : b;
            found = true;
        }
        return found;
    }

    private static bool GroundUnder(Vector3 spot, Transform vehicle, int mask, float cosSlope, out Vector3 ground)
    {
        ground = default;
        var from = spot + Vector3.UnitY * GroundSearch;
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, 2 * GroundSearch, mask)) return false;
        // a ray that starts inside something reports a zero normal: no ground to stand on there
        if (hit.normal.Y < cosSlope || IsPartOf(hit.collider.transform, vehicle)) return false;
        ground = hit.point;
        return true;
    }

    /// <summary>Something solid between the vehicle's side and the spot, at the player's waist (a fence, a wall).</summary>
    private static bool Blocked(Vector3 sideOfVehicle, Vector3 ground, float height, Vector3 side, Transform vehicle, int mask)
    {
        var from = sideOfVehicle with { Y = ground.Y + height / 2 };
        var to = ground with { Y = from.Y };
        var distance = Vector3.Dot(to - from, side);
        return distance > 0 && Physics.Raycast(from, side, out var hit, distance, mask) && !IsPartOf(hit.collider.transform, vehicle);
    }

    /// <summary>The capsule standing on the ground overlaps nothing: spheres from its bottom to its top.</summary>
    private static bool Fits(Vector3 ground, float radius, float height, int mask)
    {
        var bottom = ground.Y + FitSkin + radius;
        var top = ground.Y + FitSkin + height - radius;
        var step = MathF.Max(radius, 0.05f);
        for (var y = bottom; ; y = MathF.Min(y + step, top))
        {
            if (Physics.CheckSphere(ground with { Y = y }, radius, mask)) return false;
            if (y >= top) return true;
        }
    }

    private static int CollisionMask(int layer)
    {
        var mask = 0;
        for (var i = 0; i < 32; i++)
            if (!Physics.GetIgnoreLayerCollision(layer, i)) mask |= 1 << i;
        return mask;
    }

    private static bool IsPartOf(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>How far a box reaches from its centre in a direction.</summary>
    private static float Support(Vector3 extents, Vector3 dir) =>
        MathF.Abs(dir.X) * extents.X + MathF.Abs(dir.Y) * extents.Y + MathF.Abs(dir.Z) * extents.Z;

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;
    }
}
