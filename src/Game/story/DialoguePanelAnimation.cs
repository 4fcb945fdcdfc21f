using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The dialogue panel's animation on its animator's "state": fades in while lines show (0), out at the end (1).</summary>
public class DialoguePanelAnimation : Component
{
    public Animator animator;
    public CanvasGroup group;
    /// <summary>Real seconds for a whole fade: it runs on while game time stands still.</summary>
    [SceneRange(0, 3600)] public float fadeSeconds = 0.25f;

    // every conversation opens from transparent
    protected override void OnActivated()
    {
        if (!group.IsGone()) group.alpha = 0f;
    }

    protected override void OnFrame()
    {
        if (animator.IsGone() || group.IsGone()) return;
        var target = animator.GetInteger("state") == 0 ? 1f : 0f;
        var step = fadeSeconds > 0f ? Time.unscaledDeltaTime / fadeSeconds : 1f;
        var a = group.alpha;
        group.alpha = a < target ? MathF.Min(target, a + step) : MathF.Max(target, a - step);
    }
}
