namespace CradleCity.Platform;

/// <summary>How an image covers its rect.</summary>
public enum ImageType { Simple, Filled }

/// <summary>Which way a filled image grows as its fill amount rises.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured shape filling its UI rect, optionally only partly (progress bars, hold-to-fill rings).</summary>
/// <remarks>
/// Built-in looks (sprite): "" a plain rectangle, "rounded" a rectangle with corners of cornerRadius
/// reference units, "circle" an ellipse inscribed in the rect. Any other name is a picture the
/// renderer may know; one it does not know draws as a plain rectangle.
/// Filled: Horizontal grows from the left, Vertical from the bottom, Radial360 sweeps from the
/// top (clockwise unless fillClockwise is false).
/// </remarks>
public sealed class Image : Component
{
    public const string PlainSprite = "", RoundedSprite = "rounded", CircleSprite = "circle";

    private float _fillAmount = 1f;

    public Color color = Color.white;
    // not "type": that key names the component class in scene files
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public bool fillClockwise = true;
    public string sprite = PlainSprite;
    /// <summary>Corner radius of the "rounded" look, in reference units.</summary>
    public float cornerRadius;
    /// <summary>Whether the image takes pointer hits (and so blocks what lies below it).</summary>
    public bool raycastTarget = true;

    /// <summary>0 to 1; only drawn partly when imageType is Filled.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Colour multiplied in by a button using this image as its target graphic.</summary>
    internal Color Tint { get; set; } = Color.white;

    /// <summary>False while a toggle using this image as its check mark is off.</summary>
    internal bool ShownByToggle { get; set; } = true;
}
