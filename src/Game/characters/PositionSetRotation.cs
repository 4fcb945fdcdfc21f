using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Puts its character at a target's point and facing, switching the player's walking off around the move.</summary>
public class PositionSetRotation : Component
{
    public void SetpositionSetRotation(Transform TeleportPosition)
    {
        // the target's position relative to its parent, not its world position; without a target the player's
        // walking is still switched off and on
        var gone = TeleportPosition.IsGone();
        var position = gone ? transform.position : TeleportPosition.localPosition;
        var rotation = gone ? transform.rotation : TeleportPosition.rotation;
        if (GetComponent<CharacterMover>() != null && sceneObject.CompareTag("Player")) CharacterPlacement.Put(sceneObject, position, rotation);
        else if (!gone) transform.SetPositionAndRotation(position, rotation);
    }
}
