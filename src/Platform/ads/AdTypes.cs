using System.Globalization;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>A failure the ad service reports: a numeric code and a description.</summary>
public sealed record AdError(int Code, string Description)
{
    public override string ToString() => $"code {Code.ToString(CultureInfo.InvariantCulture)}: {Description}";
}

/// <summary>The error codes the simulated ad service reports.</summary>
public static class AdErrorCodes
{
    public const int InvalidAppKey = 505;
    public const int NotInitialized = 508;
    public const int NoFill = 509;
    public const int ServerError = 510;
    public const int NoAdReady = 520;
    public const int AlreadyShowing = 526;
    public const int ShowFailed = 527;
}

/// <summary>Where a rewarded video was shown and what watching it earns.</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount)
{
    public override string ToString() =>
        $"placement {PlacementName}, reward {RewardAmount.ToString(CultureInfo.InvariantCulture)} {RewardName}";
}

/// <summary>What the service reports about one shown ad (its impression).</summary>
public sealed class AdImpressionData
{
    internal AdImpressionData(string auctionId, string adUnit, string? instanceName, string? placement, bool childDirected)
    {
        AuctionId = auctionId;
        AdUnit = adUnit;
        InstanceName = instanceName ?? "default";
        Placement = placement;
        ChildDirected = childDirected;
        AllData = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["auctionId"] = AuctionId,
            ["adUnit"] = AdUnit,
            ["adNetwork"] = AdNetwork,
            ["instanceName"] = InstanceName,
            ["placement"] = Placement,
            ["revenue"] = Revenue,
            ["childDirected"] = ChildDirected,
        });
    }

    public string AuctionId { get; }
    /// <summary>"interstitial", "rewarded_video", "banner" or "offerwall".</summary>
    public string AdUnit { get; }
    public string AdNetwork => "local simulator";
    public string InstanceName { get; }
    public string? Placement { get; }
    /// <summary>The simulator earns nothing.</summary>
    public double Revenue => 0;
    public bool ChildDirected { get; }
    /// <summary>Every field as one JSON object.</summary>
    public string AllData { get; }

    public override string ToString() =>
        $"auctionId: {AuctionId}, adUnit: {AdUnit}, adNetwork: {AdNetwork}, instanceName: {InstanceName}, placement: {Placement ?? "none"}";
}

/// <summary>Where the banner sits; the numbers are the service's position values.</summary>
public enum AdBannerPosition { Top = 1, Bottom = 2 }

/// <summary>A banner size in density-independent pixels (one per pixel at 720 lines of screen).</summary>
public readonly record struct AdBannerSize(string Name, int Width, int Height)
{
    /// <summary>The standard banner.</summary>
    public static AdBannerSize Banner => new("BANNER", 320, 50);
    public static AdBannerSize Large => new("LARGE", 320, 90);
    public static AdBannerSize Rectangle => new("RECTANGLE", 300, 250);
}

/// <summary>How many requests the service received, by kind (diagnostics and tests).</summary>
public sealed class AdRequestCounts
{
    public int Inits { get; internal set; }
    public int InterstitialLoads { get; internal set; }
    public int InterstitialShows { get; internal set; }
    public int RewardedVideoShows { get; internal set; }
    public int BannerLoads { get; internal set; }
    public int BannerDestroys { get; internal set; }
}
