namespace CradleCity.Platform;

/// <summary>Where text sits inside its rect.</summary>
public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A line or block of text drawn inside its UI rect.</summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public Color color = Color.black;
    /// <summary>Line height in reference units; the renderer scales it with the canvas.</summary>
    [SceneRange(1, 1000)] public float fontSize = 36f;
    public TextAlignment alignment = TextAlignment.TopLeft;
    /// <summary>Breaks lines at spaces to fit the rect's width.</summary>
    public bool wrap = true;
    public bool bold;
    /// <summary>Labels let the pointer through unless asked otherwise.</summary>
    public bool raycastTarget;
}
