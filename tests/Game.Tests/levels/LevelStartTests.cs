using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Levels;

/// <summary>Each level puts the player where its story begins: on the pavement or in its place, never in traffic or inside a wall.</summary>
[Collection("Game statics")]
public class LevelStartTests
{
    // every layer but the characters' (8) and the passers-by's (11)
    private const int Solids = ~((1 << 8) | (1 << 11));

    [Theory]
    [MemberData(nameof(PlaythroughTests.Levels), MemberType = typeof(PlaythroughTests))]
    public void ThePlayerStartsOnWalkableGroundClearOfSolidsAndRoads(int level)
    {
        using var run = new GameplayRun(prefsJson: $$$"""{"int":{"Level":{{{level}}}},"float":{}}""");
        run.Step();
        // the one the player steers: the parent, or in the baby's levels the baby
        var steered = run.Game.cameraManager.Brain.ActiveVirtualCamera?.follow ?? run.Game.player.transform;
        var body = steered.sceneObject.GetComponent<CharacterMover>()!;
        var feet = steered.position + body.center - new Vector3(0, body.height / 2, 0);
        // the city blocks round the start switch on in the first frames
        run.Step(3);

        Assert.True(Physics.Raycast(feet + Vector3.UnitY, -Vector3.UnitY, out var ground, 1.4f, Solids), $"no ground under {feet}");
        Assert.True(ground.normal.Y > 0.8f && MathF.Abs(ground.point.Y - feet.Y) < 0.25f,
            $"the ground under {feet} is at {ground.point.Y:0.00} m, normal {ground.normal}");

        // the body: a column of spheres the capsule's width, from just clear of the ground to its top
        for (var y = body.radius + 0.08f; y <= body.height - body.radius; y += body.radius)
            Assert.False(Physics.CheckSphere(feet + new Vector3(0, y, 0), body.radius - 0.01f, Solids), $"the start {feet} is inside a solid {y:0.00} m up");

        var world = SceneObject.Find("/World")!;
        foreach (var road in world.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (road.material != SurfaceMaterial.Asphalt) continue;
            var b = road.bounds;
            var inside = feet.X > b.min.X - 0.3f && feet.X < b.max.X + 0.3f && feet.Z > b.min.Z - 0.3f && feet.Z < b.max.Z + 0.3f;
            Assert.False(inside, $"the start {feet} is on {road.sceneObject.name}");
        }

        // the first goal lies ahead in the opening frame, not behind the camera
        var steps = run.Game.levelManager.LevelParent.transform.GetChild(level).sceneObject.GetComponent<LevelSteps>();
        var goal = steps?.Current?.target;
        if (goal != null)
        {
            var look = Camera.main.transform.forward;
            var toGoal = goal.transform.position - Camera.main.transform.position;
            var cos = Vector2.Dot(Vector2.Normalize(new Vector2(look.X, look.Z)), Vector2.Normalize(new Vector2(toGoal.X, toGoal.Z)));
            Assert.True(cos > 0f, $"the first goal {goal.name} at {goal.transform.position} is behind the opening view along {look}");
        }
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void PlayingALevelAgainStartsThePlayerAtItsStartAgain()
    {
        // Parcel Ride: a timed level, played again from its result panel
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":8},"float":{}}""");
        run.Step(2);
        var start = run.Game.player.transform.position;
        var first = run.Game;
        CharacterPlacement.Put(first.player, new Vector3(20, 0.17f, 40), Quaternion.Identity);
        first.levelManager.RestartThisLevel();
        Assert.True(run.StepUntil(() => GameManager.instance != first && GameManager.instance.levelManager.TotalNumberOfLevels > 0, 60 * 20), "the level never loaded again");
        run.Step(2);
        var player = run.Game.player.transform;
        Assert.True(Vector3.Distance(player.position, start) < 0.05f, $"the player is at {player.position}, not at the start {start}");
        Assert.Equal(-90f, run.Game.cameraManager.FreeLook.XAxis.value, 1);
        Assert.Empty(run.Errors);
    }
}
