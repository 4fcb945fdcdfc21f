namespace CradleCity.Desktop;

/// <summary>Turns the window's focus and minimise state into the game's application paused and resumed calls.</summary>
/// <remarks>
/// The game is paused while its window is minimised or another window has the focus, and resumed when it is
/// back in front; each change is reported once. A window that has never had the focus (a display without a
/// window manager gives none) counts as in front, so such a run is not paused from its first frame.
/// </remarks>
internal sealed class WindowPause(Action<bool> notify)
{
    private bool _everFocused;

    public bool Paused { get; private set; }

    /// <summary>Called once a frame with the window's state, before the game frame.</summary>
    public void Update(bool focused, bool minimised)
    {
        if (focused) _everFocused = true;
        var paused = minimised || (_everFocused && !focused);
        if (paused == Paused) return;
        Paused = paused;
        notify(paused);
    }
}
