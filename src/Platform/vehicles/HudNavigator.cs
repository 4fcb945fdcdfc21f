using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Computes the HUD's navigation markers toward every active <see cref="HudTarget"/>, measured from <see cref="playerTransform"/> and drawn for <see cref="playerCamera"/>.</summary>
/// <remarks>
/// A target in view gets a marker at its screen point with the arrow pointing down at it; a target out of view
/// or behind the camera gets a marker pinned inside the screen edge with the arrow pointing toward it.
/// The arrow angle is in degrees clockwise from screen-up. Recomputed in frame step 9, after the cameras moved.
/// </remarks>
public sealed class HudNavigator : Component
{
    /// <summary>What the distances are measured from: the walking player or the vehicle being driven.</summary>
    public Transform? playerTransform;
    /// <summary>The camera the markers are drawn for; empty means the main camera.</summary>
    public Camera? playerCamera;
    /// <summary>Distance of pinned markers from the screen edge, pixels.</summary>
    public float edgeMargin = 70f;
    /// <summary>Targets closer than this get no marker, metres (the player has arrived).</summary>
    public float hideWithin = 0f;

    private readonly List<HudMarker> _markers = new();
    // distance texts by whole metre, so a steady frame builds no strings
    private readonly Dictionary<int, string> _distanceTexts = new();

    /// <summary>This frame's markers, in target activation order.</summary>
    public IReadOnlyList<HudMarker> Markers => _markers;

    protected override void OnActivated()
    {
        if (Runtime != null) VehicleViewSystem.Of(Runtime).Add(this);
    }

    protected override void OnDeactivated()
    {
        _markers.Clear();
        if (Runtime != null) VehicleViewSystem.Of(Runtime).Remove(this);
    }

    internal void Recompute(IReadOnlyList<HudTarget> targets)
    {
        _markers.Clear();
        var cam = playerCamera.IsGone() || !playerCamera!.isActiveAndEnabled ? Camera.main : playerCamera;
        if (cam == null || playerTransform.IsGone()) return;
        var size = (Runtime ?? Runtime.Current)?.ScreenSize ?? new Vector2(1280, 720);
        var from = playerTransform!.position;
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (!target.isActiveAndEnabled) continue;
            var point = target.transform.position + Vector3.UnitY * target.heightOffset;
            var distance = Vector3.Distance(from, target.transform.position);
            if (distance < hideWithin) continue;
            _markers.Add(Place(cam, target, point, distance, size));
        }
    }

    private HudMarker Place(Camera cam, HudTarget target, Vector3 point, float distance, Vector2 size)
    {
        var inFront = cam.TryWorldToScreenPoint(point, out var screen);
        var margin = MathF.Min(edgeMargin, MathF.Min(size.X, size.Y) * 0.5f);
        var inside = screen.X >= margin && screen.X <= size.X - margin && screen.Y >= margin && screen.Y <= size.Y - margin;
        if (inFront && inside)
            return new HudMarker(target, screen, true, 180f, distance, DistanceText(distance), target.color, target.label);

        // direction on the screen from its centre; behind the camera the projection is mirrored, so flip it back
        var centre = size * 0.5f;
        var dir = screen - centre;
        if (!inFront) dir = -dir;
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
        var half = centre - new Vector2(margin, margin);
        var scale = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue,
                              MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
        var pinned = centre + dir * scale;
        var angle = MathF.Atan2(dir.X, -dir.Y) * Angles.Rad2Deg;
        return new HudMarker(target, pinned, false, angle, distance, DistanceText(distance), target.color, target.label);
    }

    private string DistanceText(float distance)
    {
        var metres = (int)MathF.Round(distance);
        if (!_distanceTexts.TryGetValue(metres, out var text))
        {
            text = metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
            if (_distanceTexts.Count > 512) _distanceTexts.Clear();
            _distanceTexts[metres] = text;
        }
        return text;
    }
}
