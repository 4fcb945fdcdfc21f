/*
 * Exercises the timed panel and the back key panel on a bare stage, with objects made by hand
 * instead of a game scene. Each component acts on its own object, so the tests only step frames,
 * change the time scale or the key, and read activeSelf.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.FrontEnd;

/// <summary>The two small panel components: hide after 4 scaled seconds, hide on the back key's release.</summary>
public class PanelHiderTests
{
    /// <summary>
    /// After 241 frames, four real seconds past the first, the scaled time is 4 s at scale 1, 2 s
    /// at 0.5 and none at 0, so only the first row has hidden its panel.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)] // 4 real seconds are only 2 scaled ones
    [InlineData(0f, false)]
    public void ALoadPanelHidesFourScaledSecondsAfterItsFirstFrame(float timeScale, bool hiddenAfterFourSeconds)
    {
        using var stage = new FrontEndStage();
        stage.Runtime.TimeScale = timeScale;
        var panel = new SceneObject("Hint");
        panel.AddComponent<load>();
        stage.Step(FrontEnd.FramesFor(4)); // the first frame was frame 1: 4 seconds later is frame 241
        Assert.True(panel.activeSelf);
        stage.Step();
        Assert.Equal(!hiddenAfterFourSeconds, panel.activeSelf);
    }

    /// <summary>
    /// The countdown runs once in a component's life: showing the panel again does not restart it,
    /// and a countdown overtaken by an earlier hide must not fire afterwards.
    /// </summary>
    [Fact]
    public void ALoadPanelShownAgainAfterHidingStaysAndOneHiddenMeanwhileIsNotHiddenLater()
    {
        using var stage = new FrontEndStage();
        var shownAgain = new SceneObject("Shown again");
        shownAgain.AddComponent<load>();
        var hiddenEarly = new SceneObject("Hidden early");
        hiddenEarly.AddComponent<load>();
        stage.Step();
        hiddenEarly.SetActive(false);

        stage.Step(FrontEnd.FramesFor(4));
        Assert.False(shownAgain.activeSelf);
        shownAgain.SetActive(true);
        hiddenEarly.SetActive(true); // its time ran out while it was hidden
        // Five seconds is longer than the four second delay, so a restarted countdown would be
        // caught here.
        stage.Step(FrontEnd.FramesFor(5));
        Assert.True(shownAgain.activeSelf);
        Assert.True(hiddenEarly.activeSelf);
    }

    /// <summary>
    /// The panels react to the key going up, so thirty frames of holding change nothing, and a
    /// single release reaches both of them in the same frame.
    /// </summary>
    [Fact]
    public void TheBackKeysReleaseHidesEveryEscapePanelAndHoldingItDoesNothing()
    {
        using var stage = new FrontEndStage();
        var a = new SceneObject("A");
        a.AddComponent<GoAwayAtEscapeKey>();
        var b = new SceneObject("B");
        b.AddComponent<GoAwayAtEscapeKey>();
        stage.Step();

        stage.Runtime.Input.SetDeviceKey(Key.Escape, true);
        stage.Step(30);
        Assert.True(a.activeSelf && b.activeSelf);

        stage.Runtime.Input.SetDeviceKey(Key.Escape, false);
        stage.Step();
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
    }
}
