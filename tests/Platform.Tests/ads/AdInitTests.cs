/*
 * Covers starting the service and the checks around it: which application keys are accepted, what
 * a second Init does, what the integration check logs and how metadata reaches an impression. Init
 * reports its outcome through events, so the tests step a frame before reading the journal.
 * Metadata belongs before Init; set afterwards it makes the integration check fail.
 */
namespace CradleCity.Platform.Tests.Ads;

public class AdInitTests
{
    /// <summary>
    /// A key must be exactly nine lower-case hexadecimal digits; each case breaks one part of that
    /// or gives no key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("0a1b2c3d")]    // one digit short
    [InlineData("0a1b2c3d4e")]  // one too many
    [InlineData("0A1B2C3D4")]   // upper case
    [InlineData("0a1b2c3dz")]   // not hexadecimal
    public void AMalformedKeyFailsInitWithAReportAndLoadsThenFail(string key)
    {
        using var f = new AdFixture();
        f.Service.Init(key);
        // A failed Init leaves the service uninitialised, so this load gets its own NotInitialized
        // error besides the InvalidAppKey one.
        f.Service.LoadInterstitial();
        f.Step();
        Assert.False(f.Service.IsInitialized);
        Assert.Equal(AdErrorCodes.InvalidAppKey, ((AdError)f.Single(nameof(AdService.InitializationFailed)).Args[0]).Code);
        Assert.Equal(AdErrorCodes.NotInitialized, ((AdError)f.Single(nameof(AdService.InterstitialAdLoadFailed)).Args[0]).Code);
        f.StepSeconds(1);
        Assert.False(f.Service.IsRewardedVideoAvailable());
    }

    [Fact]
    public void AWellFormedKeyStartsTheServiceOnceAndALaterInitIsIgnored()
    {
        using var f = new AdFixture();
        f.Service.Init(AdFixture.Key);
        // This key is well formed too, so it is refused for coming second, not for its shape.
        f.Service.Init("ffffffff0");
        f.Step();
        Assert.True(f.Service.IsInitialized);
        Assert.Equal(AdFixture.Key, f.Service.AppKey);
        f.Single(nameof(AdService.InitializationCompleted));
        Assert.Contains(f.Log.Lines, l => l.Contains("already initialised"));
        // the application key never reaches the log in full
        f.Service.ValidateIntegration();
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains(AdFixture.Key) || l.Contains("ffffffff0"));
        // Masking keeps the first three characters and stars the other six.
        Assert.Contains(f.Log.Lines, l => l.Contains("0a1******"));
    }

    [Fact]
    public void TheIntegrationCheckLogsMetadataHandlersAndStateAndFlagsLateMetadata()
    {
        using var f = new AdFixture();
        f.Service.SetMetaData("is_child_directed", "true");
        Assert.Equal("true", f.Service.GetMetaData("is_child_directed"));
        Assert.Null(f.Service.GetMetaData("absent"));
        // Not being initialised yet is logged but does not fail the check; the late metadata below
        // does.
        Assert.True(f.Service.ValidateIntegration());
        Assert.Contains(f.Log.Lines, l => l.Contains("metadata is_child_directed = true"));
        Assert.Contains(f.Log.Lines, l => l.Contains("not initialised yet"));
        // the fixture listens to every event
        var total = typeof(AdService).GetEvents().Length;
        // The total comes from the same reflection the fixture subscribes with, so adding an event
        // does not break the count.
        Assert.Contains(f.Log.Lines, l => l.Contains($"handlers subscribed to {total} of {total} events"));

        f.Service.Init(AdFixture.Key);
        f.Service.SetMetaData("AdMob_TFCD", "true");
        Assert.False(f.Service.ValidateIntegration());
        Assert.Contains(f.Log.Lines, l => l.Contains("AdMob_TFCD was set after initialisation"));
    }

    [Fact]
    public void ChildDirectedMetadataIsCarriedInTheImpression()
    {
        using var f = new AdFixture();
        // Set before InitAndSettle, so the flag is known before the video loads and the impression
        // is made.
        f.Service.SetMetaData("is_child_directed", "true");
        f.InitAndSettle();
        f.Service.ShowRewardedVideo();
        f.Step();
        var data = (AdImpressionData)f.Single(nameof(AdService.ImpressionSuccess)).Args[0];
        Assert.True(data.ChildDirected);
        Assert.Equal("rewarded_video", data.AdUnit);
        Assert.Contains("\"childDirected\":true", data.AllData);
    }
}
