namespace CradleCity.Platform;

/// <summary>A place the HUD navigators point at while this component is active (a goal, a car to enter …).</summary>
public sealed class HudTarget : Component
{
    /// <summary>Short text drawn with the marker; empty draws none.</summary>
    public string label = "";
    public Color color = new(1f, 0.82f, 0.25f, 1f);
    /// <summary>Metres above the object's origin where the marker sits.</summary>
    public float heightOffset = 2f;

    protected override void OnActivated()
    {
        if (Runtime != null) VehicleViewSystem.Of(Runtime).Add(this);
    }

    protected override void OnDeactivated()
    {
        if (Runtime != null) VehicleViewSystem.Of(Runtime).Remove(this);
    }
}

/// <summary>One navigation marker as drawn this frame, in screen pixels (origin top-left, y down).</summary>
/// <param name="ScreenPosition">The point it marks: the target's screen point, or the edge point toward it.</param>
public readonly record struct HudMarker(
    HudTarget Target,
    System.Numerics.Vector2 ScreenPosition,
    bool OnScreen,
    float ArrowAngle,
    float Distance,
    int Metres,
    Color Color,
    string Label)
{
    /// <summary>The distance as drawn, in whole metres ("13 m"). Built when read: the renderer draws the parts, so frames build no strings.</summary>
    public string DistanceText => Metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
    /// <summary>The label and the distance, as drawn; built when read, like <see cref="DistanceText"/>.</summary>
    public string Text => string.IsNullOrEmpty(Label) ? DistanceText : Label + TextSeparator + DistanceText;
    /// <summary>Characters in <see cref="Text"/>, without building it.</summary>
    public int TextLength => (string.IsNullOrEmpty(Label) ? 0 : Label.Length + TextSeparator.Length) + DigitCount(Metres) + DistanceUnit.Length;

    /// <summary>Between the label and the distance.</summary>
    public const string TextSeparator = "  ";
    /// <summary>After the number of metres.</summary>
    public const string DistanceUnit = " m";

    private static int DigitCount(int n) => n < 0 ? 1 + DigitCount(-n) : n < 10 ? 1 : 1 + DigitCount(n / 10);

    /// <summary>Where the disc is drawn: above the point on screen, at the edge point when pinned, moved clear of the HUD.</summary>
    public System.Numerics.Vector2 Centre { get; init; }
    public float Radius { get; init; }
    public float ArrowLength { get; init; }
    /// <summary>Height of the label under the disc, pixels.</summary>
    public float LabelSize { get; init; }
    /// <summary>The HUD's alpha: markers fade with it.</summary>
    public float Alpha { get; init; }
}
