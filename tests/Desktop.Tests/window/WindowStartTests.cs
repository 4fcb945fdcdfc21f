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
        var before = Directory.GetFileSystemEntries(run.Root, "*", SearchOption.AllDirectories);

        var result = GameProcess.Run(run.Arguments(), environment: new Dictionary<string, string>
        {
            ["XDG_CONFIG_HOME"] = run.Root, ["XDG_STATE_HOME"] = run.Root, ["XDG_DATA_HOME"] = run.Root,
        });

        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("cradle-city: ", line);
        Assert.Contains("NoSuchComponent", line);
        Assert.Equal(before, Directory.GetFileSystemEntries(run.Root, "*", SearchOption.AllDirectories));
        Assert.Equal("{ not json", File.ReadAllText(settings));
    }
}
