using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>A spot where the baby uses one of its toys: once the baby is inside holding that toy (its hand pose
/// number), the hook runs, once only.</summary>
public class ToyUseZone : Component
{
    public HandAnimatorManager hands;
    /// <summary>The hand pose of the toy that works here (1 rattle, 2 ball, 100 teddy).</summary>
    public int toyState;
    public EventHook onUsed;

    private int _inside;

    public bool used { get; private set; }

    protected override void OnTriggerEntered(Collider other) { if (other.sceneObject.CompareTag("Baby")) _inside++; }

    protected override void OnTriggerExited(Collider other) { if (other.sceneObject.CompareTag("Baby") && _inside > 0) _inside--; }

    // switched off and on again by its level step: the baby's contact is counted afresh on the next enter
    protected override void OnDeactivated() => _inside = 0;

    protected override void OnFrame()
    {
        // the toy can be swapped before or after arriving: either order works
        if (used || _inside == 0 || hands.IsGone() || hands.currentState != toyState) return;
        used = true;
        onUsed?.Raise();
    }
}
