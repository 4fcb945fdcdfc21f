namespace CradleCity.Platform;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time.</summary>
public struct Keyframe
{
    public float time;
    public float value;

    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
    }

    public override readonly string ToString() => FormattableString.Invariant($"({time}, {value})");
}

/// <summary>How an <see cref="AnimationCurve"/> runs from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Cubic pieces through the keys with slopes from the neighbours; flat at the first and last key.</summary>
    Smooth,
}

/// <summary>A keyframed curve of one value over time; before the first key and after the last it holds the end values.</summary>
public sealed class AnimationCurve
{
    /// <summary>The keys; scene data may list them in any order, they are used sorted by time.</summary>
    public Keyframe[] keys;
    public CurveInterpolation interpolation = CurveInterpolation.Smooth;

    // evaluation works on a sorted copy, refreshed when someone assigns a new key array
    private Keyframe[]? _sortedFrom;
    private Keyframe[] _sorted = [];

    public AnimationCurve() => keys = [];

    public AnimationCurve(params Keyframe[] keys) => this.keys = keys ?? [];

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys) : this(keys) =>
        this.interpolation = interpolation;

    /// <summary>A straight ramp from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>An S-shaped ramp from (t0, v0) to (t1, v1), flat at both ends (smoothstep).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Smooth, new Keyframe(t0, v0), new Keyframe(t1, v1));

    public int length => keys.Length;

    /// <summary>The curve's value at time <paramref name="t"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float t)
    {
        var k = Sorted();
        if (k.Length == 0) return 0f;
        if (t <= k[0].time || k.Length == 1) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;

        // the last key at or before t
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        var span = b.time - a.time;
        if (span <= 0f) return b.value;
        var u = (t - a.time) / span;
        if (interpolation == CurveInterpolation.Linear) return a.value + (b.value - a.value) * u;

        // cubic Hermite with slopes (per unit of time) from the neighbouring keys
        var ma = Slope(k, lo) * span;
        var mb = Slope(k, hi) * span;
        var u2 = u * u;
        var u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.value + (u3 - 2 * u2 + u) * ma + (-2 * u3 + 3 * u2) * b.value + (u3 - u2) * mb;
    }

    private static float Slope(Keyframe[] k, int i)
    {
        if (i == 0 || i == k.Length - 1) return 0f;
        var span = k[i + 1].time - k[i - 1].time;
        return span > 0f ? (k[i + 1].value - k[i - 1].value) / span : 0f;
    }

    private Keyframe[] Sorted()
    {
        if (ReferenceEquals(_sortedFrom, keys)) return _sorted;
        // a stable sort keeps two keys at one time (a step) in their written order
        var copy = (keys ?? []).OrderBy(static k => k.time).ToArray();
        _sorted = copy;
        _sortedFrom = keys;
        return copy;
    }

    /// <summary>Call after changing entries of <see cref="keys"/> in place.</summary>
    public void KeysChanged() => _sortedFrom = null;
}
