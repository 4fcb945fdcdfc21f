using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Puts its character at a target's point and facing, switching the player's walking off around the move.</summary>
public class PositionSetRotation : Component
{
    public void SetpositionSetRotation(Transform TeleportPosition)
    {
        // the target's position relative to its parent, not its world position
        if (TeleportPosition.IsGone()) return;
        if (sceneObject.CompareTag("Player")) CharacterPlacement.Put(sceneObject, TeleportPosition.localPosition, TeleportPosition.rotation);
        else transform.SetPositionAndRotation(TeleportPosition.localPosition, TeleportPosition.rotation);
    }
}
