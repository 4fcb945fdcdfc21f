using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Base of the UI elements that act on the pointer: buttons, sliders, toggles and the on-screen controls.</summary>
/// <remarks>
/// The UI system calls the pointer methods below in frame step 3; they run only while the control
/// is interactable in the hierarchy (its own flag and every canvas group above it).
/// </remarks>
public abstract class UiControl : Component
{
    /// <summary>False makes the control ignore the pointer (it still blocks what lies below it).</summary>
    public bool interactable = true;

    /// <summary>The control's rect in window pixels after the last layout.</summary>
    internal Rect ScreenRect { get; set; }

    /// <summary>Window pixels per reference unit of the canvas it was last laid out in.</summary>
    internal float ScaleFactor { get; set; } = 1f;

    /// <summary>0 to 1: how far the hovered and pressed looks have eased in (drawing only).</summary>
    internal float HoverAmount { get; set; }
    internal float PressAmount { get; set; }

    /// <summary>True while the pointer that pressed this control is still down and the control still answers it.</summary>
    public bool isPressed { get; private set; }

    /// <summary>Own flag, enabled and active, and no canvas group above that forbids interaction.</summary>
    public bool IsInteractableInHierarchy()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var list = t.sceneObject.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup g && g.enabled && !g.IsDestroyed && !g.interactable) return false;
        }
        return true;
    }

    internal void BeginPress(Vector2 position)
    {
        if (!IsInteractableInHierarchy()) return;
        isPressed = true;
        OnControlPressed(position);
    }

    internal void DragPress(Vector2 position)
    {
        if (!isPressed) return;
        if (!IsInteractableInHierarchy()) { CancelPress(); return; }
        OnControlDragged(position);
    }

    internal void EndPress(Vector2 position, bool releasedOver)
    {
        if (!isPressed) return;
        isPressed = false;
        OnControlReleased(position, releasedOver);
    }

    /// <summary>The press ended without a release over the control (locked, hidden or destroyed meanwhile).</summary>
    internal void CancelPress()
    {
        if (!isPressed) return;
        isPressed = false;
        OnControlCancelled();
    }

    private protected virtual void OnControlPressed(Vector2 position) { }
    /// <summary>Every frame while pressed, including the frame of the press.</summary>
    private protected virtual void OnControlDragged(Vector2 position) { }
    private protected virtual void OnControlReleased(Vector2 position, bool releasedOver) { }
    private protected virtual void OnControlCancelled() { }

    protected override void OnDeactivated() => CancelPress();
}
