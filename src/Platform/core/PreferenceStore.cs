namespace CradleCity.Platform;

/// <summary>Persistent 32-bit int and float values by key; a missing key reads 0.</summary>
public static class PreferenceStore
{
    private static PreferenceFile File => (Runtime.Current ?? throw new InvalidOperationException("no runtime is running")).Preferences;

    public static int GetInt(string key) => File.GetInt(key);
    public static float GetFloat(string key) => File.GetFloat(key);
    public static void SetInt(string key, int value) => File.SetInt(key, value);
    public static void SetFloat(string key, float value) => File.SetFloat(key, value);
    public static bool HasKey(string key) => File.HasKey(key);
}
