using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The guarded calls through which every screen asks for an advertisement; no failure of the ad layer gets past them.</summary>
public class AddsCalling : Component
{
    /// <summary>An interstitial when one is ready, otherwise the game's own fallback panel "Big".</summary>
    public static void showAds()
    {
        try
        {
            var mediator = Mediator();
            if (mediator.IsInterstitialAvailable())
            {
                mediator.showInterstitial();
                return;
            }
            // the fallback is looked up twice, so that the first activation stays when the second fails
            FallbackPanel().transform.GetChild(1).sceneObject.SetActive(true);
            FallbackPanel().transform.GetChild(1).GetChild(0).GetChild(0).sceneObject.SetActive(true);
        }
        catch (Exception)
        {
            Log.Write("Ads Error");
        }
    }

    /// <summary>A rewarded video when one is available, otherwise <see cref="showAds"/>; no reward follows from that.</summary>
    public static void ShowReward()
    {
        try
        {
            var mediator = Mediator();
            if (mediator.isRewardAvailabel())
            {
                AddsMain.NameTheReward();
                mediator.LoadReward();
            }
            else showAds();
        }
        catch (Exception)
        {
            Log.Write("Ads Error");
        }
    }

    public static void LoadBanner()
    {
        try { Mediator().LoadBanner(); }
        catch (Exception) { Log.Write("Ads Error"); }
    }

    public static void DestroyBanner()
    {
        try { Mediator().DestroyBanner(); }
        catch (Exception) { Log.Write("Ads Error"); }
    }

    private static AdMediator Mediator() =>
        AdMediator.Instance ?? throw new InvalidOperationException("no ad mediator has registered");

    private static SceneObject FallbackPanel() =>
        SceneObject.Find("Big") ?? throw new InvalidOperationException("no active fallback panel \"Big\"");
}
