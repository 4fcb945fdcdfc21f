using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The task panel's open and close animation: slides the panel's rect by its animator's bool "Isopen_task".</summary>
/// <remarks>Eased, on the real clock: the panel still slides while game time stands still.</remarks>
public class TaskPanelAnimation : Component
{
    public Animator animator;
    public RectLayout rect;
    public Vector2 openPosition;
    public Vector2 closedPosition;
    /// <summary>Real seconds for a whole slide.</summary>
    [SceneRange(0, 3600)] public float slideSeconds = 0.3f;

    /// <summary>0 closed to 1 open, before easing.</summary>
    private float _open;

    protected override void OnFirstFrame()
    {
        if (!rect.IsGone()) _open = rect.anchoredPosition == openPosition ? 1f : 0f;
    }

    protected override void OnFrame()
    {
        if (animator.IsGone() || rect.IsGone() || !(slideSeconds > 0f)) return;
        var target = animator.GetBool("Isopen_task") ? 1f : 0f;
        var step = Time.unscaledDeltaTime / slideSeconds;
        _open = _open < target ? MathF.Min(target, _open + step) : MathF.Max(target, _open - step);
        // smoothstep: leaves and arrives gently
        var eased = _open * _open * (3f - 2f * _open);
        rect.anchoredPosition = _open == target ? (target > 0 ? openPosition : closedPosition) : Vector2.Lerp(closedPosition, openPosition, eased);
    }
}
