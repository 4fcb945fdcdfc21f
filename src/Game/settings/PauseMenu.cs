using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The pause menu of a level: the back key (Escape, a gamepad's Start) or losing the window's focus opens it and
/// stops game time; the back key again, or Resume, goes back to the time scale that ran before.</summary>
/// <remarks>The back key first closes a panel that hides on it (the ad fallback), and the settings screen on top takes it
/// for itself; the result panels' own pause (time scale 0.001) is never opened over.</remarks>
public class PauseMenu : Component
{
    /// <summary>The card with Resume, Settings, Restart level, Main Menu and Quit.</summary>
    public SceneObject panel;
    public SettingsMenu settings;
    public UIManager uIManager;
    public LevelManager levelManager;

    private bool _paused;
    private float _resumeScale = 1f;
    private bool _backTakenElsewhere;

    public bool IsPaused => _paused;

    protected override void OnFirstFrame()
    {
        if (settings.IsGone()) return;
        settings.onClosed ??= new EventHook();
        settings.onClosed.AddListener(SettingsClosed);
    }

    protected override void OnFrame()
    {
        // who the back key belongs to is decided when it goes down: by the release, a panel may have hidden already
        if (PlatformInput.GetKeyDown(Key.Escape))
            _backTakenElsewhere = SceneObject.FindFirst<GoAwayAtEscapeKey>() != null
                || (!settings.IsGone() && settings.IsOpen);
        if (!PlatformInput.GetKeyUp(Key.Escape)) return;
        if (_backTakenElsewhere) { _backTakenElsewhere = false; return; }
        if (_paused) Resume();
        else if (CanPause()) Pause();
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (paused && !_paused && CanPause()) Pause();
    }

    protected override void OnDeactivated()
    {
        // a scene load while paused must not leave the next scene without input
        if (_paused) Runtime.Current.Input.GameInputBlocked = false;
    }

    /// <summary>Not over a result panel or a loading screen: those hold the game themselves.</summary>
    public bool CanPause()
    {
        if (uIManager.IsGone()) return true;
        if (Shown(uIManager.ObjectiveCompletePanel) || Shown(uIManager.ObjectiveFailPanel)) return false;
        return !Shown(uIManager.LoadingScreen);
    }

    private static bool Shown(SceneObject o) => o != null && !o.IsDestroyed && o.activeInHierarchy;

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _resumeScale = Time.timeScale;
        Time.timeScale = 0f;
        Runtime.Current.Input.GameInputBlocked = true;
        panel.SetActive(true);
        Log.Write("paused");
    }

    public void Resume()
    {
        if (!_paused) return;
        if (!settings.IsGone()) settings.Close();
        _paused = false;
        panel.SetActive(false);
        // the sound settings' Sequences leave the time scale at 0 when they end: the level runs at what it ran at before
        Time.timeScale = _resumeScale;
        Runtime.Current.Input.GameInputBlocked = false;
        Log.Write("resumed");
    }

    public void OpenSettings()
    {
        panel.SetActive(false);
        settings.Open();
    }

    /// <summary>Bound to the settings screen's close hook: back to the pause card while still paused.</summary>
    public void SettingsClosed()
    {
        if (_paused) panel.SetActive(true);
    }

    public void RestartLevel()
    {
        Leave();
        levelManager.RestartThisLevel();
    }

    public void MainMenu()
    {
        Leave();
        levelManager.MainMenu();
    }

    public void Quit() => Device.Quit();

    // the loading screen runs in real time, but the menu's own loading waits scaled seconds: leave at normal speed
    private void Leave()
    {
        Resume();
        Time.timeScale = 1f;
    }
}
