namespace CradleCity.Platform;

/// <summary>Marks a menu or panel whose buttons, toggles and sliders the keyboard reaches: while it is the top-most one
/// shown, the arrow keys and Tab move a visible focus among them and Enter or Space presses the focused one.</summary>
/// <remarks>Where no such panel is shown the keys are left to the game (arrows walk, Space jumps).</remarks>
public sealed class KeyboardNavigation : Component
{
    /// <summary>The control focused first when the panel shows; empty focuses the first one in order.</summary>
    public SceneObject? firstSelected;

    /// <summary>True while the panel wants every key for itself (a key being rebound): the focus neither moves nor presses.</summary>
    public bool holdKeys;
}
