namespace CradleCity.Platform;

public sealed partial class UiSystem
{
    /// <summary>Whether <paramref name="o"/> was shown in the last layout (active on an active canvas, not faded out),
    /// and the canvas groups' combined alpha it is drawn at.</summary>
    public bool TryGetShownAlpha(SceneObject o, out float alpha)
    {
        var i = NodeIndexOf(o);
        alpha = i >= 0 ? _nodes[i].Alpha : 0f;
        return alpha > 0f;
    }

    /// <summary>Appends the screen rects of the images drawn in the last layout under <paramref name="root"/> (itself
    /// included), leaving out any larger than <paramref name="maxArea"/> square pixels (backdrops, look pads).</summary>
    /// <remarks>Allocation-free once the list has grown to size.</remarks>
    public void CollectShownImageRects(SceneObject root, float maxArea, List<Rect> into)
    {
        var r = NodeIndexOf(root);
        if (r < 0) return;
        // nodes are in pre-order: the subtree is the run after the root whose parent chains reach it
        for (var i = r; i < _nodes.Count && (i == r || IsUnder(i, r)); i++)
        {
            var n = _nodes[i];
            if (n.Image is not { } image || image.IsDestroyed || !image.ShownByToggle) continue;
            if ((image.color * image.Tint).a * n.Alpha <= 0f) continue;
            var rect = n.ScreenRect;
            if (rect.width * rect.height > maxArea || rect.width <= 0 || rect.height <= 0) continue;
            into.Add(rect);
        }
    }

    private bool IsUnder(int node, int ancestor)
    {
        for (var p = _nodes[node].Parent; p >= 0; p = _nodes[p].Parent)
            if (p == ancestor) return true;
        return false;
    }
}
