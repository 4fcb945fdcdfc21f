/*
 * Resizes the window to a square and to a portrait shape, visits the menu, shop, settings and
 * level selection, and collects each control that reaches past the screen. Each visit is followed
 * by some frames, so layout and opening animations can settle before positions are measured.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.FrontEnd;

/// <summary>On a window narrower than 4:3 (square, or on its side) every screen still shows all its controls.</summary>
[Collection("Game statics")]
public class NarrowWindowTests
{
    /// <summary>
    /// Walks all root objects and returns path and rectangle of each offending control, so a
    /// failure names what to move. An empty list means that everything fits.
    /// </summary>
    private static List<string> ControlsOffScreen(GameplayRun run)
    {
        var size = run.Runtime.ScreenSize;
        var roots = new List<SceneObject>();
        run.Runtime.CollectRoots(roots);
        var off = new List<string>();
        foreach (var root in roots)
            foreach (var c in root.GetComponentsInChildren<UiControl>())
            {
                // Disabled or hidden controls, and those without a screen rectangle, do not count.
                if (!c.isActiveAndEnabled || !run.Runtime.Ui.TryGetScreenRect(c.sceneObject, out var r)) continue;
                // Half a pixel of slack absorbs float rounding: on a 720 wide window a right edge
                // at 720.4 passes and 720.6 does not.
                if (r.x < -0.5f || r.y < -0.5f || r.xMax > size.X + 0.5f || r.yMax > size.Y + 0.5f) off.Add($"{c.sceneObject.Path} {r}");
            }
        return off;
    }

    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(720, 1280)]
    public void TheMenusTheShopTheSettingsAndTheLevelSelectionKeepEveryControlOnScreen(int width, int height)
    {
        var off = new List<string>();
        using (var run = FrontEnd.Start("MainMenu"))
        {
            // Set after the scene has started, so the layout must follow a change of size and not
            // only its starting size.
            run.Runtime.ScreenSize = new Vector2(width, height);
            run.Step(FrontEnd.FramesFor(0.5));
            off.AddRange(ControlsOffScreen(run));
            FrontEnd.Click("/Menu Canvas/Suit Shop/Open");
            run.Step(FrontEnd.FramesFor(0.5));
            off.AddRange(ControlsOffScreen(run));
            FrontEnd.Click("/Menu Canvas/Suit Shop/Panel/Card/Back");
            FrontEnd.Click("/Menu Canvas/Settings");
            run.Step(FrontEnd.FramesFor(0.5));
            off.AddRange(ControlsOffScreen(run));
            Assert.Empty(run.Errors);
        }
        using (var run = FrontEnd.Start("LevelSelection"))
        {
            run.Runtime.ScreenSize = new Vector2(width, height);
            run.Step(FrontEnd.FramesFor(1));
            off.AddRange(ControlsOffScreen(run));
        }
        // Checked once after both runs, so one failure lists the offenders from all the screens.
        Assert.Empty(off);
    }
}
