/*
 * Runs the gameplay scene twice over one preference file, to check that a click on the character
 * switch swaps the model and that the next run starts with the stored choice. The first run goes
 * from model 0 to model 1 and also toggles the motorbike's riders. It is disposed before the
 * second run starts; that one must find model 1 active and then switches back to 0. The static
 * lookups and PreferenceStore are used only while a run is open.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Outfits;

/// <summary>The walking HUD's character switch in the real gameplay scene: it calls the game manager's ChangeCharacter,
/// so the other model walks, speaks and rides, and the choice is kept for the next scene.</summary>
[Collection("Game statics")]
public class PlayerModelSwitchTests
{
    private const string Who = "/HUD/Controls/Walking/Who";

    /// <summary>
    /// The click is only queued here; the step runs the frame that takes it, so callers can assert
    /// straight after.
    /// </summary>
    private static void ClickPath(GameplayRun run, string path)
    {
        run.Runtime.Input.ScriptedPointers.Enqueue(new ScriptedPointer(ScriptedPointerKind.Click, path, default));
        run.Step();
    }

    [Fact]
    public void TheSwitchPutsTheSecondModelFirstWithItsAvatarNameAndRiderAndTheChoiceStays()
    {
        // A new name for each execution, so no earlier choice is read and the first run starts
        // with model 0 active.
        var prefs = Path.Combine(Path.GetTempPath(), "cc-who-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            using (var run = new GameplayRun(prefsPath: prefs))
            {
                run.Step(2);
                var game = run.Game;
                var sam = game.characterMeshses[0];
                var alex = game.characterMeshses[1];
                Assert.True(sam.activeSelf);
                Assert.Null(SceneObject.Find(Who + "/Play As Sam"));

                ClickPath(run, Who + "/Play As Alex");
                Assert.Equal(1, PreferenceStore.GetInt("changePlayer"));
                Assert.True(alex.activeSelf);
                Assert.False(sam.activeSelf);
                // Activating the model is not enough: it must also become the first child of its
                // parent. Switching back has to move model 0 there again.
                Assert.Equal(0, alex.transform.GetSiblingIndex());
                Assert.Same(game.characterAvatar[1], game.characterAnimator.avatar);
                Assert.Equal("Alex", game.player.GetComponent<HumanBehaviour>().playerName);
                // the switch now offers the way back
                Assert.Null(SceneObject.Find(Who + "/Play As Alex"));
                Assert.NotNull(SceneObject.Find(Who + "/Play As Sam"));

                var riders = SceneObject.Find("/World/Vehicles/Motorbike").GetComponent<BikeRiderSwitch>();
                riders.ChangePlayer(true);
                Assert.True(riders.riders[1].activeSelf);
                Assert.False(riders.riders[0].activeSelf);
                riders.ChangePlayer(false);
                run.Step();
                Assert.Empty(run.Errors);
            }

            using (var again = new GameplayRun(prefsPath: prefs))
            {
                again.Step(2);
                Assert.True(again.Game.characterMeshses[1].activeSelf);
                Assert.False(again.Game.characterMeshses[0].activeSelf);
                Assert.NotNull(SceneObject.Find(Who + "/Play As Sam"));
                ClickPath(again, Who + "/Play As Sam");
                Assert.Equal(0, PreferenceStore.GetInt("changePlayer"));
                Assert.True(again.Game.characterMeshses[0].activeSelf);
                Assert.Equal(0, again.Game.characterMeshses[0].transform.GetSiblingIndex());
                Assert.Equal("Sam", again.Game.player.GetComponent<HumanBehaviour>().playerName);
            }
        }
        finally
        {
            // File.Delete does not throw when the file is missing, so this also works if a run
            // failed before writing it.
            File.Delete(prefs);
        }
    }
}
