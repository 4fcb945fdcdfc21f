using System.Numerics;

namespace CradleCity.Platform;

/// <summary>An on/off switch: a click flips it, and a real change raises its change hook.</summary>
public sealed class Toggle : UiControl
{
    private bool _isOn;
    private EventHook<bool>? _onValueChanged;

    /// <summary>The check mark, drawn only while the toggle is on.</summary>
    public Image? graphic;

    /// <summary>Raised with the new state when it changes; never null for code that adds listeners.</summary>
    public EventHook<bool> onValueChanged
    {
        get => _onValueChanged ??= new EventHook<bool>();
        set => _onValueChanged = value;
    }

    /// <summary>Setting a different state raises onValueChanged, as a player's click would (not while scene data is being set).</summary>
    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ApplyVisuals();
            if (Runtime != null && !IsDestroyed) _onValueChanged?.Raise(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ApplyVisuals();
    }

    private protected override void OnControlReleased(Vector2 position, bool releasedOver)
    {
        if (!releasedOver) return;
        isOn = !isOn;
        UiEvents.RaiseClicked(this);
    }

    /// <summary>Shows or hides the check mark; the layout pass calls it too, so a graphic assigned later follows.</summary>
    internal void ApplyVisuals()
    {
        if (graphic != null && !graphic.IsDestroyed) graphic.ShownByToggle = _isOn;
    }

    protected override void OnCreated() => ApplyVisuals();
}
