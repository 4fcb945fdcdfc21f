using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

internal sealed partial class UiRenderer
{
    private static readonly Raylib_cs.Color MarkerRim = new(20, 28, 40, 200);

    /// <summary>The HUD navigators' markers, under every canvas: a disc with an arrow toward the target, and its
    /// label and distance in the game's bold face. Placed, sized and faded by the navigator.</summary>
    private void DrawMarkers(Runtime runtime)
    {
        var system = runtime.GetSystem<VehicleViewSystem>();
        if (system == null) return;
        foreach (var navigator in system.Navigators)
        {
            if (!navigator.isActiveAndEnabled) continue;
            // by index: a foreach over the read-only list would box its enumerator every frame
            var markers = navigator.Markers;
            for (var i = 0; i < markers.Count; i++) DrawMarker(markers[i]);
        }
    }

    private unsafe void DrawMarker(in HudMarker m)
    {
        if (m.Alpha <= 0f || m.Radius <= 0f) return;
        var colour = RaylibColors.From(m.Color, m.Alpha);
        var centre = m.Centre;
        var radius = m.Radius;
        var angle = m.ArrowAngle * Angles.Deg2Rad;
        // screen-up is −y; the angle turns clockwise from it
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));

        Raylib.DrawCircleV(centre, radius * 1.12f, Fade(MarkerRim, m.Alpha));
        Raylib.DrawCircleV(centre, radius, colour);
        var tip = centre + dir * (radius + m.ArrowLength);
        var side = new Vector2(-dir.Y, dir.X) * (radius * 0.6f);
        var baseCentre = centre + dir * (radius * 0.8f);
        // culling is off here, so either winding fills
        Raylib.DrawTriangle(tip, baseCentre + side, baseCentre - side, colour);

        var text = m.Text;
        var px = m.LabelSize;
        if (text.Length == 0 || px < 1f) return;
        var width = TextLayout.Measure(text, 0, text.Length, _fonts.BoldAdvances, px, LetterSpacing);
        var at = new Vector2(centre.X - width / 2f, centre.Y + radius * 1.12f + px * 0.15f);
        at = Vector2.Clamp(at, Vector2.Zero, Vector2.Max(Vector2.Zero, _screen - new Vector2(width, px)));
        var count = FillCodepoints(text, new TextLine(0, text.Length, width));
        fixed (int* cps = _codepoints)
        {
            var shadow = new Vector2(MathF.Round(at.X) + 2, MathF.Round(at.Y) + 2);
            Raylib.DrawTextCodepoints(_fonts.Bold, cps, count, shadow, px, LetterSpacing, Fade(new Raylib_cs.Color(0, 0, 0, 180), m.Alpha));
            Raylib.DrawTextCodepoints(_fonts.Bold, cps, count, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), px, LetterSpacing,
                Fade(Raylib_cs.Color.White, m.Alpha));
        }
    }

    private static Raylib_cs.Color Fade(Raylib_cs.Color c, float alpha) => c with { A = (byte)(c.A * Math.Clamp(alpha, 0f, 1f)) };
}
