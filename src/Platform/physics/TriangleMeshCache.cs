using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CradleCity.Platform;

/// <summary>Collision meshes built once per mesh, mesh version and scale, shared by every mesh collider that uses them.</summary>
internal sealed class TriangleMeshCache
{
    internal sealed class Entry
    {
        public Entry((Mesh, int, Vector3) key, TriangleMesh triangles)
        {
            Key = key;
            Triangles = triangles;
        }

        public readonly (Mesh, int, Vector3) Key;
        public readonly TriangleMesh Triangles;
        public int Users;
    }

    private readonly Dictionary<(Mesh, int, Vector3), Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>The collision mesh for <paramref name="mesh"/> at <paramref name="scale"/>, or null when it has no usable triangle.</summary>
    public Entry? Acquire(Mesh mesh, Vector3 scale)
    {
        var key = (mesh, mesh.Version, scale);
        if (!_entries.TryGetValue(key, out var entry))
        {
            var triangles = Build(mesh, scale);
            if (triangles == null) return null;
            entry = new Entry(key, triangles);
            _entries.Add(key, entry);
        }
        entry.Users++;
        return entry;
    }

    public void Release(Entry entry)
    {
        if (--entry.Users > 0) return;
        _entries.Remove(entry.Key);
    }

    private static TriangleMesh? Build(Mesh mesh, Vector3 scale)
    {
        var src = mesh.vertices;
        var srcIndices = mesh.indices;
        if (srcIndices.Length < 3) return null;
        var vertices = new JVector[src.Length];
        for (var i = 0; i < src.Length; i++) vertices[i] = src[i] * scale;

        // Mesh keeps Cross(b - a, c - a) as the outward normal, which is the physics library's front face too;
        // a mirroring scale turns the triangles inside out, so swap two corners back.
        var indices = srcIndices.ToArray();
        if (scale.X * scale.Y * scale.Z < 0)
            for (var t = 0; t + 2 < indices.Length; t += 3)
                (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);

        try
        {
            var triangles = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
            return triangles.Indices.Length == 0 ? null : triangles;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
