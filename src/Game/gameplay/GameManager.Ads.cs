/*
 * Passes ad requests from gameplay to AddsCalling; an exception there is logged and play goes on.
 */
using CradleCity.Platform;

namespace CradleCity.Game;

public partial class GameManager
{
    public void showAds()
    {
        try { AddsCalling.showAds(); }
        catch (Exception) { Log.Write("exception in show ads"); }
    }

    public void showRewardAds()
    {
        try { AddsCalling.ShowReward(); }
        catch (Exception) { Log.Write("exception in show ads"); }
    }

    public void TwoXRewardAds()
    {
        // Stored before the request, so the value stays set even if the ad call throws.
        PreferenceStore.SetInt("RewardState", 2);
        showRewardAds();
    }

    public void SkipReward()
    {
        PreferenceStore.SetInt("RewardState", 1);
        showRewardAds();
    }
}
