using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;
using Mesh = CradleCity.Platform.Mesh;
using Color = CradleCity.Platform.Color;

namespace CradleCity.Desktop;

/// <summary>
/// The parts of one <see cref="MeshGroup"/> that share a surface and shadow casting, merged into one dynamic mesh in
/// the group's frame, so they cost one draw call; a part that moved or changed colour is written again in place.
/// </summary>
/// <remarks>
/// The parts are kept largest first: drawing only the first triangles leaves out the smallest parts, which is how
/// the parts under a pixel and the small casters far off are left out without a second mesh.
/// </remarks>
internal sealed unsafe class MergedRun : IDisposable
{
    /// <summary>raylib draws indexed meshes with 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;
    // raylib's vertex buffers of a mesh, by its attribute slots
    private const int PositionBuffer = 0, FaceCoordBuffer = 1, NormalBuffer = 2, ColorBuffer = 3, FaceSizeBuffer = 5, IndexBuffer = 6;

    private struct Part
    {
        public MeshRenderer Renderer;
        /// <summary>The renderer's own mesh, and the one merged (coarser for round things far off).</summary>
        public Mesh Source, Mesh;
        public int Version;
        public int FirstVertex, FirstIndex;
        /// <summary>Radius in the group's frame when laid out: fixes the order.</summary>
        public float Radius;
        public Matrix4x4 Matrix;
        /// <summary>The part's size in the world, which face coordinates are measured in.</summary>
        public Vector3 FaceScale;
        public Color Color;
        public bool Mirrored, MatrixStale, ColorStale;
    }

    private Part[] _parts = new Part[8];
    private int _count;
    private int[] _trianglesThrough = new int[8];
    private int _vertexCount, _indexCount;
    private Raylib_cs.Mesh _gpu;
    private int _vertexCapacity, _indexCapacity;
    private bool _onGpu, _allDirty, _colorsDirty;
    private int _dirtyFrom = int.MaxValue, _dirtyTo;

    public SurfaceMaterial Material { get; private set; }
    /// <summary>A run for the shadow map: its parts may have any surface, and must cast shadows.</summary>
    public bool ForShadow { get; private set; }
    public int PartCount => _count;
    public int VertexCount => _vertexCount;
    /// <summary>This frame's bounding sphere in the group's frame, from the parts' own spheres.</summary>
    public Vector3 Center { get; private set; }
    public float Radius { get; private set; }

    /// <summary>Radius of part <paramref name="i"/> in the group's frame (parts go largest first).</summary>
    public float PartRadius(int i) => _parts[i].Radius;

    /// <summary>True for renderers that can be merged: opaque, without a texture of their own, small enough for 16-bit indices.</summary>
    public static bool Merges(MeshRenderer r, Mesh mesh) =>
        r.material != SurfaceMaterial.Sign && r.color.a >= 0.999f && mesh.triangleCount > 0 && mesh.vertexCount <= MaxVertices;

    /// <summary>Starts laying the run out again for parts of this surface.</summary>
    public void Begin(SurfaceMaterial material, bool forShadow)
    {
        for (var i = 0; i < _count; i++) _parts[i] = default;
        _count = _vertexCount = _indexCount = 0;
        Material = material;
        ForShadow = forShadow;
    }

    /// <summary>Adds a part with its mesh at the group's detail level; false when the run has no room left for its vertices.</summary>
    public bool TryAdd(MeshRenderer r, Mesh mesh, in Matrix4x4 toGroup, in Matrix4x4 groupWorld)
    {
        if (_count > 0 && _vertexCount + mesh.vertexCount > MaxVertices) return false;
        if (_count == _parts.Length)
        {
            Array.Resize(ref _parts, _count * 2);
            Array.Resize(ref _trianglesThrough, _count * 2);
        }
        _parts[_count++] = new Part
        {
            Renderer = r, Source = r.mesh, Mesh = mesh, Version = mesh.Version, Radius = RadiusIn(mesh, toGroup), Matrix = toGroup,
            FaceScale = FaceCoordinates.ScaleOf(toGroup * groupWorld), Color = r.color, Mirrored = toGroup.GetDeterminant() < 0f,
        };
        _vertexCount += mesh.vertexCount;
        _indexCount += mesh.indices.Length;
        return true;
    }

    /// <summary>Orders the parts largest first and writes every vertex and index into the mesh's memory.</summary>
    public void EndLayout()
    {
        // a few dozen parts at most: an insertion sort allocates nothing
        for (var i = 1; i < _count; i++)
        {
            var p = _parts[i];
            var j = i - 1;
            for (; j >= 0 && _parts[j].Radius < p.Radius; j--) _parts[j + 1] = _parts[j];
            _parts[j + 1] = p;
        }
        if (_vertexCount > _vertexCapacity || _indexCount > _indexCapacity) Allocate(_vertexCount, _indexCount);
        int vertex = 0, index = 0, triangles = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _parts[i];
            p.FirstVertex = vertex;
            p.FirstIndex = index;
            var idx = p.Mesh.indices;
            for (var t = 0; t + 2 < idx.Length; t += 3)
                for (var k = 0; k < 3; k++)
                    // a mirroring matrix turns triangles inside out unless two corners swap
                    _gpu.Indices[index++] = (ushort)(vertex + idx[t + (p.Mirrored && k > 0 ? 3 - k : k)]);
            vertex += p.Mesh.vertexCount;
            triangles += idx.Length / 3;
            _trianglesThrough[i] = triangles;
            WriteVertices(ref p);
            WriteColors(in p);
        }
        _allDirty = true;
    }

    /// <summary>Takes this frame's part matrices and colours (written later, when drawn) and the bounds; false when the run must be laid out again.</summary>
    public bool Update(GroupPoses poses, in Matrix4x4 groupWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _parts[i];
            var r = p.Renderer;
            if (!ReferenceEquals(r.mesh, p.Source) || p.Mesh.Version != p.Version || (ForShadow ? !r.castShadows : r.material != Material) || !Merges(r, p.Mesh)) return false;
            var m = poses.Of(r.transform);
            if (m != p.Matrix)
            {
                if (m.GetDeterminant() < 0f != p.Mirrored) return false;
                p.Matrix = m;
                p.MatrixStale = true;
            }
            if (p.MatrixStale && UsesFaceCoordinates(Material)) p.FaceScale = FaceCoordinates.ScaleOf(m * groupWorld);
            if (r.color != p.Color)
            {
                p.Color = r.color;
                p.ColorStale = true;
            }
            var b = p.Mesh.bounds;
            var c = Vector3.Transform(b.center, m);
            var radius = b.extents.Length() * MaxScale(m);
            min = Vector3.Min(min, c - new Vector3(radius));
            max = Vector3.Max(max, c + new Vector3(radius));
        }
        Center = (min + max) * 0.5f;
        Radius = _count > 0 ? Vector3.Distance(max, Center) : 0f;
        return true;
    }

    /// <summary>The GPU mesh drawing the first <paramref name="parts"/> parts, with what changed written and uploaded first.</summary>
    public Raylib_cs.Mesh Gpu(int parts)
    {
        Flush();
        var gpu = _gpu;
        gpu.TriangleCount = parts <= 0 ? 0 : _trianglesThrough[Math.Min(parts, _count) - 1];
        return gpu;
    }

    /// <summary>Writes the parts that changed since they were last drawn and sends them to the GPU.</summary>
    public void Flush()
    {
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _parts[i];
            if (p.MatrixStale)
            {
                WriteVertices(ref p);
                _dirtyFrom = Math.Min(_dirtyFrom, p.FirstVertex);
                _dirtyTo = Math.Max(_dirtyTo, p.FirstVertex + p.Mesh.vertexCount);
            }
            if (p.ColorStale) { WriteColors(in p); _colorsDirty = true; }
            p.ColorStale = false;
        }
        if (!_onGpu)
        {
            Raylib.UploadMesh(ref _gpu, true);
            _onGpu = true;
        }
        else if (_allDirty)
        {
            Send(PositionBuffer, (byte*)_gpu.Vertices, 12, 0, _vertexCount);
            Send(NormalBuffer, (byte*)_gpu.Normals, 12, 0, _vertexCount);
            Send(ColorBuffer, _gpu.Colors, 4, 0, _vertexCount);
            Send(FaceCoordBuffer, (byte*)_gpu.TexCoords, 8, 0, _vertexCount);
            Send(FaceSizeBuffer, (byte*)_gpu.TexCoords2, 8, 0, _vertexCount);
            Send(IndexBuffer, (byte*)_gpu.Indices, 2, 0, _indexCount);
        }
        else
        {
            if (_dirtyFrom < _dirtyTo)
            {
                Send(PositionBuffer, (byte*)_gpu.Vertices, 12, _dirtyFrom, _dirtyTo - _dirtyFrom);
                Send(NormalBuffer, (byte*)_gpu.Normals, 12, _dirtyFrom, _dirtyTo - _dirtyFrom);
                if (UsesFaceCoordinates(Material))
                {
                    Send(FaceCoordBuffer, (byte*)_gpu.TexCoords, 8, _dirtyFrom, _dirtyTo - _dirtyFrom);
                    Send(FaceSizeBuffer, (byte*)_gpu.TexCoords2, 8, _dirtyFrom, _dirtyTo - _dirtyFrom);
                }
            }
            if (_colorsDirty) Send(ColorBuffer, _gpu.Colors, 4, 0, _vertexCount);
        }
        _allDirty = _colorsDirty = false;
        _dirtyFrom = int.MaxValue;
        _dirtyTo = 0;
    }

    private void Send(int buffer, byte* data, int stride, int first, int count) =>
        Raylib.UpdateMeshBuffer(_gpu, buffer, data + first * stride, count * stride, first * stride);

    /// <summary>The part's vertices and normals in the group's frame, and its face coordinates.</summary>
    private void WriteVertices(ref Part p)
    {
        var m = p.Matrix;
        var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        var faces = UsesFaceCoordinates(Material);
        var scale = p.FaceScale;
        var vs = p.Mesh.vertices;
        var ns = p.Mesh.normals;
        var positions = _gpu.Vertices + p.FirstVertex * 3;
        var normals = _gpu.Normals + p.FirstVertex * 3;
        for (var v = 0; v < vs.Length; v++)
        {
            var at = Vector3.Transform(vs[v], m);
            var n = Vector3.TransformNormal(ns[v], normalMatrix);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            positions[v * 3] = at.X; positions[v * 3 + 1] = at.Y; positions[v * 3 + 2] = at.Z;
            normals[v * 3] = n.X; normals[v * 3 + 1] = n.Y; normals[v * 3 + 2] = n.Z;
            if (!faces) continue;
            var (uv, size) = FaceCoordinates.Of(vs[v], ns[v], scale);
            var o = (p.FirstVertex + v) * 2;
            _gpu.TexCoords[o] = uv.X; _gpu.TexCoords[o + 1] = uv.Y;
            _gpu.TexCoords2[o] = size.X; _gpu.TexCoords2[o + 1] = size.Y;
        }
        p.MatrixStale = false;
    }

    private void WriteColors(in Part p)
    {
        var color = RaylibColors.From(p.Color);
        var cs = p.Mesh.colors;
        var into = _gpu.Colors + p.FirstVertex * 4;
        for (var v = 0; v < p.Mesh.vertexCount; v++)
        {
            var c = cs.IsEmpty ? color : RaylibColors.From(cs[v] * p.Color);
            into[v * 4] = c.R; into[v * 4 + 1] = c.G; into[v * 4 + 2] = c.B; into[v * 4 + 3] = c.A;
        }
    }

    /// <summary>Surfaces whose pattern follows the faces of the thing (walls, roofs, awnings) rather than the world.</summary>
    private static bool UsesFaceCoordinates(SurfaceMaterial m) => m is SurfaceMaterial.Brick or SurfaceMaterial.Plaster or SurfaceMaterial.Awning;

    public static float MaxScale(in Matrix4x4 m)
    {
        var s = FaceCoordinates.ScaleOf(m);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    private static float RadiusIn(Mesh mesh, in Matrix4x4 m) => mesh.bounds.extents.Length() * MaxScale(m);

    /// <summary>Room for a quarter more than asked, so a part switched on later seldom needs new buffers.</summary>
    private void Allocate(int vertices, int indices)
    {
        Free();
        _vertexCapacity = Math.Min(MaxVertices, vertices + vertices / 4 + 16);
        _indexCapacity = (indices + indices / 4 + 48) / 3 * 3;
        _gpu = MeshBuffers.Allocate(_vertexCapacity, _indexCapacity);
    }

    private void Free()
    {
        if (_onGpu) Raylib.UnloadMesh(_gpu);
        else if (_gpu.Vertices != null)
        {
            Raylib.MemFree(_gpu.Vertices);
            Raylib.MemFree(_gpu.Normals);
            Raylib.MemFree(_gpu.Colors);
            Raylib.MemFree(_gpu.TexCoords);
            Raylib.MemFree(_gpu.TexCoords2);
            Raylib.MemFree(_gpu.Indices);
        }
        _gpu = default;
        _onGpu = false;
        _vertexCapacity = _indexCapacity = 0;
    }

    /// <summary>Frees the buffers; the next layout makes new ones.</summary>
    public void Release()
    {
        Free();
        for (var i = 0; i < _count; i++) _parts[i] = default;
        _count = _vertexCount = _indexCount = 0;
    }

    public void Dispose() => Free();
}
