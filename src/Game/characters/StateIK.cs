using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Points the hands of a character's IK solver at two targets while its object is active, and lets go when it becomes inactive.</summary>
public class StateIK : Component
{
    public Transform leftHand;
    public Transform rightHand;
    public bool effectPosition;
    public bool effectRotation;
    public IkSolver bodyIk;
    public int weight;

    protected override void OnActivated() => SetEffector(true);

    protected override void OnDeactivated() => SetEffector(false);

    public void SetEffector(bool state)
    {
        weight = state ? 1 : 0;
        // releasing keeps the targets and only zeroes the weights this component owns
        if (!leftHand.IsGone()) Apply(bodyIk.leftHand, leftHand);
        if (!rightHand.IsGone()) Apply(bodyIk.rightHand, rightHand);
    }

    private void Apply(IkEffector effector, Transform target)
    {
        effector.target = target;
        if (effectPosition) effector.positionWeight = weight;
        if (effectRotation) effector.rotationWeight = weight;
    }
}
