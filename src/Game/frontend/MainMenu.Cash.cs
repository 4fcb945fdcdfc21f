using System.Globalization;
using CradleCity.Platform;

namespace CradleCity.Game;

// The main menu's part in rewarded cash; the rest of the menu lives beside it in the same class.
public partial class MainMenu : Component
{
    /// <summary>The live main menu; rewarded videos add cash through it.</summary>
    public static MainMenu Instance;

    /// <summary>The main menu's cash label.</summary>
    public TextLabel cashText;

    private StoredCashWatch _cashShown;

    // the label shows the stored cash from the first frame and after every change (a suit bought in the shop writes it directly)
    protected override void OnFrame()
    {
        if (_cashShown.Changed(out var stored) && !cashText.IsGone()) cashText.text = stored.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads the stored cash; a write adds to it (never replaces it) and shows the new total on the cash label.</summary>
    public int Cash
    {
        get => PreferenceStore.GetInt("Cash");
        set
        {
            PreferenceStore.SetInt("Cash", CashSum.Add(PreferenceStore.GetInt("Cash"), value));
            // a reward may arrive after the menu was left: its label went with it
            if (!cashText.IsGone()) cashText.text = PreferenceStore.GetInt("Cash").ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Adds <paramref name="amount"/> to the stored cash through <see cref="Cash"/>.</summary>
    public void AdCash(int amount) => Cash = amount;
}
