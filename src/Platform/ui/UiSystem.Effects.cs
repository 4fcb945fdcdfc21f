using System.Numerics;
using System.Runtime.InteropServices;

namespace CradleCity.Platform;

/// <remarks>
/// Drawing effects that never touch the layout: panels easing in and out, and buttons lifting under the pointer and
/// sinking while pressed. Hit tests and scripted clicks keep using the laid-out rects, so nothing an effect does can
/// move a control away from a press.
/// </remarks>
public sealed partial class UiSystem
{
    /// <summary>How far a hovered button grows, and a pressed one shrinks.</summary>
    private const float HoverGrowth = 0.035f, PressShrink = 0.045f;
    /// <summary>Reference units a hovered button rises, and a pressed one sinks.</summary>
    private const float HoverLift = 4f, PressSink = 3f;
    /// <summary>Seconds a control takes to settle into its hovered or pressed look.</summary>
    private const float ButtonEaseSeconds = 0.08f;
    /// <summary>How far a slider's handle grows under the pointer, and while dragged.</summary>
    private const float HandleHoverGrowth = 0.12f, HandleDragGrowth = 0.22f;

    /// <summary>A toggle or slider laid out last time, eased like the buttons (which have their own list).</summary>
    private readonly record struct PressableEntry(UiControl Control, int Node);

    private readonly List<PressableEntry> _pressables = new();

    private void EasePressables(float dt)
    {
        var list = CollectionsMarshal.AsSpan(_pressables);
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        for (var i = 0; i < list.Length; i++)
        {
            var (c, node) = list[i];
            if (!c.isActiveAndEnabled) continue;
            ref readonly var n = ref nodes[node];
            Ease(c, _hover == n.Object, c.isPressed, n.Interactable && c.interactable, dt);
        }
    }

    /// <summary>A hidden panel still fading: its last look is a run of <see cref="_fadeItems"/>.</summary>
    private struct FadeOut
    {
        public PanelTransition Transition;
        public double HiddenAt;
        public float StartAlpha;
        public int FirstItem, ItemCount;
        public int FirstNode, EndNode, LayoutVersion;
        public int SortingOrder;
        public Vector2 Centre;
        public float ScaleFactor;
        public bool Flushed;
    }

    // sized for a few panels at once, so a panel hiding mid-game does not grow them
    private readonly List<FadeOut> _fadeOuts = new(16);
    private readonly List<UiDrawItem> _fadeItems = new(512);

    /// <summary>Keeps the panel's last look to fade out; a panel inside one already fading goes with it.</summary>
    internal void BeginFadeOut(PanelTransition t)
    {
        if (t.hideSeconds <= 0) return;
        var first = NodeIndexOf(t.sceneObject);
        if (first < 0 || _nodes[first].Transition != t) return;
        var end = first + 1;
        while (end < _nodes.Count && IsUnder(end, first)) end++;
        var fades = CollectionsMarshal.AsSpan(_fadeOuts);
        for (var i = 0; i < fades.Length; i++)
        {
            ref var f = ref fades[i];
            if (f.LayoutVersion != _layoutVersion) continue;
            if (f.FirstNode <= first && end <= f.EndNode) return;
            // a panel inside this one went first: this copy draws it
            if (first <= f.FirstNode && f.EndNode <= end) f.HiddenAt = double.NegativeInfinity;
        }

        var now = Runtime.RealTimeExact;
        var firstItem = _fadeItems.Count;
        for (var i = first; i < end; i++) AddItems(_nodes[i], _fadeItems);
        ref readonly var root = ref CollectionsMarshal.AsSpan(_nodes)[first];
        _fadeOuts.Add(new FadeOut
        {
            Transition = t, HiddenAt = now, StartAlpha = t.ShowProgress(now), FirstItem = firstItem, ItemCount = _fadeItems.Count - firstItem,
            FirstNode = first, EndNode = end, LayoutVersion = _layoutVersion, SortingOrder = root.Canvas.sortingOrder,
            Centre = root.ScreenRect.center, ScaleFactor = root.ScaleFactor,
        });
    }

    /// <summary>A panel shown again stops drawing its fading copy.</summary>
    internal void DropFadeOuts(PanelTransition t)
    {
        var fades = CollectionsMarshal.AsSpan(_fadeOuts);
        for (var i = 0; i < fades.Length; i++)
            if (fades[i].Transition == t) fades[i].HiddenAt = double.NegativeInfinity;
    }

    /// <summary>Forgets finished fade-outs, keeping the items of the others together at the front.</summary>
    private void PruneFadeOuts()
    {
        if (_fadeOuts.Count == 0) return;
        var now = Runtime.RealTimeExact;
        var kept = 0;
        var items = 0;
        for (var i = 0; i < _fadeOuts.Count; i++)
        {
            var f = _fadeOuts[i];
            if (now - f.HiddenAt >= f.Transition.hideSeconds) continue;
            for (var k = 0; k < f.ItemCount; k++) _fadeItems[items + k] = _fadeItems[f.FirstItem + k];
            f.FirstItem = items;
            items += f.ItemCount;
            _fadeOuts[kept++] = f;
        }
        _fadeOuts.RemoveRange(kept, _fadeOuts.Count - kept);
        _fadeItems.RemoveRange(items, _fadeItems.Count - items);
    }

    /// <summary>Eases every live button's hover and press looks toward its state.</summary>
    /// <remarks>The motion goes with the tint: a button whose hovered (or pressed) colour is its normal one keeps still.</remarks>
    private static void EaseButton(Button b, bool hovered, bool groupAllows, float dt) =>
        Ease(b, hovered && b.highlightedColor != b.normalColor, b.isPressed && b.pressedColor != b.normalColor, groupAllows && b.interactable, dt);

    private static void Ease(UiControl c, bool hovered, bool pressed, bool live, float dt)
    {
        var step = dt / ButtonEaseSeconds;
        c.HoverAmount = Toward(c.HoverAmount, live && hovered ? 1f : 0f, step);
        c.PressAmount = Toward(c.PressAmount, live && pressed ? 1f : 0f, step);
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    /// <summary>The images and label of one node as drawn without effects.</summary>
    private static void AddItems(in UiNode n, List<UiDrawItem> into)
    {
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

    /// <summary>Moves and fades one node's items, added from <paramref name="from"/> on, by its button and its panel.</summary>
    private void ApplyEffects(in UiNode n, List<UiDrawItem> items, int from, double now)
    {
        if (from == items.Count) return;
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        float scale = 1f, fade = 1f;
        var centre = Vector2.Zero;
        var offset = Vector2.Zero;
        if (n.PressableNode >= 0 && nodes[n.PressableNode].Pressable is { } b && (b.HoverAmount > 0 || b.PressAmount > 0))
        {
            if (b is Slider s)
            {
                // a slider keeps still; its handle swells under the pointer and more while dragged
                if (s.handleRect?.sceneObject == n.Object)
                {
                    scale = 1f + MathF.Max(HandleHoverGrowth * b.HoverAmount, HandleDragGrowth * b.PressAmount);
                    centre = n.ScreenRect.center;
                }
            }
            else
            {
                var hover = b.HoverAmount * (1f - b.PressAmount);
                scale = 1f + HoverGrowth * hover - PressShrink * b.PressAmount;
                centre = nodes[n.PressableNode].ScreenRect.center;
                offset.Y = (PressSink * b.PressAmount - HoverLift * hover) * n.ScaleFactor;
            }
        }
        if (n.TransitionNode >= 0 && nodes[n.TransitionNode].Transition is { } t)
        {
            var p = t.ShowProgress(now);
            if (p < 1f)
            {
                ref readonly var root = ref nodes[n.TransitionNode];
                var k = t.scaleFrom + (1f - t.scaleFrom) * p;
                // the button's own move happens inside the panel's
                Combine(ref scale, ref centre, ref offset, k, root.ScreenRect.center, t.slide * (1f - p) * root.ScaleFactor);
                fade = p;
            }
        }
        if (scale == 1f && offset == Vector2.Zero && fade == 1f) return;
        Transform(items, from, scale, centre, offset, fade);
    }

    /// <summary>Folds an outer "scale by k about c2, then move by d2" into p → c + (p − c)·s + d.</summary>
    private static void Combine(ref float s, ref Vector2 c, ref Vector2 d, float k, Vector2 c2, Vector2 d2)
    {
        // outer(inner(p)) = c2 + (c + (p - c)s + d - c2)k + d2 = C + (p - C)·sk + D with C = c
        // and D = c2 + (c + d - c2)k + d2 - c
        d = c2 + (c + d - c2) * k + d2 - c;
        s *= k;
    }

    private static void Transform(List<UiDrawItem> items, int from, float s, Vector2 c, Vector2 d, float fade)
    {
        var span = CollectionsMarshal.AsSpan(items);
        for (var i = from; i < span.Length; i++)
        {
            ref var item = ref span[i];
            var r = item.screenRect;
            var p = c + (new Vector2(r.x, r.y) - c) * s + d;
            var color = item.color;
            color.a *= fade;
            item = item with { screenRect = new Rect(p.X, p.Y, r.width * s, r.height * s), color = color, alpha = item.alpha * fade, scaleFactor = item.scaleFactor * s };
        }
    }

    /// <summary>Adds the fading copies drawn under canvases of a higher order than <paramref name="below"/> (all of them for int.MaxValue).</summary>
    private void FlushFadeOuts(List<UiDrawItem> into, int below, double now)
    {
        var fades = CollectionsMarshal.AsSpan(_fadeOuts);
        for (var i = 0; i < fades.Length; i++)
        {
            ref var f = ref fades[i];
            if (f.Flushed || f.SortingOrder >= below) continue;
            f.Flushed = true;
            var left = f.StartAlpha * f.Transition.HideRemaining(f.HiddenAt, now);
            if (left <= 0f) continue;
            var from = into.Count;
            for (var k = 0; k < f.ItemCount; k++)
            {
                var item = _fadeItems[f.FirstItem + k];
                if (item.image is { } image ? image.ShownByToggle : item.label!.text.Length > 0) into.Add(item);
            }
            var t = f.Transition;
            var k2 = 1f + (t.scaleFrom - 1f) * (1f - left);
            Transform(into, from, k2, f.Centre, t.slide * 0.5f * (1f - left) * f.ScaleFactor, left);
        }
    }
}
