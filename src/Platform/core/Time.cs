namespace CradleCity.Platform;

/// <summary>The current runtime's clocks.</summary>
public static class Time
{
    private static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("no runtime is running");

    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)Rt.ScaledTimeExact;

    /// <summary>Real seconds since start, whatever the time scale.</summary>
    public static float unscaledTime => (float)Rt.RealTimeExact;

    public static float realtimeSinceStartup => (float)Rt.RealTimeExact;

    /// <summary>Scaled frame delta; the fixed step inside physics-step calls.</summary>
    public static float deltaTime => Rt.DeltaTime;

    public static float unscaledDeltaTime => Rt.UnscaledDeltaTime;

    public static float fixedDeltaTime => Rt.FixedDeltaTime;

    public static int frameCount => Rt.FrameCount;

    public static float timeScale
    {
        get => Rt.TimeScale;
        set => Rt.TimeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale cannot be negative") : value;
    }
}

/// <summary>Log lines to the run's log file and the test capture; warnings and errors also to stderr.</summary>
public static class Log
{
    public static void Write(string line)
    {
        var rt = Runtime.Current;
        if (rt != null) rt.Log.Write(line); else Console.Error.WriteLine(line);
    }

    /// <summary>A line the player sees on the terminal too.</summary>
    public static void Warning(string message)
    {
        var rt = Runtime.Current;
        if (rt != null) rt.Log.Warning(message); else Console.Error.WriteLine("WARNING: " + message);
    }

    /// <summary>The one error form.</summary>
    public static void Error(string message)
    {
        var rt = Runtime.Current;
        if (rt != null) rt.Log.Error(message); else Console.Error.WriteLine("ERROR: " + message);
    }
}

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
