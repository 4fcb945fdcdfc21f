/*
 * Checks how AdsMode decides the outcome of loads and shows, and that the runtime passes its ads
 * option on to the service. NoFill and Fail make loads fail with different codes, and Fail also
 * refuses ads that were loaded earlier. The mode can be changed while the service runs, which the
 * tests use to lose or regain ads halfway through.
 */
namespace CradleCity.Platform.Tests.Ads;

public class AdModeTests
{
    [Theory]
    [InlineData(AdsMode.NoFill, AdErrorCodes.NoFill)]
    [InlineData(AdsMode.Fail, AdErrorCodes.ServerError)]
    public void WithoutFillEveryLoadFailsAndNothingBecomesAvailable(AdsMode mode, int code)
    {
        using var f = new AdFixture(mode);
        f.Service.Init(AdFixture.Key);
        f.Service.LoadInterstitial();
        f.Service.LoadBanner(AdBannerSize.Banner, AdBannerPosition.Top);
        f.Service.LoadDemandOnlyRewardedVideo("rv-1");
        // Two retry intervals give the rewarded video time to try again by itself. The loads asked
        // for above must still have failed just once each, since Single rejects a second report.
        f.StepSeconds(f.Service.RetrySeconds * 2);

        Assert.Equal(code, ((AdError)f.Single(nameof(AdService.InterstitialAdLoadFailed)).Args[0]).Code);
        Assert.Equal(code, ((AdError)f.Single(nameof(AdService.BannerAdLoadFailed)).Args[0]).Code);
        // Demand-only failures carry the instance id first, so the error is the second argument.
        Assert.Equal(code, ((AdError)f.Single(nameof(AdService.RewardedVideoAdLoadFailedDemandOnly)).Args[1]).Code);
        Assert.False(f.Service.IsInterstitialReady());
        Assert.False(f.Service.IsRewardedVideoAvailable());
        Assert.False(f.Service.IsOfferwallAvailable());
        Assert.Null(f.Service.Banner);
        // availability never changed, so it was never reported
        Assert.DoesNotContain(nameof(AdService.RewardedVideoAvailabilityChanged), f.Names);

        f.Service.ShowRewardedVideo();
        f.Step();
        f.Single(nameof(AdService.RewardedVideoAdShowFailed));
        Assert.Null(f.Service.FullScreen);
    }

    [Fact]
    public void FailModeRefusesToShowEvenALoadedAd()
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Service.LoadInterstitial();
        f.StepSeconds(f.Service.LoadDelaySeconds);
        // Both ads are loaded by now, the rewarded video by InitAndSettle, so the refusal must be
        // ShowFailed and not NoAdReady.
        f.Service.Mode = AdsMode.Fail;
        f.Service.ShowInterstitial();
        f.Service.ShowRewardedVideo();
        f.Step();
        Assert.Equal(AdErrorCodes.ShowFailed, ((AdError)f.Single(nameof(AdService.InterstitialAdShowFailed)).Args[0]).Code);
        Assert.Equal(AdErrorCodes.ShowFailed, ((AdError)f.Single(nameof(AdService.RewardedVideoAdShowFailed)).Args[0]).Code);
        Assert.Null(f.Service.FullScreen);
    }

    [Fact]
    public void RewardedVideosRetrySoFillReturningMakesThemAvailable()
    {
        using var f = new AdFixture(AdsMode.NoFill);
        f.Service.Init(AdFixture.Key);
        f.StepSeconds(1);
        f.Service.Mode = AdsMode.Fill;
        // Allows for a whole retry interval before the next attempt, and then for that attempt's
        // load.
        f.StepSeconds(f.Service.RetrySeconds + f.Service.LoadDelaySeconds);
        Assert.True(f.Service.IsRewardedVideoAvailable());
    }

    [Fact]
    public void TheRuntimeStartsTheServiceInTheModeItsOptionsAskFor()
    {
        using var run = new HeadlessRuntime(ads: AdsMode.NoFill);
        var rt = run.Runtime;
        Assert.Equal(AdsMode.NoFill, rt.Ads.Mode);
        // The static entry point must hand out the service of the running runtime, not one of its
        // own.
        Assert.Same(rt.Ads, AdMediation.Service);
    }
}
