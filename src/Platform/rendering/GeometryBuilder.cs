using System.Numerics;

namespace CradleCity.Platform;

/// <summary>A point of a surface of revolution: distance from the y axis, height and the outward normal in that plane.</summary>
internal readonly record struct ProfilePoint(float radius, float y, float normalRadial, float normalY);

/// <summary>Collects vertices and outward-facing triangles for the built-in primitives and the generated models.</summary>
internal sealed partial class GeometryBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private Matrix4x4 _place = Matrix4x4.Identity, _placeNormals = Matrix4x4.Identity;
    private bool _mirrored;

    /// <summary>Vertex colour of what is added next (kept only by <see cref="ToMesh"/>).</summary>
    public Color Paint = Color.white;

    /// <summary>Row-vector placement of what is added next: the pieces of a model are drawn in their own frame and put in place.</summary>
    public Matrix4x4 Placement
    {
        get => _place;
        set
        {
            _place = value;
            _placeNormals = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            _mirrored = value.GetDeterminant() < 0;
        }
    }

    /// <summary>A square centred on <paramref name="center"/> spanning ±u and ±v; Cross(u, v) must point along <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 center, Vector3 u, Vector3 v, Vector3 normal)
    {
        var first = _vertices.Count;
        Add(center - u - v, normal);
        Add(center + u - v, normal);
        Add(center + u + v, normal);
        Add(center - u + v, normal);
        Triangle(first, first + 1, first + 2);
        Triangle(first, first + 2, first + 3);
    }

    /// <summary>Sweeps a bottom-to-top profile once around +y; slice angle θ puts a point at (r·sin θ, y, r·cos θ).</summary>
    public void AddRevolution(IReadOnlyList<ProfilePoint> profile, int segments)
    {
        var first = _vertices.Count;
        var ring = segments + 1; // the seam is doubled so every slice is a plain quad strip
        foreach (var p in profile)
        {
            for (var j = 0; j <= segments; j++)
            {
                var a = MathF.Tau * j / segments;
                float s = MathF.Sin(a), c = MathF.Cos(a);
                Add(new Vector3(p.radius * s, p.y, p.radius * c), Vector3.Normalize(new Vector3(p.normalRadial * s, p.normalY, p.normalRadial * c)));
            }
        }
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            // a repeated point only starts a crease (new normals): the band to it has no area
            if (profile[i].radius == profile[i + 1].radius && profile[i].y == profile[i + 1].y) continue;
            for (var j = 0; j < segments; j++)
            {
                int a = first + i * ring + j, b = a + 1, c = b + ring, d = a + ring;
                // a ring of radius 0 is a pole: its half of the quad has no area
                if (profile[i].radius > 0) Triangle(a, b, c);
                if (profile[i + 1].radius > 0) Triangle(a, c, d);
            }
        }
    }

    /// <summary>A flat disc at height y facing +y (up) or −y.</summary>
    public void AddDisc(float y, float radius, int segments, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = _vertices.Count;
        Add(new Vector3(0, y, 0), normal);
        for (var j = 0; j < segments; j++)
        {
            var a = MathF.Tau * j / segments;
            Add(new Vector3(radius * MathF.Sin(a), y, radius * MathF.Cos(a)), normal);
        }
        for (var j = 0; j < segments; j++)
        {
            int p = center + 1 + j, q = center + 1 + (j + 1) % segments;
            if (up) Triangle(center, p, q); else Triangle(center, q, p);
        }
    }

    public Mesh ToShared(string name) => Mesh.CreateShared(name, _vertices.ToArray(), _indices.ToArray(), _normals.ToArray());

    private void Add(Vector3 position, Vector3 normal)
    {
        _vertices.Add(Vector3.Transform(position, _place));
        var n = Vector3.TransformNormal(normal, _placeNormals);
        _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : normal);
        _colors.Add(Paint);
    }

    private void Triangle(int a, int b, int c)
    {
        // a mirroring placement turns every triangle inside out unless two corners swap
        if (_mirrored) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }
}
