namespace CradleCity.Platform;

/// <summary>The current runtime's desktop settings (settings.json), for the game's settings pages and the components that follow them.</summary>
public static class PlayerSettings
{
    private static SettingsFile File => (Runtime.Current ?? throw new InvalidOperationException("no runtime is running")).Settings;

    public static GameSettings Current => File.Current;
    public static int Version => File.Version;
    public static bool Change(Action<GameSettings> edit) => File.Change(edit);
}
