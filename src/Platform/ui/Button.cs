using System.Numerics;

namespace CradleCity.Platform;

/// <summary>A control that raises its click hook when pressed and released over it.</summary>
public sealed class Button : UiControl
{
    private EventHook? _onClick;

    /// <summary>The image tinted by the button's state; the image on the button's own object when left empty.</summary>
    public Image? targetGraphic;

    public Color normalColor = Color.white;
    // above 1 lightens the face; the drawn colour is kept within range
    public Color highlightedColor = new(1.14f, 1.14f, 1.14f);
    public Color pressedColor = new(0.76f, 0.76f, 0.76f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Raised on each click; never null for code that adds listeners.</summary>
    public EventHook onClick
    {
        get => _onClick ??= new EventHook();
        set => _onClick = value;
    }

    /// <summary>False while neither the scene nor code has given the button a click hook.</summary>
    public bool hasClickHook => _onClick != null;

    /// <summary>Clicks the button as a player would; nothing happens unless it is interactable in the hierarchy.</summary>
    public void Click()
    {
        if (!IsInteractableInHierarchy()) return;
        _onClick?.Raise();
    }

    private protected override void OnControlReleased(Vector2 position, bool releasedOver)
    {
        if (!releasedOver) return;
        Click();
        UiEvents.RaiseClicked(this);
    }

    internal Image? TintTarget => TintTargetOr(GetComponent<Image>());

    /// <param name="ownImage">The first image on the button's object, as the caller last found it.</param>
    internal Image? TintTargetOr(Image? ownImage) => targetGraphic != null && !targetGraphic.IsDestroyed ? targetGraphic : ownImage;

    /// <summary>The colour for the current state: disabled, pressed, hovered or normal.</summary>
    /// <param name="groupAllows">The canvas groups above allow interaction, as the layout found.</param>
    internal Color StateColor(bool hovered, bool groupAllows)
    {
        if (!interactable || !groupAllows || !isActiveAndEnabled) return disabledColor;
        if (isPressed) return pressedColor;
        return hovered ? highlightedColor : normalColor;
    }

    protected override void OnDestroyed()
    {
        if (TintTarget is { } image) image.Tint = Color.white;
    }
}
