using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Something the player picks up and carries in both hands (the hands held on its grips), then sets down on a spot.</summary>
public class CarryObject : Component
{
    /// <summary>Where it sits in front of the carrier, in the carrier's frame (metres).</summary>
    public Vector3 holdPosition = new(0f, 1.05f, 0.45f);
    public Transform leftGrip;
    public Transform rightGrip;
    /// <summary>Bends the carrier's arms; its rig is the carrier's shown body, found at pick-up.</summary>
    public IkSolver hands;
    public EventHook onPickedUp;
    public EventHook onPutDown;

    public bool carried { get; private set; }

    private Transform _home;

    public void PickUp()
    {
        if (carried) return;
        var player = GameManager.instance.player;
        if (player.IsGone()) return;
        carried = true;
        _home = transform.parent;
        transform.SetParent(player.transform, worldPositionStays: false);
        transform.localPosition = holdPosition;
        transform.localRotation = Quaternion.Identity;
        // the player's model switch shows one of two bodies: hold with the one on screen
        if (!hands.IsGone())
        {
            hands.rig = player.GetComponentInChildren<HumanoidRig>();
            Grip(1f);
        }
        onPickedUp?.Raise();
    }

    /// <summary>Sets it down on <paramref name="spot"/>, taking the spot's position and turn.</summary>
    public void PutDown(Transform spot)
    {
        if (!carried) return;
        carried = false;
        Grip(0f);
        // back under its level, so paths to it (a cutscene's hooks) name it as before
        transform.SetParent(_home.IsGone() ? null : _home);
        if (!spot.IsGone()) transform.SetPositionAndRotation(spot.position, spot.rotation);
        onPutDown?.Raise();
    }

    private void Grip(float weight)
    {
        if (hands.IsGone()) return;
        hands.leftHand.target = leftGrip;
        hands.rightHand.target = rightGrip;
        hands.leftHand.positionWeight = weight;
        hands.rightHand.positionWeight = weight;
    }
}
