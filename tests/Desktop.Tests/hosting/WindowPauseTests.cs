namespace CradleCity.Desktop.Tests.Hosting;

public class WindowPauseTests
{
    // frames as "F" focused, "-" another window has the focus, "M" minimised; the calls the game gets
    [Theory]
    [InlineData("FFF", "")]
    [InlineData("FF--F", "paused resumed")]
    [InlineData("FMMF", "paused resumed")]
    [InlineData("F-M-F", "paused resumed")]
    [InlineData("---", "")]           // never focused: a display without a window manager
    [InlineData("--M-F-", "paused resumed paused")]
    public void FocusAndMinimiseReachTheGameOncePerChange(string frames, string expected)
    {
        var calls = new List<string>();
        var pause = new WindowPause(paused => calls.Add(paused ? "paused" : "resumed"));

        foreach (var f in frames) pause.Update(focused: f == 'F', minimised: f == 'M');

        Assert.Equal(expected, string.Join(' ', calls));
    }
}
