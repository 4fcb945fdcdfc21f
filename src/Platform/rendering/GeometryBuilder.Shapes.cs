using System.Numerics;

namespace CradleCity.Platform;

internal sealed partial class GeometryBuilder
{
    /// <summary>A flat convex polygon; the corners run so that Cross(p1 − p0, p2 − p0) points out of the face.</summary>
    public void AddFace(ReadOnlySpan<Vector3> corners)
    {
        if (corners.Length < 3) return;
        var normal = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (normal.LengthSquared() < 1e-16f) return;
        normal = Vector3.Normalize(normal);
        var first = _vertices.Count;
        foreach (var c in corners) Add(c, normal);
        for (var i = 1; i + 1 < corners.Length; i++) Triangle(first, first + i, first + i + 1);
    }

    public void AddFace(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => AddFace([a, b, c, d]);

    /// <summary>An axis-aligned box from its centre and half sizes (in the current placement).</summary>
    public void AddBox(Vector3 center, Vector3 half)
    {
        foreach (var n in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            AddQuad(center + n * Vector3.Dot(n, n * half), u * Vector3.Dot(u, half), v * MathF.Abs(Vector3.Dot(v, half)), n);
        }
    }

    /// <summary>A square-ended bar from <paramref name="from"/> to <paramref name="to"/>, <paramref name="width"/> across and
    /// <paramref name="height"/> along <paramref name="up"/> (which must not run along the bar).</summary>
    public void AddBar(Vector3 from, Vector3 to, float width, float height, Vector3 up)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-5f) return;
        var z = along / length;
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);
        var keep = Placement;
        var frame = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1)
            * Matrix4x4.CreateTranslation((from + to) * 0.5f);
        Placement = frame * keep;
        AddBox(Vector3.Zero, new Vector3(width, height, length) * 0.5f);
        Placement = keep;
    }

    /// <summary>A round bar along +y through the placement's origin: radius, from <paramref name="y0"/> to <paramref name="y1"/>, with caps.</summary>
    public void AddRod(float radius, float y0, float y1, int segments)
    {
        AddRevolution([new ProfilePoint(radius, y0, 1, 0), new ProfilePoint(radius, y1, 1, 0)], segments);
        AddDisc(y1, radius, segments, up: true);
        AddDisc(y0, radius, segments, up: false);
    }

    /// <summary>Joins rings of equal size, each a convex outline around +z, with flat faces and closes both ends.</summary>
    /// <remarks>A ring runs along the bottom toward +x first (counter-clockwise seen from in front), so the faces point out.</remarks>
    public void AddLoft(IReadOnlyList<Vector3[]> rings)
    {
        for (var i = 0; i + 1 < rings.Count; i++)
        {
            Vector3[] a = rings[i], b = rings[i + 1];
            for (var j = 0; j < a.Length; j++)
            {
                var k = (j + 1) % a.Length;
                // a corner where the ring pinches to a point leaves a triangle
                if (Vector3.DistanceSquared(a[j], a[k]) < 1e-10f) AddFace([a[j], b[k], b[j]]);
                else if (Vector3.DistanceSquared(b[j], b[k]) < 1e-10f) AddFace([a[j], a[k], b[j]]);
                else AddFace(a[j], a[k], b[k], b[j]);
            }
        }
        var back = rings[0];
        Span<Vector3> reversed = stackalloc Vector3[back.Length];
        for (var j = 0; j < back.Length; j++) reversed[j] = back[back.Length - 1 - j];
        AddFace(reversed);
        AddFace(rings[^1]);
    }

    /// <summary>The collected geometry with its vertex colours.</summary>
    public Mesh ToMesh(string name) => new(name, _vertices.ToArray(), _indices.ToArray(), _normals.ToArray(), _colors.ToArray());
}
