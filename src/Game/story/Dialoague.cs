using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>One line of a conversation; a value, so the queue and the last shown line hold copies.</summary>
public struct Dialoague
{
    public string dialoague;
    /// <summary>Started when the line is shown; none for a line without an action.</summary>
    public ActionCharge action;
    /// <summary>Raised when the line is shown; skipped if unset.</summary>
    public EventHook DialogEvent;
}
