using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class UiSystem
{
    /// <summary>One laid-out UI object, in draw order (canvas sortingOrder ascending, then hierarchy pre-order).</summary>
    private struct UiNode
    {
        public SceneObject Object;
        public Canvas Canvas;
        public int Parent;
        public Rect ScreenRect;
        public Rect ReferenceRect;
        public float Alpha;
        public float ScaleFactor;
        /// <summary>False under a canvas group that forbids interaction.</summary>
        public bool Interactable;
        /// <summary>False under a canvas group that lets the pointer through.</summary>
        public bool BlocksRaycasts;
        /// <summary>Takes pointer hits itself: a raycast-target image or label, or a control.</summary>
        public bool IsRaycastTarget;
        /// <summary>Has a control or a component with pointer hooks, so presses stop here when bubbling.</summary>
        public bool HandlesPointer;
        public UiControl? Control;
        public Image? Image;
        public TextLabel? Label;
    }

    private readonly List<Canvas> _roots = new();
    private readonly List<UiNode> _nodes = new();
    private bool _laidOut;

    /// <summary>Lays every active root canvas out now (the Late step does this each frame; tests call it after building UI).</summary>
    public void Layout()
    {
        _nodes.Clear();
        CollectRootCanvases();
        var screen = Runtime.ScreenSize;
        for (var i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            var scale = canvas.ScaleFor(screen);
            var reference = new Rect(0, 0, screen.X / scale, screen.Y / scale);
            Visit(canvas.sceneObject, canvas, -1, reference, Vector2.One, Vector2.Zero, scale, 1f, true, true);
        }
        _laidOut = true;
    }

    private void CollectRootCanvases()
    {
        _roots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled || !c.IsRootCanvas) continue;
            // stable insertion by sortingOrder: equal orders keep the order they became active in
            var at = _roots.Count;
            while (at > 0 && _roots[at - 1].sortingOrder > c.sortingOrder) at--;
            _roots.Insert(at, c);
        }
    }

    /// <param name="parentRect">The parent's rect in its own (unscaled) layout space.</param>
    /// <param name="mapScale">With <paramref name="mapOffset"/>: maps the parent's layout space to canvas reference units.</param>
    private void Visit(SceneObject o, Canvas canvas, int parent, Rect parentRect, Vector2 mapScale, Vector2 mapOffset,
        float scale, float alpha, bool interactable, bool blocks)
    {
        if (!o.activeInHierarchy) return;
        var node = new UiNode { Object = o, Canvas = canvas, Parent = parent, ScaleFactor = scale };
        RectLayout? layout = null;
        Slider? slider = null;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectLayout r: layout ??= r; break;
                case Canvas nested when !c.enabled && nested != canvas: return;
                case CanvasGroup g when g.enabled:
                    alpha *= g.alpha;
                    interactable &= g.interactable;
                    blocks &= g.blocksRaycasts;
                    break;
                case Image img when img.enabled: node.Image ??= img; if (img.raycastTarget) node.IsRaycastTarget = true; break;
                case TextLabel lbl when lbl.enabled: node.Label ??= lbl; if (lbl.raycastTarget) node.IsRaycastTarget = true; break;
            }
            if (!c.isActiveAndEnabled) continue;
            if (c is UiControl ctl)
            {
                node.Control ??= ctl;
                node.IsRaycastTarget = true;
                node.HandlesPointer = true;
                if (ctl is Slider s) slider ??= s;
                else if (ctl is Toggle t) t.ApplyVisuals();
            }
            else if (c.Hooks.Pointer) node.HandlesPointer = true;
        }

        var own = layout != null ? layout.Place(parentRect) : parentRect;
        var pivot = layout?.pivot ?? new Vector2(0.5f, 0.5f);
        var s3 = o.transform.localScale;
        var localScale = new Vector2(s3.X, s3.Y);
        if (localScale != Vector2.One)
        {
            // scale about the pivot: p -> pivotPoint + (p - pivotPoint) * s, folded into the map
            var pivotPoint = new Vector2(own.x + pivot.X * own.width, own.y + pivot.Y * own.height);
            mapOffset += mapScale * pivotPoint * (Vector2.One - localScale);
            mapScale *= localScale;
        }

        var reference = Map(own, mapScale, mapOffset);
        node.ReferenceRect = reference;
        node.ScreenRect = new Rect(reference.x * scale, reference.y * scale, reference.width * scale, reference.height * scale);
        node.Alpha = alpha;
        node.Interactable = interactable;
        node.BlocksRaycasts = blocks;
        if (layout != null)
        {
            layout.referenceRect = node.ReferenceRect;
            layout.screenRect = node.ScreenRect;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is UiControl ctl)
            {
                ctl.ScreenRect = node.ScreenRect;
                ctl.ScaleFactor = scale;
            }
        }
        // the fill and handle are usually children: move their anchors before they are placed
        slider?.ApplyVisuals();

        var index = _nodes.Count;
        _nodes.Add(node);
        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i].sceneObject, canvas, index, own, mapScale, mapOffset, scale, alpha, interactable, blocks);
    }

    private static Rect Map(Rect r, Vector2 scale, Vector2 offset)
    {
        var a = offset + scale * new Vector2(r.x, r.y);
        var b = offset + scale * new Vector2(r.xMax, r.yMax);
        // a negative scale mirrors: keep the rect's size positive
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>The rect an object got in the last layout, if it is on an active canvas.</summary>
    public bool TryGetScreenRect(SceneObject o, out Rect rect)
    {
        var i = NodeIndexOf(o);
        rect = i >= 0 ? _nodes[i].ScreenRect : default;
        return i >= 0;
    }

    private int NodeIndexOf(SceneObject o)
    {
        for (var i = 0; i < _nodes.Count; i++)
            if (_nodes[i].Object == o) return i;
        return -1;
    }
}
