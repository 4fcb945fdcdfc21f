using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Puts its character at a target's point and facing, switching the player's walking off around the move.</summary>
public class PositionSetRotation : Component
{
    public void SetpositionSetRotation(Transform TeleportPosition)
    {
        var mover = GetComponent<CharacterMover>();
        var isPlayer = mover != null && sceneObject.CompareTag("Player");
        if (isPlayer)
        {
            GetComponent<PlayerCharacterController>().enabled = false;
            mover.enabled = false;
        }

        // the target's position relative to its parent, not its world position
        if (!TeleportPosition.IsGone()) transform.SetPositionAndRotation(TeleportPosition.localPosition, TeleportPosition.rotation);

        if (isPlayer)
        {
            mover.enabled = true;
            GetComponent<PlayerCharacterController>().enabled = true;
        }
    }
}
