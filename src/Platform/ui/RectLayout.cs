using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Places a UI object inside its parent's rect by anchors, pivot, position and size (origin top-left, y down).</summary>
/// <remarks>
/// Anchors are fractions of the parent rect: (0,0) is its top-left corner, (1,1) its bottom-right.
/// Where the anchors differ on an axis the rect stretches between them and sizeDelta is added to
/// that span; where they coincide sizeDelta is the size. anchoredPosition moves the pivot from the
/// anchor point, positive y downward. The transform's local scale scales the object and its
/// children about the pivot; the transform's position is not used by UI.
/// </remarks>
public sealed class RectLayout : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rect that anchoredPosition places, as a fraction of its size from the top-left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The rect in window pixels after the last layout.</summary>
    public Rect screenRect { get; internal set; }

    /// <summary>The rect in the canvas's reference units after the last layout.</summary>
    public Rect referenceRect { get; internal set; }

    /// <summary>Sets anchors so the rect fills its parent, with no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Everything <see cref="Place"/> reads from this layout, so the UI system can tell when it changed.</summary>
    internal readonly struct Inputs(RectLayout r)
    {
        private readonly Vector2 _anchorMin = r.anchorMin, _anchorMax = r.anchorMax, _pivot = r.pivot,
            _anchoredPosition = r.anchoredPosition, _sizeDelta = r.sizeDelta;

        // NaN never matches, which only costs a relayout
        public bool Matches(RectLayout r) =>
            _anchoredPosition == r.anchoredPosition && _sizeDelta == r.sizeDelta && _anchorMin == r.anchorMin
            && _anchorMax == r.anchorMax && _pivot == r.pivot;
    }

    /// <summary>The rect this layout gives inside <paramref name="parent"/>, in the parent's units.</summary>
    public Rect Place(Rect parent)
    {
        var left = parent.x + anchorMin.X * parent.width;
        var right = parent.x + anchorMax.X * parent.width;
        var top = parent.y + anchorMin.Y * parent.height;
        var bottom = parent.y + anchorMax.Y * parent.height;
        var width = right - left + sizeDelta.X;
        var height = bottom - top + sizeDelta.Y;
        var pivotX = left + (right - left) * pivot.X + anchoredPosition.X;
        var pivotY = top + (bottom - top) * pivot.Y + anchoredPosition.Y;
        return new Rect(pivotX - pivot.X * width, pivotY - pivot.Y * height, width, height);
    }
}
