using System.Numerics;

namespace CradleCity.Platform;

/// <summary>A root of screen-space UI, scaled from a reference resolution to the window.</summary>
/// <remarks>
/// A canvas nested under another active canvas is laid out, drawn and hit-tested as part of the
/// outer one: its sortingOrder and scaling settings are not used.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in ascending order; the highest is hit-tested first.</summary>
    public int sortingOrder;

    /// <summary>The screen size the layout is authored for, in reference units.</summary>
    public Vector2 referenceResolution = new(1920, 1080);

    /// <summary>0 scales with the width only, 1 with the height only; values between blend the two in log space.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Window pixels per reference unit for the current screen size (the outer canvas's for a nested one).</summary>
    public float scaleFactor
    {
        get
        {
            var rt = Runtime ?? Runtime.Current;
            var screen = rt?.ScreenSize ?? referenceResolution;
            return OutermostCanvas().ScaleFor(screen);
        }
    }

    /// <summary>The narrowest shape the layout is given. A window narrower than 4:3 (square, or on its side) is laid out as a
    /// 4:3 window of its width with more height below: scaled by its height as well, the layout would be narrower than the
    /// menus and panels authored for 4:3, and they would run off its sides.</summary>
    public const float NarrowestAspect = 4f / 3f;

    internal float ScaleFor(Vector2 screen)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        if (screen.X < screen.Y * NarrowestAspect) screen.Y = screen.X / NarrowestAspect;
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(screen.X / referenceResolution.X);
        var logHeight = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>True when no active, enabled canvas sits above this one.</summary>
    internal bool IsRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (FindEnabledCanvas(t.sceneObject) != null) return false;
            return true;
        }
    }

    private Canvas OutermostCanvas()
    {
        var outer = this;
        for (var t = transform.parent; t != null; t = t.parent)
            if (FindEnabledCanvas(t.sceneObject) is { } c) outer = c;
        return outer;
    }

    private static Canvas? FindEnabledCanvas(SceneObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Canvas c && c.enabled && !c.IsDestroyed) return c;
        return null;
    }

    protected override void OnActivated() => Runtime?.Ui.Register(this);
    protected override void OnDeactivated() => Runtime?.Ui.Unregister(this);
}
