using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Watches the stored "Cash" for a label: reports the amount on the first look and after every change,
/// whoever wrote it (a reward, a purchase, the save facade), so the label never shows a stale or default figure.</summary>
/// <remarks>Looked at once per frame; the store read allocates nothing, and the label is written only when the amount moves.</remarks>
internal struct StoredCashWatch
{
    private bool _seen;
    private int _amount;

    public bool Changed(out int cash)
    {
        cash = PreferenceStore.GetInt("Cash");
        if (_seen && cash == _amount) return false;
        _seen = true;
        _amount = cash;
        return true;
    }
}
