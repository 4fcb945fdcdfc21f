/*
 * Builds scenes from the fixture folder through ContentSceneSource, directly or by way of a
 * HeadlessRuntime. SceneFixture supplies the source and turns an expected failure into its
 * message, which the tests compare with the full text or its start.
 */
namespace CradleCity.Platform.Tests.SceneData;

/// <summary>The source as hosts use it: build order, scene names, type names, progress, failed and parallel builds.</summary>
public class ContentSceneSourceTests
{
    /// <summary>
    /// Two nested types share the simple name Twin, the name that scene data would use, so they
    /// clash although their full names differ.
    /// </summary>
    public static class First { public sealed class Twin : Component { } }
    public static class Second { public sealed class Twin : Component { } }

    [Fact]
    public void TheBuildOrderNamesTheScenesAndAnUnknownNameListsThem()
    {
        var source = SceneFixture.Source();
        Assert.Equal(["hooks", "town", "broken"], source.BuildOrder);
        // Scene names are case-sensitive: "Town" does not find "town".
        var message = SceneFixture.ErrorOf(() => source.Build("Town", null));
        Assert.Equal("scenes/build-order.json: no scene named \"Town\" (known: hooks, town, broken)", message);
    }

    [Fact]
    public void TwoComponentTypesWithOneNameAreRejectedAtConstruction()
    {
        var message = SceneFixture.ErrorOf(() => ContentSceneSource.WithComponentTypes(SceneFixture.Content, [typeof(First.Twin), typeof(Second.Twin)]));
        Assert.StartsWith("two component types are named \"Twin\"", message);
    }

    [Fact]
    public void ProgressRisesToOne()
    {
        var seen = new List<float>();
        SceneFixture.Source().Build("town", seen.Add);
        // Must come first: an empty list would pass the order check, and reading its last item
        // would throw.
        Assert.NotEmpty(seen);
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void AFailedLoadLeavesTheCurrentSceneAsItWas()
    {
        using var t = new HeadlessRuntime(SceneFixture.Source());
        t.Runtime.LoadSceneNow("hooks");
        var message = SceneFixture.ErrorOf(() => { t.Runtime.LoadSceneNow("broken"); return null; });
        Assert.Equal("scenes/broken.json: /Late: Probe.target: dangling reference \"/Missing\": no object \"Missing\" at the scene root", message);
        // Runs a frame after the failed load, so a scene swap left pending would show in the
        // checks below.
        t.Step();
        Assert.Equal("hooks", SceneLoader.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("Panel"));
        Assert.Null(SceneObject.Find("Fine"));
    }

    [Fact]
    public void ParallelBuildsGiveSeparateCompleteScenes()
    {
        var source = SceneFixture.Source();
        var scenes = new SceneContent[8];
        Parallel.For(0, scenes.Length, i => scenes[i] = source.Build("town", null));
        // Eight builds must give eight different LampA objects, and each lamp's target must be the
        // Bulb of its own scene, not one from a parallel build.
        Assert.Equal(scenes.Length, scenes.Select(s => s.Find("/World/LampA")).Distinct().Count());
        Assert.All(scenes, s => Assert.Same(s.Find("/World/LampA/Bulb"), s.Get<Probe>("/World/LampA").target));
    }
}
