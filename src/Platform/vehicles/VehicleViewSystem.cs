namespace CradleCity.Platform;

/// <summary>Frame step 9 work of the vehicles: follow cameras place their camera, then HUD navigators recompute their markers.</summary>
/// <remarks>The runtime creates it after the camera rig: an enabled follow camera wins over a brain that was left on,
/// and the markers are measured from the view as it will be drawn.</remarks>
public sealed class VehicleViewSystem : RuntimeSystem
{
    private readonly ActiveList<VehicleFollowCamera> _cameras = new();
    private readonly ActiveList<HudNavigator> _navigators = new();
    private readonly ActiveList<HudTarget> _targets = new();

    /// <summary>The runtime's vehicle view system.</summary>
    public static VehicleViewSystem Of(Runtime runtime) =>
        runtime.GetSystem<VehicleViewSystem>() ?? throw new InvalidOperationException("the runtime has no vehicle view system");

    /// <summary>The active navigators, in activation order; the renderer draws their markers.</summary>
    public ActiveList<HudNavigator> Navigators => _navigators;

    /// <summary>The active HUD targets, in activation order.</summary>
    public ActiveList<HudTarget> Targets => _targets;

    internal void Add(VehicleFollowCamera c) => _cameras.Add(c);
    internal void Remove(VehicleFollowCamera c) => _cameras.Remove(c);
    internal void Add(HudNavigator n) => _navigators.Add(n);
    internal void Remove(HudNavigator n) => _navigators.Remove(n);
    internal void Add(HudTarget t) => _targets.Add(t);
    internal void Remove(HudTarget t) => _targets.Remove(t);

    protected internal override void Late(float dt)
    {
        _cameras.Compact();
        _navigators.Compact();
        _targets.Compact();
        var n = _cameras.Count;
        for (var i = 0; i < n; i++)
            if (_cameras[i] is { isActiveAndEnabled: true } c) c.Drive(dt);
        n = _navigators.Count;
        for (var i = 0; i < n; i++)
            if (_navigators[i] is { isActiveAndEnabled: true } nav) nav.Recompute(_targets);
    }

    protected internal override void SceneChanged(Scene scene)
    {
        // a scene load destroys the old components; drop any the deactivation did not reach
        _cameras.RemoveWhere(static c => c.IsDestroyed);
        _navigators.RemoveWhere(static n => n.IsDestroyed);
        _targets.RemoveWhere(static t => t.IsDestroyed);
    }
}
