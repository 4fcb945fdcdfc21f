using System.Runtime.CompilerServices;
using System.Numerics;
using System.Runtime.InteropServices;

namespace CradleCity.Platform;

public sealed partial class UiSystem
{
    private enum PressSource { None, Mouse, Script }

    /// <summary>The pointer press being held: the element that got it, where and from which source.</summary>
    private struct PressState
    {
        public SceneObject? Target;
        public PressSource Source;
        public Vector2 ScriptPosition;
        public readonly bool Active => Source != PressSource.None;
    }

    private PressState _press;
    private SceneObject? _hover;
    // the hover hit test is kept while the pointer and the layout stay the same
    private Vector2 _hoverPointer;
    private int _hoverIndex = -1, _hoverVersion = -1;
    // one event object reused for every delivery: handlers read it during the call only
    private readonly PointerEvent _event = new();
    private readonly List<Component> _deliverTo = new();

    /// <summary>The element holding the current press, or null.</summary>
    public SceneObject? pressedObject => _press.Target;

    /// <summary>The element under the mouse pointer after the last input step, or null.</summary>
    public SceneObject? hoveredObject => _hover;

    /// <summary>The top-most UI object taking pointer hits at a window point, by the last layout, or null.</summary>
    /// <remarks>Canvases with a higher sortingOrder come first; within one, later siblings and children lie on top.
    /// Inactive objects and subtrees under a canvas group that does not block raycasts are passed through.</remarks>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        var i = HitIndex(screenPoint);
        return i >= 0 ? _nodes[i].Object : null;
    }

    private int HitIndex(Vector2 p)
    {
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        for (var i = nodes.Length - 1; i >= 0; i--)
        {
            ref readonly var n = ref nodes[i];
            // between layouts an object may have been hidden or destroyed
            if (n.IsRaycastTarget && n.BlocksRaycasts && n.ScreenRect.Contains(p) && n.Object.activeInHierarchy) return i;
        }
        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateHover(Vector2 pointer, bool pressedOrReleased)
    {
        // an object hidden since the last layout no longer takes hits; any other change relays out first
        var stale = pressedOrReleased || _hoverVersion != _layoutVersion || pointer != _hoverPointer
                    || (_hoverIndex >= 0 && !_nodes[_hoverIndex].Object.activeInHierarchy);
        if (!stale) return;
        _hoverIndex = HitIndex(pointer);
        _hoverPointer = pointer;
        _hoverVersion = _layoutVersion;
        _hover = BubbleFrom(_hoverIndex);
    }

    /// <summary>The element that receives a press at a point: the hit object, or its nearest ancestor that handles the pointer.</summary>
    private SceneObject? HitTarget(Vector2 p) => BubbleFrom(HitIndex(p));

    private SceneObject? BubbleFrom(int index)
    {
        if (index < 0) return null;
        for (var i = index; i >= 0; i = _nodes[i].Parent)
            if (_nodes[i].HandlesPointer) return _nodes[i].Object;
        // nothing handles it, but the hit element still swallows the press
        return _nodes[index].Object;
    }

    private Vector2 PressPosition() =>
        _press.Source == PressSource.Script ? _press.ScriptPosition : Runtime.Input.PointerPosition;

    private void Press(SceneObject? target, Vector2 position, PressSource source)
    {
        _press = new PressState { Target = target, Source = source, ScriptPosition = position };
        if (target == null) return;
        Deliver(target, position, pressed: true, releasedOver: false);
    }

    private void Release(Vector2 position, SceneObject? releasedOn)
    {
        var target = _press.Target;
        _press = default;
        if (target == null || target.IsDestroyed || !target.activeInHierarchy) return;
        Deliver(target, position, pressed: false, releasedOver: releasedOn == target);
    }

    private void Deliver(SceneObject target, Vector2 position, bool pressed, bool releasedOver)
    {
        _event.position = position;
        _event.button = 0;
        // handlers may add or remove components: deliver to those present at the press
        _deliverTo.Clear();
        var list = target.Components;
        for (var i = 0; i < list.Count; i++) _deliverTo.Add(list[i]);
        for (var i = 0; i < _deliverTo.Count; i++)
        {
            var c = _deliverTo[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            if (c is UiControl ctl)
            {
                if (pressed) ctl.BeginPress(position);
                else ctl.EndPress(position, releasedOver);
            }
            if (c.Hooks.Pointer) c.RunPointer(pressed, _event);
        }
        _deliverTo.Clear();
    }

    private void DragPressed(Vector2 position)
    {
        if (_press.Target is not { } target) return;
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UiControl ctl && ctl.isActiveAndEnabled) ctl.DragPress(position);
    }

    /// <summary>A press on a destroyed element is forgotten; one on a hidden element stays, and its release reaches it if it is active again by then.</summary>
    private void DropDestroyedPress()
    {
        if (_press.Target is { IsDestroyed: true }) _press.Target = null;
    }
}
