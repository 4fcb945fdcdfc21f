using CradleCity.Platform;
using Raylib_cs;
using Image = CradleCity.Platform.Image;

namespace CradleCity.Desktop;

internal sealed partial class UiRenderer
{
    private static readonly Raylib_cs.Color FocusRing = new(255, 210, 63, 255);
    private static readonly Raylib_cs.Color FocusEdge = new(14, 20, 30, 230);
    /// <summary>Gap between a control and its focus ring, and the ring's width, in reference units.</summary>
    private const float FocusGap = 6f, FocusWidth = 5f;

    private bool _focusFound;
    private UiDrawItem _focusItem;

    /// <summary>Keeps the drawn rect of the focused control's face, as moved and scaled by its hover.</summary>
    private void NoteFocus(UiSystem ui, in UiDrawItem item)
    {
        if (!ui.focusVisible || item.image is not { } image || ui.focusedControl is not { } focus) return;
        if (image.sceneObject != focus.sceneObject) return;
        _focusItem = item;
        _focusFound = true;
    }

    /// <summary>A ring round the focused control, over every canvas: a dark edge under a bright band reads on any face.</summary>
    private void DrawFocus()
    {
        if (!_focusFound) return;
        _focusFound = false;
        var item = _focusItem;
        var image = item.image!;
        var s = item.scaleFactor;
        var gap = FocusGap * s;
        var width = MathF.Max(2f, FocusWidth * s);
        var r = item.screenRect;
        if (image.sprite == Image.CircleSprite)
        {
            var centre = new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2);
            var inner = MathF.Min(r.width, r.height) / 2 + gap;
            Raylib.DrawRing(centre, inner - 1, inner + width + 2, 0, 360, 64, FocusEdge);
            Raylib.DrawRing(centre, inner, inner + width, 0, 360, 64, FocusRing);
            return;
        }
        var radius = (image.sprite == Image.RoundedSprite ? image.cornerRadius * s : 0) + gap;
        DrawRoundedRing(Grow(r, gap + width + 1), radius + width + 1, width + 2, FocusEdge);
        DrawRoundedRing(Grow(r, gap + width), radius + width, width, FocusRing);
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    private static void DrawRoundedRing(Rect outer, float radius, float width, Raylib_cs.Color color)
    {
        var roundness = MathF.Min(1f, 2f * radius / MathF.Min(outer.width, outer.height));
        // raylib draws the lines inside the rect for rounded rects; it grows the band outward, so start inside
        var inner = Grow(outer, -width);
        Raylib.DrawRectangleRoundedLinesEx(ToRectangle(inner), roundness, Math.Clamp((int)(radius / PixelsPerSegment), 4, 32), width, color);
    }
}
