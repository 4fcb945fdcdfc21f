/*
 * Plays the garden level headlessly from a recorded input script and watches where the baby is and
 * how the screen fades. Both tests take a fresh run from Play, step past the start, then use
 * StepUntil to wait for a condition within a limit. Positions are compared in the same step in
 * which the condition came true, so the order of the waits is part of what is tested.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Levels;

/// <summary>The garden level of the real "Gameplay" scene, played by its committed playthrough.</summary>
[Collection("Game statics")]
public class GardenLevelTests
{
    private const string Root = "/Levels/Level 4 - Garden Crawl";

    /// <summary>
    /// In a string with three dollar signs, three braces open a value and fewer are plain JSON, so
    /// an index of 3 gives {"int":{"Level":3},"float":{}}.
    /// </summary>
    private static GameplayRun Play() => new(
        prefsJson: $$$"""{"int":{"Level":{{{BabyLevelTests.LevelIndex()}}}},"float":{}}""",
        inputScript: Path.Combine(GameplayRun.ContentFolder, "playthroughs", "level-3.input"));

    [Fact]
    public void TheLongGrassAcrossThePathIsSoftWhileTheFurnitureAroundItIsSolid()
    {
        using var run = Play();
        run.Step(10);
        var grass = SceneObject.Find(Root + "/Garden/Furniture/Long Grass");
        Assert.Null(grass.GetComponent<GenerateCollider>());
        // Proves the grass has meshes, so that the empty collider list below cannot pass merely
        // because the object has no content.
        Assert.NotEmpty(grass.GetComponentsInChildren<MeshRenderer>());
        Assert.Empty(grass.GetComponentsInChildren<Collider>());
        Assert.NotNull(SceneObject.Find(Root + "/Garden/Furniture/Toy Box").GetComponent<MeshCollider>());

        // past the toys on this side, the baby crawls up the path straight through it
        var baby = SceneObject.Find(Root + "/Baby").transform;
        Assert.True(run.StepUntil(() => baby.position.Z > grass.transform.position.Z + 0.6f, 60 * 80), $"the baby stopped at {baby.position}");
    }

    [Fact]
    public void TheScreenIsDarkWhileTheBabyCrawlsThroughThePlayhouse()
    {
        using var run = Play();
        run.Step(2);
        var ui = run.Game.uIManager;
        var baby = SceneObject.Find(Root + "/Baby").transform;
        var exit = SceneObject.Find(Root + "/Tunnel Exit").transform.position;

        Assert.True(run.StepUntil(() => ui.FadingPanel.activeSelf, 60 * 80), "the playhouse never faded");
        // Z below -35 here and above -34 in the next wait leave a gap of one metre, so a baby
        // still waiting at the entrance cannot count as already out.
        Assert.True(baby.position.Z < -35f, $"the baby was moved before the screen went dark: {baby.position}");

        Assert.True(run.StepUntil(() => baby.position.Z > -34f, 60 * 3), "the baby never came out at the back");
        Assert.True(ui.FadeImage.color.a >= 1f, $"the screen was not dark when the baby came out (alpha {ui.FadeImage.color.a})");
        Assert.True(System.Numerics.Vector3.Distance(exit, baby.position) < 0.3f);

        Assert.True(run.StepUntil(() => !ui.FadingPanel.activeSelf, 60 * 3), "the screen never cleared");
        Assert.True(run.StepUntil(() => ui.ObjectiveCompletePanel.activeInHierarchy, 60 * 120), "the baby never reached Mum");
        Assert.Empty(run.Errors);
    }
}
