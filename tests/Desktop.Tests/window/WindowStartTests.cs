namespace CradleCity.Desktop.Tests.Window;

/// <summary>The window opens while the start scene builds: a scene that fails must still leave nothing behind.</summary>
[Collection(WindowCollection.Name)]
public class WindowStartTests
{
    [WindowFact]
    public void ABadSceneInTheWindowGivesOneLineAndExitTwoWithNothingWrittenAndADamagedSettingsFileLeftAlone()
    {
        using var run = new GameRun("""{ "objects": [ { "name": "Box", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        // the window reads its size from here before the scene is known to be bad: reading must not move it aside
        var settings = Path.Combine(run.Root, "settings.json");
        File.WriteAllText(settings, "{ not json");
        // the cache and temporary folders too: the compiled-methods list of a start is recorded under the one and kept in the other
        var environment = Inside(run);
        var before = Directory.GetFileSystemEntries(run.Root, "*", SearchOption.AllDirectories);

        var result = GameProcess.Run(run.Arguments(), environment: environment);

        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("cradle-city: ", line);
        Assert.Contains("NoSuchComponent", line);
        Assert.Equal(before, Directory.GetFileSystemEntries(run.Root, "*", SearchOption.AllDirectories));
        Assert.Equal("{ not json", File.ReadAllText(settings));
    }

    [WindowFact]
    public void AStartThatDrewKeepsItsCompiledMethodsInTheCacheFolderAndLeavesNoTemporaryFolder()
    {
        using var run = new GameRun("""{ "objects": [ { "name": "Camera", "components": [ { "type": "Camera" } ] } ] }""");
        var environment = Inside(run);

        var result = GameProcess.Run(run.Arguments(frames: 2), environment: environment);

        Assert.True(result.ExitCode == 0, result.ToString());
        var kept = new FileInfo(Path.Combine(run.Root, "cradle-city", "start-" + GameRun.SceneName + ".jitprofile"));
        Assert.True(kept.Exists && kept.Length > 0, "no compiled-methods list was kept\n" + result);
        Assert.Empty(Directory.GetFileSystemEntries(environment["TMPDIR"]));
        Assert.Equal([kept.FullName], Directory.GetFiles(Path.Combine(run.Root, "cradle-city")));
    }

    // every folder the game may write to inside the run's own; the driver's shader cache stays out of it
    private static Dictionary<string, string> Inside(GameRun run)
    {
        var temp = Directory.CreateDirectory(Path.Combine(run.Root, "tmp")).FullName;
        return new Dictionary<string, string>
        {
            ["XDG_CONFIG_HOME"] = run.Root, ["XDG_STATE_HOME"] = run.Root, ["XDG_DATA_HOME"] = run.Root,
            ["XDG_CACHE_HOME"] = run.Root, ["TMPDIR"] = temp, ["MESA_SHADER_CACHE_DIR"] = Path.Combine(GameProcess.CacheFolder, "mesa"),
        };
    }
}
