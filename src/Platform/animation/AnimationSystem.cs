using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Frame step 8: advances every active animator, hands over or applies its root motion, then poses the humanoid rigs.</summary>
/// <remarks>
/// Root motion of an animator goes, in this order of preference: to the active, enabled components on the
/// same object that override the after-animation hook (they take over and nothing is applied for them);
/// else, when <see cref="Animator.applyRootMotion"/> is on, through the object's active
/// <see cref="CharacterMover"/> (so walls and steps hold), or straight onto the transform without one.
/// </remarks>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly ActiveList<Animator> _animators = new();
    private readonly ActiveList<HumanoidRig> _rigs = new();

    public int AnimatorCount => _animators.LiveCount;
    public int RigCount => _rigs.LiveCount;

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(HumanoidRig r) => _rigs.Add(r);
    internal void Remove(HumanoidRig r) => _rigs.Remove(r);

    protected internal override void Animate(float dt)
    {
        _animators.Compact();
        _rigs.Compact();

        // animators activated by a handler during this pass wait for the next frame
        var n = _animators.Count;
        for (var i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a == null || !a.isActiveAndEnabled) continue;
            a.Advance(dt);
            DeliverRootMotion(a);
        }

        n = _rigs.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _rigs[i];
            if (r != null && r.isActiveAndEnabled) r.Pose(dt);
        }
    }

    private static void DeliverRootMotion(Animator a)
    {
        var handled = false;
        var components = a.sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Hooks.AfterAnimation || !c.isActiveAndEnabled) continue;
            handled = true;
            c.RunAfterAnimation();
            if (a.IsDestroyed || !a.sceneObject.activeInHierarchy) return;
        }
        if (handled || !a.applyRootMotion) return;

        var delta = a.deltaPosition;
        var mover = a.GetComponent<CharacterMover>();
        if (mover != null && mover.isActiveAndEnabled) mover.Move(delta);
        else if (delta != Vector3.Zero) a.transform.position += delta;
        if (!a.deltaRotation.IsIdentity) a.transform.rotation = a.deltaRotation * a.transform.rotation;
    }
}
