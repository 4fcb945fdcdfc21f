namespace CradleCity.Platform;

/// <summary>The window's drawable size in pixels (1280×720 when headless).</summary>
public static class Screen
{
    private static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("no runtime is running");
    public static int width => (int)Rt.ScreenSize.X;
    public static int height => (int)Rt.ScreenSize.Y;
}
