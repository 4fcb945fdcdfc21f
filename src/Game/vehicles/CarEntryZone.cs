using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Keeps a level's way into its car beside the car: the zone that first offered it (by the parked car) is put
/// away while the car is driven and, while the level is still on one of its driving steps, comes back at the same place
/// beside the car wherever it was left. Without it a player who got out mid-drive found the zone back where the car had
/// been parked and could not get in again.</summary>
public sealed class CarEntryZone : Component
{
    public CarController car;
    /// <summary>The zone (a hold-to-fill zone whose completion gets the player in).</summary>
    public SceneObject zone;
    public LevelSteps steps;
    /// <summary>The steps during which the car is the way on; after them (the car arrived) the zone stays away.</summary>
    public List<string> drivingSteps = new();

    // where the zone stood in the parked car's frame, taken the first time the zone shows
    private Vector3 _offset;
    private float _turn;
    private bool _measured, _putAway;

    protected override void OnFrame()
    {
        if (car.IsGone() || zone.IsGone()) return;
        var carTransform = car.transform;
        if (!_measured)
        {
            if (!zone.activeSelf || car.controlEnabled) return;
            var inverse = Quaternion.Inverse(Level(carTransform.rotation));
            _offset = Vector3.Transform(zone.transform.position - carTransform.position, inverse);
            _turn = Heading(zone.transform.rotation) - Heading(carTransform.rotation);
            _measured = true;
            return;
        }
        if (car.controlEnabled)
        {
            if (zone.activeSelf) { zone.SetActive(false); _putAway = true; }
            return;
        }
        if (!_putAway || !OnDrivingStep()) return;
        _putAway = false;
        var level = Level(carTransform.rotation);
        var at = carTransform.position + Vector3.Transform(_offset, level);
        zone.transform.position = new Vector3(at.X, zone.transform.position.Y, at.Z);
        zone.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (Heading(carTransform.rotation) + _turn) * MathF.PI / 180f);
        zone.SetActive(true);
    }

    private bool OnDrivingStep()
    {
        var step = steps.IsGone() ? null : steps.Current;
        if (step == null || steps.finished) return false;
        for (var i = 0; i < drivingSteps.Count; i++)
            if (drivingSteps[i] == step.name) return true;
        return false;
    }

    private static float Heading(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 57.29578f;
    }

    // the car's turn about the vertical alone: a car parked on a camber must not tip its zone
    private static Quaternion Level(Quaternion q) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading(q) * MathF.PI / 180f);
}
