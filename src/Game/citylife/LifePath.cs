using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>A line of world points that pedestrians or cars follow, closed into a loop unless <see cref="loop"/> is off.</summary>
public class LifePath : Component
{
    public List<Vector3> points = new();
    public bool loop = true;

    private float[] _along = [];
    private float _length;

    public float Length { get { Prepare(); return _length; } }

    protected override void OnCreated() => Prepare();

    private void Prepare()
    {
        var n = points.Count;
        if (_along.Length == n + 1) return;
        _along = new float[n + 1];
        _length = 0;
        for (var i = 0; i < n; i++)
        {
            _along[i] = _length;
            if (i + 1 < n || loop) _length += Vector3.Distance(points[i], points[(i + 1) % n]);
        }
        _along[n] = _length;
    }

    /// <summary>Wraps a distance into the loop, or clamps it to the ends of an open path.</summary>
    public float Wrap(float s)
    {
        var l = Length;
        if (l <= 0) return 0;
        if (!loop) return Math.Clamp(s, 0, l);
        s %= l;
        return s < 0 ? s + l : s;
    }

    /// <summary>The point <paramref name="s"/> metres along, and the direction of travel there (flat, unit).</summary>
    public Vector3 Sample(float s, out Vector3 direction)
    {
        Prepare();
        var n = points.Count;
        direction = Vector3.UnitZ;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return points[0];
        s = Wrap(s);
        // binary search for the segment holding s
        int lo = 0, hi = loop ? n - 1 : n - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_along[mid] <= s) lo = mid; else hi = mid - 1;
        }
        var a = points[lo];
        var b = points[(lo + 1) % n];
        var seg = _along[lo + 1] - _along[lo];
        var t = seg > 1e-5f ? (s - _along[lo]) / seg : 0f;
        var d = b - a;
        d.Y = 0;
        if (d.LengthSquared() > 1e-8f) direction = Vector3.Normalize(d);
        return Vector3.Lerp(a, b, t);
    }
}
