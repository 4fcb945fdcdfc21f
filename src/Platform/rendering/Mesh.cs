using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Triangle geometry in an object's local frame: positions, unit normals, optional vertex colours and indices.</summary>
/// <remarks>
/// Winding: a triangle (a, b, c) faces the side that Vector3.Cross(b − a, c − a) points to, so that cross
/// product is the outward normal. Seen from outside in our left-handed frame such a triangle runs clockwise;
/// the physics library reads the same numbers as counter-clockwise in its right-handed maths, so colliders
/// take these indices unchanged. The renderer culls the other side.
/// </remarks>
public sealed partial class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[]? _colors;
    private int[] _indices = [];

    /// <summary>Makes a mesh; normals are computed from the faces when none are given.</summary>
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        this.name = name;
        SetData(vertices, indices, normals, colors);
    }

    internal static Mesh CreateShared(string name, Vector3[] vertices, int[] indices, Vector3[] normals, Color[]? colors = null)
    {
        var m = new Mesh(name, vertices, indices, normals, colors);
        m.IsShared = true;
        return m;
    }

    public string name { get; }
    public ReadOnlySpan<Vector3> vertices => _vertices;
    public ReadOnlySpan<Vector3> normals => _normals;
    /// <summary>One colour per vertex, multiplied with the renderer's colour; empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> colors => _colors;
    public bool hasColors => _colors != null;
    /// <summary>Three per triangle.</summary>
    public ReadOnlySpan<int> indices => _indices;
    public int vertexCount => _vertices.Length;
    public int triangleCount => _indices.Length / 3;
    public Bounds bounds { get; private set; }

    /// <summary>Grows on every change of the data, so the renderer knows to upload the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>True for the built-in primitives, which every renderer shares and nobody may change.</summary>
    public bool IsShared { get; private set; }

    /// <summary>Replaces the geometry; the arrays are taken over, not copied.</summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        if (IsShared) throw new InvalidOperationException($"the built-in mesh \"{name}\" is shared and cannot be changed");
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"a mesh needs three indices per triangle, not {indices.Length}", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        if (normals != null && normals.Length != vertices.Length)
            throw new ArgumentException($"{normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        if (colors != null && colors.Length != vertices.Length)
            throw new ArgumentException($"{colors.Length} colours for {vertices.Length} vertices", nameof(colors));

        _vertices = vertices;
        _indices = indices;
        _normals = normals ?? FaceNormals(vertices, indices);
        _colors = colors;
        bounds = Bounds.Around(vertices);
        Version++;
    }

    /// <summary>Per-vertex normals as the area-weighted sum of the faces around each vertex.</summary>
    public static Vector3[] FaceNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        var n = new Vector3[vertices.Length];
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    public override string ToString() => $"{name} ({vertexCount} vertices, {triangleCount} triangles)";
}
