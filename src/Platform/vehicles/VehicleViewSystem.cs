namespace CradleCity.Platform;

/// <summary>Frame step 9 work of the vehicles: follow cameras place their camera, then HUD navigators recompute their markers.</summary>
/// <remarks>The runtime creates it after the camera rig: an enabled follow camera wins over a brain that was left on,
/// and the markers are measured from the view as it will be drawn.</remarks>
public sealed class VehicleViewSystem : RuntimeSystem
{
    private readonly List<VehicleFollowCamera> _cameras = new();
    private readonly List<HudNavigator> _navigators = new();
    private readonly List<HudTarget> _targets = new();

    /// <summary>The runtime's vehicle view system.</summary>
    public static VehicleViewSystem Of(Runtime runtime) =>
        runtime.GetSystem<VehicleViewSystem>() ?? throw new InvalidOperationException("the runtime has no vehicle view system");

    /// <summary>The active navigators, in activation order; the renderer draws their markers.</summary>
    public IReadOnlyList<HudNavigator> Navigators => _navigators;

    /// <summary>The active HUD targets, in activation order.</summary>
    public IReadOnlyList<HudTarget> Targets => _targets;

    internal void Add(VehicleFollowCamera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(VehicleFollowCamera c) => _cameras.Remove(c);
    internal void Add(HudNavigator n) { if (!_navigators.Contains(n)) _navigators.Add(n); }
    internal void Remove(HudNavigator n) => _navigators.Remove(n);
    internal void Add(HudTarget t) { if (!_targets.Contains(t)) _targets.Add(t); }
    internal void Remove(HudTarget t) => _targets.Remove(t);

    protected internal override void Late(float dt)
    {
        for (var i = 0; i < _cameras.Count; i++)
            if (_cameras[i].isActiveAndEnabled) _cameras[i].Drive(dt);
        for (var i = 0; i < _navigators.Count; i++)
            if (_navigators[i].isActiveAndEnabled) _navigators[i].Recompute(_targets);
    }

    protected internal override void SceneChanged(Scene scene)
    {
        // a scene load destroys the old components; drop any the deactivation did not reach
        _cameras.RemoveAll(static c => c.IsDestroyed);
        _navigators.RemoveAll(static n => n.IsDestroyed);
        _targets.RemoveAll(static t => t.IsDestroyed);
    }
}
