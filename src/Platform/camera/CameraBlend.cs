using System.Numerics;

namespace CradleCity.Platform;

/// <summary>How a camera brain moves from one virtual camera to the next.</summary>
public enum BlendStyle
{
    /// <summary>An immediate switch.</summary>
    Cut,
    /// <summary>Smoothstep over the blend time: slow out, fast through the middle, slow in.</summary>
    EaseInOut,
    /// <summary>The blend's own curve over normalised time 0..1 (0 = old camera, 1 = new one).</summary>
    Custom,
}

/// <summary>A blend definition: a style, a time in seconds and, for <see cref="BlendStyle.Custom"/>, a curve.</summary>
public struct CameraBlend
{
    public BlendStyle style;
    /// <summary>Seconds; 0 or less is a cut whatever the style.</summary>
    public float time;
    /// <summary>Weight of the new camera over normalised time 0..1; a custom blend without one eases in and out.</summary>
    public AnimationCurve? curve;

    public CameraBlend(BlendStyle style, float time, AnimationCurve? curve = null)
    {
        this.style = style;
        this.time = time;
        this.curve = curve;
    }

    public static CameraBlend Cut => new(BlendStyle.Cut, 0f);
    public static CameraBlend EaseInOut(float seconds) => new(BlendStyle.EaseInOut, seconds);

    /// <summary>True when this blend switches at once.</summary>
    public readonly bool IsCut => style == BlendStyle.Cut || !(time > 0f);

    /// <summary>Weight of the new camera at normalised time <paramref name="u"/> (clamped to 0..1).</summary>
    public readonly float Weight(float u)
    {
        if (IsCut) return 1f;
        u = Math.Clamp(u, 0f, 1f);
        if (style == BlendStyle.Custom && curve != null) return curve.Evaluate(u);
        return u * u * (3f - 2f * u);
    }

    public override readonly string ToString() => FormattableString.Invariant($"{style} {time} s");
}

/// <summary>What a camera shows: where it is, where it looks and its vertical field of view in degrees.</summary>
public readonly record struct CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
{
    /// <summary>Position and field of view straight, rotation along the shorter arc; weights outside 0..1 overshoot.</summary>
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t) => new(
        a.position + (b.position - a.position) * t,
        Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
        a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t);
}
