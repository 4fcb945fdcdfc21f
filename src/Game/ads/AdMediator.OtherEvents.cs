/*
 * Writes the ad service's offerwall, banner and impression events to the log, attached and
 * detached by the subscription methods of this class. No handler here changes game state or calls
 * the service back.
 */
using CradleCity.Platform;

namespace CradleCity.Game;

// Offerwall, banner and impression reports: logged only.
public partial class AdMediator
{
    public void OfferwallClosedEvent() => Log.Write("OfferwallClosedEvent");

    public void OfferwallOpenedEvent() => Log.Write("OfferwallOpenedEvent");

    public void OfferwallShowFailedEvent(AdError error) =>
        Log.Write($"OfferwallShowFailedEvent, code: {error.Code}, description: {error.Description}");

    /// <summary>
    /// Flattens the dictionary into one line, so entries amount = 5 and total = 20 end as "amount:
    /// 5, total: 20". An empty dictionary leaves just the prefix.
    /// </summary>
    public void OfferwallAdCreditedEvent(IReadOnlyDictionary<string, object> dict) =>
        Log.Write("OfferwallAdCreditedEvent, " + string.Join(", ", dict.Select(static kv => $"{kv.Key}: {kv.Value}")));

    public void GetOfferwallCreditsFailedEvent(AdError error) =>
        Log.Write($"GetOfferwallCreditsFailedEvent, code: {error.Code}, description: {error.Description}");

    /// <summary>
    /// Spelled out by hand because a bool's own text would be "True" or "False".
    /// </summary>
    public void OfferwallAvailableEvent(bool canShowOfferwal) =>
        Log.Write("OfferwallAvailableEvent, available: " + (canShowOfferwal ? "true" : "false"));

    public void BannerAdLoadedEvent() => Log.Write("BannerAdLoadedEvent");

    public void BannerAdLoadFailedEvent(AdError error) =>
        Log.Write($"BannerAdLoadFailedEvent, code: {error.Code}, description: {error.Description}");

    public void BannerAdClickedEvent() => Log.Write("BannerAdClickedEvent");

    public void BannerAdScreenPresentedEvent() => Log.Write("BannerAdScreenPresentedEvent");

    public void BannerAdScreenDismissedEvent() => Log.Write("BannerAdScreenDismissedEvent");

    public void BannerAdLeftApplicationEvent() => Log.Write("BannerAdLeftApplicationEvent");

    /// <summary>
    /// Two lines for one report: the object's own text form first, then its AllData, where a null
    /// would simply add nothing after the prefix.
    /// </summary>
    public void ImpressionSuccessEvent(AdImpressionData impressionData)
    {
        Log.Write("ImpressionSuccessEvent, " + impressionData);
        Log.Write("ImpressionSuccessEvent all data: " + impressionData.AllData);
    }
}
