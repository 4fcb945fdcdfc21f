using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;
using Mesh = CradleCity.Platform.Mesh;

namespace CradleCity.Desktop;

/// <summary>
/// The meshes under one <see cref="StaticGeometry"/> merged per material and per square cell into world-space
/// GPU meshes that carry their face coordinates, rebuilt only when a member is switched on or off.
/// </summary>
internal sealed unsafe class StaticBatch : IDisposable
{
    /// <summary>One merged mesh per detail level (<see cref="DetailLevels"/>); a cell without round things has the same mesh at each.</summary>
    public readonly record struct Cell(Raylib_cs.Mesh[] Levels, SurfaceMaterial Material, bool CastsShadow, Vector3 Center, float Radius)
    {
        public Raylib_cs.Mesh Gpu => Levels[0];
        public Raylib_cs.Mesh At(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
    }

    /// <summary>The full mesh, then round primitives with half and a quarter of their slices.</summary>
    public const int DetailLevels = 1 + Mesh.CoarseLevels;
    /// <summary>Round things smaller than this radius, in metres (lamp globes, bollard tops), are merged a level coarser: their facets never show.</summary>
    public const float SmallRoundRadius = 0.5f;

    private readonly StaticGeometry _root;
    private readonly List<MeshRenderer> _members = new();
    private bool[] _included = [];
    private readonly List<Cell> _cells = new();
    private bool _dirty = true;

    public StaticBatch(StaticGeometry root) => _root = root;

    public StaticGeometry Root => _root;
    // a List, not an interface: walking it every frame must not box an enumerator
    public List<Cell> Cells => _cells;

    /// <summary>True for renderers this batch draws, so the renderer leaves them out of its own pass.</summary>
    public bool Draws(MeshRenderer r) => r.material != SurfaceMaterial.Sign && r.color.a >= 0.999f && r.mesh.vertexCount <= MaxVertices;

    /// <summary>Rebuilds when the set of drawn members changed since the last build; cheap when nothing did. True when it rebuilt.</summary>
    public bool Refresh(HashSet<MeshRenderer> claimed)
    {
        var changed = _dirty;
        for (var i = 0; i < _members.Count && !changed; i++)
            changed = (_members[i].isActiveAndEnabled && Draws(_members[i])) != _included[i] || _members[i].IsDestroyed;
        if (!changed) return false;
        foreach (var m in _members) claimed.Remove(m);
        _members.Clear();
        Collect(_root.sceneObject, _members);
        _included = new bool[_members.Count];
        for (var i = 0; i < _members.Count; i++)
        {
            _included[i] = _members[i].isActiveAndEnabled && Draws(_members[i]);
            if (_included[i]) claimed.Add(_members[i]);
        }
        _dirty = false;
        Build();
        return true;
    }

    /// <summary>Forces a rebuild on the next refresh (the shared claimed set was cleared).</summary>
    public void Invalidate() => _dirty = true;

    private static void Collect(SceneObject o, List<MeshRenderer> into)
    {
        into.AddRange(o.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    private void Build()
    {
        Unload();
        var size = MathF.Max(_root.cellSize, 1f);
        var groups = new Dictionary<(SurfaceMaterial, bool, int, int), List<MeshRenderer>>();
        for (var i = 0; i < _members.Count; i++)
        {
            if (!_included[i]) continue;
            var r = _members[i];
            var p = r.transform.position;
            var key = (r.material, r.castShadows, (int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size));
            if (!groups.TryGetValue(key, out var list)) groups.Add(key, list = new List<MeshRenderer>());
            list.Add(r);
        }
        foreach (var ((material, shadow, _, _), all) in groups)
        foreach (var list in FittingIndices(all))
        {
            var levels = new Raylib_cs.Mesh[DetailLevels];
            var rounded = false;
            foreach (var r in list) rounded |= !ReferenceEquals(Mesh.LowerDetail(r.mesh, DetailLevels - 1), r.mesh);
            var bounds = default((Vector3 Center, float Radius));
            for (var level = 0; level < DetailLevels; level++)
            {
                if (level > 0 && !rounded) { levels[level] = levels[0]; continue; }
                (levels[level], var center, var radius) = Merge(list, level);
                if (level == 0) bounds = (center, radius);
            }
            _cells.Add(new Cell(levels, material, shadow, bounds.Center, bounds.Radius));
        }
    }

    /// <summary>Members in runs whose full-detail vertices fit 16-bit indices.</summary>
    private static List<List<MeshRenderer>> FittingIndices(List<MeshRenderer> members)
    {
        var runs = new List<List<MeshRenderer>> { new() };
        var vertices = 0;
        foreach (var r in members)
        {
            var n = MeshAt(r, 0).vertexCount;
            if (vertices + n > MaxVertices && runs[^1].Count > 0) { runs.Add(new List<MeshRenderer>()); vertices = 0; }
            runs[^1].Add(r);
            vertices += n;
        }
        return runs;
    }

    private const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>The detail a member is merged at: small round things one level coarser than the cell.</summary>
    private static Mesh MeshAt(MeshRenderer r, int level)
    {
        var s = FaceCoordinates.ScaleOf(r.transform.localToWorldMatrix);
        var small = r.mesh.bounds.extents.X * MathF.Max(s.X, MathF.Max(s.Y, s.Z)) < SmallRoundRadius;
        return Mesh.LowerDetail(r.mesh, small ? level + 1 : level);
    }

    private static (Raylib_cs.Mesh Gpu, Vector3 Center, float Radius) Merge(List<MeshRenderer> parts, int level)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var r in parts)
        {
            var mesh = MeshAt(r, level);
            vertexCount += mesh.vertexCount;
            indexCount += mesh.indices.Length;
        }
        // indexed, so a vertex shared by several triangles is shaded once: cells are split to fit 16-bit indices
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = indexCount / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            TexCoords2 = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort))),
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int o = 0, io = 0;
        foreach (var r in parts)
        {
            var mesh = MeshAt(r, level);
            var m = r.transform.localToWorldMatrix;
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            var scale = FaceCoordinates.ScaleOf(m);
            var mirrored = m.GetDeterminant() < 0;
            var color = RaylibColors.From(r.color);
            var vs = mesh.vertices;
            var ns = mesh.normals;
            var cs = mesh.colors;
            var idx = mesh.indices;
            var first = o;
            for (var v = 0; v < vs.Length; v++)
            {
                var world = Vector3.Transform(vs[v], m);
                var n = Vector3.TransformNormal(ns[v], normalMatrix);
                n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                var (uv, faceSize) = FaceCoordinates.Of(vs[v], ns[v], scale);
                gpu.Vertices[o * 3] = world.X; gpu.Vertices[o * 3 + 1] = world.Y; gpu.Vertices[o * 3 + 2] = world.Z;
                gpu.Normals[o * 3] = n.X; gpu.Normals[o * 3 + 1] = n.Y; gpu.Normals[o * 3 + 2] = n.Z;
                var c = cs.IsEmpty ? color : RaylibColors.From(cs[v] * r.color);
                gpu.Colors[o * 4] = c.R; gpu.Colors[o * 4 + 1] = c.G; gpu.Colors[o * 4 + 2] = c.B; gpu.Colors[o * 4 + 3] = c.A;
                gpu.TexCoords[o * 2] = uv.X; gpu.TexCoords[o * 2 + 1] = uv.Y;
                gpu.TexCoords2[o * 2] = faceSize.X; gpu.TexCoords2[o * 2 + 1] = faceSize.Y;
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
                o++;
            }
            for (var t = 0; t + 2 < idx.Length; t += 3)
                for (var k = 0; k < 3; k++)
                    // a mirroring matrix turns triangles inside out unless two corners swap
                    gpu.Indices[io++] = (ushort)(first + idx[t + (mirrored && k > 0 ? 3 - k : k)]);
        }
        Raylib.UploadMesh(ref gpu, false);
        var center = (min + max) * 0.5f;
        return (gpu, center, Vector3.Distance(max, center));
    }

    private void Unload()
    {
        foreach (var c in _cells)
            for (var i = 0; i < c.Levels.Length; i++)
                if (i == 0 || c.Levels[i].VaoId != c.Levels[i - 1].VaoId) Raylib.UnloadMesh(c.Levels[i]);
        _cells.Clear();
    }

    public void Dispose() => Unload();
}

/// <summary>
/// Face coordinates of a unit box scaled by its object: metres from the face's lower corner and the face's size;
/// a top face gives a negative second size (roofs), a bottom face zero. The world shader computes the same
/// for meshes drawn on their own, so merged and single draws look alike. The horizontal coordinate runs
/// left to right as seen from in front of the face, so lettering reads the right way round.
/// </summary>
internal static class FaceCoordinates
{
    public static (Vector2 uv, Vector2 size) Of(Vector3 local, Vector3 normal, Vector3 scale)
    {
        var p = (local + new Vector3(0.5f)) * scale;
        var a = Vector3.Abs(normal);
        if (a.Y > 0.5f) return (new Vector2(p.X, p.Z), new Vector2(scale.X, normal.Y > 0 ? -scale.Z : 0f));
        if (a.X > 0.5f) return (new Vector2(normal.X > 0 ? p.Z : scale.Z - p.Z, p.Y), new Vector2(scale.Z, scale.Y));
        return (new Vector2(normal.Z > 0 ? scale.X - p.X : p.X, p.Y), new Vector2(scale.X, scale.Y));
    }

    /// <summary>Lengths of the images of the three axes (the rows of a row-vector matrix).</summary>
    public static Vector3 ScaleOf(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());
}
