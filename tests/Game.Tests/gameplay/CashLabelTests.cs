/*
 * Follows the stored cash to the labels of the HUD, the menu and the shop. Each test seeds the
 * store through JSON preferences, changes the cash by a direct write, a purchase or a watched
 * video, and reads the label text by path. A direct write reaches a label on the next frame, so a
 * step comes between the write and the check.
 */
using CradleCity.Platform;
using Front = CradleCity.Game.Tests.FrontEnd.FrontEnd;

namespace CradleCity.Game.Tests.Gameplay;

/// <summary>Every cash label in the real scenes shows the stored cash from its first frame and after every change,
/// whoever made the change.</summary>
[Collection("Game statics")]
public class CashLabelTests
{
    private const string Shop = "/Menu Canvas/Suit Shop/Panel/Card";

    /// <summary>
    /// Joined from pieces so the JSON braces need no escaping; 75 gives
    /// {"int":{"Cash":75},"float":{}}.
    /// </summary>
    private static string CashPrefs(int cash) => "{\"int\":{\"Cash\":" + cash + "},\"float\":{}}";

    /// <summary>
    /// Throws if the path finds nothing, so a missing label fails the test instead of reading as
    /// blank.
    /// </summary>
    private static string Text(string path) => SceneObject.Find(path).GetComponent<TextLabel>().text;

    [Fact]
    public void TheHudShowsTheStoredCashFromItsFirstFrameAndFollowsEveryWrite()
    {
        using var run = Front.Start("Gameplay", prefsJson: CashPrefs(75));
        run.Step();
        Assert.Equal("$75", Text("/HUD/Cash/Amount"));
        // a write that does not go through the save facade (a reward routed through the main menu's cash)
        PreferenceStore.SetInt("Cash", 90);
        run.Step();
        Assert.Equal("$90", Text("/HUD/Cash/Amount"));
        // Assigning to this property adds to the balance instead of replacing it: 90 and 10 make
        // 100. No step follows, so the HUD must be refreshed by the assignment itself.
        run.Game.saveManager.Cash = 10;
        Assert.Equal("$100", Text("/HUD/Cash/Amount"));
    }

    /// <summary>
    /// Swatch 1 costs 250, since 300 falls to 50. Swatch 2 costs more than 300, so buying it raises
    /// the notice, and picking the affordable swatch takes the notice away without a purchase.
    /// </summary>
    [Fact]
    public void TheMenuAndShopLabelsFollowPurchasesAndTheNoticeClearsForAnAffordableSuit()
    {
        using var run = Front.Start("MainMenu", prefsJson: CashPrefs(300));
        run.Step();
        Assert.Equal("300", Text("/Menu Canvas/Cash/Amount"));

        Front.Click("/Menu Canvas/Suit Shop/Open");
        run.Step();
        Assert.Equal("300", Text(Shop + "/Cash/Amount"));
        Front.Click(Shop + "/Swatches/Swatch 2");
        Front.Click(Shop + "/Buy");
        Assert.NotNull(SceneObject.Find(Shop + "/Not Enough Cash"));
        Front.Click(Shop + "/Swatches/Swatch 1");
        run.Step();
        Assert.Null(SceneObject.Find(Shop + "/Not Enough Cash"));

        Front.Click(Shop + "/Buy");
        Front.Click(Shop + "/Back");
        run.Step();
        Assert.Equal(50, PreferenceStore.GetInt("Cash"));
        Assert.Equal("50", Text("/Menu Canvas/Cash/Amount"));

        // cash earned while the shop is up (a video watched from its notice) shows in the shop, and clears the notice
        Front.Click("/Menu Canvas/Suit Shop/Open");
        Front.Click(Shop + "/Swatches/Swatch 2");
        Front.Click(Shop + "/Buy");
        Assert.NotNull(SceneObject.Find(Shop + "/Not Enough Cash"));
        // Written straight to the store with the shop open: 600 covers swatch 2, so the notice
        // must go although no button was pressed.
        PreferenceStore.SetInt("Cash", 600);
        run.Step();
        Assert.Equal("600", Text(Shop + "/Cash/Amount"));
        Assert.Null(SceneObject.Find(Shop + "/Not Enough Cash"));
    }

    /// <summary>
    /// The amount appears in three places that have to agree: the button's label, the text of the
    /// video and the cash paid, 40 + 100 = 140. A change to the reward must reach all three.
    /// </summary>
    [Fact]
    public void TheMenuVideoSaysWhatItPaysAndPaysIt()
    {
        using var run = Front.Start("splash", prefsJson: CashPrefs(40));
        Assert.True(run.StepUntil(() => Front.SceneName == "MainMenu", 600));
        run.Step();
        Assert.Equal("40", Text("/Menu Canvas/Cash/Amount"));
        // A click before a video has loaded would show nothing, so the test waits for one first.
        Assert.True(run.StepUntil(() => run.Runtime.Ads.IsRewardedVideoAvailable(), 200));
        var button = Text("/Menu Canvas/Card/Watch Ad/Label");
        Front.Click("/Menu Canvas/Card/Watch Ad");
        var video = run.Runtime.Ads.FullScreen;
        Assert.NotNull(video);
        Assert.Contains("earn 100 cash", video.Body);
        Assert.Contains("+100 cash", button);
        run.Runtime.Ads.CompleteShowNow();
        run.Step(2);
        Assert.Equal(140, PreferenceStore.GetInt("Cash"));
        Assert.Equal("140", Text("/Menu Canvas/Cash/Amount"));
    }
}
