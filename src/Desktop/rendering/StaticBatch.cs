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
    /// <summary>
    /// One merged mesh per detail level (<see cref="DetailLevels"/>); a cell without round things has the same mesh at each.
    /// Then <see cref="Far"/>: the coarsest level's first triangles, those of the members that are not small detail.
    /// </summary>
    public readonly record struct Cell(Raylib_cs.Mesh[] Levels, SurfaceMaterial Material, bool CastsShadow, Vector3 Center, float Radius)
    {
        public Raylib_cs.Mesh Gpu => Levels[0];
        public Raylib_cs.Mesh At(int level) => Levels[Math.Clamp(level, 0, DetailLevels - 1)];
        /// <summary>For a cell far off: without its small detail, as the things drawn one by one are there; none may be left.</summary>
        public Raylib_cs.Mesh Far => Levels[DetailLevels];
    }

    /// <summary>The full mesh, then round primitives with half and a quarter of their slices.</summary>
    public const int DetailLevels = 1 + Mesh.CoarseLevels;
    /// <summary>Round things smaller than this radius across, in metres (lamp globes, bollard tops, trunks), are merged a level coarser: their facets never show.</summary>
    public const float SmallRoundRadius = 0.5f;
    /// <summary>Round things thinner than this radius across, in metres (lamp posts, railings), are merged two levels coarser.</summary>
    public const float ThinRoundRadius = 0.1f;

    private readonly StaticGeometry _root;
    private readonly List<MeshRenderer> _members = new();
    private bool[] _included = [];
    private readonly List<Cell> _cells = new();
    private bool _dirty = true;
    private StaticPremerge.Merged? _premerged;

    /// <param name="premerged">This root's cells merged on a worker before the scene was entered; taken if its members still match.</param>
    public StaticBatch(StaticGeometry root, StaticPremerge.Merged? premerged = null)
    {
        _root = root;
        _premerged = premerged;
    }

    public StaticGeometry Root => _root;
    // a List, not an interface: walking it every frame must not box an enumerator
    public List<Cell> Cells => _cells;

    /// <summary>True for renderers this batch draws, so the renderer leaves them out of its own pass.</summary>
    public bool Draws(MeshRenderer r) => Draws(r.material, r.color, r.mesh);

    internal static bool Draws(SurfaceMaterial material, CradleCity.Platform.Color color, Mesh mesh) =>
        material != SurfaceMaterial.Sign && color.a >= 0.999f && mesh.vertexCount <= MaxVertices;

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
        var parts = new List<MergePart>(_members.Count);
        for (var i = 0; i < _members.Count; i++)
        {
            _included[i] = _members[i].isActiveAndEnabled && Draws(_members[i]);
            if (_included[i]) claimed.Add(_members[i]);
            parts.Add(MergePart.Of(_members[i], _included[i]));
        }
        _dirty = false;
        Unload();
        var premerged = _premerged;
        _premerged = null;
        var redone = 0;
        foreach (var run in Runs(parts, _root.cellSize))
        {
            if (premerged == null || !premerged.TryTake(run, out var cell)) { cell = MergeRun(run); redone++; }
            _cells.Add(cell);
        }
        if (premerged != null)
        {
            premerged.Free();
            if (redone > 0) Runtime.Current?.Log.Write("city cells merged again as the scene started: " + redone + " of " + _cells.Count);
        }
        for (var i = 0; i < _cells.Count; i++) _cells[i] = Upload(_cells[i]);
        return true;
    }

    /// <summary>Forces a rebuild on the next refresh (the shared claimed set was cleared).</summary>
    public void Invalidate() => _dirty = true;

    internal static void Collect(SceneObject o, List<MeshRenderer> into)
    {
        into.AddRange(o.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    /// <summary>The drawn parts grouped by material, shadow and cell, each group cut into runs that fit 16-bit indices; one cell is merged from each run.</summary>
    internal static List<List<MergePart>> Runs(List<MergePart> parts, float cellSize)
    {
        var size = MathF.Max(cellSize, 1f);
        var groups = new Dictionary<(SurfaceMaterial, bool, int, int), List<MergePart>>();
        foreach (var part in parts)
        {
            if (!part.Included) continue;
            var p = part.Position;
            var key = (part.Material, part.CastsShadow, (int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size));
            if (!groups.TryGetValue(key, out var list)) groups.Add(key, list = new List<MergePart>());
            list.Add(part);
        }
        var runs = new List<List<MergePart>>();
        foreach (var all in groups.Values) FittingIndices(all, runs);
        return runs;
    }

    /// <summary>One cell's merged vertices at each detail level, in CPU memory only (any thread may do it); <see cref="Upload"/> puts it on the GPU.</summary>
    internal static Cell MergeRun(List<MergePart> run)
    {
        // the members that are not small detail first, so the far version is the coarsest level cut short
        var ordered = new List<MergePart>(run.Count);
        foreach (var part in run) if (!IsSmallDetail(part)) ordered.Add(part);
        var large = ordered.Count;
        foreach (var part in run) if (IsSmallDetail(part)) ordered.Add(part);

        var levels = new Raylib_cs.Mesh[DetailLevels + 1];
        var rounded = false;
        foreach (var part in ordered) rounded |= !ReferenceEquals(Mesh.LowerDetail(part.Mesh, DetailLevels - 1), part.Mesh);
        var bounds = default((Vector3 Center, float Radius));
        for (var level = 0; level < DetailLevels; level++)
        {
            if (level > 0 && !rounded) { levels[level] = levels[0]; continue; }
            (levels[level], var center, var radius) = Merge(ordered, level);
            if (level == 0) bounds = (center, radius);
        }
        var far = levels[DetailLevels - 1];
        var farIndices = 0;
        for (var i = 0; i < large; i++) farIndices += MeshAt(ordered[i], DetailLevels - 1).indices.Length;
        far.TriangleCount = farIndices / 3;
        levels[DetailLevels] = far;
        return new Cell(levels, run[0].Material, run[0].CastsShadow, bounds.Center, bounds.Radius);
    }

    /// <summary>Whether a member is as small as the things the renderer stops drawing one by one past their distance.</summary>
    private static bool IsSmallDetail(in MergePart part)
    {
        var s = FaceCoordinates.ScaleOf(part.Matrix);
        return part.Mesh.bounds.extents.Length() * MathF.Max(s.X, MathF.Max(s.Y, s.Z)) < QualityPreset.SmallDetailRadius;
    }

    private static Cell Upload(Cell cell)
    {
        var levels = cell.Levels;
        for (var i = 0; i < levels.Length; i++)
        {
            // a level that shares the one before shares its GPU buffers too, drawing as many triangles as it had
            if (i > 0 && levels[i].Vertices == levels[i - 1].Vertices)
            {
                var triangles = levels[i].TriangleCount;
                levels[i] = levels[i - 1];
                levels[i].TriangleCount = triangles;
            }
            else Raylib.UploadMesh(ref levels[i], false);
        }
        return cell;
    }

    /// <summary>Frees a cell that never went to the GPU.</summary>
    internal static void Free(Cell cell)
    {
        var levels = cell.Levels;
        for (var i = 0; i < levels.Length; i++)
        {
            if (i > 0 && levels[i].Vertices == levels[i - 1].Vertices) continue;
            Raylib.MemFree(levels[i].Vertices);
            Raylib.MemFree(levels[i].Normals);
            Raylib.MemFree(levels[i].Colors);
            Raylib.MemFree(levels[i].TexCoords);
            Raylib.MemFree(levels[i].TexCoords2);
            Raylib.MemFree(levels[i].Indices);
        }
    }

    /// <summary>Members in runs whose full-detail vertices fit 16-bit indices.</summary>
    private static void FittingIndices(List<MergePart> members, List<List<MergePart>> runs)
    {
        var first = runs.Count;
        runs.Add(new List<MergePart>());
        var vertices = 0;
        foreach (var part in members)
        {
            var n = MeshAt(part, 0).vertexCount;
            if (vertices + n > MaxVertices && runs[^1].Count > 0) { runs.Add(new List<MergePart>()); vertices = 0; }
            runs[^1].Add(part);
            vertices += n;
        }
        if (runs[first].Count == 0) runs.RemoveAt(first);
    }

    private const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>
    /// The detail a member is merged at: small round things coarser than the cell, by their radius across the axis
    /// they are round about (a tall post is thin however long it is). Tree crowns keep theirs: a near crown's outline
    /// showed its corners at half detail in the high preset.
    /// </summary>
    private static Mesh MeshAt(in MergePart part, int level)
    {
        var s = FaceCoordinates.ScaleOf(part.Matrix);
        var across = part.Mesh.bounds.extents.X * MathF.Max(s.X, s.Z);
        var coarser = across < ThinRoundRadius ? 2 : across < SmallRoundRadius ? 1 : 0;
        return Mesh.LowerDetail(part.Mesh, level + coarser);
    }

    private static (Raylib_cs.Mesh Gpu, Vector3 Center, float Radius) Merge(List<MergePart> parts, int level)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var part in parts)
        {
            var mesh = MeshAt(part, level);
            vertexCount += mesh.vertexCount;
            indexCount += mesh.indices.Length;
        }
        // indexed, so a vertex shared by several triangles is shaded once: cells are split to fit 16-bit indices
        var gpu = MeshBuffers.Allocate(vertexCount, indexCount);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int o = 0, io = 0;
        foreach (var part in parts)
        {
            var mesh = MeshAt(part, level);
            var m = part.Matrix;
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            var scale = FaceCoordinates.ScaleOf(m);
            var mirrored = m.GetDeterminant() < 0;
            var color = RaylibColors.From(part.Color);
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
                var c = cs.IsEmpty ? color : RaylibColors.From(cs[v] * part.Color);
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

    public void Dispose()
    {
        Unload();
        _premerged?.Free();
        _premerged = null;
    }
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
