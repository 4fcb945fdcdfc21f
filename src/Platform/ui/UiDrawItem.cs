using System.Runtime.InteropServices;

namespace CradleCity.Platform;

/// <summary>One thing for the renderer to draw: an image or a label (exactly one is set) with its final rect and colour.</summary>
/// <param name="screenRect">Window pixels, origin top-left.</param>
/// <param name="color">The image's colour with its button tint, or the label's colour; alpha already multiplied by <paramref name="alpha"/>.</param>
/// <param name="alpha">The canvas groups' combined alpha above and on the element.</param>
/// <param name="scaleFactor">Window pixels per reference unit (font sizes, corner radii).</param>
public readonly record struct UiDrawItem(Rect screenRect, Color color, float alpha, float scaleFactor, Image? image, TextLabel? label, Canvas canvas);

public sealed partial class UiSystem
{
    /// <summary>Replaces the list's contents with the last layout's visible images and labels, back to front.</summary>
    /// <remarks>Order: canvas sortingOrder ascending, then hierarchy order; on one object the image comes before the label.
    /// Fully transparent items are left out. Allocation-free once the list has grown to size.</remarks>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        for (var i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (n.Image is { } image && image.ShownByToggle && !image.IsDestroyed)
            {
                var c = image.color * image.Tint;
                c.a *= n.Alpha;
                if (c.a > 0) into.Add(new UiDrawItem(n.ScreenRect, c, n.Alpha, n.ScaleFactor, image, null, n.Canvas));
            }
            if (n.Label is { } label && !label.IsDestroyed && label.text.Length > 0)
            {
                var c = label.color;
                c.a *= n.Alpha;
                if (c.a > 0) into.Add(new UiDrawItem(n.ScreenRect, c, n.Alpha, n.ScaleFactor, null, label, n.Canvas));
            }
        }
    }
}
