using CradleCity.Platform;

namespace CradleCity.Game.Tests.Levels;

/// <summary>The driving level of the real "Gameplay" scene, played by its committed playthrough.</summary>
[Collection("Game statics")]
public class DriveLevelTests
{
    private const string Root = "/Levels/Level 6 - Test Drive";

    [Fact]
    public void TheEastSideIsSwitchedOnWhenTheCarReachesTheCrossroads()
    {
        var script = Path.Combine(GameplayRun.ContentFolder, "playthroughs", "level-5.input");
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":5},"float":{}}""", inputScript: script);
        run.Step(2);
        var activator = SceneObject.Find(Root).transform.Find("East Side Activator").sceneObject.GetComponent<CityActivator>();
        Assert.NotEmpty(activator.city);
        Assert.All(activator.city, o => Assert.False(o.activeSelf));

        // still off on the walk to the car, the talk with Marco and the first stretch of road
        Assert.True(run.StepUntil(() => activator.city[0].activeSelf, 60 * 50), "the east side never came on");
        var car = run.Game.carManager.selectedCar.transform.position;
        // the trigger takes the car as its nose enters the crossroads
        Assert.InRange(car.Z, 20f, 34f);
        Assert.InRange(car.X, -5f, 5f);
        Assert.All(activator.city, o => Assert.True(o.activeInHierarchy));
        Assert.False(run.Game.uIManager.ObjectiveCompletePanel.activeInHierarchy);

        Assert.True(run.StepUntil(() => run.Game.uIManager.ObjectiveCompletePanel.activeInHierarchy, 60 * 80), "the drive round the ring road never reached the goal");
        Assert.Empty(run.Errors);
    }
}
