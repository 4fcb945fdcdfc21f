using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The task panel's open and close animation: slides the panel's rect by its animator's bool "Isopen_task".</summary>
public class TaskPanelAnimation : Component
{
    public Animator animator;
    public RectLayout rect;
    public Vector2 openPosition;
    public Vector2 closedPosition;
    /// <summary>Scaled seconds for a whole slide.</summary>
    [SceneRange(0, 3600)] public float slideSeconds = 0.35f;

    protected override void OnFrame()
    {
        if (animator.IsGone() || rect.IsGone() || !(slideSeconds > 0f)) return;
        var target = animator.GetBool("Isopen_task") ? openPosition : closedPosition;
        var step = Vector2.Distance(openPosition, closedPosition) / slideSeconds * Time.deltaTime;
        var offset = target - rect.anchoredPosition;
        var left = offset.Length();
        rect.anchoredPosition = left <= step || left < 1e-4f ? target : rect.anchoredPosition + offset / left * step;
    }
}
