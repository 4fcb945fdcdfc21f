using System.Numerics;
using System.Runtime.InteropServices;

namespace CradleCity.Platform;

public sealed partial class UiSystem
{
    /// <summary>Nodes carrying an enabled <see cref="KeyboardNavigation"/>, in node order (the last is on top).</summary>
    private readonly List<int> _navigationRoots = new();
    private UiControl? _focus;
    private KeyboardNavigation? _focusRoot;
    // the last input was a navigation key, not the mouse: the focus is drawn
    private bool _keyboardFocus;
    private Vector2 _focusPointer;

    /// <summary>The control the keyboard acts on, or null (no navigable panel shown, or none focused yet).</summary>
    public UiControl? focusedControl => _focus;

    /// <summary>The top-most navigable panel shown, whose controls the keys reach, or null.</summary>
    public SceneObject? focusPanel => _focusRoot is { IsDestroyed: false, isActiveAndEnabled: true } k ? k.sceneObject : null;

    /// <summary>True while the focus should be drawn: a navigation key was the last thing used, not the mouse.</summary>
    public bool focusVisible => _keyboardFocus && _focus != null;

    private void NoteNavigationRoot(KeyboardNavigation k, int node)
    {
        if (k.enabled) _navigationRoots.Add(node);
    }

    /// <summary>Runs in the input step after the pointer: the mouse hides the focus, the navigation keys move and press it.</summary>
    private void NavigateByKeys()
    {
        var input = Runtime.Input;
        var pointer = input.PointerPosition;
        if (pointer != _focusPointer || input.GetMouseButtonDown(0)) _keyboardFocus = false;
        _focusPointer = pointer;

        var root = KeepFocusOnTopPanel(out var rootNode);
        // a full-screen ad covers the menus: it takes the pointer, and the keys reach nothing under it either
        if (root == null || root.holdKeys || Runtime.Ads.FullScreen != null) return;

        // the keys themselves, not what they are bound to (a pause menu blocks the game's keys, and a rebound arrow still
        // moves), and the gamepad's D-pad and A
        var shift = input.GetPhysicalKey(Key.LeftShift) || input.GetPhysicalKey(Key.RightShift);
        var tab = input.GetMenuKeyDown(Key.Tab);
        var up = input.GetMenuKeyDown(Key.Up);
        var down = input.GetMenuKeyDown(Key.Down);
        var left = input.GetMenuKeyDown(Key.Left);
        var right = input.GetMenuKeyDown(Key.Right);
        var press = input.GetMenuKeyDown(Key.Enter) || input.GetMenuKeyDown(Key.Space);
        if (!(tab || up || down || left || right || press)) return;
        if (_focus == null) return;
        if (!_keyboardFocus)
        {
            // the first key only shows where the focus is
            _keyboardFocus = true;
            return;
        }

        if (press) Activate(_focus);
        else if (tab) _focus = StepInOrder(rootNode, _focus, shift ? -1 : 1);
        else if ((left || right) && _focus is Slider slider) Nudge(slider, right ? 1 : -1);
        else _focus = Nearest(rootNode, _focus, up ? new Vector2(0, -1) : down ? new Vector2(0, 1) : left ? new Vector2(-1, 0) : new Vector2(1, 0));
    }

    /// <summary>Runs after each layout too, so a panel shown this frame has the focus before the next key.</summary>
    private KeyboardNavigation? KeepFocusOnTopPanel(out int rootNode)
    {
        var root = TopNavigationRoot(out rootNode);
        if (root != _focusRoot)
        {
            // a panel shown on top (or the one below back again) starts at its own first control
            _focusRoot = root;
            _focus = root != null ? FirstControl(root, rootNode) : null;
        }
        if (root != null && _focus != null && !StillFocusable(_focus)) _focus = FirstControl(root, rootNode);
        return root;
    }

    private KeyboardNavigation? TopNavigationRoot(out int node)
    {
        for (var i = _navigationRoots.Count - 1; i >= 0; i--)
        {
            node = _navigationRoots[i];
            var n = _nodes[node];
            if (!n.Object.activeInHierarchy || n.Alpha <= 0f) continue;
            var k = n.Object.GetComponent<KeyboardNavigation>();
            if (k != null && k.isActiveAndEnabled) return k;
        }
        node = -1;
        return null;
    }

    /// <summary>The cheap test of every frame: the focused control can still be pressed.</summary>
    private static bool StillFocusable(UiControl c) => !c.IsDestroyed && c.IsInteractableInHierarchy();

    /// <summary>The button, toggle or slider on a node under the root that the keyboard can reach, or null.</summary>
    private UiControl? FocusableAt(int node, int rootNode)
    {
        ref readonly var n = ref CollectionsMarshal.AsSpan(_nodes)[node];
        if (n.Pressable is not { } c || !n.Interactable || n.Alpha <= 0f || n.ScreenRect.width <= 0 || n.ScreenRect.height <= 0) return null;
        if (!StillFocusable(c) || (node != rootNode && !IsUnder(node, rootNode))) return null;
        return c;
    }

    private UiControl? FirstControl(KeyboardNavigation root, int rootNode)
    {
        if (root.firstSelected is { IsDestroyed: false } first)
        {
            var i = NodeIndexOf(first);
            if (i >= 0 && FocusableAt(i, rootNode) is { } chosen) return chosen;
        }
        return StepInOrder(rootNode, null, 1);
    }

    /// <summary>The next focusable control after <paramref name="from"/> in node order (wrapping), or the first.</summary>
    private UiControl? StepInOrder(int rootNode, UiControl? from, int step)
    {
        var end = SubtreeEnd(rootNode);
        var count = end - rootNode;
        var at = from != null ? NodeIndexOf(from.sceneObject) : -1;
        var start = at >= 0 ? at - rootNode : (step > 0 ? -1 : count);
        for (var k = 1; k <= count; k++)
        {
            var i = rootNode + (((start + k * step) % count) + count) % count;
            if (FocusableAt(i, rootNode) is { } c) return c;
        }
        return from;
    }

    /// <summary>The focusable control whose centre lies most nearly along <paramref name="dir"/> from the focused one.</summary>
    private UiControl Nearest(int rootNode, UiControl from, Vector2 dir)
    {
        var origin = Centre(from.ScreenRect);
        UiControl best = from;
        var bestScore = float.MaxValue;
        var end = SubtreeEnd(rootNode);
        for (var i = rootNode; i < end; i++)
        {
            if (FocusableAt(i, rootNode) is not { } c || c == from) continue;
            var d = Centre(_nodes[i].ScreenRect) - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // rows and columns first: a control straight on beats a nearer one off to the side
            var score = along + across * 3f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private int SubtreeEnd(int rootNode)
    {
        var end = rootNode + 1;
        while (end < _nodes.Count && IsUnder(end, rootNode)) end++;
        return end;
    }

    private static Vector2 Centre(Rect r) => new(r.x + r.width * 0.5f, r.y + r.height * 0.5f);

    private static void Activate(UiControl c)
    {
        switch (c)
        {
            case Button b:
                b.Click();
                UiEvents.RaiseClicked(b);
                break;
            case Toggle t:
                t.isOn = !t.isOn;
                UiEvents.RaiseClicked(t);
                break;
        }
    }

    /// <summary>A tenth of the range a press (a whole step for whole numbers).</summary>
    private static void Nudge(Slider s, int sign)
    {
        var span = s.maxValue - s.minValue;
        var step = s.wholeNumbers ? MathF.Max(1f, MathF.Round(span / 10f)) : span / 10f;
        s.value += sign * step;
    }
}
