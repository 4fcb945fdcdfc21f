using System.Numerics;
using Raylib_cs;
using Mesh = CradleCity.Platform.Mesh;

namespace CradleCity.Desktop;

/// <summary>GPU copies of our meshes, uploaded once per mesh version and freed when a mesh goes unused.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>A mesh not drawn for this many frames is unloaded (about ten seconds at 60 Hz), so replaced meshes do not pile up.</summary>
    public const int EvictAfterFrames = 600;
    private const int SweepEveryFrames = 120;
    /// <summary>raylib draws indexed meshes with 16-bit indices; bigger meshes are uploaded as plain triangle lists.</summary>
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private long _lastSweep;

    public int Count => _entries.Count;

    /// <summary>The GPU mesh for this frame, uploading it when it is new or its data changed; false for an empty mesh.</summary>
    public bool TryGet(Mesh mesh, long frame, out Raylib_cs.Mesh gpu)
    {
        gpu = default;
        if (mesh.triangleCount == 0) return false;
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            _entries.Add(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
        }
        entry.LastUsed = frame;
        gpu = entry.Gpu;
        return true;
    }

    /// <summary>Frees meshes that have not been drawn for a while.</summary>
    public void Sweep(long frame)
    {
        if (frame - _lastSweep < SweepEveryFrames) return;
        _lastSweep = frame;
        foreach (var (mesh, entry) in _entries)
            if (frame - entry.LastUsed > EvictAfterFrames && !mesh.IsShared) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Raylib.UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var src = mesh.vertices;
        var normals = mesh.normals;
        var colors = mesh.colors;
        var indices = mesh.indices;
        var indexed = src.Length <= MaxIndexedVertices;
        var count = indexed ? src.Length : indices.Length;

        // raylib frees these with its own allocator when the mesh is unloaded
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = mesh.triangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
        };
        if (mesh.hasColors) gpu.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : indices[i];
            Put(gpu.Vertices, i, src[v]);
            Put(gpu.Normals, i, normals[v]);
            if (mesh.hasColors)
            {
                var c = RaylibColors.From(colors[v]);
                gpu.Colors[i * 4] = c.R;
                gpu.Colors[i * 4 + 1] = c.G;
                gpu.Colors[i * 4 + 2] = c.B;
                gpu.Colors[i * 4 + 3] = c.A;
            }
        }
        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (var i = 0; i < indices.Length; i++) gpu.Indices[i] = (ushort)indices[i];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static void Put(float* into, int i, Vector3 v)
    {
        into[i * 3] = v.X;
        into[i * 3 + 1] = v.Y;
        into[i * 3 + 2] = v.Z;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadMesh(entry.Gpu);
        _entries.Clear();
    }
}
