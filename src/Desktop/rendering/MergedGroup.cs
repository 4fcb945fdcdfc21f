using System.Numerics;
using CradleCity.Platform;
using Mesh = CradleCity.Platform.Mesh;

namespace CradleCity.Desktop;

/// <summary>One <see cref="MeshGroup"/>'s renderers as merged runs, one per surface and shadow casting; laid out again only when its set of parts changes.</summary>
internal sealed class MergedGroup : IDisposable
{
    private readonly MeshGroup _group;
    private readonly List<MeshRenderer> _found = new();
    private readonly List<Member> _members = new();
    private readonly List<Member> _laidOut = new();
    private readonly List<MergedRun> _runs = new();
    private int _runCount;
    private int _level = -1;

    /// <summary>What a renderer was when the group was laid out: a change in any of it needs a new layout.</summary>
    private readonly record struct Member(MeshRenderer Renderer, Mesh Mesh, SurfaceMaterial Material, bool CastsShadow);

    public MergedGroup(MeshGroup group) => _group = group;

    public MeshGroup Group => _group;
    /// <summary>The frame it was last found in.</summary>
    public long Seen { get; set; }
    /// <summary>The group's world matrix this frame.</summary>
    public Matrix4x4 World { get; private set; }
    /// <summary>Its largest scale this frame: sizes in the group's frame times this are metres.</summary>
    public float Scale { get; private set; } = 1f;
    public int RunCount => _runCount;
    public MergedRun Run(int i) => _runs[i];

    /// <summary>Takes this frame's renderers of the group: those no batch draws and no other group took, and that can be merged.</summary>
    public void Collect(HashSet<MeshRenderer> batched, HashSet<MeshRenderer> claimed)
    {
        _found.Clear();
        _members.Clear();
        _group.CollectRenderers(_found);
        foreach (var r in _found)
        {
            var mesh = r.mesh;
            if (batched.Contains(r) || !MergedRun.Merges(r, mesh) || !claimed.Add(r)) continue;
            _members.Add(new Member(r, mesh, r.material, r.castShadows));
        }
        _found.Clear();
    }

    /// <summary>Lays the runs out again when the parts or the detail level changed, then takes this frame's poses and bounds.</summary>
    public void Refresh(int level)
    {
        var t = _group.transform;
        World = t.localToWorldMatrix;
        Scale = MergedRun.MaxScale(World);
        var same = level == _level && _members.Count == _laidOut.Count;
        for (var i = 0; i < _members.Count && same; i++) same = _members[i] == _laidOut[i];
        var fresh = true;
        for (var i = 0; i < _runCount && same && fresh; i++) fresh = _runs[i].Update(t, World);
        if (same && fresh) return;
        Layout(level);
        for (var i = 0; i < _runCount; i++) _runs[i].Update(t, World);
    }

    private void Layout(int level)
    {
        var t = _group.transform;
        _level = level;
        _laidOut.Clear();
        _laidOut.AddRange(_members);
        _runCount = 0;
        foreach (var m in _members)
        {
            var mesh = CradleCity.Platform.Mesh.LowerDetail(m.Mesh, level);
            var toGroup = MergedRun.RelativeTo(m.Renderer.transform, t);
            // the run of this surface that still has room, else a new one
            var placed = false;
            for (var i = 0; i < _runCount && !placed; i++)
                placed = _runs[i].Material == m.Material && _runs[i].CastsShadow == m.CastsShadow && _runs[i].TryAdd(m.Renderer, mesh, toGroup, World);
            if (placed) continue;
            if (_runCount == _runs.Count) _runs.Add(new MergedRun());
            var run = _runs[_runCount++];
            run.Begin(m.Material, m.CastsShadow);
            run.TryAdd(m.Renderer, mesh, toGroup, World);
        }
        for (var i = 0; i < _runCount; i++) _runs[i].EndLayout();
        // runs no longer needed keep their buffers for the next layout, unless there are many
        while (_runs.Count > _runCount + 2)
        {
            _runs[^1].Dispose();
            _runs.RemoveAt(_runs.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var r in _runs) r.Dispose();
        _runs.Clear();
        _runCount = 0;
    }
}
