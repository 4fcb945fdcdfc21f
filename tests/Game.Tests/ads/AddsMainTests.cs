/*
 * Covers how AddsMain turns the stored "RewardState" into cash and how its single instance
 * outlives scene loads. The reward tests call RewardSystem directly, with no mediator or video:
 * kind 1 goes through the main menu, kind 2 through the save manager, and both end in the stored
 * "Cash". Hub() runs a frame before it returns, so the hub has started before a reward is asked
 * for. The scene test builds its hubs from code and finds them by their RewardCash.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Ads;

[Collection("Game statics")]
public class AddsMainTests
{
    /// <summary>
    /// Cash starts at 500 and RewardCash is 100, so kind 1 gives 500 + 100 and kind 2 gives 500 + 2
    /// * 100, while 0 and 3 add nothing. A null label means the menu's text must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(1, 600, "600")] // through the main menu, which shows the total
    [InlineData(2, 700, null)]  // twice the reward through the save facade: the menu's label is not written by it
    [InlineData(0, 500, null)]
    [InlineData(3, 500, null)]
    public void TheRewardFollowsTheStoredKind(int kind, int cash, string menuLabel)
    {
        using var g = new AdsGame();
        var menu = g.Menu();
        g.Save();
        var hub = g.Hub(rewardCash: 100);
        PreferenceStore.SetInt("Cash", 500);
        PreferenceStore.SetInt("RewardState", kind);
        var before = menu.cashText.text;

        hub.RewardSystem();

        Assert.Equal(cash, PreferenceStore.GetInt("Cash"));
        Assert.Equal(menuLabel ?? before, menu.cashText.text);
        Assert.Equal(kind, PreferenceStore.GetInt("RewardState"));
    }

    /// <summary>
    /// The first two rows start 47 below int.MaxValue, so adding 100 or 200 would overflow. In the
    /// last, 2 * 1,500,000,000 would wrap to -1,294,967,296 if it were doubled as an int.
    /// </summary>
    [Theory]
    [InlineData(1, 2_147_483_600, 100)]
    [InlineData(2, 2_147_483_600, 100)]
    [InlineData(2, 0, 1_500_000_000)] // twice the reward is itself past the top
    public void RewardsStopAtTheLargestCashInsteadOfWrapping(int kind, int cash, int reward)
    {
        using var g = new AdsGame();
        g.Menu();
        g.Save();
        var hub = g.Hub(rewardCash: reward);
        PreferenceStore.SetInt("Cash", cash);
        PreferenceStore.SetInt("RewardState", kind);

        hub.RewardSystem();

        Assert.Equal(int.MaxValue, PreferenceStore.GetInt("Cash"));
    }

    /// <summary>
    /// RewardSystem does not use up the stored kind: two calls pay 200 each, so a caller has to
    /// report a video only once.
    /// </summary>
    [Fact]
    public void TheKindStaysSoALaterReportGrantsTheSameAgain()
    {
        using var g = new AdsGame();
        g.Save();
        var hub = g.Hub(rewardCash: 100);
        PreferenceStore.SetInt("RewardState", 2);
        hub.RewardSystem();
        hub.RewardSystem();
        Assert.Equal(400, PreferenceStore.GetInt("Cash"));
    }

    [Theory]
    [InlineData(true)]  // the menu was left: its label went with it
    [InlineData(false)] // no menu ever registered
    public void AKindOneRewardWithoutALiveMenuStillStoresTheCash(bool menuWasLeft)
    {
        using var g = new AdsGame();
        var hub = g.Hub(rewardCash: 100);
        if (menuWasLeft)
        {
            var menu = g.Menu();
            // The label sits on an object of its own, so destroying the menu alone would leave it
            // alive.
            SceneObject.DestroyNow(menu.cashText.sceneObject);
            SceneObject.DestroyNow(menu.sceneObject);
        }
        PreferenceStore.SetInt("Cash", 120);
        PreferenceStore.SetInt("RewardState", 1);

        hub.RewardSystem();

        Assert.Equal(220, PreferenceStore.GetInt("Cash"));
    }

    [Fact]
    public void OfTwoHubsInSuccessiveScenesOnlyTheFirstSurvives()
    {
        var scenes = new CodeSceneSource()
            .Add("First", () => [HubObject(10)])
            .Add("Second", () => [HubObject(20)]);
        using var g = new AdsGame(scenes: scenes);

        g.Runtime.LoadSceneNow("First");
        g.Step();
        var first = AddsMain.Instance;
        Assert.Equal(10, first.RewardCash);

        g.Runtime.LoadSceneNow("Second");
        // The second hub has to be fetched before the step, because that frame destroys it and
        // AllHubs leaves destroyed hubs out.
        var second = FindHub(20);
        g.Step();

        Assert.Same(first, AddsMain.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.True(second.sceneObject.IsDestroyed);

        g.Runtime.LoadSceneNow("First");
        g.Step();
        Assert.Same(first, AddsMain.Instance);
        Assert.Single(AllHubs());
    }

    private static SceneObject HubObject(int rewardCash)
    {
        var o = new SceneObject("AdsHub", detached: true);
        o.AddComponent<AddsMain>().RewardCash = rewardCash;
        return o;
    }

    private static List<AddsMain> AllHubs()
    {
        var roots = new List<SceneObject>();
        Runtime.Current.CollectRoots(roots);
        return roots.SelectMany(r => r.GetComponentsInChildren<AddsMain>(includeInactive: true)).Where(h => !h.IsDestroyed).ToList();
    }

    /// <summary>
    /// Single throws when no live hub or more than one has this reward, so use it only while the
    /// value is unique.
    /// </summary>
    private static AddsMain FindHub(int rewardCash) => AllHubs().Single(h => h.RewardCash == rewardCash);
}
