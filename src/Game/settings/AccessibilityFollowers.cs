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

/// <summary>The high-contrast look for one canvas: panels behind text turn opaque and dark, light fills opaque, text
/// plain white or black; switched off, every colour goes back to what the scene gave it.</summary>
public class HighContrastUi : Component
{
    private readonly Dictionary<Image, Color> _images = new();
    private readonly Dictionary<TextLabel, Color> _texts = new();
    private bool? _applied;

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
            if (!_images.ContainsKey(i)) _images[i] = i.color;
            i.color = Contrast(_images[i]);
        }
        foreach (var t in sceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            if (!_texts.ContainsKey(t)) _texts[t] = t.color;
            t.color = (Luminance(_texts[t]) >= 0.5f ? Color.white : Color.black).WithAlpha(_texts[t].a);
        }
    }

    private void Restore()
    {
        foreach (var (i, c) in _images) if (!i.IsDestroyed) i.color = c;
        foreach (var (t, c) in _texts) if (!t.IsDestroyed) t.color = c;
    }

    /// <summary>Invisible stays invisible (look pads, hit areas); dark becomes black, light keeps its hue at full strength.</summary>
    public static Color Contrast(Color c)
    {
        if (c.a < 0.05f) return c;
        if (Luminance(c) < 0.5f) return new Color(0, 0, 0, 1);
        var max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        return new Color(c.r / max, c.g / max, c.b / max, 1);
    }

    public static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
