/*
 * Handles the ad service's interstitial events once SubscribeToServiceEvents has attached these
 * methods. Failures are logged with their code and description, and demand-only events with the
 * instance id they concern. Only opening and closing do more than log, and LoadInterstitial
 * catches its own exceptions, so a failed request does not travel back into the service raising
 * the event.
 */
using CradleCity.Platform;

namespace CradleCity.Game;

// Interstitial reports: each writes one line; opening and closing also ask for the next interstitial.
public partial class AdMediator
{
    public void InterstitialAdReadyEvent() => Log.Write("InterstitialAdReadyEvent");

    /// <summary>
    /// Nothing is retried here; a later request, such as showInterstitial finding none ready,
    /// starts the next load.
    /// </summary>
    public void InterstitialAdLoadFailedEvent(AdError error) =>
        Log.Write($"InterstitialAdLoadFailedEvent, code: {error.Code}, description: {error.Description}");

    public void InterstitialAdShowSucceededEvent() => Log.Write("InterstitialAdShowSucceededEvent");

    public void InterstitialAdShowFailedEvent(AdError error) =>
        Log.Write($"InterstitialAdShowFailedEvent, code: {error.Code}, description: {error.Description}");

    public void InterstitialAdClickedEvent() => Log.Write("InterstitialAdClickedEvent");

    /// <summary>
    /// showInterstitial can show only one that is already loaded, so the request goes out while the
    /// current one is opening.
    /// </summary>
    public void InterstitialAdOpenedEvent()
    {
        Log.Write("InterstitialAdOpenedEvent");
        LoadInterstitial();
    }

    public void InterstitialAdClosedEvent()
    {
        Log.Write("InterstitialAdClosedEvent");
        LoadInterstitial();
    }

    public void InterstitialAdReadyDemandOnlyEvent(string instanceId) =>
        Log.Write("InterstitialAdReadyDemandOnlyEvent, instance: " + instanceId);

    public void InterstitialAdLoadFailedDemandOnlyEvent(string instanceId, AdError error) =>
        Log.Write($"InterstitialAdLoadFailedDemandOnlyEvent, instance: {instanceId}, code: {error.Code}, description: {error.Description}");

    public void InterstitialAdShowFailedDemandOnlyEvent(string instanceId, AdError error) =>
        Log.Write($"InterstitialAdShowFailedDemandOnlyEvent, instance: {instanceId}, code: {error.Code}, description: {error.Description}");

    public void InterstitialAdClickedDemandOnlyEvent(string instanceId) =>
        Log.Write("InterstitialAdClickedDemandOnlyEvent, instance: " + instanceId);

    /// <summary>
    /// Unlike InterstitialAdOpenedEvent this requests nothing; LoadInterstitial takes no instance
    /// id.
    /// </summary>
    public void InterstitialAdOpenedDemandOnlyEvent(string instanceId) =>
        Log.Write("InterstitialAdOpenedDemandOnlyEvent, instance: " + instanceId);

    public void InterstitialAdClosedDemandOnlyEvent(string instanceId) =>
        Log.Write("InterstitialAdClosedDemandOnlyEvent, instance: " + instanceId);
}
