namespace CradleCity.Desktop.Tests.Window;

public class NoDisplayTests
{
    // The window library segfaults on a display it cannot open; the game must find out first and say so in one line.
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":99999", null, "cannot open \":99999\"")]
    [InlineData("not a display name", null, "cannot open")]
    [InlineData(null, "wayland-0", "needs X11")]
    public void ADisplayThatCannotBeOpenedGivesOneLineAndExitThreeWithNothingWritten(string display, string wayland, string says)
    {
        using var run = new GameRun("""{ "objects": [ { "name": "Cam", "components": [ { "type": "Camera" } ] } ] }""");
        var result = GameProcess.Run(run.Arguments(), withoutDisplay: true,
            environment: new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(result.ExitCode == WindowHost.NoDisplayExitCode, result.ToString());
        var lines = result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, result.ToString());
        Assert.StartsWith("cradle-city: no display: ", lines[0]);
        Assert.Contains(says, lines[0]);
        Assert.Equal("", result.StandardOutput);
        // checked before the session starts: no log, no preference file, no screenshot
        Assert.Equal(["content"], Directory.EnumerateFileSystemEntries(run.Root).Select(Path.GetFileName));
    }
}
