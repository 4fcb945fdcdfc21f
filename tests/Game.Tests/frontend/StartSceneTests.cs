using CradleCity.Platform;

namespace CradleCity.Game.Tests.FrontEnd;

/// <summary>A run started straight in a later scene has the same ad hub as one started at the splash.</summary>
[Collection("Game statics")]
public class StartSceneTests
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("Gameplay")]
    public void TheAdHubIsSetUpWhateverTheStartScene(string scene)
    {
        using var run = FrontEnd.Start(scene);
        run.Step(FrontEnd.FramesFor(run.Runtime.Ads.LoadDelaySeconds + 0.5));

        Assert.Equal(1, FrontEnd.CountLive<AddsMain>(run.Runtime));
        Assert.Equal(1, FrontEnd.CountLive<AdMediator>(run.Runtime));
        Assert.NotNull(run.Runtime.Ads.Banner);

        PreferenceStore.SetInt("Cash", 10);
        PreferenceStore.SetInt("RewardState", 2);
        AddsCalling.ShowReward();
        run.Runtime.Ads.CompleteShowNow();
        run.Step();

        Assert.DoesNotContain("Ads Error", run.LogLines);
        Assert.Equal(210, PreferenceStore.GetInt("Cash")); // twice the hub's 100, once: one mediator subscribed
    }

    [Fact]
    public void AStartAtTheSplashStillHasOneHub()
    {
        using var run = FrontEnd.Start("splash");
        run.Step(FrontEnd.FramesFor(3));
        Assert.Equal(1, FrontEnd.CountLive<AddsMain>(run.Runtime));
        Assert.Equal(1, FrontEnd.CountLive<AdMediator>(run.Runtime));
    }

    [Fact]
    public void TheSplashsFirstFrameShowsTheTitleWhole()
    {
        // the window's first frame is the title card over the sky: a card still easing in from nothing left it empty
        using var run = FrontEnd.Start("splash");
        run.Step();
        var drawn = new List<UiDrawItem>();
        run.Runtime.Ui.CollectDrawList(drawn);

        var title = drawn.Single(d => d.label?.text == "Cradle City");
        Assert.Equal(1f, title.alpha, 0.001f);
        Assert.Equal(1f, drawn.Single(d => d.image?.sceneObject.name == "Title Card").alpha, 0.001f);
    }
}
