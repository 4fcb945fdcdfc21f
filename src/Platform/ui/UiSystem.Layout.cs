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
        /// <summary>The node of the nearest panel transition at or above this one, or -1.</summary>
        public int TransitionNode;
        /// <summary>The node of the nearest button, toggle or slider at or above this one (its hover and press move
        /// the subtree, or a slider's handle), or -1.</summary>
        public int PressableNode;
        public PanelTransition? Transition;
        public UiControl? Pressable;
    }

    private readonly List<Canvas> _roots = new();
    private readonly List<UiNode> _nodes = new();
    private bool _laidOut;
    /// <summary>Counts rebuilds of the node list, so results cached against it know when they are stale.</summary>
    private int _layoutVersion;

    /// <summary>Lays every active root canvas out now (the frame does this when something changed; tests call it after building UI).</summary>
    public void Layout()
    {
        _nodes.Clear();
        ClearInputs();
        CollectRootCanvases(_roots);
        var screen = Runtime.ScreenSize;
        for (var i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            RecordCanvas(canvas, screen);
            var scale = canvas.ScaleFor(screen);
            var reference = new Rect(0, 0, screen.X / scale, screen.Y / scale);
            Visit(canvas.sceneObject, canvas, -1, reference, Vector2.One, Vector2.Zero, scale, 1f, true, true, -1, -1);
        }
        _laidOut = true;
        _layoutVersion++;
    }

    /// <summary>Lays out again only if an input of the last layout changed; sliders and toggles still refresh their visuals.</summary>
    private void Refresh()
    {
        if (!_laidOut || !InputsUnchanged()) Layout();
    }

    private void CollectRootCanvases(List<Canvas> into)
    {
        into.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled || !c.IsRootCanvas) continue;
            // stable insertion by sortingOrder: equal orders keep the order they became active in
            var at = into.Count;
            while (at > 0 && into[at - 1].sortingOrder > c.sortingOrder) at--;
            into.Insert(at, c);
        }
    }

    /// <param name="parentRect">The parent's rect in its own (unscaled) layout space.</param>
    /// <param name="mapScale">With <paramref name="mapOffset"/>: maps the parent's layout space to canvas reference units.</param>
    /// <returns>The disabled nested canvas that kept an active object out of the layout, else null.</returns>
    private Canvas? Visit(SceneObject o, Canvas canvas, int parent, Rect parentRect, Vector2 mapScale, Vector2 mapOffset,
        float scale, float alpha, bool interactable, bool blocks, int transitionNode, int pressableNode)
    {
        if (!o.activeInHierarchy) return null;
        // nothing is added to the list before this node itself
        var index = _nodes.Count;
        var node = new UiNode { Object = o, Canvas = canvas, Parent = parent, ScaleFactor = scale, TransitionNode = transitionNode, PressableNode = pressableNode };
        var inputs = new NodeInputs { FirstWatched = _watched.Count };
        RectLayout? layout = null;
        Slider? slider = null;
        Image? firstImage = null;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectLayout r: layout ??= r; break;
                case Canvas nested when !c.enabled && nested != canvas:
                    _watched.RemoveRange(inputs.FirstWatched, _watched.Count - inputs.FirstWatched);
                    return nested;
                case Canvas: Watch(c, WatchKind.Canvas); break;
                case CanvasGroup g:
                    Watch(c, WatchKind.Group);
                    if (!g.enabled) break;
                    alpha *= g.alpha;
                    interactable &= g.interactable;
                    blocks &= g.blocksRaycasts;
                    break;
                case Image img:
                    Watch(c, WatchKind.Image);
                    firstImage ??= img;
                    if (!img.enabled) break;
                    node.Image ??= img;
                    if (img.raycastTarget) node.IsRaycastTarget = true;
                    break;
                case TextLabel lbl:
                    Watch(c, WatchKind.Label);
                    if (!lbl.enabled) break;
                    node.Label ??= lbl;
                    if (lbl.raycastTarget) node.IsRaycastTarget = true;
                    break;
                case UiControl: Watch(c, c is Toggle ? WatchKind.Toggle : WatchKind.Control); break;
                case KeyboardNavigation k:
                    Watch(c, WatchKind.Effect);
                    NoteNavigationRoot(k, index);
                    break;
                case PanelTransition p:
                    Watch(c, WatchKind.Effect);
                    if (p.enabled && node.Transition == null) { node.Transition = p; node.TransitionNode = index; }
                    break;
                default: if (c.Hooks.Pointer) Watch(c, WatchKind.Pointer); break;
            }
            if (!c.isActiveAndEnabled) continue;
            if (c is UiControl ctl)
            {
                node.Control ??= ctl;
                if (ctl is Button or Toggle or Slider && node.Pressable == null)
                {
                    node.Pressable = ctl;
                    node.PressableNode = index;
                    if (ctl is not Button) _pressables.Add(new PressableEntry(ctl, index));
                }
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

        _nodes.Add(node);
        if (node.Control != null) CollectButtons(list, index, firstImage);

        var children = o.transform.Children;
        inputs.Record(o, layout, slider, _watched.Count, _childEntries.Count);
        for (var i = 0; i < children.Count; i++)
            _childEntries.Add(new ChildEntry(children[i].sceneObject, children[i].sceneObject.activeInHierarchy));
        _inputs.Add(inputs);
        for (var i = 0; i < children.Count; i++)
        {
            var excludedBy = Visit(children[i].sceneObject, canvas, index, own, mapScale, mapOffset, scale, alpha, interactable, blocks,
                node.TransitionNode, node.PressableNode);
            if (excludedBy != null) _childEntries[inputs.FirstChild + i] = _childEntries[inputs.FirstChild + i] with { ExcludedBy = excludedBy };
        }
        return null;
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
