namespace CradleCity.Platform.Tests.Hosting;

public class CommandLineTests
{
    [Theory]
    [InlineData("1e-45")]
    [InlineData("0.0009")]
    [InlineData("0")]
    [InlineData("-0.02")]
    [InlineData("NaN")]
    [InlineData("1.5")]
    public void FixedDeltasThatStallOrRaceTheClockAreRefused(string dt)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--fixed-dt", dt]));
        Assert.Equal($"--fixed-dt needs seconds from 0.001 to 1, not \"{dt}\"", e.Message);
    }

    [Theory]
    [InlineData("0.001", 0.001f)]
    [InlineData("0.02", 0.02f)]
    [InlineData("1", 1f)]
    public void FixedDeltasInRangeAreTaken(string dt, float expected) =>
        Assert.Equal(expected, CommandLine.Parse(["--fixed-dt", dt]).FixedDt);

    [Theory]
    [InlineData("--content")]
    [InlineData("--prefs")]
    [InlineData("--input")]
    [InlineData("--log")]
    [InlineData("--screenshot")]
    [InlineData("--scene")]
    public void AnEmptyPathOrNameIsABadCommandLine(string flag)
    {
        // an empty --content crashed the start: the path APIs throw on an empty text
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse([flag, ""]));
        Assert.Equal($"{flag} needs a value, not an empty text", e.Message);
    }

    [Fact]
    public void AnArgumentWithLineBreaksIsQuotedOnOneLine()
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--bogus\nERROR: forged"]));
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains("\\n", e.Message);
    }
}
