/*
 * Smooths the walker's input into two animator floats, using the animator and name hashes that
 * OnFirstFrame stores, so HandleAnimationState has to run after it.
 */
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Turns the walking input of a rigid-body walker into the damped animation parameters "Horizontal" and "Vertical".</summary>
public class AnimationManager : Component
{
    public Animator playerAnimator;
    public int horizontal;
    public int vertical;

    protected override void OnFirstFrame()
    {
        playerAnimator = GetComponent<Animator>();
        horizontal = Animator.StringToHash("Horizontal");
        vertical = Animator.StringToHash("Vertical");
    }

    public void HandleAnimationState(float inputHorizontal, float inputVertical, bool isSprint)
    {
        var dt = Time.deltaTime;
        playerAnimator.SetFloat(horizontal, inputHorizontal, 0.1f, dt);
        // Sprint gives 1 whatever the input; otherwise anything above 0.1 becomes 0.5, so 0.3 and
        // 1 both walk, while 0.05 or a negative passes through unchanged.
        var v = isSprint ? 1f : inputVertical > 0.1f ? 0.5f : inputVertical;
        playerAnimator.SetFloat(vertical, v, 0.1f, dt);
    }
}
