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
