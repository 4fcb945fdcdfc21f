using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>An action: puts a character into a named animation state, optionally placing it and holding the player's walking.</summary>
public class ActionCharge : Component
{
    public HumanBehaviour Behaviour;
    /// <summary>The animation state the action plays.</summary>
    public string ChargeAction;
    public bool shouldTeleport;
    public Transform Teleportposition;
    /// <summary>For the player: walking is off while the action runs and on again when it stops.</summary>
    public bool stateReset;

    private bool IsPlayer => Behaviour.sceneObject.CompareTag("Player");

    /// <summary>An action on the character itself is its default one: it starts with the level.</summary>
    protected override void OnFirstFrame()
    {
        if (GetComponent<HumanBehaviour>() != null) setAction(true);
    }

    public void setAction(bool state)
    {
        if (IsPlayer && stateReset) PlayerActionState(!state);
        if (shouldTeleport && !Teleportposition.IsGone())
        {
            // on start and on stop alike
            var character = Behaviour.transform;
            character.position = Teleportposition.position;
            character.rotation = Teleportposition.rotation;
        }
        PlayState(state ? ChargeAction : Behaviour.defaultChargeAction.ChargeAction);
    }

    public void StopAction(bool state)
    {
        if (!state) return;
        if (IsPlayer) PlayerActionState(true);
        PlayState(Behaviour.defaultChargeAction.ChargeAction);
    }

    /// <summary>Switches the player's walking controller and its mover's capsule; any other character is left alone.</summary>
    public void PlayerActionState(bool state)
    {
        if (!IsPlayer) return;
        var character = Behaviour.sceneObject;
        character.GetComponent<PlayerCharacterController>().enabled = state;
        character.GetComponent<CharacterMover>().enabled = state;
    }

    private void PlayState(string stateName) => Behaviour.GetComponent<Animator>().Play(stateName);
}
