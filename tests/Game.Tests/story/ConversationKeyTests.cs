using CradleCity.Platform;
using static CradleCity.Game.Tests.Settings.KeyboardNavigationTests;

namespace CradleCity.Game.Tests.Story;

/// <summary>A conversation of the real level read on with the keys a desktop player reaches for.</summary>
[Collection("Game statics")]
public class ConversationKeyTests
{
    [Fact]
    public void EnterSpaceAndTheGamepadsAReadOnAndTheSpaceThatDoesSoIsNoJump()
    {
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":0},"float":{}}""");
        run.Step(30);
        var player = run.Game.player;
        var manager = run.Game.conversationManager;
        SceneObject.Find("/Levels/Level 1 - Corner Shop/Amara Talk").GetComponent<DialogAction>().RunDialog();
        run.Step(10);
        Assert.Equal(3, manager.Dialog.Count);
        var height = player.transform.position.Y;

        var input = run.Runtime.Input;
        var presses = new (string Name, Action<bool> Hold)[]
        {
            ("Enter", down => input.SetDeviceKey(Key.Enter, down)),
            ("Space", down => input.SetDeviceKey(Key.Space, down)),
            ("the gamepad's A", down => input.SetGamepadKey(Key.Space, down)),
        };
        var left = 3;
        foreach (var (name, hold) in presses)
        {
            // held for a while, as a finger does: one line per press, and the player stays on the ground
            hold(true);
            run.Step(12);
            hold(false);
            run.Step(2);
            Assert.True(--left == manager.Dialog.Count, $"{name} did not read on by one line");
            Assert.True(MathF.Abs(player.transform.position.Y - height) < 0.05f, $"{name} made the player jump");
        }

        // the last line's Space ends the talk; held on, it still does not jump once the panel is gone
        input.SetDeviceKey(Key.Space, true);
        run.Step(30);
        Assert.False(manager.DialoguePanel.activeInHierarchy);
        Assert.True(MathF.Abs(player.transform.position.Y - height) < 0.05f, "the Space that ended the talk made the player jump");
        input.SetDeviceKey(Key.Space, false);
        run.Step(2);
        // a fresh Space is the player's again
        input.SetDeviceKey(Key.Space, true);
        run.Step(10);
        input.SetDeviceKey(Key.Space, false);
        Assert.True(player.transform.position.Y - height > 0.1f, "Space no longer jumps after the talk");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void OnTheMotorbikeSpaceBrakesIntoAStopWithoutSkippingTheTalkThereAndEnterStillReadsOn()
    {
        var script = Path.Combine(GameplayRun.ContentFolder, "playthroughs", "level-8.input");
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":8},"float":{}}""", inputScript: script);
        var manager = run.Game.conversationManager;
        Assert.True(run.StepUntil(() => manager.DialoguePanel.activeInHierarchy, 60 * 30), "the talk at the bakery never started");
        Assert.True(run.Game.bikeControl.enabled);
        // the recorded ride taps the brake on into the stop
        run.Step(60);
        Assert.Equal(2, manager.Dialog.Count);
        Press(run, Key.Enter);
        Assert.True(manager.Dialog.Count == 1, "Enter did not read on at the stop");
        Assert.Empty(run.Errors);
    }
}
