using System.Runtime.CompilerServices;
using System.Numerics;
using System.Runtime.InteropServices;

namespace CradleCity.Platform;

/// <remarks>
/// The per-frame checks are compiled fully optimised at once: a game's first seconds (and short
/// benchmark runs) would otherwise pay for unoptimised code every frame.
/// The last layout keeps a snapshot of everything it read: per canvas the screen and scaling settings,
/// per node its components (count and last one), the layout and scale values, the flags of the
/// components that matter to UI, and its children with their active state. Game code and scene data
/// change these fields directly, so each frame compares the snapshot instead of trusting callbacks;
/// only a difference pays for a new layout.
/// </remarks>
public sealed partial class UiSystem
{
    private enum WatchKind : byte { Canvas, Group, Image, Label, Control, Toggle, Pointer, Effect }

    /// <summary>A component whose flags (and a canvas group's alpha) the last layout depended on.</summary>
    private struct Watched
    {
        public Component Component;
        public WatchKind Kind;
        public byte Flags;
        public float Alpha;
    }

    /// <summary>A child of a node as the last layout saw it: in the layout, inactive, or kept out by a disabled canvas.</summary>
    private record struct ChildEntry(SceneObject Object, bool Active, Canvas? ExcludedBy = null);

    /// <summary>What one node's placement read, at the same index as the node.</summary>
    private struct NodeInputs
    {
        public int ComponentCount;
        public Component? LastComponent;
        public RectLayout? Layout;
        public RectLayout.Inputs LayoutInputs;
        public Vector3 LocalScale;
        public Slider? Slider;
        public int FirstWatched, WatchedEnd;
        public int FirstChild, ChildCount;

        public void Record(SceneObject o, RectLayout? layout, Slider? slider, int watchedEnd, int firstChild)
        {
            var list = o.Components;
            ComponentCount = list.Count;
            LastComponent = list.Count > 0 ? list[^1] : null;
            Layout = layout;
            if (layout != null) LayoutInputs = new RectLayout.Inputs(layout);
            LocalScale = o.transform.localScale;
            Slider = slider;
            WatchedEnd = watchedEnd;
            FirstChild = firstChild;
            ChildCount = o.transform.Children.Count;
        }
    }

    private readonly record struct CanvasInputs(Vector2 Screen, Vector2 ReferenceResolution, float Match)
    {
        public bool Matches(Canvas c, Vector2 screen) =>
            Screen == screen && ReferenceResolution == c.referenceResolution && Match == c.matchWidthOrHeight;
    }

    private readonly List<NodeInputs> _inputs = new();
    private readonly List<Watched> _watched = new();
    private readonly List<ChildEntry> _childEntries = new();
    private readonly List<CanvasInputs> _canvasInputs = new();
    private readonly List<Canvas> _rootsNow = new();

    private void ClearInputs()
    {
        _inputs.Clear();
        _watched.Clear();
        _childEntries.Clear();
        _canvasInputs.Clear();
        _buttons.Clear();
        _pressables.Clear();
        _navigationRoots.Clear();
    }

    private void RecordCanvas(Canvas c, Vector2 screen) =>
        _canvasInputs.Add(new CanvasInputs(screen, c.referenceResolution, c.matchWidthOrHeight));

    private void Watch(Component c, WatchKind kind)
    {
        var flags = FlagsOf(c, kind, out var alpha);
        _watched.Add(new Watched { Component = c, Kind = kind, Flags = flags, Alpha = alpha });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte FlagsOf(Component c, WatchKind kind, out float alpha)
    {
        alpha = 0;
        var f = (c.enabled ? 1 : 0) | (c.isActiveAndEnabled ? 2 : 0) | (c.IsDestroyed ? 4 : 0);
        switch (kind)
        {
            case WatchKind.Image: if (((Image)c).raycastTarget) f |= 8; break;
            case WatchKind.Label: if (((TextLabel)c).raycastTarget) f |= 8; break;
            case WatchKind.Group:
                var g = (CanvasGroup)c;
                alpha = g.alpha;
                if (g.interactable) f |= 8;
                if (g.blocksRaycasts) f |= 16;
                break;
        }
        return (byte)f;
    }

    /// <summary>True when a layout now would give what the last one gave.</summary>
    /// <remarks>Runs the per-layout slider and toggle visuals on the way, in node order, as a layout would.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool InputsUnchanged()
    {
        CollectRootCanvases(_rootsNow);
        if (_rootsNow.Count != _roots.Count) return false;
        var screen = Runtime.ScreenSize;
        for (var i = 0; i < _roots.Count; i++)
            if (_rootsNow[i] != _roots[i] || !_canvasInputs[i].Matches(_roots[i], screen)) return false;

        var nodes = CollectionsMarshal.AsSpan(_nodes);
        var inputs = CollectionsMarshal.AsSpan(_inputs);
        var watched = CollectionsMarshal.AsSpan(_watched);
        var kids = CollectionsMarshal.AsSpan(_childEntries);
        for (var n = 0; n < nodes.Length; n++)
        {
            var o = nodes[n].Object;
            ref readonly var inp = ref inputs[n];
            if (!o.activeInHierarchy) return false;
            var list = o.Components;
            if (list.Count != inp.ComponentCount || (list.Count > 0 && list[^1] != inp.LastComponent)) return false;
            if (inp.Layout != null && !inp.LayoutInputs.Matches(inp.Layout)) return false;
            if (o.transform.localScale != inp.LocalScale) return false;

            for (var w = inp.FirstWatched; w < inp.WatchedEnd; w++)
            {
                ref readonly var e = ref watched[w];
                if (FlagsOf(e.Component, e.Kind, out var alpha) != e.Flags || alpha != e.Alpha) return false;
                if (e.Kind == WatchKind.Toggle && (e.Flags & 2) != 0) ((Toggle)e.Component).ApplyVisuals();
            }
            // before the children are checked, as the fill and handle anchors may move
            inp.Slider?.ApplyVisuals();

            var children = o.transform.Children;
            if (children.Count != inp.ChildCount) return false;
            for (var i = 0; i < children.Count; i++)
            {
                ref readonly var k = ref kids[inp.FirstChild + i];
                var child = children[i].sceneObject;
                if (child != k.Object || child.activeInHierarchy != k.Active) return false;
                if (k.ExcludedBy is { } c && (c.enabled || c.IsDestroyed)) return false;
            }
        }
        return true;
    }
}
