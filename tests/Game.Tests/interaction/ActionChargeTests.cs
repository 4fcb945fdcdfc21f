/*
 * Checks how an ActionCharge plays a state on a character, moves it to a spot and gives control
 * back. Actors builds the stage: the scene's player and a neighbour, each with a HumanBehaviour
 * and a default action, and a spot to teleport to. The tests make further actions with
 * Actors.Action, start and stop them, and read the animator's state, the transforms and the two
 * walking components. Only actions on the player may switch those components.
 */
using System.Numerics;
using CradleCity.Platform;
using CradleCity.Game.Tests.Story;

namespace CradleCity.Game.Tests.Interaction;

[Collection("Game statics")]
public class ActionChargeTests
{
    /// <summary>The scene's walking player made a speaker, with a default action, plus a stand-in character that is not the player.</summary>
    private sealed class Actors : IDisposable
    {
        /// <summary>
        /// The field initialiser creates the stage before the constructor body runs, which needs
        /// its Game at once.
        /// </summary>
        public readonly StoryStage S = new();
        public readonly HumanBehaviour Player, Neighbour;
        public readonly Transform Spot;

        public Actors()
        {
            Player = S.Game.player.AddComponent<HumanBehaviour>();
            Player.defaultChargeAction = Action(Player, "Locomotion");
            var neighbour = new SceneObject("Neighbour");
            neighbour.AddComponent<Animator>();
            neighbour.AddComponent<CharacterMover>();
            Neighbour = neighbour.AddComponent<HumanBehaviour>();
            Neighbour.defaultChargeAction = Action(Neighbour, "Idle");
            Spot = new SceneObject("Spot").transform;
            Spot.position = new Vector3(3, 0.05f, 4);
            Spot.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            // One frame lets the new components start before a test uses them.
            S.Step();
        }

        /// <summary>
        /// Walking needs both components on, so a hold that released only one of them would still
        /// read as not walking.
        /// </summary>
        public bool Walking =>
            Player.GetComponent<PlayerCharacterController>().enabled && Player.GetComponent<CharacterMover>().enabled;

        public static string Playing(HumanBehaviour who) => who.GetComponent<Animator>().currentStateName;

        /// <summary>
        /// The action sits on a scene object of its own rather than on the character, so it waits
        /// for setAction; the last test shows the difference.
        /// </summary>
        public static ActionCharge Action(HumanBehaviour who, string state, bool stateReset = false)
        {
            var a = new SceneObject(state + " Action").AddComponent<ActionCharge>();
            a.Behaviour = who;
            a.ChargeAction = state;
            a.stateReset = stateReset;
            return a;
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void APlayerActionWithStateResetHoldsWalkingAndTeleportsOnStartAndOnStop()
    {
        using var a = new Actors();
        var sit = Actors.Action(a.Player, "Sitting", stateReset: true);
        sit.shouldTeleport = true;
        sit.Teleportposition = a.Spot;

        sit.setAction(true);
        Assert.False(a.Player.GetComponent<PlayerCharacterController>().enabled);
        Assert.False(a.Player.GetComponent<CharacterMover>().enabled);
        Assert.Equal("Sitting", Actors.Playing(a.Player));
        Assert.Equal(a.Spot.position, a.Player.transform.position);
        Assert.Equal(a.Spot.rotation, a.Player.transform.rotation);

        a.S.Step(10);
        // Moving the player away first means that finding it at the spot again proves a second
        // teleport on stopping.
        a.Player.transform.position = Vector3.Zero;
        sit.setAction(false);
        Assert.True(a.Walking);
        Assert.Equal(a.Spot.position, a.Player.transform.position);
        // stopping plays the default action's state, not the one before the action
        Assert.Equal("Locomotion", Actors.Playing(a.Player));
        Assert.Empty(a.S.Errors);
    }

    [Fact]
    public void StopActionTrueReleasesThePlayerWhateverStateResetSaysAndFalseDoesNothing()
    {
        using var a = new Actors();
        // This action's stateReset takes walking away. The wave has none, so starting it neither
        // takes nor returns control, and only StopAction(true) on it frees the player.
        Actors.Action(a.Player, "Crying", stateReset: true).setAction(true);
        var wave = Actors.Action(a.Player, "Waving");
        wave.setAction(true);
        Assert.False(a.Walking);

        wave.StopAction(false);
        Assert.False(a.Walking);
        Assert.Equal("Waving", Actors.Playing(a.Player));
        wave.StopAction(true);
        Assert.True(a.Walking);
        Assert.Equal("Locomotion", Actors.Playing(a.Player));
    }

    [Fact]
    public void AnotherCharactersActionTouchesNoControllerAndAMissingSpotLeavesItInPlace()
    {
        using var a = new Actors();
        var laugh = Actors.Action(a.Neighbour, "Laugh", stateReset: true);
        // Teleportposition stays unset, so the teleport has nowhere to go and the neighbour must
        // keep its place.
        laugh.shouldTeleport = true;
        a.Neighbour.transform.position = new Vector3(-5, 0, 2);

        laugh.setAction(true);
        laugh.StopAction(true);
        // Called directly with false, this would show up as a disabled controller if it reached a
        // character other than the player.
        laugh.PlayerActionState(false);
        Assert.True(a.Neighbour.GetComponent<CharacterMover>().enabled);
        Assert.True(a.Walking);
        Assert.Equal(new Vector3(-5, 0, 2), a.Neighbour.transform.position);
        laugh.setAction(true);
        Assert.Equal("Laugh", Actors.Playing(a.Neighbour));
    }

    [Fact]
    public void AnActionOnTheCharacterItselfStartsOnItsFirstFrame()
    {
        using var a = new Actors();
        // Behaviour and state are set before the next frame, when an action on the character's own
        // object starts by itself. The one made elsewhere for the same character must not start,
        // so "Talking" is what plays.
        var own = a.Neighbour.sceneObject.AddComponent<ActionCharge>();
        own.Behaviour = a.Neighbour;
        own.ChargeAction = "Talking";
        var elsewhere = Actors.Action(a.Neighbour, "Pointing");
        a.S.Step();
        Assert.Equal("Talking", Actors.Playing(a.Neighbour));
        Assert.NotNull(elsewhere);
    }
}
