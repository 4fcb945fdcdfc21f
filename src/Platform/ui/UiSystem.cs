using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CradleCity.Platform;

/// <summary>The runtime's UI: canvas layout, pointer hit testing and delivery, button tints and the draw list.</summary>
/// <remarks>
/// Frame step 3 (Input) turns the mouse's left button and the input script's pointer actions into
/// presses and releases on UI elements; frame step 9 (Late) lays every canvas out and tints buttons.
/// A single pointer is tracked: a new press first ends the one still held.
/// </remarks>
public sealed partial class UiSystem : RuntimeSystem
{
    private readonly List<Canvas> _canvases = new();

    /// <summary>Raised after a player's click on a button or toggle; see <see cref="UiEvents.clicked"/>.</summary>
    internal Action<UiControl>? Clicked;
    private readonly List<Key> _keysToRelease = new();

    /// <summary>Canvases registered while active; roots among them are laid out.</summary>
    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _laidOut = false;
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        _laidOut = false;
    }

    /// <summary>Releases a virtual key at the start of the next frame's input step, so a same-frame tap is seen.</summary>
    internal void ReleaseKeyNextFrame(Key key) => _keysToRelease.Add(key);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected internal override void Input()
    {
        var input = Runtime.Input;
        for (var i = 0; i < _keysToRelease.Count; i++) input.ReleaseVirtualKey(_keysToRelease[i]);
        _keysToRelease.Clear();

        DropDestroyedPress();

        var pointer = input.PointerPosition;
        var down = input.GetMouseButtonDown(0);
        var up = input.GetMouseButtonUp(0);
        // hovering and dragging use the last frame's layout, which is what the player saw; a press or
        // release also finds objects made or shown since then, and scripted actions name any live object
        if (down || up || input.ScriptedPointers.Count > 0 || !_laidOut) Refresh();

        if (up && _press.Source == PressSource.Mouse) Release(pointer, HitTarget(pointer));
        if (down)
        {
            if (_press.Active) Release(PressPosition(), null);
            Press(HitTarget(pointer), pointer, PressSource.Mouse);
        }
        UpdateHover(pointer, down || up);

        while (input.ScriptedPointers.Count > 0) RunScripted(input.ScriptedPointers.Dequeue());

        if (_press.Active) DragPressed(PressPosition());
        NavigateByKeys();
    }

    protected internal override void Late(float dt)
    {
        Refresh();
        KeepFocusOnTopPanel(out _);
        TintButtons(Runtime.UnscaledDeltaTime);
        EasePressables(Runtime.UnscaledDeltaTime);
        PruneFadeOuts();
    }

    protected internal override void SceneChanged(Scene scene)
    {
        // objects of the old scene are gone; kept ones register again as they are active
        _canvases.RemoveAll(static c => c.IsDestroyed);
        if (_press.Target is { IsDestroyed: true }) _press = default;
        if (_hover is { IsDestroyed: true }) _hover = null;
        if (_focus is { IsDestroyed: true }) _focus = null;
        if (_focusRoot is { IsDestroyed: true }) _focusRoot = null;
        _laidOut = false;
        _hoverVersion = -1;
    }

    /// <summary>An active-or-not button on a node with an active control, and the image it tints by default.</summary>
    private readonly record struct ButtonEntry(Button Button, int Node, Image? OwnImage);

    private readonly List<ButtonEntry> _buttons = new();

    private void CollectButtons(IReadOnlyList<Component> list, int node, Image? ownImage)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Button b && !b.IsDestroyed) _buttons.Add(new ButtonEntry(b, node, ownImage));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TintButtons(float dt)
    {
        var buttons = CollectionsMarshal.AsSpan(_buttons);
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (b, node, own) = buttons[i];
            if (!b.isActiveAndEnabled) continue;
            ref readonly var n = ref nodes[node];
            // the keyboard's focus looks as the pointer's hover does
            var hovered = _hover == n.Object || (_keyboardFocus && _focus == b);
            EaseButton(b, hovered, n.Interactable, dt);
            if (b.TintTargetOr(own) is { } image) image.Tint = b.StateColor(hovered, groupAllows: n.Interactable);
        }
    }
}
