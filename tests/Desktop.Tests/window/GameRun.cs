namespace CradleCity.Desktop.Tests.Window;

/// <summary>A temporary content folder with one scene, and a windowed run of it that leaves a screenshot, prefs and a log there.</summary>
internal sealed class GameRun : IDisposable
{
    public const string SceneName = "fixture";

    public GameRun(string sceneJson)
    {
        Root = Directory.CreateTempSubdirectory("cradle-city-window-test-").FullName;
        var scenes = Path.Combine(Root, "content", "scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "build-order.json"), $"[\"{SceneName}\"]");
        File.WriteAllText(Path.Combine(scenes, SceneName + ".json"), sceneJson);
    }

    public string Root { get; }
    public string ScreenshotPath => Path.Combine(Root, "shot.png");
    public string LogPath => Path.Combine(Root, "run.log");

    public IEnumerable<string> Arguments(int frames = 5) =>
    [
        "--content", Path.Combine(Root, "content"), "--scene", SceneName, "--frames", frames.ToString(),
        "--fixed-dt", "0.0166667", "--screenshot", ScreenshotPath, "--prefs", Path.Combine(Root, "prefs.json"), "--log", LogPath,
    ];

    /// <summary>Runs the scene in the window and decodes the last frame.</summary>
    public PngImage Screenshot()
    {
        var result = GameProcess.Run(Arguments());
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(ScreenshotPath), "no screenshot was written\n" + result);
        return PngImage.Load(ScreenshotPath);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
