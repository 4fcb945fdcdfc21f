using CradleCity.Platform;

namespace CradleCity.Game.Tests.Minigames;

/// <summary>The basketball level of the real "Gameplay" scene.</summary>
[Collection("Game statics")]
public class BasketballLevelTests
{
    [Fact]
    public void TenThrowsIntoTheShieldFailTheLevelWithAFreshCountOfTurns()
    {
        // a count left over from an earlier round in the run
        basketBallScore.numberOfTurns = 0;
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":4},"float":{}}""");
        run.Step(3);
        var launcher = SceneObject.FindFirst<ProjectileMotion>();
        var score = SceneObject.FindFirst<basketBallScore>();
        Assert.Equal(10, basketBallScore.numberOfTurns);
        // aim at the middle of the shield instead of the rim
        launcher.target = SceneObject.Find("Levels/Level 5 - Basketball Court/Court/Shield");

        for (var i = 0; i < 10; i++)
        {
            Assert.True(run.StepUntil(() => launcher.debugPath, 600), $"no ball for throw {i + 1}");
            launcher.Launch();
            run.Step();
        }

        Assert.True(run.StepUntil(() => run.Game.uIManager.ObjectiveFailPanel.activeInHierarchy, 600), "the level never failed");
        Assert.Equal(0, score.score);
        Assert.False(SceneObject.Find("Levels/Level 5 - Basketball Court/Basketball HUD") != null);
        Assert.False(run.Game.uIManager.ObjectiveCompletePanel.activeInHierarchy);
        Assert.Empty(run.Errors);
    }
}
