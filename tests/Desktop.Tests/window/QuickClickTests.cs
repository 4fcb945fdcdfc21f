using System.Runtime.InteropServices;

namespace CradleCity.Desktop.Tests.Window;

/// <summary>Clicks as a touchpad tap or a tool sends them: press and release reach the window together, between two frames.</summary>
[Collection(WindowCollection.Name)]
public partial class QuickClickTests
{
    [WindowFact]
    public void AClickPressedAndReleasedBetweenTwoFramesPressesTheButtonUnderIt()
    {
        // a red button over the whole window that hides itself when clicked; the window opens at the screen's corner
        using var run = new GameRun("""
            { "objects": [
              { "name": "UI", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Red", "components": [
                    { "type": "RectLayout", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "Image", "color": "#ff0000" },
                    { "type": "Button", "onClick": [ { "call": "/UI/Red.SetActive", "arg": false } ] } ] } ] } ] }
            """);
        File.WriteAllText(Path.Combine(run.Root, "settings.json"),
            """{"display":{"mode":"windowed","width":640,"height":360,"x":0,"y":0,"vsync":false,"frameCap":0}}""");

        var display = XOpenDisplay(0);
        Assert.True(display != 0, "no connection to the display");
        try
        {
            var game = Task.Run(() => GameProcess.Run(run.Arguments(frames: 600)));
            // until the game is gone: each click a press and a release sent at once, as `xdotool click` sends them
            while (!game.Wait(50))
            {
                XTestFakeMotionEvent(display, -1, 320, 180, 0);
                XTestFakeButtonEvent(display, 1, 1, 0);
                XTestFakeButtonEvent(display, 1, 0, 0);
                XFlush(display);
            }
            Assert.True(game.Result.ExitCode == 0, game.Result.ToString());
        }
        finally
        {
            XCloseDisplay(display);
        }
        var shot = PngImage.Load(run.ScreenshotPath);
        var (r, g, b) = shot[shot.Width / 2, shot.Height / 2];
        Assert.False(r > 200 && g < 60 && b < 60, "the button is still there: no click reached it");
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}
