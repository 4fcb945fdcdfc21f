namespace CradleCity.Platform;

/// <summary>Fades, locks or lets pointer input through a whole UI subtree.</summary>
/// <remarks>Nested groups combine: alphas multiply, and a false flag anywhere above wins.</remarks>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    /// <summary>False makes every button, slider, toggle and on-screen control below ignore the pointer.</summary>
    public bool interactable = true;

    /// <summary>False makes hit testing pass through the subtree to whatever lies below it.</summary>
    public bool blocksRaycasts = true;
}
