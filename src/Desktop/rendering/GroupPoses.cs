using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Desktop;

/// <summary>
/// This frame's matrices of a group's transforms in the group's own frame, each worked out once: a person's parts
/// share most of their chain of bones, and the view and the shadow layouts both ask for every part.
/// </summary>
internal sealed class GroupPoses
{
    private readonly Dictionary<Transform, Matrix4x4> _known = new(ReferenceEqualityComparer.Instance);
    private Transform? _group;

    /// <summary>Forgets last frame's poses; the group's transform is where every chain stops.</summary>
    public void Begin(Transform group)
    {
        _group = group;
        _known.Clear();
    }

    /// <summary>The transform's matrix in the group's frame, from the local matrices in between (the whole chain when the group is not above it).</summary>
    public Matrix4x4 Of(Transform? t)
    {
        if (t == null || ReferenceEquals(t, _group)) return Matrix4x4.Identity;
        if (_known.TryGetValue(t, out var m)) return m;
        m = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition) * Of(t.parent);
        _known[t] = m;
        return m;
    }
}
