using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The closing credits: scrolls a column of names up the screen, then raises its end hook; Skip ends it at once.</summary>
public class CreditsRoll : Component
{
    /// <summary>The column that scrolls; its anchored y moves from <see cref="startY"/> to <see cref="endY"/>.</summary>
    public RectLayout column;
    public float startY = 1100f;
    public float endY = -2400f;
    /// <summary>Reference pixels per second of scaled time, so the pause menu holds the roll.</summary>
    public float speed = 150f;
    public EventHook onFinished;

    public bool rolling { get; private set; }
    public bool done { get; private set; }

    /// <summary>Shows the credits from the start.</summary>
    public void Roll()
    {
        if (rolling || done) return;
        sceneObject.SetActive(true);
        rolling = true;
        if (!column.IsGone()) column.anchoredPosition = column.anchoredPosition with { Y = startY };
    }

    public void Skip() => Finish();

    protected override void OnFrame()
    {
        if (!rolling || column.IsGone()) return;
        var y = column.anchoredPosition.Y;
        var step = speed * Time.deltaTime;
        y = endY < y ? MathF.Max(endY, y - step) : MathF.Min(endY, y + step);
        column.anchoredPosition = column.anchoredPosition with { Y = y };
        if (y == endY) Finish();
    }

    private void Finish()
    {
        // Skip pressed on the last frame of the roll, or twice: the level completes once
        if (!rolling) return;
        rolling = false;
        done = true;
        sceneObject.SetActive(false);
        onFinished?.Raise();
    }
}
