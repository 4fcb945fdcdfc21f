using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Things of many moving parts (<see cref="MeshGroup"/>): each drawn as one merged mesh per surface, in the view and in the shadow map.</summary>
internal sealed partial class WorldRenderer
{
    private readonly List<MeshGroup> _groupsFound = new();
    private readonly Dictionary<MeshGroup, MergedGroup> _merged = new(ReferenceEqualityComparer.Instance);
    private readonly List<MergedGroup> _liveGroups = new();
    private readonly List<MeshGroup> _goneGroups = new();
    /// <summary>Renderers a group draws this frame: the one-by-one passes leave them out.</summary>
    private readonly HashSet<MeshRenderer> _grouped = new(ReferenceEqualityComparer.Instance);

    /// <summary>A group not drawn for this many frames gives its buffers back (kept a while, as people step in and out of range).</summary>
    private const int GroupEvictFrames = GpuMeshCache.EvictAfterFrames;

    /// <summary>The groups the scene walk found this frame, each with its merged mesh.</summary>
    private void GatherGroups()
    {
        _liveGroups.Clear();
        _grouped.Clear();
        foreach (var g in _groupsFound)
        {
            if (!_merged.TryGetValue(g, out var merged)) _merged.Add(g, merged = new MergedGroup(g));
            merged.Seen = _frame;
            merged.Collect(_batched, _grouped);
            _liveGroups.Add(merged);
        }
        _groupsFound.Clear();
        if (_frame % 120 != 0) return;
        foreach (var (group, merged) in _merged)
        {
            if (group.IsDestroyed) _goneGroups.Add(group);
            // one switched off for now keeps its lists, so coming back allocates nothing
            else if (_frame - merged.Seen > GroupEvictFrames) merged.Release();
        }
        foreach (var group in _goneGroups)
        {
            _merged[group].Dispose();
            _merged.Remove(group);
        }
        _goneGroups.Clear();
    }

    /// <summary>Each group's poses and bounds for this frame, laid out again at the detail level of its distance where that changed.</summary>
    private void RefreshGroups(in ViewMatrices view)
    {
        foreach (var g in _liveGroups)
        {
            float near = float.MaxValue, size = 0f;
            for (var i = 0; i < g.View.RunCount; i++)
            {
                RunBounds(g, g.View.Run(i), out var center, out var radius);
                near = MathF.Min(near, Vector3.Distance(center, view.CameraPosition) - radius);
                size = MathF.Max(size, radius);
            }
            if (g.View.RunCount == 0) near = Vector3.Distance(g.Group.transform.position, view.CameraPosition);
            g.Refresh(Math.Max(DetailLevelAt(near), DetailLevelBySize(size, near, silhouettes: true)));
        }
    }

    private static void RunBounds(MergedGroup g, MergedRun run, out Vector3 center, out float radius)
    {
        center = Vector3.Transform(run.Center, g.World);
        radius = run.Radius * g.Scale;
    }

    /// <summary>Queues the groups' runs in view, each with as many of its parts (largest first) as are big enough to see.</summary>
    private void QueueGroups(in ViewMatrices view)
    {
        foreach (var g in _liveGroups)
            for (var i = 0; i < g.View.RunCount; i++)
            {
                var run = g.View.Run(i);
                RunBounds(g, run, out var center, out var radius);
                var distance = Vector3.Distance(center, view.CameraPosition) - radius;
                if (!view.MaySee(center, radius) || distance > _quality.DrawDistance) continue;
                var parts = 0;
                while (parts < run.PartCount && LargeEnoughAt(run.PartRadius(parts) * g.Scale, distance)) parts++;
                if (parts > 0) _opaqueDraws.Add(new OpaqueDraw(null, run, run.Material, g.World, distance, parts));
            }
    }

    private void DrawRun(MergedRun run, in Matrix4x4 model, int parts)
    {
        var texture = _textures.For(run.Material);
        var gpu = run.Gpu(parts);
        _shader.Draw(gpu, model, CradleCity.Platform.Color.white, run.Material, texture, Vector3.One, bakedFaces: true);
        Recording?.Add(new PreparedDraw(gpu, ViewMatrices.ForRaylib(model), false, CradleCity.Platform.Color.white, run.Material, texture, Vector3.One, true));
        DrawnMeshes++;
    }

    /// <summary>The groups' shadow-casting runs into the sun's map where their shadows can be seen, small parts far off left out as they are when drawn one by one.</summary>
    private void DrawGroupShadows(ShadowMap map, in ViewMatrices view, Vector3 sun)
    {
        var viewProjection = map.ViewProjection;
        foreach (var g in _liveGroups)
            for (var i = 0; i < g.Shadow.RunCount; i++)
            {
                var run = g.Shadow.Run(i);
                RunBounds(g, run, out var center, out var radius);
                if (!InsideLightView(viewProjection, center, radius) || !ShadowMayBeSeen(view, sun, center, radius)) continue;
                var distanceSquared = Vector3.DistanceSquared(center, view.CameraPosition);
                var parts = 0;
                while (parts < run.PartCount && CastsVisibleShadow(run.PartRadius(parts) * g.Scale, distanceSquared, map.TexelMetres)) parts++;
                if (parts == 0) continue;
                var gpu = run.Gpu(parts);
                map.Cover(center, radius);
                var matrix = ViewMatrices.ForRaylib(g.World);
                Raylib.DrawMesh(gpu, _shader.DepthMaterial, matrix);
                Recording?.Add(new PreparedDraw(gpu, matrix, true, default, run.Material, default, Vector3.One, true));
                ShadowDraws++;
            }
    }

    private void DisposeGroups()
    {
        foreach (var merged in _merged.Values) merged.Dispose();
        _merged.Clear();
        _liveGroups.Clear();
    }
}
