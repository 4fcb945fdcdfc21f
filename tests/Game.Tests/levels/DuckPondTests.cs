using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The park level in which the baby uses its toys on the way to the pond.</summary>
[Collection("Game statics")]
public class DuckPondTests
{
    private const string Root = "/Levels/Level 8 - Duck Pond";

    private static int LevelIndex()
    {
        var levels = SceneObject.Find("/Levels").transform;
        for (var i = 0; i < levels.childCount; i++)
            if (levels.GetChild(i).sceneObject.name == Root["/Levels/".Length..]) return i;
        throw new InvalidOperationException("the pond level is not among the levels");
    }

    private static void PutBaby(GameplayRun run, Vector3 at)
    {
        SceneObject.Find(Root + "/Baby").transform.position = at;
        run.Step(10);
    }

    private static void Tap(GameplayRun run, Key key)
    {
        run.Runtime.Input.SetScriptKey(key, true);
        run.Step();
        run.Runtime.Input.SetScriptKey(key, false);
        run.Step(5);
    }

    [Fact]
    public void EachToyWorksOnlyAtItsOwnSpotInItsOwnStepAndInHand()
    {
        int index;
        using (var probe = new GameplayRun()) { probe.Step(2); index = LevelIndex(); }
        using var run = new GameplayRun(prefsJson: $$$"""{"int":{"Level":{{{index}}}},"float":{}}""");
        run.Step(10);
        var steps = SceneObject.Find(Root).GetComponent<LevelSteps>();
        var mia = SceneObject.Find(Root + "/Cousin Mia").GetComponent<Animator>();
        Assert.Equal("rattle", steps.Current.name);

        // the teddy is in hand from the start, but Mia's turn has not come: she keeps crying
        PutBaby(run, new Vector3(-71f, 0.36f, 76.6f));
        Assert.Equal("Crying", mia.currentStateName);

        // at the cat with the wrong toys, then the right one
        PutBaby(run, new Vector3(-74.2f, 0.36f, 62.4f));
        Tap(run, Key.Digit2);
        Assert.NotNull(SceneObject.Find(Root + "/Park/Sleeping Cat"));
        Tap(run, Key.Digit1);
        Assert.Null(SceneObject.Find(Root + "/Park/Sleeping Cat"));
        Assert.NotNull(SceneObject.Find(Root + "/Park/Awake Cat"));
        run.Step(150);
        Assert.Equal("ball", steps.Current.name);

        // the toy may be chosen before arriving: the ball in hand, then at the skittles
        Tap(run, Key.Digit2);
        PutBaby(run, new Vector3(-48f, 0.36f, 65.6f));
        Assert.NotNull(SceneObject.Find(Root + "/Park/Skittles/Knocked"));
        run.Step(150);
        Assert.Equal("teddy", steps.Current.name);
        Assert.Empty(run.Errors);
    }
}
