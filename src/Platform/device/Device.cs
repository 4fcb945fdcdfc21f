/*
 * Forwards each call to the current runtime, looked up anew every time, so any use while none is
 * running throws an InvalidOperationException.
 */
namespace CradleCity.Platform;

/// <summary>The current runtime's device: connectivity, links, quitting.</summary>
public static class Device
{
    private static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("no runtime is running");

    public static Reachability internetReachability => Rt.Device.GetReachability(Rt.RealTimeExact);
    public static void OpenURL(string url) => Rt.Device.OpenUrl(url, Rt.Log);
    public static void Quit() => Rt.RequestQuit();
}
