using System.Globalization;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The suit shop panel: shows one suit at a time with its price, buys it with cash and makes an owned one the worn suit.</summary>
/// <remarks>Ownership is the integer key "Suit" + number (1 owned, 0 for sale); the worn suit is "UnloackedSkin".</remarks>
public class CharacterSelection : Component
{
    /// <summary>One preview object per suit; the position is the suit number.</summary>
    public List<SceneObject> suit = new();
    public int[] price = [0, 250, 500];
    public int selectedIndex;
    public TextLabel cashText;
    public TextLabel suitPriceText;
    public SceneObject BuyButton;
    public SceneObject selectButton;
    public TextLabel NotEnoughCash;
    public int SelectedIndex;
    /// <summary>The shown suit, the one Buy and Selected act on.</summary>
    public int iAmSelected;
    public int amount = 4000;
    /// <summary>One mark per suit under its swatch; only the shown suit's mark is up, so the player sees which swatch is on show.</summary>
    public List<SceneObject> shownMarks = new();
    /// <summary>The wear button's label, which says so when the suit on show is the one worn; unset for none.</summary>
    public TextLabel selectLabel;
    public string wearText = "Wear this suit";
    public string wornText = "Wearing this suit";

    private const string Unlocked = "Unlocked";

    private StoredCashWatch _cashShown;

    private static string SuitKey(int number) => "Suit" + number.ToString(CultureInfo.InvariantCulture);

    protected override void OnFirstFrame()
    {
        // suit 0 is always owned; the shop opens on the suit the player wears, and opening it never changes that choice
        PreferenceStore.SetInt(SuitKey(0), 1);
        suitPriceText.text = Unlocked;
        cashText.text = PreferenceStore.GetInt("Cash").ToString(CultureInfo.InvariantCulture);
        PreferenceStore.SetInt("SelectedSuit", PreferenceStore.GetInt("SelectedSuit"));
        var worn = PreferenceStore.GetInt("UnloackedSkin");
        // a worn number the shop has no preview for would hide every preview: show the always-owned suit instead
        ReplaceSuit(worn >= 0 && worn < suit.Count ? worn : 0);
    }

    // cash earned while the panel is up (a video watched on the notice's advice) shows at once, and may clear the notice
    protected override void OnFrame()
    {
        if (!_cashShown.Changed(out var stored)) return;
        cashText.text = stored.ToString(CultureInfo.InvariantCulture);
        ClearNoticeIfAffordable();
    }

    // the notice speaks of the shown suit: once that one can be paid for, it is wrong
    private void ClearNoticeIfAffordable()
    {
        if (iAmSelected >= 0 && iAmSelected < price.Length && PreferenceStore.GetInt("Cash") >= price[iAmSelected])
            NotEnoughCash.sceneObject.SetActive(false);
    }

    public void ReplaceSuit(int index)
    {
        for (var i = 0; i < suit.Count; i++)
        {
            if (i == index)
            {
                suit[i].SetActive(true);
                SelectedIndex = index;
                iAmSelected = index;
                Log.Write("change" + index.ToString(CultureInfo.InvariantCulture));
                CheckIfBought(iAmSelected);
            }
            else
            {
                suit[i].SetActive(false);
            }
        }
        for (var i = 0; i < shownMarks.Count; i++)
            if (!shownMarks[i].IsGone()) shownMarks[i].SetActive(i == index);
    }

    public void CheckIfBought(int SuitNumber)
    {
        switch (PreferenceStore.GetInt(SuitKey(SuitNumber)))
        {
            case 0:
                suitPriceText.text = price[iAmSelected].ToString(CultureInfo.InvariantCulture);
                BuyButton.SetActive(true);
                selectButton.SetActive(false);
                ClearNoticeIfAffordable();
                break;
            case 1:
                NotEnoughCash.sceneObject.SetActive(false);
                selectButton.SetActive(true);
                LabelSelect();
                suitPriceText.text = Unlocked;
                BuyButton.SetActive(false);
                break;
        }
    }

    public void Buy()
    {
        var cash = PreferenceStore.GetInt("Cash");
        if (cash < price[iAmSelected])
        {
            NotEnoughCash.sceneObject.SetActive(true);
            return;
        }
        PreferenceStore.SetInt("Cash", CashSum.Add(cash, -(long)price[iAmSelected]));
        cashText.text = PreferenceStore.GetInt("Cash").ToString(CultureInfo.InvariantCulture);
        PreferenceStore.SetInt(SuitKey(iAmSelected), 1);
        suitPriceText.text = Unlocked;
        BuyButton.SetActive(false);
        selectButton.SetActive(true);
        LabelSelect();
    }

    public void Selected()
    {
        PreferenceStore.SetInt("UnloackedSkin", iAmSelected);
        // the panel comes back as it was left: showing the suit now worn
        LabelSelect();
        sceneObject.SetActive(false);
        Log.Write(iAmSelected.ToString(CultureInfo.InvariantCulture));
    }

    private void LabelSelect()
    {
        if (selectLabel.IsGone()) return;
        selectLabel.text = PreferenceStore.GetInt("UnloackedSkin") == iAmSelected ? wornText : wearText;
    }
}
