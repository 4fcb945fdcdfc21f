/*
 * Checks that F3 switches the outlines of trigger colliders on and off, by running the real game
 * with scripted key presses and counting orange pixels in its last frame.
 */
namespace CradleCity.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class DebugOverlayTests
{
    private static bool IsTriggerOrange((byte r, byte g, byte b) p) => p.r > 200 && p.g is > 110 and < 190 && p.b < 80;

    // a trigger has no mesh: only the overlay shows where it is
    private const string Scene = """
        { "objects": [
          { "name": "Cam", "components": [ { "type": "Camera" } ] },
          { "name": "Light", "components": [ { "type": "WorldLighting" } ] },
          { "name": "Zone", "position": [0, 0, 6], "components": [ { "type": "BoxCollider", "size": [2, 2, 2], "isTrigger": true } ] } ] }
        """;

    /// <summary>
    /// Writes the key script into the run's folder, plays it and counts the matching pixels. The
    /// game is started here rather than through GameRun.Screenshot because it needs the extra input
    /// argument.
    /// </summary>
    private static int OrangePixels(GameRun run, string script)
    {
        var input = Path.Combine(run.Root, "keys.input");
        File.WriteAllText(input, script);
        // Twelve frames of 0.0166667 s make 0.2 s, long enough for the last scripted event at 0.13
        // s to come before the screenshot.
        var result = GameProcess.Run([.. run.Arguments(frames: 12), "--input", input]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = PngImage.Load(run.ScreenshotPath);
        var n = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
                if (IsTriggerOrange(shot[x, y])) n++;
        return n;
    }

    [WindowFact]
    public void F3ShowsTheTriggerOutlinesAndF3AgainHidesThem()
    {
        using var run = new GameRun(Scene);
        // The run without keys shows that nothing else in the scene is orange, so the count after
        // F3 can only come from the overlay.
        Assert.Equal(0, OrangePixels(run, "# nothing pressed\n"));
        Assert.True(OrangePixels(run, "0.02 key down F3\n0.05 key up F3\n") > 200, "F3 drew no outline");
        Assert.Equal(0, OrangePixels(run, "0.02 key down F3\n0.05 key up F3\n0.1 key down F3\n0.13 key up F3\n"));
    }
}
