using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The walkers' ground rays as debug lines, in the garden level where all three kinds of walker stand.</summary>
[Collection("Game statics")]
public class GroundLineTests
{
    private const string Root = "/Levels/Level 4 - Garden Crawl";

    private static GameplayRun Start() => new(prefsJson: $$$"""{"int":{"Level":{{{BabyLevelTests.LevelIndex()}}}},"float":{}}""");

    private static DebugLine LineFrom(GameplayRun run, Vector3 start)
    {
        var lines = run.Runtime.DebugDrawing.Lines.ToArray();
        var found = lines.Where(l => Vector3.Distance(l.From, start) < 1e-4f).ToArray();
        Assert.True(found.Length == 1, $"{found.Length} lines start at {start} among {lines.Length}");
        return found[0];
    }

    [Fact]
    public void EachWalkerDrawsItsGroundRayWhileTheOverlayIsOnAndNothingWhileItIsOff()
    {
        using var run = Start();
        run.Step(30);
        Assert.Equal(0, run.Runtime.DebugDrawing.Lines.Length);

        run.Runtime.Input.SetScriptKey(DebugDrawing.ToggleKey, true);
        run.Step();
        run.Runtime.Input.SetScriptKey(DebugDrawing.ToggleKey, false);
        Assert.True(run.Runtime.DebugDrawing.Enabled);
        run.Step();

        // the baby and the rigid-body walker: one metre down from 0.1 m below the origin, green on the ground
        foreach (var name in new[] { "/Baby", "/Big Sister" })
        {
            var origin = SceneObject.Find(Root + name).transform.position;
            var line = LineFrom(run, origin - new Vector3(0, 0.1f, 0));
            Assert.Equal(origin - new Vector3(0, 1.1f, 0), line.To);
            Assert.Equal(Color.green, line.Color);
        }
        // the input-driven rigid body: two metres down from the origin, red while the ray finds ground
        var cousin = SceneObject.Find(Root + "/Cousin").transform.position;
        var cousinLine = LineFrom(run, cousin);
        Assert.Equal(cousin - new Vector3(0, 2f, 0), cousinLine.To);
        Assert.Equal(Color.red, cousinLine.Color);

        // lifted clear of the ground, the baby's line turns red (it starts falling after the ray, so look up from where it is)
        var baby = SceneObject.Find(Root + "/Baby").transform;
        baby.position += new Vector3(0, 5, 0);
        var lifted = baby.position - new Vector3(0, 0.1f, 0);
        run.Step();
        Assert.Equal(Color.red, LineFrom(run, lifted).Color);

        run.Runtime.Input.SetScriptKey(DebugDrawing.ToggleKey, true);
        run.Step();
        Assert.False(run.Runtime.DebugDrawing.Enabled);
        Assert.Equal(0, run.Runtime.DebugDrawing.Lines.Length);
    }
}
