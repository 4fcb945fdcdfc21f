namespace CradleCity.Platform;

/// <summary>One hand goal of an <see cref="IkSolver"/>: a target transform and how strongly the hand follows it.</summary>
public sealed class IkEffector
{
    /// <summary>Where the wrist should be and how the hand should be turned; null leaves the arm as animated.</summary>
    public Transform? target;
    /// <summary>0 keeps the animated arm, 1 puts the wrist on the target; values between blend the reach.</summary>
    public float positionWeight;
    /// <summary>0 keeps the animated hand, 1 gives the hand the target's world rotation.</summary>
    public float rotationWeight;

    internal IkEffector Copy() => (IkEffector)MemberwiseClone();
}

/// <summary>Bends a humanoid rig's arms after animation so that the hands reach their effectors' targets.</summary>
/// <remarks>
/// Each frame, after the animation system posed the rigs, every active solver turns the upper and lower arm of
/// each hand with a positive position weight so that the wrist lies on the blend of its animated position and the
/// target (two-bone IK, the elbow staying in the plane it had in the animation), then turns the hand toward the
/// target's rotation by the rotation weight. Targets out of reach are reached for with a straight arm.
/// </remarks>
public sealed class IkSolver : Component
{
    /// <summary>The rig to bend; when null, the first rig on this object or below it.</summary>
    public HumanoidRig? rig;
    public IkEffector leftHand = new();
    public IkEffector rightHand = new();

    protected override void OnCreated()
    {
        // the object cloner shares plain objects between a template and its copies: each solver owns its effectors
        leftHand = leftHand?.Copy() ?? new IkEffector();
        rightHand = rightHand?.Copy() ?? new IkEffector();
    }

    protected override void OnActivated() => Runtime?.GetSystem<IkSystem>()?.Add(this);

    protected override void OnDeactivated() => Runtime?.GetSystem<IkSystem>()?.Remove(this);

    /// <summary>Bends the arms toward the targets now (the IK pass calls it once a frame).</summary>
    internal void Solve()
    {
        if (rig.IsGone()) rig = GetComponentInChildren<HumanoidRig>();
        var r = rig;
        if (r == null || !r.isActiveAndEnabled) return;
        // elbows bend backward when the animation leaves an arm straight
        var back = -r.transform.forward;
        // hands that a crawl puts on the ground let go of their goals by as much
        var free = 1f - r.handsOnGround;
        ArmSolver.Reach(r.leftUpperArm, r.leftLowerArm, r.leftHand, leftHand, back, free);
        ArmSolver.Reach(r.rightUpperArm, r.rightLowerArm, r.rightHand, rightHand, back, free);
        r.RaisePosed();
    }
}
