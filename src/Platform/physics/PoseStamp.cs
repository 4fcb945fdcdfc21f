namespace CradleCity.Platform;

/// <summary>The versions of a transform and its parents at one moment: unchanged versions mean an unchanged world pose.</summary>
/// <remarks>The physics step compares these instead of working out the world pose of every resting collider and body.</remarks>
internal sealed class PoseStamp
{
    private Transform?[] _chain = new Transform?[4];
    private int[] _versions = new int[4];
    private int _count = -1;

    public bool Matches(Transform t)
    {
        var i = 0;
        for (var a = t; a != null; a = a.parent, i++)
            if (i >= _count || !ReferenceEquals(_chain[i], a) || _versions[i] != a.Version) return false;
        return i == _count;
    }

    public void Remember(Transform t)
    {
        var n = 0;
        for (var a = t; a != null; a = a.parent) n++;
        if (n > _chain.Length)
        {
            _chain = new Transform?[n];
            _versions = new int[n];
        }
        var i = 0;
        for (var a = t; a != null; a = a.parent, i++)
        {
            _chain[i] = a;
            _versions[i] = a.Version;
        }
        for (var j = n; j < _count; j++) _chain[j] = null;
        _count = n;
    }

    public void Forget() => _count = -1;
}
