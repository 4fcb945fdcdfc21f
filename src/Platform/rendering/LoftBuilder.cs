using System.Numerics;

namespace CradleCity.Platform;

/// <summary>A cross-section of a lofted surface: an oval around its centre, its upper and lower halves each with their own reach and roundness.</summary>
/// <remarks>Roundness 2 is an ellipse; higher values square it off (a flat sole, a boxy chest). A ring with no reach is a pole.</remarks>
internal readonly record struct LoftRing(Vector3 center, Vector3 right, Vector3 up, Vector3 down, float roundUp = 2f, float roundDown = 2f)
{
    /// <summary>An oval in a plane spanned by two axes, the same on both halves.</summary>
    public static LoftRing Oval(Vector3 center, Vector3 right, Vector3 up, float roundness = 2f) => new(center, right, up, -up, roundness, roundness);

    /// <summary>An oval lying flat (in the xz plane) at the given centre.</summary>
    public static LoftRing Flat(Vector3 center, float halfX, float halfZ, float roundness = 2f) =>
        Oval(center, new Vector3(halfX, 0, 0), new Vector3(0, 0, halfZ), roundness);

    public static LoftRing Pole(Vector3 at) => new(at, Vector3.Zero, Vector3.Zero, Vector3.Zero);

    /// <summary>The point at angle <paramref name="a"/> (radians; 0 along <see cref="right"/>, a quarter turn along <see cref="up"/>).</summary>
    public Vector3 At(float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var x = Shape(c, s >= 0 ? roundUp : roundDown);
        return s >= 0 ? center + right * x + up * Shape(s, roundUp) : center + right * x + down * Shape(-s, roundDown);
    }

    private static float Shape(float v, float roundness) => MathF.CopySign(MathF.Pow(MathF.Abs(v), 2f / roundness), v);
}

/// <summary>Builds smooth closed surfaces from stacks of rings (bodies, limbs, heads) into one mesh with vertex colours.</summary>
/// <remarks>
/// Neighbouring rings share their vertices and no seam is doubled, so the normals (from the faces around each
/// vertex) are smooth everywhere; a ring that shrinks to a point becomes one pole vertex. Each surface is turned
/// to face outward from its own middle, whichever way its rings run.
/// </remarks>
internal sealed class LoftBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _tinted;
    private readonly int _level;

    /// <param name="level">0 builds every ring and segment asked for; each level above keeps about half of each.</param>
    public LoftBuilder(int level = 0) => _level = level;

    /// <summary>Fewest points round a ring at a coarser level, so limbs stay round.</summary>
    private const int MinimumSegments = 6;

    /// <summary>True when building the silhouette: the parts leave out the details too small to make out.</summary>
    public bool Silhouette => _level >= Mesh.SilhouetteLevel;

    /// <summary>Sweeps the rings in order with <paramref name="segments"/> points each; <paramref name="paint"/> can colour vertices by position.</summary>
    public void AddTube(IReadOnlyList<LoftRing> rings, int segments, Color color, Func<Vector3, Color>? paint = null)
    {
        var kept = KeptRings(rings);
        segments = Coarser(segments);
        var points = new Vector3[kept.Count * segments];
        for (var r = 0; r < kept.Count; r++)
            for (var j = 0; j < segments; j++)
                points[r * segments + j] = kept[r].At(MathF.Tau * j / segments);
        AddGridAsIs(points, kept.Count, segments, color, paint);
    }

    private int Coarser(int segments) =>
        _level == 0 ? segments
        // a silhouette's rings keep a point on each axis, so the part is as wide and deep as in full: eight round a
        // torso, a head or the hair, four round a limb
        : Silhouette ? (segments >= 24 ? 8 : 4)
        : Math.Max(Math.Min(segments, MinimumSegments), segments >> _level);

    /// <summary>
    /// At a coarser level every other ring (every fourth at the next), keeping the ends, the poles and the rings beside
    /// them, which shape the caps; a silhouette keeps every eighth and the widest, so a short stack keeps its girth.
    /// </summary>
    private List<LoftRing> KeptRings(IReadOnlyList<LoftRing> rings)
    {
        var kept = new List<LoftRing>(rings.Count);
        var stride = 1 << _level;
        var widest = -1;
        if (Silhouette)
            for (var i = 0; i < rings.Count; i++)
                if (widest < 0 || Reach(rings[i]) > Reach(rings[widest])) widest = i;
        for (var i = 0; i < rings.Count; i++)
        {
            var keep = i % stride == 0 || i == rings.Count - 1 || i == widest || IsPole(rings[i])
                       || (i > 0 && IsPole(rings[i - 1])) || (i + 1 < rings.Count && IsPole(rings[i + 1]));
            if (keep) kept.Add(rings[i]);
        }
        return kept;
    }

    private static float Reach(in LoftRing r) => r.right.Length() + r.up.Length() + r.down.Length();

    private static bool IsPole(in LoftRing r) => r.right == Vector3.Zero && r.up == Vector3.Zero && r.down == Vector3.Zero;

    /// <summary>A tube along a path (rounded caps at both ends), its rings upright to the path and flattened across <paramref name="side"/> by <paramref name="flatten"/>.</summary>
    public void AddTubeAlong(IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, Vector3 side, float flatten, int segments, Color color)
    {
        var rings = new List<LoftRing>(path.Count + 4);
        var n = path.Count;
        for (var i = 0; i < n; i++)
        {
            var tangent = Vector3.Normalize(path[Math.Min(i + 1, n - 1)] - path[Math.Max(i - 1, 0)]);
            var a = Vector3.Normalize(side - tangent * Vector3.Dot(side, tangent));
            var b = Vector3.Cross(tangent, a);
            var ring = LoftRing.Oval(path[i], a * radii[i] * flatten, b * radii[i]);
            if (i == 0) AddCap(rings, ring, -tangent, radii[0], atStart: true);
            rings.Add(ring);
            if (i == n - 1) AddCap(rings, ring, tangent, radii[i], atStart: false);
        }
        AddTube(rings, segments, color);
    }

    private static void AddCap(List<LoftRing> rings, LoftRing edge, Vector3 outward, float radius, bool atStart)
    {
        var mid = edge with { center = edge.center + outward * radius * 0.55f, right = edge.right * 0.75f, up = edge.up * 0.75f, down = edge.down * 0.75f };
        var tip = LoftRing.Pole(edge.center + outward * radius * 0.8f);
        if (atStart) { rings.Add(tip); rings.Add(mid); }
        else { rings.Add(mid); rings.Add(tip); }
    }

    /// <summary>Rows of <paramref name="columns"/> points that wrap around; a row whose points all coincide is a pole.</summary>
    /// <remarks>At a coarser level every other row and column (keeping the first and last row).</remarks>
    public void AddGrid(Vector3[] points, int rows, int columns, Color color, Func<Vector3, Color>? paint = null)
    {
        if (_level == 0) { AddGridAsIs(points, rows, columns, color, paint); return; }
        var stride = 1 << _level;
        var keptColumns = Coarser(columns);
        var keptRows = new List<int>(rows);
        for (var r = 0; r < rows; r++)
            if (r % stride == 0 || r == rows - 1) keptRows.Add(r);
        var kept = new Vector3[keptRows.Count * keptColumns];
        for (var r = 0; r < keptRows.Count; r++)
            for (var j = 0; j < keptColumns; j++)
                kept[r * keptColumns + j] = points[keptRows[r] * columns + j * columns / keptColumns];
        AddGridAsIs(kept, keptRows.Count, keptColumns, color, paint);
    }

    private void AddGridAsIs(Vector3[] points, int rows, int columns, Color color, Func<Vector3, Color>? paint)
    {
        var start = new int[rows];
        var pole = new bool[rows];
        var middle = Vector3.Zero;
        foreach (var p in points) middle += p;
        middle /= points.Length;

        for (var r = 0; r < rows; r++)
        {
            var first = points[r * columns];
            var isPole = true;
            for (var j = 1; j < columns && isPole; j++) isPole = Vector3.DistanceSquared(points[r * columns + j], first) < 1e-14f;
            pole[r] = isPole;
            start[r] = _vertices.Count;
            for (var j = 0; j < (isPole ? 1 : columns); j++) Add(points[r * columns + j], paint?.Invoke(points[r * columns + j]) ?? color);
        }

        var firstIndex = _indices.Count;
        for (var r = 0; r + 1 < rows; r++)
        {
            for (var j = 0; j < columns; j++)
            {
                var k = (j + 1) % columns;
                int a = At(r, j), b = At(r, k), c = At(r + 1, k), d = At(r + 1, j);
                if (!pole[r]) Triangle(a, b, c);
                if (!pole[r + 1]) Triangle(a, c, d);
            }
        }

        // turn the surface outward as seen from its middle
        var facing = 0f;
        for (var t = firstIndex; t < _indices.Count; t += 3)
        {
            Vector3 a = _vertices[_indices[t]], b = _vertices[_indices[t + 1]], c = _vertices[_indices[t + 2]];
            facing += Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - middle);
        }
        if (facing < 0)
            for (var t = firstIndex; t < _indices.Count; t += 3) (_indices[t + 1], _indices[t + 2]) = (_indices[t + 2], _indices[t + 1]);

        int At(int r, int j) => pole[r] ? start[r] : start[r] + j;
    }

    /// <summary>The collected surfaces as one shared mesh with smooth normals; vertex colours only when some vertex is not white.</summary>
    public Mesh ToShared(string name)
    {
        var vertices = _vertices.ToArray();
        var indices = _indices.ToArray();
        return Mesh.CreateShared(name, vertices, indices, Mesh.FaceNormals(vertices, indices), _tinted ? _colors.ToArray() : null);
    }

    private void Add(Vector3 position, Color color)
    {
        _vertices.Add(position);
        _colors.Add(color);
        _tinted |= color != Color.white;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }
}
