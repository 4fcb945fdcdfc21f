namespace CradleCity.Platform.Tests.PrefsWriterChild;

/// <summary>The value set the child writes for one iteration, shared with the tests that check it.</summary>
public static class PrefsWriterLoop
{
    public const string IterationKey = "Iteration";

    // Enough keys that one write takes a while, so kills land inside it.
    public const int IntKeys = 150;
    public const int FloatKeys = 50;

    public static string IntKey(int k) => $"I{k:000}";

    public static string FloatKey(int k) => $"F{k:000}";

    public static int IntValue(int iteration, int k) => iteration + k;

    public static float FloatValue(int iteration, int k) => iteration / (k + 1f);

    public static void Write(PreferenceFile prefs, int iteration)
    {
        prefs.SetInt(IterationKey, iteration);
        for (int k = 0; k < IntKeys; k++)
            prefs.SetInt(IntKey(k), IntValue(iteration, k));
        for (int k = 0; k < FloatKeys; k++)
            prefs.SetFloat(FloatKey(k), FloatValue(iteration, k));
    }
}
