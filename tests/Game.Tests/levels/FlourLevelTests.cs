using CradleCity.Platform;

namespace CradleCity.Game.Tests.Levels;

/// <summary>The flour delivery level of the real "Gameplay" scene, played by its committed playthrough.</summary>
[Collection("Game statics")]
public class FlourLevelTests
{
    private const string Root = "/Levels/Level 3 - Flour Delivery";

    [Fact]
    public void TheCutsceneCutsBetweenItsShotsAndTheFlourDustShowsOnlyAMoment()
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
        Assert.True(run.StepUntil(() => run.Game.uIManager.ObjectiveCompletePanel.activeInHierarchy, 60 * 5));
        Assert.Equal(BlendStyle.EaseInOut, brain.defaultBlend.style);
        Assert.Empty(run.Errors);
    }
}
