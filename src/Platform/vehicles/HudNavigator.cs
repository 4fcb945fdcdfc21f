using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Computes the HUD's navigation markers toward every active <see cref="HudTarget"/>, measured from <see cref="playerTransform"/> and drawn for <see cref="playerCamera"/>.</summary>
/// <remarks>
/// A target in view gets a marker above its screen point with the arrow pointing down at it; a target out of view
/// or behind the camera gets a marker pinned inside the screen edge with the arrow pointing toward it.
/// The arrow angle is in degrees clockwise from screen-up. Markers belong to <see cref="hud"/>: they show only while
/// it does, at its alpha, drawn under every canvas, and keep clear of the controls and panels it shows.
/// Recomputed in frame step 9, after the cameras moved and the UI was laid out.
/// </remarks>
public sealed partial class HudNavigator : Component
{
    /// <summary>What the distances are measured from: the walking player or the vehicle being driven.</summary>
    public Transform? playerTransform;
    /// <summary>The camera the markers are drawn for; empty means the main camera.</summary>
    public Camera? playerCamera;
    /// <summary>The HUD object (canvas or panel) the markers belong to; empty shows them whatever the UI does.</summary>
    public SceneObject? hud;
    /// <summary>Panels on other canvases (the task panel) that markers keep clear of too, while they are shown.</summary>
    public List<SceneObject> keepClearOf = new();
    /// <summary>Panels over which no marker shows (a conversation: the camera is on the speaker, the way can wait).</summary>
    public List<SceneObject> hideWhileShown = new();
    /// <summary>Distance of pinned markers from the screen edge, pixels.</summary>
    public float edgeMargin = 70f;
    /// <summary>Targets closer than this get no marker, metres (the player has arrived).</summary>
    public float hideWithin = 0f;
    /// <summary>Disc radius, arrow length and label height, in pixels of a 1080-line screen (scaled with its height).</summary>
    public float markerRadius = 33f, arrowLength = 24f, labelSize = 30f;

    /// <summary>Gap kept between a marker and what the HUD shows, pixels of a 1080-line screen.</summary>
    private const float ClearGap = 8f;
    /// <summary>HUD images larger than this share of the screen (backdrops, look pads) are not kept clear of.</summary>
    private const float LargestAvoidedShare = 0.25f;
    /// <summary>Label width per character, in label heights: a little wider than the game's bold face.</summary>
    internal const float LabelCharWidth = 0.7f;

    private readonly List<HudMarker> _markers = new();
    private readonly List<Rect> _shown = new();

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

    internal void Recompute(ActiveList<HudTarget> targets)
    {
        _markers.Clear();
        var cam = playerCamera.IsGone() || !playerCamera!.isActiveAndEnabled ? Camera.main : playerCamera;
        if (cam == null || playerTransform.IsGone()) return;
        var rt = Runtime ?? Runtime.Current;
        var alpha = 1f;
        _shown.Clear();
        var size = rt?.ScreenSize ?? new Vector2(1280, 720);
        if (!hud.IsGone())
        {
            // hidden with the HUD: its canvas or panel switched off, faded out, or covered by a screen that hides it
            if (rt == null || !rt.Ui.TryGetShownAlpha(hud!, out alpha)) return;
            rt.Ui.CollectShownImageRects(hud!, size.X * size.Y * LargestAvoidedShare, _shown);
        }
        for (var i = 0; i < hideWhileShown.Count; i++)
            if (!hideWhileShown[i].IsGone() && hideWhileShown[i].activeInHierarchy) return;
        if (rt != null)
        {
            for (var i = 0; i < keepClearOf.Count; i++)
                if (!keepClearOf[i].IsGone()) rt.Ui.CollectShownImageRects(keepClearOf[i], size.X * size.Y * LargestAvoidedShare, _shown);
            // the ad banner is drawn over everything, markers included
            if (rt.Ads.IsBannerVisible) _shown.Add(rt.Ads.Banner!.ScreenRect(size));
        }

        var scale = MathF.Max(size.Y / 1080f, 1f / 3f);
        var from = playerTransform!.position;
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (target == null || !target.isActiveAndEnabled) continue;
            var point = target.transform.position + Vector3.UnitY * target.heightOffset;
            var distance = Vector3.Distance(from, target.transform.position);
            if (distance < hideWithin) continue;
            _markers.Add(Place(cam, target, point, distance, size, scale, alpha));
        }
    }

    private HudMarker Place(Camera cam, HudTarget target, Vector3 point, float distance, Vector2 size, float scale, float alpha)
    {
        var radius = markerRadius * scale;
        var arrow = arrowLength * scale;
        var metres = (int)MathF.Round(distance);
        var inFront = cam.TryWorldToScreenPoint(point, out var screen);
        var margin = MathF.Min(edgeMargin, MathF.Min(size.X, size.Y) * 0.5f);
        var inside = screen.X >= margin && screen.X <= size.X - margin && screen.Y >= margin && screen.Y <= size.Y - margin;

        Vector2 at, centre;
        float angle;
        bool onScreen;
        if (inFront && inside)
        {
            // the disc sits above the point, its arrow pointing down at it
            at = screen;
            centre = screen - new Vector2(0, radius + arrow);
            angle = 180f;
            onScreen = true;
        }
        else
        {
            // direction on the screen from its centre; behind the camera the projection is mirrored, so flip it back
            var middle = size * 0.5f;
            var dir = screen - middle;
            if (!inFront) dir = -dir;
            if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
            var half = middle - new Vector2(margin, margin);
            var reach = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue,
                                  MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
            at = middle + dir * reach;
            centre = at;
            angle = MathF.Atan2(dir.X, -dir.Y) * Angles.Rad2Deg;
            onScreen = false;
        }

        var labelHeight = labelSize * scale;
        var marker = new HudMarker(target, at, onScreen, angle, distance, metres, target.color, target.label);
        var moved = KeepClear(ref centre, radius, arrow, labelHeight, marker.TextLength * labelHeight * LabelCharWidth, size, ClearGap * scale);
        // moved off its point, an on-screen marker points at the target from where it now sits
        if (moved && onScreen)
        {
            var toward = at - centre;
            if (toward.LengthSquared() > 1e-6f) angle = MathF.Atan2(toward.X, -toward.Y) * Angles.Rad2Deg;
        }
        return marker with
        {
            ArrowAngle = angle,
            Centre = centre,
            Radius = radius,
            ArrowLength = arrow,
            LabelSize = labelHeight,
            Alpha = alpha,
        };
    }
}
