/*
 * Drives the suit shop through the main menu's own buttons and checks both what the panel shows
 * and what PreferenceStore holds afterwards. Each test seeds the store with Prefs, opens the shop
 * with OpenShop, clicks swatches, Buy, Select or Back, and mostly judges the panel with
 * AssertShows. A suit's ownership is the integer under "Suit" plus its index, while
 * "UnloackedSkin" holds the index of the worn suit. The last test calls ReplaceSuit directly, to
 * reach a number that no swatch offers.
 */
using CradleCity.Platform;
using Menus = CradleCity.Game.Tests.FrontEnd.FrontEnd;

namespace CradleCity.Game.Tests.Outfits;

/// <summary>The suit shop in the real main menu: what opening it stores and shows, buying with cash, and choosing the worn suit.</summary>
[Collection("Game statics")]
public class SuitShopTests
{
    private const string Panel = "/Menu Canvas/Suit Shop/Panel";
    private const string Card = Panel + "/Card";

    /// <summary>
    /// Looked up again on each use, so it follows a scene reload. The lookup gives null while the
    /// panel is closed, so this throws before the shop is opened or after it closes; a test that
    /// needs the closed panel keeps its own reference.
    /// </summary>
    private static CharacterSelection Shop => SceneObject.Find(Panel).GetComponent<CharacterSelection>();

    /// <summary>
    /// Builds the store's JSON: Prefs(("Cash", 250)) gives {"int":{"Cash":250},"float":{}}. Keys
    /// are not escaped, so they must hold no quotes or backslashes.
    /// </summary>
    private static string Prefs(params (string key, int value)[] ints) =>
        "{\"int\":{" + string.Join(",", ints.Select(p => $"\"{p.key}\":{p.value}")) + "},\"float\":{}}";

    /// <summary>Starts the main menu and opens the shop with its own button, as a player would.</summary>
    private static GameplayRun OpenShop(string prefs = null)
    {
        var run = Menus.Start("MainMenu", prefsJson: prefs);
        run.Step();
        // The panel must be closed at first, otherwise the click on Open would prove nothing.
        Assert.Null(SceneObject.Find(Panel));
        Menus.Click("/Menu Canvas/Suit Shop/Open");
        run.Step();
        return run;
    }

    /// <summary>
    /// Buy and Select exclude each other, so one flag is enough to check both: Buy is active for a
    /// suit on sale, Select for an owned one.
    /// </summary>
    private static void AssertShows(CharacterSelection shop, int suit, string price, bool buy)
    {
        Assert.Equal(suit, shop.iAmSelected);
        Assert.Equal(suit, shop.SelectedIndex);
        for (var i = 0; i < shop.suit.Count; i++) Assert.Equal(i == suit, shop.suit[i].activeSelf);
        // the mark under the swatches says which suit is on show
        Assert.Equal(shop.suit.Count, shop.shownMarks.Count);
        // Unlike the suits, the marks are checked with activeInHierarchy, so this loop passes only
        // while the panel itself is open.
        for (var i = 0; i < shop.shownMarks.Count; i++) Assert.Equal(i == suit, shop.shownMarks[i].activeInHierarchy);
        Assert.Equal(price, shop.suitPriceText.text);
        Assert.Equal(buy, shop.BuyButton.activeSelf);
        Assert.Equal(!buy, shop.selectButton.activeSelf);
    }

    [Fact]
    public void OpeningOwnsSuitZeroKeepsTheWornSuitAndShowsItThenASuitForSaleShowsItsPrice()
    {
        // SelectedSuit is 5 and the worn suit is 2, so showing suit 2 proves that UnloackedSkin
        // decides what is displayed. Suit0 is left out, so the 1 read below must have been stored
        // by the opening, and Suit1 is left out so that it is for sale.
        using var run = OpenShop(Prefs(("Cash", 320), ("Suit2", 1), ("UnloackedSkin", 2), ("SelectedSuit", 5)));
        var shop = Shop;
        Assert.Equal(1, PreferenceStore.GetInt("Suit0"));
        Assert.Equal(2, PreferenceStore.GetInt("UnloackedSkin"));
        Assert.Equal(5, PreferenceStore.GetInt("SelectedSuit"));
        Assert.Equal("320", shop.cashText.text);
        AssertShows(shop, 2, "Unlocked", buy: false);
        Assert.Contains("change2", run.LogLines);

        Menus.Click(Card + "/Swatches/Swatch 1");
        AssertShows(shop, 1, "250", buy: true);
        Menus.Click(Card + "/Swatches/Swatch 0");
        AssertShows(shop, 0, "Unlocked", buy: false);
        Assert.Contains("change0", run.LogLines);
    }

    [Fact]
    public void AStoredWornSuitOutsideTheListShowsSuitZeroAndIsLeftAsStored()
    {
        // The fallback is for display only: suit 0 is shown, yet the stored 7 must not be
        // overwritten.
        using var run = OpenShop(Prefs(("UnloackedSkin", 7)));
        AssertShows(Shop, 0, "Unlocked", buy: false);
        Assert.Equal(7, PreferenceStore.GetInt("UnloackedSkin"));
    }

    [Fact]
    public void OpeningOnAFreshStoreCreatesTheSelectedSuitKey()
    {
        using var run = OpenShop();
        // HasKey shows that opening wrote the key; the 0 read next is then a stored value and not
        // a default.
        Assert.True(PreferenceStore.HasKey("SelectedSuit"));
        Assert.Equal(0, PreferenceStore.GetInt("SelectedSuit"));
        Assert.Equal("0", Shop.cashText.text);
    }

    [Fact]
    public void CashEqualToThePriceBuysTheSuitAndSelectReplacesBuy()
    {
        // The limit case: suit 1 costs 250, so cash of exactly 250 must be accepted and leave 250
        // - 250 = 0.
        using var run = OpenShop(Prefs(("Cash", 250)));
        Menus.Click(Card + "/Swatches/Swatch 1");
        Menus.Click(Card + "/Buy");
        Assert.Equal(0, PreferenceStore.GetInt("Cash"));
        Assert.Equal(1, PreferenceStore.GetInt("Suit1"));
        Assert.Equal("0", Shop.cashText.text);
        AssertShows(Shop, 1, "Unlocked", buy: false);
        run.Step(); // the end of the frame writes the store out
        // A second PreferenceFile on the same path reads from disk, so the values cannot come from
        // the running store's memory.
        var reread = new PreferenceFile(run.PrefsPath, new LogSink(false, null, capture: true));
        Assert.Equal((0, 1), (reread.GetInt("Cash"), reread.GetInt("Suit1")));
    }

    [Fact]
    public void TooLittleCashShowsTheNoticeUntilAnOwnedSuitIsShown()
    {
        using var run = OpenShop(Prefs(("Cash", 100)));
        // The object is kept because it is checked both hidden and shown.
        var notice = Shop.NotEnoughCash.sceneObject;
        Assert.False(notice.activeSelf);
        // Suit 2 costs 500 against 100 in cash: the purchase must change neither the cash nor the
        // ownership, and Buy must stay.
        Menus.Click(Card + "/Swatches/Swatch 2");
        Menus.Click(Card + "/Buy");
        Assert.True(notice.activeSelf);
        Assert.Equal(100, PreferenceStore.GetInt("Cash"));
        Assert.Equal(0, PreferenceStore.GetInt("Suit2"));
        AssertShows(Shop, 2, "500", buy: true);

        // other suits for sale keep the notice up; an owned one takes it down
        Menus.Click(Card + "/Swatches/Swatch 1");
        Assert.True(notice.activeSelf);
        Menus.Click(Card + "/Swatches/Swatch 0");
        Assert.False(notice.activeSelf);
    }

    [Fact]
    public void TheTipToClickPlayGoesForGoodWhenTheShopCoversPlay()
    {
        using var run = OpenShop();
        Assert.Null(SceneObject.Find("/Menu Canvas/Tip"));
        Menus.Click(Card + "/Back");
        // Right after Back a tip that was merely delayed could still be missing; the waiting time
        // gives it a chance to return.
        run.Step(Menus.FramesFor(5));
        Assert.Null(SceneObject.Find("/Menu Canvas/Tip"));
    }

    [Fact]
    public void SelectingStoresTheWornSuitAndClosesAndTheNextVisitKeepsIt()
    {
        using var run = OpenShop(Prefs(("Suit2", 1)));
        // The text depends on whether the suit on show is the worn one. Suit 0 is both at opening;
        // after the click on swatch 2, suit 2 is on show while 0 is still worn, so the text
        // changes.
        var wear = SceneObject.Find(Card + "/Select/Label").GetComponent<TextLabel>();
        Assert.Equal("Wearing this suit", wear.text);
        Menus.Click(Card + "/Swatches/Swatch 2");
        AssertShows(Shop, 2, "Unlocked", buy: false);
        Assert.Equal("Wear this suit", wear.text);
        // Taken before Select closes the panel, since the path lookup would no longer find it.
        var shop = Shop;
        Menus.Click(Card + "/Select");
        Assert.Equal(2, PreferenceStore.GetInt("UnloackedSkin"));
        Assert.False(shop.sceneObject.activeSelf);
        Assert.Equal("2", run.LogLines.Last());
        // the menu's buttons that step aside for the shop are back, as after Back
        foreach (var path in new[] { "/Menu Canvas/Audio Settings/Open", "/Menu Canvas/Settings" })
            Assert.True(SceneObject.Find(path) != null, $"{path} stayed hidden after the shop closed");

        // reopening the same panel is not a new first frame: the worn suit stays
        Menus.Click("/Menu Canvas/Suit Shop/Open");
        run.Step();
        Assert.Equal(2, PreferenceStore.GetInt("UnloackedSkin"));
        Assert.Equal("Wearing this suit", wear.text);

        // Loading the scene again gives a new panel whose first opening runs once more, so suit 2
        // must now come from the store. The label held in wear belongs to the earlier scene and is
        // not used past this point.
        SceneLoader.LoadScene("MainMenu");
        run.Step();
        Menus.Click("/Menu Canvas/Suit Shop/Open");
        run.Step();
        Assert.Equal(2, PreferenceStore.GetInt("UnloackedSkin"));
        AssertShows(Shop, 2, "Unlocked", buy: false);
    }

    [Fact]
    public void AnUnknownOwnershipValueOrANumberOutsideTheListLeavesPriceAndControlsAlone()
    {
        // 2 is neither for sale (0) nor owned (1). ReplaceSuit(1) still moves the selection and
        // swaps the model, but the price text and the buttons keep what suit 0 gave them at
        // opening.
        using var run = OpenShop(Prefs(("Suit1", 2)));
        var shop = Shop;
        shop.ReplaceSuit(1);
        Assert.Equal(1, shop.iAmSelected);
        Assert.True(shop.suit[1].activeSelf);
        Assert.Equal("Unlocked", shop.suitPriceText.text);
        Assert.True(shop.selectButton.activeSelf);
        Assert.False(shop.BuyButton.activeSelf);

        // For a number outside the list each suit is hidden, while the selection stays at 1 from
        // the call before.
        shop.ReplaceSuit(5);
        Assert.All(shop.suit, s => Assert.False(s.activeSelf));
        Assert.Equal(1, shop.iAmSelected);
        Assert.Equal("Unlocked", shop.suitPriceText.text);
        Assert.True(shop.selectButton.activeSelf);
        Assert.DoesNotContain("change5", run.LogLines);
    }
}
