using System.Numerics;

namespace CradleCity.Platform;

/// <summary>What kind of ad an overlay shows.</summary>
public enum AdOverlayKind { Interstitial, RewardedVideo, Offerwall, BannerLanding, Banner }

/// <summary>An ad on screen as the renderer draws it, and what the player can do with it.</summary>
/// <remarks>Full-screen overlays run a watch clock in real seconds and close by themselves when it runs out;
/// the banner has no clock and stays until it is hidden or destroyed.</remarks>
public sealed class AdOverlay
{
    /// <summary>Side of the close button in window pixels at 720 lines of screen.</summary>
    public const float CloseButtonSize = 56f;

    private readonly AdService _service;

    internal AdOverlay(AdService service, AdOverlayKind kind, string title, string body, double seconds)
    {
        _service = service;
        Kind = kind;
        Title = title;
        Body = body;
        Duration = seconds;
        Remaining = seconds;
    }

    public AdOverlayKind Kind { get; }
    public string Title { get; }
    public string Body { get; }
    /// <summary>The demand-only instance it was loaded for, or null.</summary>
    public string? InstanceId { get; internal init; }
    /// <summary>The placement of a rewarded video, or null.</summary>
    public AdPlacement? Placement { get; internal init; }
    public AdBannerSize BannerSize { get; internal init; }
    public AdBannerPosition BannerPosition { get; internal init; }

    /// <summary>Watch time in real seconds; 0 for the banner.</summary>
    public double Duration { get; }
    public double Remaining { get; internal set; }
    /// <summary>0 when it opened, 1 when the watch time is over.</summary>
    public float Progress => Duration <= 0 ? 1f : (float)Math.Clamp(1 - Remaining / Duration, 0, 1);
    public bool IsFullScreen => Kind != AdOverlayKind.Banner;
    /// <summary>False once closed, destroyed or replaced.</summary>
    public bool IsOpen { get; internal set; } = true;

    // what the service does when the clock runs out, the player closes it or taps it
    internal Action? Finished { get; init; }
    internal Action? ClosedEarly { get; init; }
    internal Action? Clicked { get; init; }

    /// <summary>The player closes it; a rewarded video closed before its end earns nothing.</summary>
    public void Close() => _service.CloseOverlay(this, watchedToEnd: Remaining <= 0);

    /// <summary>The player taps the ad.</summary>
    public void Click()
    {
        if (IsOpen) Clicked?.Invoke();
    }

    /// <summary>Window pixels per pixel of a 720-line window, the scale every size of an overlay is given in. A window
    /// narrower than 4:3 counts as a 4:3 window of its width, as the interface's layout does: scaled by its height, an
    /// upright window's banner would take most of its width and sit over the panels at its top.</summary>
    public static float ScaleFor(Vector2 screenSize) => MathF.Min(screenSize.Y, screenSize.X / Canvas.NarrowestAspect) / 720f;

    /// <summary>Where it sits in a window of <paramref name="screenSize"/> pixels (origin top-left).</summary>
    public Rect ScreenRect(Vector2 screenSize)
    {
        if (IsFullScreen) return new Rect(0, 0, screenSize.X, screenSize.Y);
        var scale = ScaleFor(screenSize);
        var w = Math.Min(BannerSize.Width * scale, screenSize.X);
        var h = BannerSize.Height * scale;
        var y = BannerPosition == AdBannerPosition.Top ? 0 : screenSize.Y - h;
        return new Rect((screenSize.X - w) / 2, y, w, h);
    }

    /// <summary>The close button in the top-right corner of a full-screen overlay.</summary>
    public Rect CloseButtonRect(Vector2 screenSize)
    {
        var s = CloseButtonSize * ScaleFor(screenSize);
        return new Rect(screenSize.X - s * 1.25f, s * 0.25f, s, s);
    }
}
