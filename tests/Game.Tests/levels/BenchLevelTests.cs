using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Levels;

/// <summary>The bench level of the real "Gameplay" scene, played by its committed playthrough.</summary>
[Collection("Game statics")]
public class BenchLevelTests
{
    private const string Root = "/Levels/Level 2 - Park Bench";

    private static T Find<T>(string path) where T : class =>
        SceneObject.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException(path + " is not shown");

    [Fact]
    public void ThePlayerSitsWithWalterAndGetsUpAgainByTapButtons()
    {
        var script = Path.Combine(GameplayRun.ContentFolder, "playthroughs", "level-1.input");
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":1},"float":{}}""", inputScript: script);
        var player = run.Game.player;
        var walking = player.GetComponent<PlayerCharacterController>();
        var mover = player.GetComponent<CharacterMover>();
        var animator = player.GetComponent<Animator>();
        var panel = run.Game.conversationManager.DialoguePanel;

        // the tap on SIT: seated on the bench, walking and capsule off, Walter's picture instead of his name
        Assert.True(run.StepUntil(() => panel.activeInHierarchy, 60 * 80), "the talk never started");
        var walter = SceneObject.Find(Root + "/Walter");
        Assert.Equal("Sitting", animator.currentStateName);
        Assert.False(walking.enabled);
        Assert.False(mover.enabled);
        Assert.True(Vector3.Distance(SceneObject.Find(Root + "/Player Seat").transform.position, player.transform.position) < 1e-3f);
        // the bench is taken: nothing offers SIT again
        Assert.Null(SceneObject.Find(Root + "/Bench HUD/Sit"));
        Assert.Null(SceneObject.Find(Root + "/Bench Zone"));
        Assert.True(panel.transform.GetChild(0).sceneObject.activeSelf);
        Assert.False(panel.transform.GetChild(1).sceneObject.activeSelf);

        // the talk's end: Walter keeps the seat he took, the camera drifts to the view over three seconds
        Assert.True(run.StepUntil(() => !panel.activeInHierarchy, 60 * 30), "the talk never ended");
        Assert.Equal("Sitting", walter.GetComponent<Animator>().currentStateName);
        var brain = run.Game.cameraManager.Brain;
        Assert.Equal(new CameraBlend { style = BlendStyle.EaseInOut, time = 3f }, brain.defaultBlend);
        run.Step(2);
        Assert.Same(Find<VirtualCamera>(Root + "/View"), brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        Assert.False(walking.enabled);
        Find<Button>(Root + "/Bench HUD/Stand Up");

        // STAND UP: on their feet in front of the bench, walking again, and the bench still offers nothing
        Assert.True(run.StepUntil(() => walking.enabled, 60 * 10), "the player never stood up");
        Assert.True(mover.enabled);
        Assert.Equal("Locomotion", animator.currentStateName);
        Assert.True(Vector3.Distance(SceneObject.Find(Root + "/Stand Spot").transform.position, player.transform.position) < 0.3f);
        Assert.Null(SceneObject.Find(Root + "/Bench Zone"));
        Assert.Null(SceneObject.Find(Root + "/Bench HUD/Sit"));
        Assert.False(run.Game.uIManager.ObjectiveCompletePanel.activeInHierarchy);

        // then Walter's bread goes to the ducks: they paddle over to it before the level completes
        var duck = SceneObject.Find(Root + "/Hungry Ducks/Duck B").transform;
        var far = duck.position;
        Assert.True(run.StepUntil(() => run.Game.uIManager.ObjectiveCompletePanel.activeInHierarchy, 60 * 25), "the ducks were never fed");
        Assert.True(SceneObject.Find(Root + "/Bread").activeSelf);
        Assert.True(Vector3.Distance(duck.position, far) > 5f, "the duck never came for the bread");
        Assert.Empty(run.Errors);
    }
}
