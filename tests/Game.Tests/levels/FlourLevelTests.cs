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

        Assert.True(run.StepUntil(() => run.Game.uIManager.ObjectiveCompletePanel.activeInHierarchy, 60 * 20), "the sack never reached the door");
        Assert.False(carried.activeSelf);
        Assert.True(level.Find("Bakery/Delivered Sack").sceneObject.activeSelf);
        Assert.Empty(run.Errors);
    }
}
