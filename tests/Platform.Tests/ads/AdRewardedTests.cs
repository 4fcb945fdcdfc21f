/*
 * Follows the rewarded video, which the service loads by itself after Init and again after each
 * show tested here. A video that runs to its end reports its end, the reward and the closing, in
 * that order; one closed early reports no end and no reward. CompleteShowNow skips the waiting,
 * and its reports still arrive only in a later step.
 */
namespace CradleCity.Platform.Tests.Ads;

public class AdRewardedTests
{
    [Fact]
    public void AVideoBecomesAvailableAfterInitAndWatchedToTheEndRewardsBeforeItCloses()
    {
        using var f = new AdFixture();
        f.Service.Init(AdFixture.Key);
        Assert.False(f.Service.IsRewardedVideoAvailable());
        f.StepSeconds(f.Service.LoadDelaySeconds + 0.05);
        Assert.True(f.Service.IsRewardedVideoAvailable());
        Assert.Equal(true, f.Single(nameof(AdService.RewardedVideoAvailabilityChanged)).Args[0]);

        f.Reports.Clear();
        f.Service.ShowRewardedVideo("MainMenu");
        Assert.Equal(AdOverlayKind.RewardedVideo, f.Service.FullScreen.Kind);
        f.Step();
        // Showing uses the video up, so the change in availability is reported ahead of the
        // opening.
        Assert.Equal(
            [nameof(AdService.RewardedVideoAvailabilityChanged), nameof(AdService.RewardedVideoAdOpened),
             nameof(AdService.RewardedVideoAdStarted), nameof(AdService.ImpressionSuccess)], f.Names);

        f.Reports.Clear();
        Assert.True(f.Service.CompleteShowNow());
        // CompleteShowNow has ended the ad, but its reports wait for the next frame.
        Assert.Empty(f.Reports);
        f.Step();
        Assert.Equal([nameof(AdService.RewardedVideoAdEnded), nameof(AdService.RewardedVideoAdRewarded), nameof(AdService.RewardedVideoAdClosed)], f.Names);
        var placement = (AdPlacement)f.Single(nameof(AdService.RewardedVideoAdRewarded)).Args[0];
        // The placement name given to the show replaces only the name; the rest of the reward data
        // is the default placement's.
        Assert.Equal(f.Service.DefaultRewardedPlacement with { PlacementName = "MainMenu" }, placement);

        // the next video loads by itself
        f.StepSeconds(f.Service.LoadDelaySeconds + 0.05);
        Assert.True(f.Service.IsRewardedVideoAvailable());
    }

    [Fact]
    public void AVideoClosedBeforeItsEndEarnsNothing()
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Service.ShowRewardedVideo();
        f.StepSeconds(f.Service.WatchSeconds / 2);
        f.Service.FullScreen.Close();
        f.Step();
        Assert.Contains(nameof(AdService.RewardedVideoAdClosed), f.Names);
        Assert.DoesNotContain(nameof(AdService.RewardedVideoAdRewarded), f.Names);
        Assert.DoesNotContain(nameof(AdService.RewardedVideoAdEnded), f.Names);
    }

    [Fact]
    public void CompletingWithNothingOnScreenDoesNothing()
    {
        using var f = new AdFixture();
        // No Init is needed: the call returns false when no ad is up.
        Assert.False(f.Service.CompleteShowNow());
    }
}
