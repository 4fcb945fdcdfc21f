namespace CradleCity.Platform;

/// <summary>The versions of a transform and its parents at one moment: unchanged versions mean an unchanged world pose.</summary>
/// <remarks>
/// The physics step compares these instead of working out the world pose of every resting collider and body.
/// The transform itself is kept inline: most bodies sit at the top of their hierarchy, and each object read costs.
/// </remarks>
internal sealed class PoseStamp
{
    private Transform? _self;
    private int _selfVersion;
    private Transform?[] _above = [];
    private int[] _aboveVersions = [];
    private int _count = -1;

    public bool Matches(Transform t)
    {
        if (_count < 0 || !ReferenceEquals(_self, t) || _selfVersion != t.Version) return false;
        var i = 0;
        for (var a = t.parent; a != null; a = a.parent, i++)
            if (i >= _count || !ReferenceEquals(_above[i], a) || _aboveVersions[i] != a.Version) return false;
        return i == _count;
    }

    public void Remember(Transform t)
    {
        _self = t;
        _selfVersion = t.Version;
        var n = 0;
        for (var a = t.parent; a != null; a = a.parent) n++;
        if (n > _above.Length)
        {
            _above = new Transform?[n];
            _aboveVersions = new int[n];
        }
        var i = 0;
        for (var a = t.parent; a != null; a = a.parent, i++)
        {
            _above[i] = a;
            _aboveVersions[i] = a.Version;
        }
        for (var j = n; j < _count; j++) _above[j] = null;
        _count = n;
    }

    public void Forget() => _count = -1;
}
