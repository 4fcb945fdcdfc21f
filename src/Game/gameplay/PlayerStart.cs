using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Where a level puts the player as it starts (a restart reloads the scene, so it starts here again).</summary>
/// <remarks>A level without one leaves the player where the world puts them.</remarks>
public class PlayerStart : Component
{
    /// <summary>World position of the player's feet.</summary>
    public Vector3 position;
    /// <summary>Facing, in degrees from +z toward +x.</summary>
    [SceneRange(-360, 360)] public float heading;
    /// <summary>Turn the free-look camera behind the player too; off where the level's own camera follows someone else.</summary>
    public bool turnCamera = true;

    public void Place()
    {
        var game = GameManager.instance;
        if (game == null || game.player.IsGone()) return;
        CharacterPlacement.Put(game.player, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Angles.Deg2Rad));
        if (turnCamera && game.cameraManager != null && !game.cameraManager.FreeLook.IsGone())
            game.cameraManager.FreeLook.XAxis.value = heading;
    }
}
