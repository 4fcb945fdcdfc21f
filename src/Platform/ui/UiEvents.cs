namespace CradleCity.Platform;

/// <summary>What the player did to the interface, for listeners that act on every control alike (an interface click sound).</summary>
public static class UiEvents
{
    private static UiSystem Ui => (Runtime.Current ?? throw new InvalidOperationException("no runtime is running")).GetSystem<UiSystem>()
        ?? throw new InvalidOperationException("the runtime has no UI system");

    /// <summary>A button or toggle on any canvas was pressed and released over it by the player (or an input script), after its own handlers ran.</summary>
    public static event Action<UiControl> clicked
    {
        add => Ui.Clicked += value;
        remove
        {
            // a listener leaving while the runtime shuts down has nothing to leave
            if (Runtime.Current?.GetSystem<UiSystem>() is { } ui) ui.Clicked -= value;
        }
    }

    internal static void RaiseClicked(UiControl control)
    {
        var ui = control.Runtime?.GetSystem<UiSystem>();
        ui?.Clicked?.Invoke(control);
    }
}
