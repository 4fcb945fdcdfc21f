using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Scales the text label on its object by the accessibility text size (dialogue and subtitles).</summary>
public class AccessibleText : Component
{
    private TextLabel _label;
    private float _baseSize;
    private float _applied = -1;

    protected override void OnCreated()
    {
        _label = GetComponent<TextLabel>();
        _baseSize = _label?.fontSize ?? 0;
    }

    protected override void OnActivated() => Follow();
    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (_label == null) return;
        var scale = PlayerSettings.Current.TextSize;
        if (scale == _applied) return;
        _applied = scale;
        _label.fontSize = _baseSize * scale;
    }
}

/// <summary>The high-contrast look for one canvas: panels turn opaque black, controls (buttons, toggles, sliders) plain
/// white or their colour at full strength, and text black or white, whichever stands out from what is behind it.
/// Switched off, every colour goes back to what the scene gave it.</summary>
public class HighContrastUi : Component
{
    /// <summary>A clear image over the whole canvas that turns opaque black with the rest, so the canvas's loose text
    /// stands on black rather than on the city (the main menu's title); unset for none.</summary>
    public Image backdrop;

    // the scene's colour of each widget, and the colour this component last gave it: a widget whose colour code
    // changed since (a tab marked as the open page) takes that as its own colour
    private readonly Dictionary<Image, (Color Own, Color Given)> _images = new();
    private readonly Dictionary<TextLabel, (Color Own, Color Given)> _texts = new();
    private bool? _applied;

    /// <summary>Takes in widgets made or recoloured since the switch (the settings screen calls it after building or changing page).</summary>
    public void Refresh()
    {
        if (_applied == true) Apply();
    }

    protected override void OnFrame()
    {
        var on = PlayerSettings.Current.HighContrast;
        if (_applied == on) return;
        _applied = on;
        if (on) Apply();
        else Restore();
    }

    private void Apply()
    {
        // widgets made since the last switch (code-built menus) are taken in too
        foreach (var i in sceneObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            var own = _images.TryGetValue(i, out var known) && known.Given == i.color ? known.Own : i.color;
            var given = i == backdrop ? new Color(0, 0, 0, 1) : Contrast(own, IsControl(i.sceneObject));
            _images[i] = (own, given);
            i.color = given;
        }
        foreach (var t in sceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            var own = _texts.TryGetValue(t, out var known) && known.Given == t.color ? known.Own : t.color;
            var behind = Behind(t.sceneObject);
            var light = behind is { } b ? Luminance(b) >= 0.5f : Luminance(own) < 0.5f;
            var given = (light ? Color.black : Color.white).WithAlpha(own.a);
            _texts[t] = (own, given);
            t.color = given;
        }
    }

    private void Restore()
    {
        foreach (var (i, c) in _images) if (!i.IsDestroyed && i.color == c.Given) i.color = c.Own;
        foreach (var (t, c) in _texts) if (!t.IsDestroyed && t.color == c.Given) t.color = c.Own;
        _images.Clear();
        _texts.Clear();
    }

    private static bool IsControl(SceneObject o) => o.GetComponent<UiControl>() != null;

    // the nearest visible image at or above the label, as it now looks
    private static Color? Behind(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var image = t.sceneObject.GetComponent<Image>();
            if (image != null && image.color.a >= VisibleAlpha) return image.color;
        }
        return null;
    }

    private const float VisibleAlpha = 0.05f;

    /// <summary>Invisible stays invisible (look pads, hit areas); a dark panel turns black and a dark control white;
    /// a light colour keeps its hue at full strength.</summary>
    public static Color Contrast(Color c, bool control)
    {
        if (c.a < VisibleAlpha) return c;
        if (Luminance(c) < 0.5f) return control ? Color.white : new Color(0, 0, 0, 1);
        var max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        return new Color(c.r / max, c.g / max, c.b / max, 1);
    }

    public static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
