using System.Numerics;

namespace CradleCity.Platform.Tests.Ads;

public class AdBannerTests
{
    [Theory]
    [InlineData(AdBannerPosition.Top, 0f)]
    [InlineData(AdBannerPosition.Bottom, 670f)]
    public void ALoadedBannerShowsCentredAtItsPosition(AdBannerPosition position, float y)
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Service.LoadBanner(AdBannerSize.Banner, position);
        Assert.Null(f.Service.Banner);
        f.StepSeconds(f.Service.LoadDelaySeconds);
        f.Single(nameof(AdService.BannerAdLoaded));
        Assert.True(f.Service.IsBannerVisible);
        Assert.Equal(new Rect(480, y, 320, 50), f.Service.Banner.ScreenRect(new Vector2(1280, 720)));
        var drawn = new List<AdOverlay>();
        f.Service.CollectOverlays(drawn);
        Assert.Equal([f.Service.Banner], drawn);
    }

    [Fact]
    public void HideDisplayAndDestroyAndADestroyForgetsALoadUnderWay()
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Service.LoadBanner(AdBannerSize.Banner, AdBannerPosition.Top);
        f.StepSeconds(f.Service.LoadDelaySeconds);
        f.Service.HideBanner();
        Assert.False(f.Service.IsBannerVisible);
        f.Service.DisplayBanner();
        Assert.True(f.Service.IsBannerVisible);
        f.Service.DestroyBanner();
        Assert.Null(f.Service.Banner);

        f.Reports.Clear();
        f.Service.LoadBanner(AdBannerSize.Banner, AdBannerPosition.Top);
        f.Service.DestroyBanner();
        f.StepSeconds(1);
        Assert.Null(f.Service.Banner);
        Assert.DoesNotContain(nameof(AdService.BannerAdLoaded), f.Names);
    }

    [Fact]
    public void TappingTheBannerOpensItsPageWhichReportsLeavingAndDismissal()
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Service.LoadBanner(AdBannerSize.Banner, AdBannerPosition.Bottom);
        f.StepSeconds(f.Service.LoadDelaySeconds + 0.05);
        f.Reports.Clear();

        var screen = new Vector2(1280, 720);
        Assert.False(f.Service.HandlePointerPress(new Vector2(640, 300), screen)); // above the banner: the game's
        Assert.True(f.Service.HandlePointerPress(new Vector2(640, 700), screen));
        Assert.Equal(AdOverlayKind.BannerLanding, f.Service.FullScreen.Kind);
        f.Service.FullScreen.Click();
        f.StepSeconds(f.Service.WatchSeconds);
        f.Step();
        Assert.Equal(
            [nameof(AdService.BannerAdClicked), nameof(AdService.BannerAdScreenPresented),
             nameof(AdService.BannerAdLeftApplication), nameof(AdService.BannerAdScreenDismissed)], f.Names);
        Assert.True(f.Service.IsBannerVisible);
    }
}
