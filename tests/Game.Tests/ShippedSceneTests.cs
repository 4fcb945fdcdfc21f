/*
 * Locates the game's content folder in the source tree and builds each scene file found there,
 * after checking that the build order names it.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>Every scene file the game ships builds with the real game components.</summary>
public class ShippedSceneTests
{
    private static string GameContent()
    {
        // Climbs from the test binaries to the folder holding CradleCity.slnx, so the scenes come
        // from the source tree and not from the content folder beside the binaries that other
        // tests use.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CradleCity.slnx"))) return Path.Combine(dir.FullName, "src", "Game", "content");
        throw new DirectoryNotFoundException("no CradleCity.slnx above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void EveryShippedSceneFileIsInTheBuildOrderAndBuilds()
    {
        var content = GameContent();
        var source = new ContentSceneSource(content, [typeof(GameAssembly).Assembly]);
        Assert.Equal(["splash", "MainMenu", "LevelSelection", "Gameplay"], source.BuildOrder);

        // These two files share the folder but are not built as scenes; another such file must be
        // excluded here too, or the build-order check fails.
        var files = Directory.GetFiles(Path.Combine(content, "scenes"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Where(n => n is not ("build-order" or "run-objects")).ToList();
        Assert.All(files, name => Assert.Contains(name, source.BuildOrder));
        foreach (var name in files)
        {
            var scene = source.Build(name, null);
            Assert.NotEmpty(scene.Roots);
        }
    }
}
