using System.Numerics;

namespace CradleCity.Platform;

/// <summary>A transform's world pose in one walk up its parents, for the per-step checks of every collider.</summary>
/// <remarks>
/// Transform's own getters each walk the chain again and normalise at every level; the physics step asks for
/// position, rotation and scale of every collider each step, so it takes all three in a single pass.
/// </remarks>
internal static class WorldPose
{
    public static void Of(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var p = t.localPosition;
        var r = t.localRotation;
        var s = t.localScale;
        for (var a = t.parent; a != null; a = a.parent)
        {
            var ar = a.localRotation;
            var ascale = a.localScale;
            p = Vector3.Transform(p * ascale, ar) + a.localPosition;
            r = ar * r;
            s *= ascale;
        }
        position = p;
        rotation = Quaternion.Normalize(r);
        scale = s;
    }

    /// <summary>Position and rotation only, for a collider whose scale is known not to have changed.</summary>
    public static void Of(Transform t, out Vector3 position, out Quaternion rotation)
    {
        var p = t.localPosition;
        var r = t.localRotation;
        for (var a = t.parent; a != null; a = a.parent)
        {
            var ar = a.localRotation;
            p = Vector3.Transform(p * a.localScale, ar) + a.localPosition;
            r = ar * r;
        }
        position = p;
        rotation = Quaternion.Normalize(r);
    }

    /// <summary>A point of the transform's local frame in world space, as Transform.TransformPoint.</summary>
    public static Vector3 Point(Transform t, Vector3 local)
    {
        var p = local;
        for (var a = t; a != null; a = a.parent)
            p = Vector3.Transform(p * a.localScale, a.localRotation) + a.localPosition;
        return p;
    }
}
