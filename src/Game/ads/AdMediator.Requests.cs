using CradleCity.Platform;

namespace CradleCity.Game;

// The requests the guarded ad layer makes; loading, showing and the banner never let a failure through.
public partial class AdMediator
{
    private const string NoRewardedVideoLine = "Rewarded video not available";
    private const string BannerRequestLine = "Requesting a banner";
    private const string BannerDestroyedLine = "Banner Is Desroyed";

    public void LoadInterstitial()
    {
        try { AdMediation.LoadInterstitial(); }
        catch (Exception) { Log.Write("Ads Error"); }
    }

    public bool IsInterstitialAvailable() => AdMediation.IsInterstitialReady();

    public bool isRewardAvailabel() => AdMediation.IsRewardedVideoAvailable();

    /// <summary>Shows the ready interstitial, or asks for one to be loaded.</summary>
    public void showInterstitial()
    {
        try
        {
            if (AdMediation.IsInterstitialReady())
            {
                AdMediation.ShowInterstitial();
                if (IsStatusAllowed) StatText.text = "Showing Interstitial";
            }
            else
            {
                if (IsStatusAllowed) StatText.text = "Loading Interstitial";
                AdMediation.LoadInterstitial();
                Log.Write("Interstitial not ready: loading one");
            }
        }
        catch (Exception)
        {
            Log.Write("Ads Error");
        }
    }

    /// <summary>Shows the available rewarded video.</summary>
    public void LoadReward()
    {
        try
        {
            if (isRewardAvailabel())
            {
                AdMediation.ShowRewardedVideo();
                if (IsStatusAllowed) StatText.text = "showing Reward";
            }
            else
            {
                if (IsStatusAllowed) StatText.text = NoRewardedVideoLine;
                Log.Write(NoRewardedVideoLine);
            }
        }
        catch (Exception)
        {
            Log.Write("Ads Error");
        }
    }

    /// <summary>Loads and shows the standard banner at the top of the screen.</summary>
    public void LoadBanner()
    {
        try
        {
            Log.Write(BannerRequestLine);
            AdMediation.LoadBanner(AdBannerSize.Banner, AdBannerPosition.Top);
            if (IsStatusAllowed) StatText.text = BannerRequestLine;
        }
        catch (Exception)
        {
            Log.Write("Ads Error");
        }
    }

    /// <summary>Removes the banner. Unguarded: without a status label it fails after the banner is gone, and the caller's guard logs it.</summary>
    public void DestroyBanner()
    {
        AdMediation.DestroyBanner();
        Log.Write(BannerDestroyedLine);
        StatText.text = BannerDestroyedLine;
    }
}
