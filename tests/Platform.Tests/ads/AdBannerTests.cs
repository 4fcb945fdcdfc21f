/*
 * Checks where a banner is placed, how it scales, and how loading, hiding, destroying and tapping
 * change it. Each test starts from a settled fixture, loads a banner and steps past the load
 * delay, because the banner is null until then. Geometry is computed for a window size passed in
 * by the test, so no real window is involved. Reports are read from the fixture's journal, which
 * some tests clear first to see only the later events.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Ads;

public class AdBannerTests
{
    /// <summary>
    /// On a 1280 by 720 window a 320 by 50 banner starts at x = (1280 - 320) / 2 = 480. Y grows
    /// downwards, so the bottom position is 720 - 50 = 670.
    /// </summary>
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

    /// <summary>The banner keeps its size beside the interface: on a window narrower than 4:3 that is the size a 4:3 window
    /// of its width gives it, never the height's, which on an upright window would span most of its width.</summary>
    [Theory]
    [InlineData(1920, 1080, 480, 75)]
    [InlineData(960, 720, 320, 50)]
    [InlineData(720, 1280, 240, 37.5f)]
    [InlineData(1000, 1000, 333.33f, 52.08f)]
    public void TheBannerAndTheCloseButtonScaleWithTheInterfaceWhateverTheWindowsShape(int width, int height, float w, float h)
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Service.LoadBanner(AdBannerSize.Banner, AdBannerPosition.Bottom);
        f.StepSeconds(f.Service.LoadDelaySeconds);
        // The expected scale is the smaller of the height and three quarters of the width, divided
        // by 720. For 720 by 1280 that is 540 / 720 = 0.75, giving 240 by 37.5.
        var screen = new Vector2(width, height);

        var banner = f.Service.Banner.ScreenRect(screen);

        Assert.Equal(w, banner.width, 0.01f);
        Assert.Equal(h, banner.height, 0.01f);
        Assert.Equal(height, banner.yMax, 0.01f);
        Assert.Equal(width / 2f, banner.center.X, 0.01f);
        // a full-screen ad's close button: the same scale, in its top-right corner
        Assert.Equal(AdOverlay.CloseButtonSize * h / 50, f.Service.Banner.CloseButtonRect(screen).width, 0.01f);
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
        // Destroyed while the load is still pending: a load that survived this would bring the
        // banner back and report it.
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
        // The click on the landing page produces the report of leaving the application; letting
        // the watch time run out then closes the page and produces the dismissal.
        f.Service.FullScreen.Click();
        f.StepSeconds(f.Service.WatchSeconds);
        f.Step();
        Assert.Equal(
            [nameof(AdService.BannerAdClicked), nameof(AdService.BannerAdScreenPresented),
             nameof(AdService.BannerAdLeftApplication), nameof(AdService.BannerAdScreenDismissed)], f.Names);
        Assert.True(f.Service.IsBannerVisible);
    }
}
