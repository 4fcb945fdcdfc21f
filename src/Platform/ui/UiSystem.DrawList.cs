using System.Runtime.InteropServices;

namespace CradleCity.Platform;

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
