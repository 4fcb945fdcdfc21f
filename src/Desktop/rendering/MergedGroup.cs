using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Desktop;

/// <summary>One <see cref="MeshGroup"/>'s renderers merged twice: per surface for the view, and a coarser run of its casters for the shadow map.</summary>
internal sealed class MergedGroup : IDisposable
{
    private readonly MeshGroup _group;
    private readonly List<MeshRenderer> _found = new();
    private readonly List<MergedLayout.Member> _members = new();
    private readonly GroupPoses _poses = new();

    public MergedGroup(MeshGroup group) => _group = group;

    public MeshGroup Group => _group;
    /// <summary>The frame it was last found in.</summary>
    public long Seen { get; set; }
    /// <summary>The group's world matrix this frame.</summary>
    public Matrix4x4 World { get; private set; }
    /// <summary>Its largest scale this frame: sizes in the group's frame times this are metres.</summary>
    public float Scale { get; private set; } = 1f;
    public MergedLayout View { get; } = new(shadow: false);
    public MergedLayout Shadow { get; } = new(shadow: true);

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
            _members.Add(new MergedLayout.Member(r, mesh, r.material, r.castShadows));
        }
        _found.Clear();
    }

    /// <summary>This frame's poses and bounds; the shadow map takes a level coarser, as its texels are several centimetres.</summary>
    public void Refresh(int level)
    {
        var t = _group.transform;
        World = t.localToWorldMatrix;
        Scale = MergedRun.MaxScale(World);
        _poses.Begin(t);
        View.Refresh(_members, _poses, World, level);
        Shadow.Refresh(_members, _poses, World, Math.Min(level + 1, CradleCity.Platform.Mesh.SilhouetteLevel));
    }

    /// <summary>Frees the GPU buffers; the next refresh lays the group out again.</summary>
    public void Release()
    {
        View.Release();
        Shadow.Release();
    }

    public void Dispose()
    {
        View.Dispose();
        Shadow.Dispose();
    }
}
