/*
 * Runs the real game in a window against a run folder whose settings.json is written beforehand,
 * and judges the result by the size of a screenshot, the files left in that folder and the log.
 */
namespace CradleCity.Desktop.Tests.Window;

/// <summary>The window takes its size from settings.json beside the preference file, and a damaged one is kept aside.</summary>
[Collection(WindowCollection.Name)]
public class WindowSettingsTests
{
    private const string Scene = """{ "objects": [ { "name": "Cam", "components": [ { "type": "Camera" } ] } ] }""";

    [WindowFact]
    public void TheWindowOpensAtTheStoredSize()
    {
        using var run = new GameRun(Scene);
        File.WriteAllText(Path.Combine(run.Root, "settings.json"), """{"display": {"mode": "windowed", "width": 1000, "height": 600}}""");
        var shot = run.Screenshot();
        Assert.Equal((1000, 600), (shot.Width, shot.Height));
    }

    [WindowFact]
    public void ADamagedSettingsFileIsKeptAsideAndTheWindowOpensAtTheDefaultSize()
    {
        using var run = new GameRun(Scene);
        var settings = Path.Combine(run.Root, "settings.json");
        // The text stops inside a string, so it fails as JSON before any width could be judged;
        // the run must still open a window and name this path in its log.
        File.WriteAllText(settings, """{"display": {"width": "wide""");
        var shot = run.Screenshot();
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.Single(Directory.GetFiles(run.Root, "settings.json.damaged-*"));
        Assert.Contains("settings: " + settings + " is damaged", File.ReadAllText(run.LogPath));
    }
}
