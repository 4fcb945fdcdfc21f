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
    // activation order; holes (null) left by deactivation are closed before the next pass
    private readonly List<Animator?> _animators = new();
    private readonly List<HumanoidRig?> _rigs = new();
    private bool _holes;

    public int AnimatorCount => Count(_animators);
    public int RigCount => Count(_rigs);

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => Punch(_animators, a);
    internal void Add(HumanoidRig r) { if (!_rigs.Contains(r)) _rigs.Add(r); }
    internal void Remove(HumanoidRig r) => Punch(_rigs, r);

    protected internal override void Animate(float dt)
    {
        if (_holes)
        {
            _animators.RemoveAll(static a => a == null);
            _rigs.RemoveAll(static r => r == null);
            _holes = false;
        }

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

    private void Punch<T>(List<T?> list, T item) where T : class
    {
        var i = list.IndexOf(item);
        if (i < 0) return;
        list[i] = null;
        _holes = true;
    }

    private static int Count<T>(List<T?> list) where T : class
    {
        var n = 0;
        foreach (var x in list) if (x != null) n++;
        return n;
    }
}
