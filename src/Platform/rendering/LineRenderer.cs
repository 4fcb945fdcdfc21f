using System.Numerics;

namespace CradleCity.Platform;

/// <summary>A strip of camera-facing segments through a list of points (flight paths, guides).</summary>
public sealed class LineRenderer : Component
{
    /// <summary>The points in order; world space, or the object's local space when <see cref="useWorldSpace"/> is off.</summary>
    public List<Vector3> positions = new();
    /// <summary>Width of the strip in world units.</summary>
    public float width = 0.05f;
    public Color color = Color.white;
    public bool useWorldSpace = true;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;
    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>Replaces all points (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(p);
    }

    /// <summary>Point <paramref name="index"/> in world space, whatever <see cref="useWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index) =>
        useWorldSpace ? positions[index] : transform.TransformPoint(positions[index]);
}
