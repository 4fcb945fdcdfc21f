using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Keeps the speaker name of this character's <see cref="HumanBehaviour"/> equal to the tag of whichever player model is active.</summary>
public class NameSelection : Component
{
    public SceneObject Player_1;
    public SceneObject Player_2;

    private HumanBehaviour _behaviour;

    protected override void OnActivated() => FollowActiveModel();

    protected override void OnFrame() => FollowActiveModel();

    private void FollowActiveModel()
    {
        if (_behaviour.IsGone()) _behaviour = GetComponent<HumanBehaviour>();
        // the model's own flag counts, not its parents': the player may be parked inactive on a vehicle
        if (Player_1.activeSelf) _behaviour.playerName = Player_1.tag;
        else if (Player_2.activeSelf) _behaviour.playerName = Player_2.tag;
    }
}
