using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Moves a character to a point and facing in one go, its walking switched off around the move and on again after it.</summary>
public static class CharacterPlacement
{
    public static void Put(SceneObject character, Vector3 position, Quaternion rotation)
    {
        // the walking goes off around the move and comes back on: a mover left on would carry its own idea of
        // where it stands into the next step
        var mover = character.GetComponent<CharacterMover>();
        var walker = character.GetComponent<PlayerCharacterController>();
        if (walker != null) walker.enabled = false;
        if (mover != null) mover.enabled = false;
        character.transform.SetPositionAndRotation(position, rotation);
        if (walker != null) walker.velocity_y = 0;
        if (mover != null) mover.enabled = true;
        if (walker != null) walker.enabled = true;
    }
}
