using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Turns wheel models with the distance their object rolls forward, for vehicles that a cutscene or a path
/// moves rather than a <see cref="CarController"/>.</summary>
public sealed class RollingWheels : Component
{
    /// <summary>Wheel models with their axle along their own x, as the generated wheels have.</summary>
    public List<Transform> wheels = new();
    /// <summary>Metres.</summary>
    public float radius = 0.35f;

    private Quaternion[] _rest = [];
    private Vector3 _last;
    private float _spin;

    protected override void OnCreated()
    {
        _rest = new Quaternion[wheels.Count];
        for (var i = 0; i < wheels.Count; i++) _rest[i] = wheels[i].IsGone() ? Quaternion.Identity : wheels[i].localRotation;
    }

    // a jump while switched off (a cutscene placing the van at its start) is no roll
    protected override void OnActivated() => _last = transform.position;

    protected override void OnFrame()
    {
        var position = transform.position;
        var rolled = Vector3.Dot(position - _last, transform.forward);
        _last = position;
        if (rolled == 0) return;
        _spin = (_spin + rolled / MathF.Max(radius, 0.01f)) % MathF.Tau;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        var n = Math.Min(wheels.Count, _rest.Length);
        for (var i = 0; i < n; i++)
            if (!wheels[i].IsGone()) wheels[i].localRotation = turn * _rest[i];
    }
}
