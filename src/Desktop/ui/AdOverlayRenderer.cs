using System.Globalization;
using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CradleCity.Desktop;

/// <summary>Draws the ad service's overlays over everything else: the banner strip, and full-screen cards with their
/// watch clock and close button; and gives the ads the pointer's presses before the game's UI sees them.</summary>
internal sealed partial class AdOverlayRenderer
{
    // every size below is in pixels of a 720-line window, scaled by AdOverlay.ScaleFor
    private const float CardWidth = 860f, CardHeight = 470f, CardRadius = 28f, ArtHeight = 150f;
    private const float BarHeight = 14f, Margin = 36f;

    // opaque: a full-screen ad hides the game, as one on a phone does, and nothing under it need be drawn
    private static readonly Color Veil = new(8, 11, 18, 255);
    private static readonly Color CardColor = new(27, 36, 51, 255);
    private static readonly Color Ink = new(255, 255, 255, 255);
    private static readonly Color SoftInk = new(207, 216, 227, 255);
    private static readonly Color Track = new(53, 64, 84, 255);
    private static readonly Color AdTag = new(255, 210, 63, 255);
    private static readonly Color TagInk = new(27, 36, 51, 255);

    private readonly List<AdOverlay> _overlays = new();
    private readonly FontSet _fonts;

    /// <param name="fonts">The interface's faces; their owner disposes them.</param>
    public AdOverlayRenderer(FontSet fonts) => _fonts = fonts;

    /// <summary>Whether a full-screen ad is up: it hides the whole window, so neither the world nor the interface is
    /// drawn under it.</summary>
    public static bool CoversWindow(Runtime runtime) => runtime.Ads.FullScreen != null;

    public void Draw(Runtime runtime)
    {
        runtime.Ads.CollectOverlays(_overlays);
        if (_overlays.Count == 0) return;
        var screen = runtime.ScreenSize;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        ShapeQuads.Begin();
        var covered = CoversWindow(runtime);
        foreach (var overlay in _overlays)
        {
            if (overlay.IsFullScreen) DrawFullScreen(overlay, screen);
            // the banner is under the full-screen ad's veil
            else if (!covered) DrawBanner(overlay, screen);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _overlays.Clear();
    }

    private void DrawFullScreen(AdOverlay ad, Vector2 screen)
    {
        var s = AdOverlay.ScaleFor(screen);
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, Veil);

        var w = MathF.Min(CardWidth * s, screen.X - 2 * Margin * s);
        var h = MathF.Min(CardHeight * s, screen.Y - 2 * Margin * s);
        var card = new Rect((screen.X - w) / 2, (screen.Y - h) / 2, w, h);
        Rounded(card, CardRadius * s, CardColor);

        // the "artwork": a band in the kind's colour with the kind written large
        var art = new Rect(card.x, card.y, card.width, ArtHeight * s);
        Rounded(art, CardRadius * s, AccentOf(ad.Kind));
        Raylib.DrawRectangleRec(new Rectangle(art.x, art.yMax - CardRadius * s, art.width, CardRadius * s), AccentOf(ad.Kind));
        Text(KindName(ad.Kind), art, 54 * s, bold: true, Ink, TextAlignment.Center);
        Tag("AD", new Vector2(card.x + 20 * s, card.y + 18 * s), s);

        var pad = Margin * s;
        var title = new Rect(card.x + pad, art.yMax + 24 * s, card.width - 2 * pad, 46 * s);
        Text(ad.Title, title, 38 * s, bold: true, Ink, TextAlignment.Left);
        var body = new Rect(title.x, title.yMax + 10 * s, title.width, 110 * s);
        Text(ad.Body, body, 28 * s, bold: false, SoftInk, TextAlignment.TopLeft);

        // the watch clock: the bar empties as the time runs out
        var bar = new Rect(title.x, card.yMax - pad - 44 * s, title.width, BarHeight * s);
        Rounded(bar, bar.height / 2, Track);
        var left = 1f - ad.Progress;
        if (left > 0) Rounded(new Rect(bar.x, bar.y, MathF.Max(bar.height, bar.width * left), bar.height), bar.height / 2, AccentOf(ad.Kind));
        var note = new Rect(bar.x, bar.yMax + 10 * s, bar.width, 30 * s);
        Text(ClockText(ad), note, 24 * s, bold: false, SoftInk, TextAlignment.Left);

        DrawCloseButton(ad.CloseButtonRect(screen));
    }

    private void DrawCloseButton(Rect r)
    {
        var c = r.center;
        Raylib.DrawCircleV(c, r.width / 2, new Color(255, 255, 255, 235));
        // an X from two thick strokes reads at any size, unlike a glyph
        var arm = r.width * 0.2f;
        var thick = MathF.Max(2f, r.width * 0.09f);
        var ink = new Color(27, 36, 51, 255);
        Stroke(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), thick, ink);
        Stroke(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), thick, ink);
    }

    /// <summary>A straight stroke as one quad of the interface's texture (raylib's lines are a draw of their own).</summary>
    private static void Stroke(Vector2 from, Vector2 to, float thick, Color color)
    {
        var along = Vector2.Normalize(to - from);
        var side = new Vector2(-along.Y, along.X) * (thick / 2);
        ShapeQuads.Polygon([from - side, to - side, to + side, from + side], color);
    }

    private void DrawBanner(AdOverlay ad, Vector2 screen)
    {
        var r = ad.ScreenRect(screen);
        var s = r.height / 50f;
        Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), new Color(250, 250, 247, 255));
        Raylib.DrawRectangleLinesEx(new Rectangle(r.x, r.y, r.width, r.height), MathF.Max(1f, s), new Color(200, 205, 214, 255));
        Tag("AD", new Vector2(r.x + 8 * s, r.y + (r.height - 20 * s) / 2), s * 0.9f);
        var text = new Rect(r.x + 48 * s, r.y + 4 * s, r.width - 56 * s, r.height - 8 * s);
        Text(ad.Title, new Rect(text.x, text.y, text.width, text.height * 0.55f), 20 * s, bold: true, TagInk, TextAlignment.Left);
        Text(ad.Body, new Rect(text.x, text.y + text.height * 0.52f, text.width, text.height * 0.48f), 14 * s, bold: false,
            new Color(90, 100, 120, 255), TextAlignment.Left, wrap: false);
    }

    private void Tag(string label, Vector2 at, float s)
    {
        var r = new Rect(at.X, at.Y, 40 * s, 22 * s);
        Rounded(r, 11 * s, AdTag);
        Text(label, r, 16 * s, bold: true, TagInk, TextAlignment.Center);
    }

    private static Color AccentOf(AdOverlayKind kind) => kind switch
    {
        AdOverlayKind.RewardedVideo => new Color(224, 165, 38, 255),
        AdOverlayKind.Offerwall => new Color(155, 93, 229, 255),
        AdOverlayKind.BannerLanding => new Color(31, 158, 158, 255),
        _ => new Color(47, 125, 225, 255),
    };

    private static string KindName(AdOverlayKind kind) => kind switch
    {
        AdOverlayKind.RewardedVideo => "Watch to earn",
        AdOverlayKind.Offerwall => "Offers for you",
        AdOverlayKind.BannerLanding => "Visit the advertiser",
        _ => "A short break",
    };

    // the figure changes ten times a second, so the text is made again only then
    private int _clockTenths = -1;
    private AdOverlayKind _clockKind;
    private string _clockText = "";

    private string ClockText(AdOverlay ad)
    {
        var tenths = (int)Math.Ceiling(ad.Remaining * 10);
        if (tenths == _clockTenths && ad.Kind == _clockKind) return _clockText;
        _clockTenths = tenths;
        _clockKind = ad.Kind;
        var seconds = (tenths / 10.0).ToString("0.0", CultureInfo.InvariantCulture);
        _clockText = ad.Kind == AdOverlayKind.RewardedVideo
            ? $"Reward in {seconds} s \u2014 closing early earns nothing"
            : $"Closes by itself in {seconds} s";
        return _clockText;
    }

    private static void Rounded(Rect r, float radius, Color color)
    {
        if (r.width <= 0 || r.height <= 0) return;
        var roundness = MathF.Min(1f, 2f * radius / MathF.Min(r.width, r.height));
        Raylib.DrawRectangleRounded(new Rectangle(r.x, r.y, r.width, r.height), roundness, 12, color);
    }
}
