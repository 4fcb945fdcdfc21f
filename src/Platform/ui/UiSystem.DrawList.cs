using System.Runtime.InteropServices;

namespace CradleCity.Platform;

public sealed partial class UiSystem
{
    /// <summary>Replaces the list's contents with the last layout's visible images and labels, back to front.</summary>
    /// <remarks>Order: canvas sortingOrder ascending, then hierarchy order; on one object the image comes before the label.
    /// Fully transparent items are left out. Panels easing in or out and buttons under the pointer are drawn moved,
    /// scaled and faded (the fading copy of a hidden panel after the canvases of its order).
    /// Allocation-free once the lists have grown to size.</remarks>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        var now = Runtime.RealTimeExact;
        var fades = CollectionsMarshal.AsSpan(_fadeOuts);
        for (var i = 0; i < fades.Length; i++) fades[i].Flushed = false;
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        Canvas? canvas = null;
        for (var i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (n.Canvas != canvas)
            {
                canvas = n.Canvas;
                if (_fadeOuts.Count > 0) FlushFadeOuts(into, canvas.sortingOrder, now);
            }
            var from = into.Count;
            AddItems(n, into);
            ApplyEffects(n, into, from, now);
        }
        if (_fadeOuts.Count > 0) FlushFadeOuts(into, int.MaxValue, now);
    }
}
