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
            if (MainMenu.Instance != null) MainMenu.Instance.AdCash(RewardFor(kind));
            else CreditWithoutScreen(RewardFor(kind), "no main menu has registered");
        }
        else if (kind == 2)
        {
            if (SaveManager.Instance != null) SaveManager.Instance.AdCash(RewardFor(kind));
            else CreditWithoutScreen(RewardFor(kind), "no gameplay scene has started");
        }
    }

    /// <summary>The cash a video grants for a reward kind: the plain reward, twice it, or nothing.</summary>
    public int RewardFor(int kind) => kind switch { 1 => RewardCash, 2 => CashSum.Add(RewardCash, RewardCash), _ => 0 };

    /// <summary>Tells the ad service what the next video pays, so the video's own text agrees with the control that asked for it.</summary>
    internal static void NameTheReward()
    {
        if (Instance.IsGone()) return;
        var service = AdMediation.Service;
        service.DefaultRewardedPlacement = service.DefaultRewardedPlacement with
        {
            RewardName = "cash",
            RewardAmount = Instance.RewardFor(PreferenceStore.GetInt("RewardState")),
        };
    }

    // the player watched the video: the cash is stored even when no screen is there to show it
    private static void CreditWithoutScreen(int amount, string why)
    {
        PreferenceStore.SetInt("Cash", CashSum.Add(PreferenceStore.GetInt("Cash"), amount));
        Log.Write($"RewardSystem: {why}; {amount} cash stored without a label to show it");
    }
}
