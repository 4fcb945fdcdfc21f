using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class AdService
{
    private AdOverlay? _fullScreen;
    private AdOverlay? _banner;
    private bool _bannerHidden;

    /// <summary>The full-screen ad on screen (interstitial, rewarded video, offerwall, banner page), or null.</summary>
    public AdOverlay? FullScreen => _fullScreen;

    /// <summary>The loaded banner, shown or hidden, or null.</summary>
    public AdOverlay? Banner => _banner;

    public bool IsBannerVisible => _banner != null && !_bannerHidden;

    /// <summary>Fills <paramref name="into"/> with what to draw, back to front: the banner, then the full-screen ad.</summary>
    public void CollectOverlays(List<AdOverlay> into)
    {
        into.Clear();
        if (IsBannerVisible) into.Add(_banner!);
        if (_fullScreen != null) into.Add(_fullScreen);
    }

    /// <summary>Ends the full-screen ad's watch time now, as if it had been watched to the end (tests, skipping in hosts).</summary>
    /// <returns>False when no full-screen ad is up.</returns>
    public bool CompleteShowNow()
    {
        if (_fullScreen == null) return false;
        _fullScreen.Remaining = 0;
        CloseOverlay(_fullScreen, watchedToEnd: true);
        return true;
    }

    /// <summary>A press at a window pixel: the close button closes, elsewhere on an ad counts as a tap on it.</summary>
    /// <returns>True when an ad took the press, so the game underneath should not see it.</returns>
    public bool HandlePointerPress(Vector2 pixel, Vector2 screenSize)
    {
        if (_fullScreen is { } full)
        {
            if (full.CloseButtonRect(screenSize).Contains(pixel)) full.Close();
            else full.Click();
            return true; // a full-screen ad covers the game
        }
        if (IsBannerVisible && _banner!.ScreenRect(screenSize).Contains(pixel))
        {
            _banner.Click();
            return true;
        }
        return false;
    }

    /// <summary>The back key (Escape, the gamepad's B or Start) presses a full-screen ad's close button, which shows from
    /// its first frame; the key is the ad's, so neither its press nor its release reaches a Back button or pause menu below.</summary>
    protected internal override void Input()
    {
        if (_fullScreen is not { } full || !Runtime.Input.GetKeyDown(Key.Escape)) return;
        Runtime.Input.Take(Key.Escape);
        full.Close();
    }

    private void Open(AdOverlay overlay)
    {
        if (overlay.IsFullScreen) _fullScreen = overlay;
        else
        {
            if (_banner != null) _banner.IsOpen = false;
            _banner = overlay;
        }
    }

    private void TickOverlays(double realDelta)
    {
        if (_fullScreen == null || IsApplicationPaused) return;
        _fullScreen.Remaining = Math.Max(0, _fullScreen.Remaining - realDelta);
        // a tiny tolerance so that sums of float frame steps end the watch time they were meant to
        if (_fullScreen.Remaining <= 1e-6)
        {
            _fullScreen.Remaining = 0;
            CloseOverlay(_fullScreen, watchedToEnd: true);
        }
    }

    internal void CloseOverlay(AdOverlay overlay, bool watchedToEnd)
    {
        if (!overlay.IsOpen || !overlay.IsFullScreen) return;
        overlay.IsOpen = false;
        if (_fullScreen == overlay) _fullScreen = null;
        var then = watchedToEnd ? overlay.Finished : overlay.ClosedEarly ?? overlay.Finished;
        then?.Invoke();
    }

    private void CloseAllOverlays()
    {
        if (_fullScreen != null) _fullScreen.IsOpen = false;
        if (_banner != null) _banner.IsOpen = false;
        _fullScreen = null;
        _banner = null;
    }
}
