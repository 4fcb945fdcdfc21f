using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>A level's countdown on the HUD: it runs in scaled time while started and raises <see cref="onTimeUp"/> once at zero.</summary>
public class LevelTimer : Component
{
    /// <summary>Seconds on the clock when the level starts it.</summary>
    public float timeLimit = 120f;
    /// <summary>The HUD panel that shows the clock while it runs or is paused.</summary>
    public SceneObject panel;
    public TextLabel label;
    /// <summary>Below this many seconds the clock turns to <see cref="warningColor"/>.</summary>
    public float warnBelow = 15f;
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color warningColor = new(1f, 0.35f, 0.3f, 1f);
    /// <summary>Raised once when the clock reaches zero; the level binds its failure to it.</summary>
    public EventHook onTimeUp;

    public float remaining;
    public bool running;
    private bool _started;
    private bool _timeUp;
    private int _shownSeconds = -1;
    // one string per whole second shown, so a running clock builds no text per frame
    private readonly Dictionary<int, string> _texts = new();

    /// <summary>Starts the clock at <see cref="timeLimit"/>, or lets a paused clock run on.</summary>
    public void StartTimer()
    {
        if (_timeUp) return;
        if (!_started)
        {
            _started = true;
            remaining = timeLimit;
        }
        running = true;
        if (panel != null) panel.SetActive(true);
        Show();
    }

    /// <summary>Holds the clock (a conversation, a hand-over) and keeps it on screen.</summary>
    public void PauseTimer() => running = false;

    /// <summary>Stops the clock for good (the goal is reached) and takes it off the HUD.</summary>
    public void StopTimer()
    {
        running = false;
        _timeUp = true;
        if (panel != null) panel.SetActive(false);
    }

    protected override void OnDeactivated()
    {
        if (panel != null && !panel.IsGone()) panel.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!running) return;
        remaining -= Time.deltaTime;
        if (remaining <= 0f)
        {
            remaining = 0f;
            running = false;
            _timeUp = true;
            Show();
            onTimeUp?.Raise();
            return;
        }
        Show();
    }

    private void Show()
    {
        if (label == null) return;
        // whole seconds rounded up: the clock reads 0:00 only when the time is really up
        var seconds = (int)MathF.Ceiling(remaining);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (!_texts.TryGetValue(seconds, out var text)) _texts[seconds] = text = $"{seconds / 60}:{seconds % 60:00}";
        label.text = text;
        label.color = remaining < warnBelow ? warningColor : normalColor;
    }
}
