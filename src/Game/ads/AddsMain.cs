using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The ad hub that lives for the whole run: ad requests for scene controls, and the reward when a rewarded video completes.</summary>
public class AddsMain : Component
{
    public static AddsMain Instance;

    /// <summary>Cash one rewarded video grants.</summary>
    public int RewardCash;

    protected override void OnFirstFrame()
    {
        if (!Instance.IsGone())
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads(sceneObject);
    }

    public void AnyAdInterstitial() => AddsCalling.showAds();

    public void AnyAdReward() => AddsCalling.ShowReward();

    /// <summary>Credits the reward of the kind stored under "RewardState"; the kind is left as it is.</summary>
    public void RewardSystem()
    {
        var kind = PreferenceStore.GetInt("RewardState");
        if (kind == 1)
        {
            if (MainMenu.Instance != null) MainMenu.Instance.AdCash(RewardCash);
            else CreditWithoutScreen(RewardCash, "no main menu has registered");
        }
        else if (kind == 2)
        {
            if (SaveManager.Instance != null) SaveManager.Instance.AdCash(CashSum.Add(RewardCash, RewardCash));
            else CreditWithoutScreen(CashSum.Add(RewardCash, RewardCash), "no gameplay scene has started");
        }
    }

    // the player watched the video: the cash is stored even when no screen is there to show it
    private static void CreditWithoutScreen(int amount, string why)
    {
        PreferenceStore.SetInt("Cash", CashSum.Add(PreferenceStore.GetInt("Cash"), amount));
        Log.Write($"RewardSystem: {why}; {amount} cash stored without a label to show it");
    }
}
