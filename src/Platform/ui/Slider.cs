using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Which way a slider's value grows on screen.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between minValue and maxValue, shown by a fill and a handle and dragged with the pointer.</summary>
/// <remarks>
/// The fill's anchors span from the start to the value and the handle's anchors sit at the value,
/// so both follow it on the next layout. Dragging maps the pointer across the handle's parent
/// rect (the slide area) when it has one, else across the slider's own rect.
/// </remarks>
public sealed class Slider : UiControl
{
    private float _value;
    private EventHook<float>? _onValueChanged;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectLayout? fillRect;
    public RectLayout? handleRect;

    /// <summary>Raised with the new value when it changes; never null for code that adds listeners.</summary>
    public EventHook<float> onValueChanged
    {
        get => _onValueChanged ??= new EventHook<float>();
        set => _onValueChanged = value;
    }

    /// <summary>Clamped to the range (and rounded with wholeNumbers); a real change raises onValueChanged, as a player's drag would.</summary>
    /// <remarks>Scene data sets the value before the range may be known, so it is kept as given until the component is created.</remarks>
    public float value
    {
        get => Constrain(_value);
        set
        {
            if (Runtime == null || IsDestroyed) { _value = value; return; }
            Set(value, notify: true);
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get
        {
            var span = maxValue - minValue;
            return span == 0 ? 0f : Math.Clamp((value - minValue) / span, 0f, 1f);
        }
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private void Set(float newValue, bool notify)
    {
        var old = value;
        _value = Constrain(newValue);
        ApplyVisuals();
        if (notify && _value != old) _onValueChanged?.Raise(_value);
    }

    private float Constrain(float v)
    {
        if (float.IsNaN(v)) v = minValue;
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>Moves the fill and handle anchors to the value; the layout pass calls it before laying out the slider's children.</summary>
    internal void ApplyVisuals()
    {
        var n = normalizedValue;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // UI y grows downward, so "bottom to top" starts at anchor 1
        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        var start = reversed ? 1f : 0f;
        var at = reversed ? 1f - n : n;
        if (fillRect != null && !fillRect.IsDestroyed)
        {
            var lo = MathF.Min(start, at);
            var hi = MathF.Max(start, at);
            if (vertical) { fillRect.anchorMin = new Vector2(0, lo); fillRect.anchorMax = new Vector2(1, hi); }
            else { fillRect.anchorMin = new Vector2(lo, 0); fillRect.anchorMax = new Vector2(hi, 1); }
        }
        if (handleRect != null && !handleRect.IsDestroyed)
        {
            if (vertical) { handleRect.anchorMin = new Vector2(0, at); handleRect.anchorMax = new Vector2(1, at); }
            else { handleRect.anchorMin = new Vector2(at, 0); handleRect.anchorMax = new Vector2(at, 1); }
        }
    }

    private protected override void OnControlPressed(Vector2 position) => DragTo(position);
    private protected override void OnControlDragged(Vector2 position) => DragTo(position);

    private void DragTo(Vector2 position)
    {
        var track = TrackRect();
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var length = vertical ? track.height : track.width;
        if (length <= 0) return;
        var t = vertical ? (position.Y - track.y) / length : (position.X - track.x) / length;
        t = Math.Clamp(t, 0f, 1f);
        if (direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop) t = 1f - t;
        normalizedValue = t;
    }

    private Rect TrackRect()
    {
        var area = handleRect?.transform.parent?.sceneObject.GetComponent<RectLayout>();
        if (area != null && area.sceneObject != sceneObject && area.screenRect.width > 0) return area.screenRect;
        return ScreenRect;
    }

    protected override void OnCreated() => ApplyVisuals();
}
