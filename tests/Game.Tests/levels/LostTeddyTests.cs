/*
 * Drives the teddy search to its box step by completing the earlier steps by name, then plays the
 * find twice, once watched and once skipped. Both ways must end in the same state: the home step
 * current, the found teddy hidden and the give zone shown.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The teddy search in the real gameplay scene: the cutscene of the find, watched or skipped, leads home.</summary>
[Collection("Game statics")]
public class LostTeddyTests
{
    private const string Level = "/Levels/Level 10 - Lost Teddy";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFindLeadsHomeWhetherWatchedOrSkipped(bool skip)
    {
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":9},"float":{}}""");
        run.Step(2);
        var steps = SceneObject.Find(Level).GetComponent<LevelSteps>();
        foreach (var name in new[] { "walter", "bench", "market", "shop" }) steps.Complete(name);
        Assert.Equal("box", steps.Current.name);

        // Raises the fill bar's completion callback directly, so no player has to walk to the box
        // and hold the button.
        SceneObject.Find(Level + "/Box Zone").GetComponent<FillerButtonEvents>().onFillBarComplete();
        run.Step(60);
        Assert.True(SceneObject.Find(Level + "/Found Teddy").activeInHierarchy);
        // The find alone does not advance the step; that happens later, when the cutscene ends or
        // is skipped.
        Assert.Equal("box", steps.Current.name);
        if (skip) SceneObject.Find("/Story/Skip").GetComponent<Button>().onClick.Raise();

        Assert.True(run.StepUntil(() => steps.Current?.name == "home", 60 * 10), "the find never led home");
        Assert.Null(SceneObject.Find(Level + "/Found Teddy"));
        Assert.True(SceneObject.Find(Level + "/Give Zone").activeInHierarchy);
        Assert.Empty(run.Errors);
    }
}
