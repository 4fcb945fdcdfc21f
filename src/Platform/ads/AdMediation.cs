/*
 * Static front for ads: a call looks up the running runtime's ad service and passes its arguments
 * on unchanged, and the service's result comes straight back. No state is kept here, so loaded ads
 * and readiness belong to the service, and a change of runtime redirects the next call.
 */
namespace CradleCity.Platform;

/// <summary>The current runtime's ad-mediation service; subscribe to its reports on <see cref="Service"/>.</summary>
public static class AdMediation
{
    /// <summary>
    /// Looked up anew on each use rather than cached, so calls follow Runtime.Current; with no
    /// runtime they throw InvalidOperationException instead of being silently dropped.
    /// </summary>
    private static AdService Svc => (Runtime.Current ?? throw new InvalidOperationException("no runtime is running")).Ads;

    /// <summary>
    /// A handler added through this stays on the instance returned at that moment; if
    /// Runtime.Current changes, it does not move along.
    /// </summary>
    public static AdService Service => Svc;

    public static void SetMetaData(string key, string value) => Svc.SetMetaData(key, value);
    public static string? GetMetaData(string key) => Svc.GetMetaData(key);
    public static bool ValidateIntegration() => Svc.ValidateIntegration();
    /// <summary>
    /// Read from the AdService type, not an instance, so unlike its neighbours it needs no running
    /// runtime.
    /// </summary>
    public static string EngineVersion => AdService.EngineVersion;
    public static void Init(string? appKey) => Svc.Init(appKey);
    public static void SetApplicationPaused(bool paused) => Svc.SetApplicationPaused(paused);

    public static void LoadInterstitial() => Svc.LoadInterstitial();
    public static bool IsInterstitialReady() => Svc.IsInterstitialReady();
    public static void ShowInterstitial(string? placementName = null) => Svc.ShowInterstitial(placementName);

    public static bool IsRewardedVideoAvailable() => Svc.IsRewardedVideoAvailable();
    public static void ShowRewardedVideo(string? placementName = null) => Svc.ShowRewardedVideo(placementName);

    /// <summary>
    /// Size and position are given only here; DisplayBanner and HideBanner take neither.
    /// </summary>
    public static void LoadBanner(AdBannerSize size, AdBannerPosition position) => Svc.LoadBanner(size, position);
    public static void DisplayBanner() => Svc.DisplayBanner();
    public static void HideBanner() => Svc.HideBanner();
    public static void DestroyBanner() => Svc.DestroyBanner();

    public static bool IsOfferwallAvailable() => Svc.IsOfferwallAvailable();
    public static void ShowOfferwall() => Svc.ShowOfferwall();
    /// <summary>
    /// Returns nothing, so the caller cannot read a credit amount from the call itself.
    /// </summary>
    public static void GetOfferwallCredits() => Svc.GetOfferwallCredits();

    public static void LoadDemandOnlyInterstitial(string instanceId) => Svc.LoadDemandOnlyInterstitial(instanceId);
    public static bool IsDemandOnlyInterstitialReady(string instanceId) => Svc.IsDemandOnlyInterstitialReady(instanceId);
    public static void ShowDemandOnlyInterstitial(string instanceId) => Svc.ShowDemandOnlyInterstitial(instanceId);
    public static void LoadDemandOnlyRewardedVideo(string instanceId) => Svc.LoadDemandOnlyRewardedVideo(instanceId);
    public static bool IsDemandOnlyRewardedVideoAvailable(string instanceId) => Svc.IsDemandOnlyRewardedVideoAvailable(instanceId);
    public static void ShowDemandOnlyRewardedVideo(string instanceId) => Svc.ShowDemandOnlyRewardedVideo(instanceId);
}
