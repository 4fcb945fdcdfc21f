using CradleCity.Platform;

namespace CradleCity.Game.Tests.Levels;

/// <summary>The flour delivery level of the real "Gameplay" scene, played by its committed playthrough.</summary>
[Collection("Game statics")]
public class FlourLevelTests
{
    private const string Root = "/Levels/Level 3 - Flour Delivery";

    [Fact]
    public void TheCutsceneCutsBetweenItsShotsThenThePlayerCarriesASackToTheBakery()
    {
        var script = Path.Combine(GameplayRun.ContentFolder, "playthroughs", "level-2.input");
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":2},"float":{}}""", inputScript: script);
        run.Step(2);
        var level = SceneObject.Find(Root).transform;
        var cutscene = level.Find("Cutscene").sceneObject;
        var dust = level.Find("Bakery/Flour Dust").sceneObject;
        var close = level.Find("Cutscene/Close Shot").sceneObject.GetComponent<VirtualCamera>();
        var brain = run.Game.cameraManager.Brain;
        Assert.NotNull(dust.GetComponent<PEDestoryTimed>());

        // Rosa talks on her own pavement, face to face, not from across the road
        var panel = run.Game.conversationManager.DialoguePanel;
        Assert.True(run.StepUntil(() => panel.activeInHierarchy, 60 * 45), "the talk with Rosa never started");
        run.Step(30);
        Assert.InRange(System.Numerics.Vector3.Distance(level.Find("Rosa").position, run.Game.player.transform.position), 1f, 2.5f);

        Assert.True(run.StepUntil(() => cutscene.activeInHierarchy, 60 * 40), "the cutscene never started");
        Assert.Equal(BlendStyle.Cut, brain.defaultBlend.style);
        Assert.True(run.StepUntil(() => brain.ActiveVirtualCamera == close, 60 * 6), "the close shot never came");
        Assert.False(brain.IsBlending);

        Assert.True(run.StepUntil(() => dust.activeInHierarchy, 60 * 3), "no flour dust");
        Assert.True(level.Find("Bakery/Flour Sacks").sceneObject.activeInHierarchy);
        var low = dust.transform.position.Y;
        Assert.True(run.StepUntil(() => !dust.activeInHierarchy, 60 * 2), "the dust never cleared");
        Assert.True(cutscene.activeInHierarchy, "the dust should clear before the cutscene ends");
        Assert.True(dust.transform.position.Y > low + 0.3f, "the dust did not rise");

        // the camera eases again once the cutscene is over
        Assert.True(run.StepUntil(() => !cutscene.activeInHierarchy, 60 * 5));
        Assert.Equal(BlendStyle.EaseInOut, brain.defaultBlend.style);

        // then a sack from the pile goes across the street on the player's shoulder
        Assert.True(level.Find("Sack Zone").sceneObject.activeInHierarchy);
        Assert.False(level.Find("Door Zone").sceneObject.activeSelf);
        var carried = run.Game.player.transform.Find("Carried Sack").sceneObject;
        Assert.True(run.StepUntil(() => carried.activeInHierarchy, 60 * 12), "the player never picked a sack up");
        Assert.False(level.Find("Bakery/Flour Sacks/Sack 3").sceneObject.activeSelf);
        Assert.False(level.Find("Sack Zone").sceneObject.activeSelf);
        Assert.True(level.Find("Door Zone").sceneObject.activeInHierarchy);
        Assert.False(run.Game.uIManager.ObjectiveCompletePanel.activeInHierarchy);

        // the first sack goes down at the bakery door; Rosa turns to the player, face to face, and asks for a second
        var rosa = level.Find("Rosa");
        Assert.True(run.StepUntil(() => level.Find("Bakery/Delivered Sack").sceneObject.activeSelf, 60 * 20), "the sack never reached the door");
        Assert.False(carried.activeSelf);
        run.Step(30);
        var apart = System.Numerics.Vector3.Distance(rosa.position, run.Game.player.transform.position);
        Assert.InRange(apart, 1f, 2.5f);
        Assert.False(run.Game.uIManager.ObjectiveCompletePanel.activeInHierarchy);

        // the second goes up the street to the deli, and Marco's thanks end the level
        Assert.True(run.StepUntil(() => carried.activeInHierarchy, 60 * 25), "the second sack was never picked up");
        Assert.False(level.Find("Bakery/Flour Sacks/Sack 2").sceneObject.activeSelf);
        Assert.True(run.StepUntil(() => run.Game.uIManager.ObjectiveCompletePanel.activeInHierarchy, 60 * 30), "the deli never got its sack");
        Assert.True(level.Find("Bakery/Deli Sack").sceneObject.activeSelf);
        Assert.False(carried.activeSelf);
        Assert.Empty(run.Errors);
    }
}
