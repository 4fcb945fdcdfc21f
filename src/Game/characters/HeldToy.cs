using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>
/// A toy the baby holds: it moves with the baby's chest as placed for the standing body, and while the baby
/// crawls it goes along in the hand that keeps its grip, so the hands can go down on the ground.
/// </summary>
public class HeldToy : Component
{
    /// <summary>The baby's body.</summary>
    public HumanoidRig rig;
    /// <summary>The grip the carrying (right) hand keeps while the other one crawls.</summary>
    public Transform grip;
    /// <summary>How far above the wrist the toy rides while crawling, so it clears the ground (m).</summary>
    public float carryLift;

    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private HumanoidRig _followed;
    private Action _follow;

    protected override void OnCreated()
    {
        _restPosition = transform.localPosition;
        _restRotation = transform.localRotation;
        _follow = Follow;
    }

    // placed when the body has its pose for the frame, not in the frame pass before it: there the toy was a frame behind the hand
    protected override void OnActivated()
    {
        _followed = rig;
        if (!_followed.IsGone()) _followed.Posed += _follow;
    }

    protected override void OnDeactivated()
    {
        if (_followed != null) _followed.Posed -= _follow;
        _followed = null;
    }

    private void Follow()
    {
        if (rig.IsGone() || rig.spine == null || transform.parent == null) return;
        var parent = transform.parent;
        var body = rig.transform;
        var bodyRotation = body.rotation;
        var unturn = Quaternion.Inverse(bodyRotation);

        // where the toy stood against the chest at rest, carried by the chest as it is posed now
        var restSpine = body.TransformPoint(rig.RestPosition(HumanBone.Spine));
        var restToy = parent.TransformPoint(_restPosition);
        var restToyRotation = parent.rotation * _restRotation;
        var chestTurn = rig.spine.rotation * unturn;
        var chestPosition = rig.spine.position + Vector3.Transform(restToy - restSpine, chestTurn);
        var chestRotation = chestTurn * restToyRotation;

        var w = rig.handsOnGround;
        if (w <= 0f || grip.IsGone() || rig.rightHand == null)
        {
            transform.SetPositionAndRotation(chestPosition, chestRotation);
            return;
        }
        // in the hand: upright as the body goes, its grip at the wrist
        var handRotation = restToyRotation;
        var gripOffset = Vector3.Transform(grip.localPosition, handRotation);
        var handPosition = rig.rightHand.position - gripOffset + Vector3.UnitY * carryLift;
        transform.SetPositionAndRotation(Vector3.Lerp(chestPosition, handPosition, w), Quaternion.Slerp(chestRotation, handRotation, w));
    }
}
