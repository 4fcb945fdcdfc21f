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
        ShapeQuads.Triangle(tip, baseCentre + side, baseCentre - side, colour);

        var px = m.LabelSize;
        if (px < 1f) return;
        var count = FillMarkerCodepoints(m);
        var width = MeasureCodepoints(count, _fonts.BoldAdvances, px);
        var at = new Vector2(centre.X - width / 2f, centre.Y + radius * 1.12f + px * 0.15f);
        at = Vector2.Clamp(at, Vector2.Zero, Vector2.Max(Vector2.Zero, _screen - new Vector2(width, px)));
        fixed (int* cps = _codepoints)
        {
            var shadow = new Vector2(MathF.Round(at.X) + 2, MathF.Round(at.Y) + 2);
            Raylib.DrawTextCodepoints(_fonts.Bold, cps, count, shadow, px, LetterSpacing, Fade(new Raylib_cs.Color(0, 0, 0, 180), m.Alpha));
            Raylib.DrawTextCodepoints(_fonts.Bold, cps, count, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), px, LetterSpacing,
                Fade(Raylib_cs.Color.White, m.Alpha));
        }
    }

    /// <summary>The marker's label, the separator and its distance, put together as codepoints: the distance changes
    /// every few steps, and building its text as a string each time would allocate.</summary>
    private int FillMarkerCodepoints(in HudMarker m)
    {
        var length = m.TextLength;
        if (_codepoints.Length < length) _codepoints = new int[Math.Max(length, _codepoints.Length * 2)];
        var n = 0;
        if (!string.IsNullOrEmpty(m.Label))
        {
            n = Append(m.Label, n);
            n = Append(HudMarker.TextSeparator, n);
        }
        var metres = Math.Max(0, m.Metres);
        var digits = 1;
        for (var rest = metres / 10; rest > 0; rest /= 10) digits++;
        for (var i = digits - 1; i >= 0; i--, metres /= 10) _codepoints[n + i] = '0' + metres % 10;
        n += digits;
        return Append(HudMarker.DistanceUnit, n);
    }

    private int Append(string text, int n)
    {
        for (var i = 0; i < text.Length; i++)
        {
            _codepoints[n++] = TextLayout.CodepointAt(text, i, out var units);
            i += units - 1;
        }
        return n;
    }

    private float MeasureCodepoints(int count, GlyphAdvances glyphs, float px)
    {
        float width = 0;
        for (var i = 0; i < count; i++) width += glyphs.Of(_codepoints[i]) * px;
        return count == 0 ? 0 : width + LetterSpacing * (count - 1);
    }

    private static Raylib_cs.Color Fade(Raylib_cs.Color c, float alpha) => c with { A = (byte)(c.A * Math.Clamp(alpha, 0f, 1f)) };
}
