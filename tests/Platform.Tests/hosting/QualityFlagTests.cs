namespace CradleCity.Platform.Tests.Hosting;

public class QualityFlagTests
{
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--quality", "low" }, RenderQuality.Low)]
    [InlineData(new[] { "--quality", "high" }, RenderQuality.High)]
    public void TheFlagPicksAPresetAndItsAbsenceLeavesTheDefault(string[] args, RenderQuality? expected) =>
        Assert.Equal(expected, CommandLine.Parse(args).Quality);

    [Theory]
    [InlineData("ultra")]
    [InlineData("High")]
    public void AnUnknownLevelIsRefusedByName(string level)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--quality", level]));
        Assert.Contains(level, e.Message);
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--quality"]));
    }
}
