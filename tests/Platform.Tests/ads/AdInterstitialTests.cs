/*
 * Follows an interstitial from load to close, with its refusals, its pointer input and the pausing
 * of its clock. An interstitial must be loaded explicitly, becomes ready after the load delay and
 * is used up by being shown. While it is up, FullScreen holds its overlay, which closes when its
 * watch time runs out or its close button is pressed. Tests that need some other full-screen ad
 * use the rewarded video, which InitAndSettle has already made available.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Ads;

public class AdInterstitialTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    [Fact]
    public void ALoadIsReadyAfterTheDelayAndAShowOpensAnOverlayThatClosesAfterTheWatchTime()
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Service.LoadInterstitial();
        f.Service.LoadInterstitial(); // joins the load under way
        // Stops just short of the delay, then passes it. The single ready report afterwards shows
        // that the second request did not start a load of its own.
        f.StepSeconds(f.Service.LoadDelaySeconds - 0.05);
        Assert.False(f.Service.IsInterstitialReady());
        f.StepSeconds(0.1);
        Assert.True(f.Service.IsInterstitialReady());
        f.Single(nameof(AdService.InterstitialAdReady));

        f.Reports.Clear();
        f.Service.ShowInterstitial();
        Assert.False(f.Service.IsInterstitialReady()); // a shown ad is used up
        var overlay = f.Service.FullScreen;
        Assert.Equal(AdOverlayKind.Interstitial, overlay.Kind);
        Assert.Equal(f.Service.WatchSeconds, overlay.Remaining);
        f.Step();
        Assert.Equal([nameof(AdService.InterstitialAdOpened), nameof(AdService.InterstitialAdShowSucceeded), nameof(AdService.ImpressionSuccess)], f.Names);

        f.StepSeconds(1);
        // One second being half the progress means a watch time of about two seconds, which the
        // literal steps here rely on. The tolerance also covers the frame stepped just before.
        Assert.Equal(0.5f, overlay.Progress, 0.02f);
        f.StepSeconds(1);
        Assert.False(overlay.IsOpen);
        Assert.Null(f.Service.FullScreen);
        f.Step();
        Assert.Equal(nameof(AdService.InterstitialAdClosed), f.Names.Last());
    }

    [Fact]
    public void ShowingWithNothingLoadedOrWhileAnotherAdIsUpIsRefused()
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Service.ShowInterstitial();
        f.Step();
        Assert.Equal(AdErrorCodes.NoAdReady, ((AdError)f.Single(nameof(AdService.InterstitialAdShowFailed)).Args[0]).Code);

        f.Reports.Clear();
        f.Service.ShowRewardedVideo();
        f.Service.LoadInterstitial();
        // The load delay must stay shorter than the watch time, or the video would close by itself
        // and the show below would succeed.
        f.StepSeconds(f.Service.LoadDelaySeconds); // loads may finish while an ad is up
        Assert.True(f.Service.IsInterstitialReady());
        f.Service.ShowInterstitial();
        f.Step();
        Assert.Equal(AdErrorCodes.AlreadyShowing, ((AdError)f.Single(nameof(AdService.InterstitialAdShowFailed)).Args[0]).Code);
        // A refused show does not use up the loaded ad.
        Assert.True(f.Service.IsInterstitialReady());
    }

    [Fact]
    public void ThePlayerCanTapOrCloseTheAdThroughPointerPresses()
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Service.LoadInterstitial();
        f.StepSeconds(f.Service.LoadDelaySeconds);
        f.Service.ShowInterstitial();
        var overlay = f.Service.FullScreen;
        Assert.Equal(new Rect(0, 0, 1280, 720), overlay.ScreenRect(Screen));

        // A press in the middle counts as a click and leaves the ad open; only the close button
        // ends it. Both return true, meaning the ad took the press.
        Assert.True(f.Service.HandlePointerPress(new Vector2(640, 360), Screen));
        Assert.True(overlay.IsOpen);
        Assert.True(f.Service.HandlePointerPress(overlay.CloseButtonRect(Screen).center, Screen));
        Assert.False(overlay.IsOpen);
        Assert.False(f.Service.HandlePointerPress(new Vector2(640, 360), Screen)); // the game gets presses again
        f.Step();
        Assert.Contains(nameof(AdService.InterstitialAdClicked), f.Names);
        Assert.Equal(nameof(AdService.InterstitialAdClosed), f.Names.Last());
    }

    [Fact]
    public void PausingTheApplicationStopsTheWatchClock()
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Service.ShowRewardedVideo();
        f.Service.SetApplicationPaused(true);
        f.StepSeconds(5);
        // Nothing was stepped between the show and the pause, so the full watch time must remain
        // although the pause lasted longer than it.
        Assert.Equal(f.Service.WatchSeconds, f.Service.FullScreen.Remaining);
        f.Service.SetApplicationPaused(false);
        f.StepSeconds(f.Service.WatchSeconds);
        Assert.Null(f.Service.FullScreen);
    }
}
