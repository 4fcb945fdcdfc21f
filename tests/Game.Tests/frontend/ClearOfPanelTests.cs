/*
 * Checks that ClearOfPanel gives back only a panel it hid itself. The test switches both objects
 * by hand and steps the runtime after each change of the box.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

public class ClearOfPanelTests
{
    [Fact]
    public void APanelStepsAsideWhileTheOtherIsShownAndOnlyComesBackIfItWasHiddenForIt()
    {
        using var run = new HeadlessRuntime();
        var hint = new SceneObject("Hint");
        var box = new SceneObject("Box");
        box.SetActive(false);
        var clear = new SceneObject("Clear").AddComponent<ClearOfPanel>();
        clear.panel = hint;
        clear.whileShown = box;
        run.Step();
        Assert.True(hint.activeSelf);

        box.SetActive(true);
        // The step gives the component a frame in which to notice the box before the hint is read.
        run.Step();
        Assert.False(hint.activeSelf);
        box.SetActive(false);
        run.Step();
        Assert.True(hint.activeSelf);

        // hidden by the level before the box came: it stays hidden after
        hint.SetActive(false);
        box.SetActive(true);
        run.Step();
        box.SetActive(false);
        run.Step();
        Assert.False(hint.activeSelf);
    }
}
