/*
 * Takes the markers of the vehicle view system's active navigators and draws them straight away,
 * all at one scale worked out from the window height. No state is kept between calls, and without
 * that system nothing is drawn. Each marker is painted back to front: dark rim, disc, arrow, label
 * shadow, label.
 */
using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Draws the HUD navigators' markers over the UI: a disc with an arrow toward the target and its distance.</summary>
internal static class HudMarkerRenderer
{
    /// <summary>
    /// Pixels at 720 lines, where the scale is 720 / 1080 * 1.5 = 1; 1080 lines give a radius of
    /// 33.
    /// </summary>
    private const float Radius = 22f;
    private const float ArrowLength = 16f;
    private const int FontSize = 20;

    public static void Draw(Runtime runtime)
    {
        var system = runtime.GetSystem<VehicleViewSystem>();
        if (system == null) return;
        // markers scale with the window like the UI's 1080-line reference
        var scale = Math.Max(0.5f, runtime.ScreenSize.Y / 1080f * 1.5f);
        foreach (var navigator in system.Navigators)
        {
            if (!navigator.isActiveAndEnabled) continue;
            foreach (var marker in navigator.Markers) DrawMarker(marker, scale);
        }
    }

    private static void DrawMarker(in HudMarker m, float scale)
    {
        var colour = ToRaylib(m.Color);
        var centre = m.ScreenPosition;
        var radius = Radius * scale;
        var angle = m.ArrowAngle * Angles.Deg2Rad;
        // screen-up is −y; the angle turns clockwise from it
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // Lifts the disc so that an arrow pointing straight down (180 degrees) has its tip exactly
        // on the target.
        if (m.OnScreen) centre -= new Vector2(0, radius + ArrowLength * scale);

        Raylib.DrawCircleV(centre, radius + 3 * scale, new Raylib_cs.Color(20, 28, 40, 200));
        Raylib.DrawCircleV(centre, radius, colour);
        var tip = centre + dir * (radius + ArrowLength * scale);
        var side = new Vector2(-dir.Y, dir.X) * (radius * 0.6f);
        // The base corners land on the disc's rim, since 0.8² + 0.6² = 1, so no gap shows.
        var baseCentre = centre + dir * (radius * 0.8f);
        // raylib fills triangles given counter-clockwise on screen
        Raylib.DrawTriangle(tip, baseCentre + side, baseCentre - side, colour);
        // The opposite winding, so back-face culling cannot hide the arrow.
        Raylib.DrawTriangle(tip, baseCentre - side, baseCentre + side, colour);

        var size = (int)(FontSize * scale);
        var text = string.IsNullOrEmpty(m.Label) ? m.DistanceText : m.Label + "  " + m.DistanceText;
        var width = Raylib.MeasureText(text, size);
        var at = centre + new Vector2(-width / 2f, radius + 6 * scale);
        // Only the label is pulled inside the window; the disc stays put.
        if (!m.OnScreen) at = Vector2.Clamp(at, Vector2.Zero, new Vector2(Raylib.GetScreenWidth() - width, Raylib.GetScreenHeight() - size));
        Raylib.DrawText(text, (int)at.X + 2, (int)at.Y + 2, size, new Raylib_cs.Color(0, 0, 0, 180));
        Raylib.DrawText(text, (int)at.X, (int)at.Y, size, Raylib_cs.Color.White);
    }

    /// <summary>
    /// Clamped first because a byte cast could wrap: 1.2 * 255 = 306 would become 50.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(CradleCity.Platform.Color c) =>
        new((byte)(Math.Clamp(c.r, 0f, 1f) * 255), (byte)(Math.Clamp(c.g, 0f, 1f) * 255), (byte)(Math.Clamp(c.b, 0f, 1f) * 255), (byte)(Math.Clamp(c.a, 0f, 1f) * 255));
}
