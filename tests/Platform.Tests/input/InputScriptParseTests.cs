using System.Numerics;

namespace CradleCity.Platform.Tests.Input;

public class InputScriptParseTests
{
    [Fact]
    public void EveryActionFormParsesWithItsTimeAndLine()
    {
        const string text = """
            # warm-up
            0.5  key down W
            1    axis Mouse X -0.25     # look left a little
            1    axis Horizontal off
            2.0  press /HUD/Controls/Next Level
            2.5  click 640 360 | release 10.5 20
            3    mouse down 1 | mouse up 1
            9    quit
            """;
        var script = InputScript.Parse(text, "run.txt");

        Assert.Equal("run.txt", script.FileLabel);
        Assert.Equal(
        [
            new InputAction(0.5, InputActionKind.KeyDown, Key.W, 0, 0, null, default, 2),
            new InputAction(1, InputActionKind.Axis, Key.None, InputState.AxisMouseX, -0.25f, null, default, 3),
            new InputAction(1, InputActionKind.AxisOff, Key.None, InputState.AxisHorizontal, 0, null, default, 4),
            new InputAction(2, InputActionKind.Press, Key.None, 0, 0, "/HUD/Controls/Next Level", default, 5),
            new InputAction(2.5, InputActionKind.Click, Key.None, 0, 0, null, new Vector2(640, 360), 6),
            new InputAction(2.5, InputActionKind.Release, Key.None, 0, 0, null, new Vector2(10.5f, 20), 6),
            new InputAction(3, InputActionKind.MouseDown, Key.None, 1, 0, null, default, 7),
            new InputAction(3, InputActionKind.MouseUp, Key.None, 1, 0, null, default, 7),
            new InputAction(9, InputActionKind.Quit, Key.None, 0, 0, null, default, 8),
        ], script.Actions);
    }

    [Fact]
    public void KeyNamesAreTheKeyListsIgnoringCase()
    {
        var script = InputScript.Parse("0 key down leftshift\r\n0 key up Digit5\r\n", "k.txt");
        Assert.Equal([Key.LeftShift, Key.Digit5], script.Actions.Select(a => a.Key));
    }

    [Fact]
    public void AxisNamesReadTheSameWithOrWithoutTheQuotesOfTheReadme()
    {
        var script = InputScript.Parse("0 axis \"Mouse X\" 0.5\n0 axis Mouse Y -1\n0 axis \"Vertical\" off", "a.txt");
        Assert.Equal([InputState.AxisMouseX, InputState.AxisMouseY, InputState.AxisVertical], script.Actions.Select(a => a.Number));
    }

    [Fact]
    public void LoadRefusesWhatIsNotATextFileWithOneLine()
    {
        using var temp = new Storage.TempFolder();
        File.WriteAllBytes(temp["bad.input"], [.. "0 key down "u8, 0xFF]);
        using (var huge = File.Create(temp["huge.input"]))
            huge.SetLength(InputScript.MaxFileBytes + 1);

        Assert.Equal($"{temp["bad.input"]}: not valid UTF-8 text", Assert.Throws<InputScriptException>(() => InputScript.Load(temp["bad.input"])).Message);
        Assert.EndsWith("is larger than 4 MiB", Assert.Throws<InputScriptException>(() => InputScript.Load(temp["huge.input"])).Message);
        Assert.EndsWith("is a folder, not a regular file", Assert.Throws<InputScriptException>(() => InputScript.Load(temp.Root)).Message);
    }

    [Theory]
    [InlineData("0 jump", "s.txt:1: unknown action \"jump\"")]
    [InlineData("0 key down Wx", "s.txt:1: unknown key \"Wx\"")]
    [InlineData("0 key down 5", "s.txt:1: unknown key \"5\"")]
    [InlineData("0 key down None", "s.txt:1: unknown key \"None\"")]
    [InlineData("0 key down W,A", "s.txt:1: unknown key \"W,A\" (one key per action")]
    [InlineData("0 key down W, A", "s.txt:1: unexpected \"A\"")]
    [InlineData("0 axis \"Mouse X 1", "s.txt:1: unknown axis \"\"Mouse X\"")]
    [InlineData("0 key press W", "s.txt:1: expected key down or key up")]
    [InlineData("0 key down", "s.txt:1: missing argument")]
    [InlineData("0 key down W now", "s.txt:1: unexpected \"now\"")]
    [InlineData("soon key down W", "s.txt:1: expected a time in seconds")]
    [InlineData("-1 quit", "s.txt:1: expected a time in seconds")]
    [InlineData("0.5", "s.txt:1: missing action")]
    [InlineData("1 quit\n# fine\n0.5 quit", "s.txt:3: time 0.5 goes backwards")]
    [InlineData("0 quit\n\n0 axis Horizontal fast", "s.txt:3: bad axis value \"fast\"")]
    [InlineData("0 axis Horizontal 1.5", "s.txt:1: axis value 1.5 is outside -1..1")]
    [InlineData("0 axis Sideways 1", "s.txt:1: unknown axis \"Sideways\"")]
    [InlineData("0 axis Horizontal", "s.txt:1: missing argument")]
    [InlineData("0 press", "s.txt:1: missing argument")]
    [InlineData("0 click 640", "s.txt:1: bad pointer target \"640\"")]
    [InlineData("0 release 640 x", "s.txt:1: bad y coordinate \"x\"")]
    [InlineData("0 mouse down 3", "s.txt:1: bad mouse button \"3\"")]
    [InlineData("0 quit now", "s.txt:1: unexpected \"now\"")]
    [InlineData("0 quit |", "s.txt:1: missing action")]
    public void MistakesNameTheFileTheLineAndWhatIsWrong(string text, string expectedStart)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "s.txt"));
        Assert.StartsWith(expectedStart, e.Message);
        Assert.IsAssignableFrom<FormatException>(e);
    }
}
