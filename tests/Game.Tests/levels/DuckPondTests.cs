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
    [Fact]
    public void PeopleStrollRoundThePondAndStepRoundTheBabyOnTheirPath()
    {
        int index;
        using (var probe = new GameplayRun()) { probe.Step(2); index = LevelIndex(); }
        using var run = new GameplayRun(prefsJson: $$$"""{"int":{"Level":{{{index}}}},"float":{}}""");
        run.Step(30);
        // the park's passers-by are out, walking the loop round the pond
        var walkers = SceneObject.Find("/World/City Life/Park/Near/People").GetComponentsInChildren<Pedestrian>();
        var strolling = walkers.Where(p => p.path.sceneObject.name == "Pond Loop").ToArray();
        Assert.True(strolling.Length >= 2, $"{strolling.Length} walk round the pond");
        var walker = strolling[0];
        var from = walker.Position;
        run.Step(60 * 3);
        Assert.True(Vector3.Distance(from, walker.Position) > 2f, "the walker stood still");
        Assert.InRange(Vector2.Distance(new Vector2(walker.Position.X, walker.Position.Z), new Vector2(-60, 100)), 19f, 21.5f);

        // the baby crawls out onto the path in front of them
        var baby = SceneObject.Find(Root + "/Baby").transform;
        var ahead = walker.Position + walker.transform.forward * 4f;
        baby.position = new Vector3(ahead.X, baby.position.Y, ahead.Z);
        var closest = float.MaxValue;
        // they slow to pass it, as they do the player
        for (var i = 0; i < 60 * 12; i++)
        {
            run.Step();
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(walker.Position.X, walker.Position.Z), new Vector2(baby.position.X, baby.position.Z)));
        }
        Assert.True(closest > 0.6f, $"the walker came within {closest} m of the baby");
        Assert.True(Vector3.Distance(walker.Position, ahead) > 2f, "the walker never got past the baby");
        Assert.Empty(run.Errors);
    }
}
