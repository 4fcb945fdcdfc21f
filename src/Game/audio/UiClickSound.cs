using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Plays the interface click for every button and toggle the player presses, on every canvas of every scene,
/// through the audio controller's effects (so the effects volume and mute apply). Sits beside the controller and lives as long.</summary>
public class UiClickSound : Component
{
    /// <summary>The effect number of the click in the controller's SFXClips.</summary>
    public int clickSound;

    /// <summary>Clicks heard since this became active (a muted click counts too).</summary>
    public int clickCount { get; private set; }

    private Action<UiControl> _onClick;

    protected override void OnActivated()
    {
        _onClick ??= OnClicked;
        UiEvents.clicked += _onClick;
    }

    protected override void OnDeactivated() => UiEvents.clicked -= _onClick;

    private void OnClicked(UiControl control)
    {
        clickCount++;
        var c = AudioController.audioControllerInstance;
        // a second copy (from a later scene) removes itself at the end of its first frame: only the kept one clicks
        if (c.IsGone() || c.sceneObject != sceneObject) return;
        c.PlaySFX(clickSound);
    }
}
