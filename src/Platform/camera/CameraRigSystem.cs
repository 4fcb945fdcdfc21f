namespace CradleCity.Platform;

/// <summary>Frame step 9: updates every active virtual camera, picks the live one and lets each camera brain drive its camera.</summary>
public sealed class CameraRigSystem : RuntimeSystem
{
    private readonly ActiveList<VirtualCamera> _cameras = new();
    private readonly ActiveList<CameraBrain> _brains = new();
    private long _activations;

    internal long NextActivation() => ++_activations;

    internal void Add(VirtualCamera c) => _cameras.Add(c);
    internal void Remove(VirtualCamera c) => _cameras.Remove(c);
    internal void Add(CameraBrain b) => _brains.Add(b);
    internal void Remove(CameraBrain b) => _brains.Remove(b);

    /// <summary>The active, enabled virtual camera of highest priority (the one activated last on a tie), or null.</summary>
    public VirtualCamera? LiveCamera()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c == null || !c.isActiveAndEnabled) continue;
            if (best == null || c.priority > best.priority || (c.priority == best.priority && c.ActivationOrder > best.ActivationOrder))
                best = c;
        }
        return best;
    }

    protected internal override void Late(float dt)
    {
        _cameras.Compact();
        _brains.Compact();

        // cameras first, so the brains blend toward this frame's poses
        var n = _cameras.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _cameras[i];
            if (c != null && c.isActiveAndEnabled) c.UpdateState(dt);
        }

        var live = LiveCamera();
        var real = MathF.Min(Runtime.UnscaledDeltaTime, Runtime.MaxFrameDelta);
        n = _brains.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _brains[i];
            if (b != null && b.isActiveAndEnabled) b.Drive(live, dt, real);
        }
    }
}
