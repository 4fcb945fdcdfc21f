/*
 * Runs the real splash scene and checks in which frame Internet begins its wait, starts its load
 * operation and gives way to the menu. FrontEnd.Start clears the static instances and pins the
 * connection; the first step must come before the gate is read. FrontEnd.Online changes the
 * connection mid-run, and its effect is read after a further step.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.FrontEnd;

/// <summary>The splash gate: it waits for a connection, loads the main menu once, and shows its panel offline in any scene.</summary>
[Collection("Game statics")]
public class GateTests
{
    [Fact]
    public void OnlineAtLaunchTheMenuStartsLoadingTwoSecondsLaterAndTheGateStays()
    {
        using var run = FrontEnd.Start("splash");
        run.Step();
        var gate = Internet.instance;
        Assert.False(FrontEnd.NoConnectionPanel.activeSelf);
        Assert.True(gate.load);

        // the Sequence started in frame 1, so its 2 seconds end in frame 121
        run.Step(FrontEnd.FramesFor(2) - 1);
        Assert.Null(gate.operation);
        run.Step();
        Assert.NotNull(gate.operation);
        // The operation exists now, but the scene changes only in the next frame.
        Assert.Equal("splash", FrontEnd.SceneName);

        run.Step();
        Assert.Equal("MainMenu", FrontEnd.SceneName);
        Assert.Same(gate, Internet.instance);
        Assert.False(gate.IsDestroyed);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void OfflineThePanelShowsAndNothingLoadsUntilTheConnectionComesUp()
    {
        using var run = FrontEnd.Start("splash", online: false);
        // Ten seconds is five times the wait, so a countdown running offline would have ended by
        // now.
        run.Step(FrontEnd.FramesFor(10));
        Assert.True(FrontEnd.NoConnectionPanel.activeInHierarchy);
        Assert.False(Internet.instance.load);
        Assert.Equal("splash", FrontEnd.SceneName);

        FrontEnd.Online(run, true);
        run.Step();
        Assert.False(FrontEnd.NoConnectionPanel.activeSelf);
        // The wait starts in the step that sees the connection, so after 119 more the operation is
        // still missing; one further step starts it and another switches the scene.
        run.Step(FrontEnd.FramesFor(2) - 1);
        Assert.Null(Internet.instance.operation);
        run.Step(2);
        Assert.Equal("MainMenu", FrontEnd.SceneName);
    }

    [Fact]
    public void ThePanelsQuitControlQuits()
    {
        using var run = FrontEnd.Start("splash", online: false);
        run.Step();
        // Click finds active objects only, so the panel must be up first.
        FrontEnd.Click("/Internet/No Connection/Card/Quit");
        Assert.True(run.Runtime.QuitRequested);
    }

    [Fact]
    public void LosingTheConnectionDuringTheWaitStillLoadsTheMenuWhereThePanelStaysUntilItReturns()
    {
        using var run = FrontEnd.Start("splash");
        run.Step();
        FrontEnd.Online(run, false);
        run.Step();
        Assert.True(FrontEnd.NoConnectionPanel.activeSelf);

        // With the two frames already run, these 120 reach frame 122, where the scene switches.
        run.Step(FrontEnd.FramesFor(2));
        Assert.Equal("MainMenu", FrontEnd.SceneName);
        run.Step(30);
        Assert.True(FrontEnd.NoConnectionPanel.activeInHierarchy);

        FrontEnd.Online(run, true);
        run.Step();
        Assert.False(FrontEnd.NoConnectionPanel.activeSelf);
        run.Step(FrontEnd.FramesFor(3));
        Assert.Equal("MainMenu", FrontEnd.SceneName); // the gate never loads a second time
    }

    [Fact]
    public void EnteringSplashAgainLeavesOneGateAndOneAdHubAndLoadsNothing()
    {
        using var run = FrontEnd.Start("splash");
        run.StepUntil(() => FrontEnd.SceneName == "MainMenu");
        var gate = Internet.instance;
        var hub = AddsMain.Instance;

        SceneLoader.LoadScene("splash");
        run.Step(2);
        Assert.Equal("splash", FrontEnd.SceneName);
        Assert.Same(gate, Internet.instance);
        Assert.Same(hub, AddsMain.Instance);
        Assert.Equal(1, FrontEnd.CountLive<Internet>(run.Runtime));
        Assert.Equal(1, FrontEnd.CountLive<AddsMain>(run.Runtime));
        Assert.Equal(1, FrontEnd.CountLive<AdMediator>(run.Runtime)); // the newcomer's mediator went with its object

        // Longer than the two-second wait, so a second countdown would show itself as a scene
        // change.
        run.Step(FrontEnd.FramesFor(3));
        Assert.Equal("splash", FrontEnd.SceneName);
    }
}
