namespace CradleCity.Desktop.Tests.Window;

public class NoDisplayTests
{
    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExitsWithThree()
    {
        using var run = new GameRun("""{ "objects": [ { "name": "Cam", "components": [ { "type": "Camera" } ] } ] }""");
        var result = GameProcess.Run(run.Arguments(), withoutDisplay: true);
        Assert.True(result.ExitCode == WindowHost.NoDisplayExitCode, result.ToString());
        Assert.Contains("no display", result.StandardError);
        Assert.False(File.Exists(run.ScreenshotPath));
    }
}
