using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

internal sealed partial class AdOverlayRenderer
{
    // true from a press an ad took until the button comes up: the game never sees that press or its release
    private bool _pressTakenByAd;

    /// <summary>Call after the devices were read into the runtime's input and before the frame runs.</summary>
    public void RoutePointer(Runtime runtime)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)
            && runtime.Ads.HandlePointerPress(Raylib.GetMousePosition(), runtime.ScreenSize))
            _pressTakenByAd = true;
        if (!_pressTakenByAd) return;
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) runtime.Input.SetDeviceMouseButton(0, false);
        else _pressTakenByAd = false;
    }
}
