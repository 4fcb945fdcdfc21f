using System.Numerics;
using CradleCity.Platform;
using Mesh = CradleCity.Platform.Mesh;

namespace CradleCity.Desktop;

/// <summary>
/// A group's parts laid out in runs at one detail level: for the view one run per surface, for the shadow map
/// one run of every part that casts (depth has no surface); laid out again only when the parts or the level change.
/// </summary>
internal sealed class MergedLayout : IDisposable
{
    /// <summary>What a renderer was when the group was laid out: a change in any of it needs a new layout.</summary>
    public readonly record struct Member(MeshRenderer Renderer, Mesh Mesh, SurfaceMaterial Material, bool CastsShadow);

    private readonly bool _shadow;
    private readonly List<Member> _laidOut = new();
    private readonly List<MergedRun> _runs = new();
    private int _runCount;
    private int _level = -1;

    /// <param name="shadow">Only the parts that cast shadows, in runs whatever their surface.</param>
    public MergedLayout(bool shadow) => _shadow = shadow;

    public int Level => _level;
    public int RunCount => _runCount;
    public MergedRun Run(int i) => _runs[i];

    /// <summary>Lays the runs out again when the parts or the detail level changed, then takes this frame's poses and bounds.</summary>
    public void Refresh(List<Member> members, GroupPoses poses, in Matrix4x4 world, int level)
    {
        var same = level == _level;
        var n = 0;
        for (var i = 0; i < members.Count && same; i++)
        {
            if (!Takes(members[i])) continue;
            same = n < _laidOut.Count && members[i] == _laidOut[n];
            n++;
        }
        same &= n == _laidOut.Count;
        var fresh = true;
        for (var i = 0; i < _runCount && same && fresh; i++) fresh = _runs[i].Update(poses, world);
        if (same && fresh) return;
        Layout(members, poses, world, level);
        for (var i = 0; i < _runCount; i++) _runs[i].Update(poses, world);
    }

    private bool Takes(in Member m) => !_shadow || m.CastsShadow;

    private void Layout(List<Member> members, GroupPoses poses, in Matrix4x4 world, int level)
    {
        _level = level;
        _laidOut.Clear();
        _runCount = 0;
        foreach (var m in members)
        {
            if (!Takes(m)) continue;
            _laidOut.Add(m);
            var mesh = Mesh.AtDetail(m.Mesh, level);
            var toGroup = poses.Of(m.Renderer.transform);
            // the run of this surface that still has room, else a new one
            var placed = false;
            for (var i = 0; i < _runCount && !placed; i++)
                placed = (_shadow || _runs[i].Material == m.Material) && _runs[i].TryAdd(m.Renderer, mesh, toGroup, world);
            if (placed) continue;
            if (_runCount == _runs.Count) _runs.Add(new MergedRun());
            var run = _runs[_runCount++];
            run.Begin(m.Material, _shadow);
            run.TryAdd(m.Renderer, mesh, toGroup, world);
        }
        for (var i = 0; i < _runCount; i++) _runs[i].EndLayout();
        // runs no longer needed keep their buffers for the next layout, unless there are many
        while (_runs.Count > _runCount + 2)
        {
            _runs[^1].Dispose();
            _runs.RemoveAt(_runs.Count - 1);
        }
    }

    /// <summary>Frees the runs' buffers but keeps the runs, for a layout later.</summary>
    public void Release()
    {
        if (_level < 0) return;
        foreach (var r in _runs) r.Release();
        _runCount = 0;
        _laidOut.Clear();
        _level = -1;
    }

    public void Dispose()
    {
        foreach (var r in _runs) r.Dispose();
        _runs.Clear();
        _runCount = 0;
        _laidOut.Clear();
        _level = -1;
    }
}
