using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Moves a character to a point and facing in one go, its walking switched off around the move.</summary>
public static class CharacterPlacement
{
    public static void Put(SceneObject character, Vector3 position, Quaternion rotation)
    {
        // a mover or controller left on would carry its own idea of where it stands into the next step
        var mover = character.GetComponent<CharacterMover>();
        var walker = character.GetComponent<PlayerCharacterController>();
        var moverOn = mover != null && mover.enabled;
        var walkerOn = walker != null && walker.enabled;
        if (walkerOn) walker!.enabled = false;
        if (moverOn) mover!.enabled = false;
        character.transform.SetPositionAndRotation(position, rotation);
        if (walker != null) walker.velocity_y = 0;
        if (moverOn) mover!.enabled = true;
        if (walkerOn) walker!.enabled = true;
    }
}
