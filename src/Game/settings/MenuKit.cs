/*
 * Creates menu widgets as small object trees under a parent the caller supplies. Each widget
 * starts in Node, which makes the object, attaches it and sets its rect; Fill and At are the two
 * ways of placing it. Paint and AddLabel then put the visible component on that object, and the
 * button, slider and toggle builders add their control after it. Nothing is kept here but the
 * shared colours, so callers hold on to the returned component for later changes.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Builds the widgets of the pause and settings menus in code: one look for every row, in 1920 × 1080 reference units.</summary>
internal static class MenuKit
{
    // opaque: menu text behind the dim must not show through the card
    public static readonly Color Card = Hex("#1b2433");
    public static readonly Color Dim = Hex("#070b12d0");
    public static readonly Color ButtonFace = Hex("#3b475c");
    public static readonly Color Accent = Hex("#ffd23f");
    public static readonly Color Text = Hex("#ffffff");
    public static readonly Color SoftText = Hex("#cfd8e3");
    public static readonly Color Warning = Hex("#ff8a7a");
    public static readonly Color Track = Hex("#2b3648");

    /// <summary>
    /// A string that does not parse gives white and raises no error, so a mistyped colour shows up
    /// only on screen.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;

    public static SceneObject Node(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        var r = o.AddComponent<RectLayout>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        // Size is relative to the anchors: where they coincide, as in At, it is the box itself;
        // where they stretch, it is added to the parent's span. Fill with inset 11 passes -22, so
        // a 60-unit parent leaves 38.
        r.sizeDelta = size;
        return o;
    }

    /// <summary>Fills the parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0) =>
        Node(parent, name, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-2 * inset, -2 * inset));

    /// <summary>A box placed from the parent's top-left corner (y grows downward, as on the screen).</summary>
    public static SceneObject At(SceneObject parent, string name, float x, float y, float w, float h) =>
        Node(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(x, y), new(w, h));

    public static Image Paint(SceneObject o, Color color, string sprite = Image.RoundedSprite, float radius = 18, bool raycast = true)
    {
        var i = o.AddComponent<Image>();
        i.color = color;
        i.sprite = sprite;
        // The radius counts only for the rounded sprite; the slider's circle handle gets 0
        // whatever the default says.
        i.cornerRadius = sprite == Image.RoundedSprite ? radius : 0;
        i.raycastTarget = raycast;
        return i;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float size, TextAlignment align = TextAlignment.Left, bool bold = false, Color? color = null)
    {
        return AddLabel(Fill(parent, name), text, size, align, bold, color);
    }

    public static TextLabel LabelAt(SceneObject parent, string name, string text, float size, float x, float y, float w, float h,
        TextAlignment align = TextAlignment.Left, bool bold = false, Color? color = null)
    {
        return AddLabel(At(parent, name, x, y, w, h), text, size, align, bold, color);
    }

    private static TextLabel AddLabel(SceneObject o, string text, float size, TextAlignment align, bool bold, Color? color)
    {
        var t = o.AddComponent<TextLabel>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.bold = bold;
        // A static readonly colour cannot be a parameter's default value, so null stands for the
        // normal text colour.
        t.color = color ?? Text;
        return t;
    }

    /// <summary>A rounded button with a centred caption (child "Label").</summary>
    public static Button ButtonAt(SceneObject parent, string name, string caption, float x, float y, float w, float h, Action onClick, float textSize = 40, Color? face = null)
    {
        var o = At(parent, name, x, y, w, h);
        Paint(o, face ?? ButtonFace);
        // Sits on the same object as the painted face: HighContrastUi treats an image as a control
        // only when a UiControl is beside it, and would otherwise turn this dark face black
        // instead of white.
        var b = o.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        Label(o, "Label", caption, textSize, TextAlignment.Center, bold: true);
        return b;
    }

    /// <summary>
    /// Relies on the label being the button's first child, as ButtonAt leaves it; a child placed
    /// ahead of it would be read instead.
    /// </summary>
    public static TextLabel Caption(Button b) => b.sceneObject.transform.GetChild(0).sceneObject.GetComponent<TextLabel>();

    /// <summary>A horizontal 0..1 slider with fill and handle (children "Fill" and "Handle").</summary>
    public static Slider SliderAt(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = At(parent, name, x, y, w, h);
        Paint(o, Track, radius: h / 2);
        var fill = Fill(o, "Fill");
        Paint(fill, Accent, radius: h / 2, raycast: false);
        // Anchored to the full height of the left edge, so the height is h + 0.9h, equal to the
        // width of 1.9h. With h = 20 both are 38, which keeps the circle round.
        var handle = Node(o, "Handle", Vector2.Zero, new(0, 1), new(0.5f, 0.5f), Vector2.Zero, new(h * 1.9f, h * 0.9f));
        Paint(handle, Color.white, Image.CircleSprite, raycast: false);
        var s = o.AddComponent<Slider>();
        s.fillRect = fill.GetComponent<RectLayout>();
        s.handleRect = handle.GetComponent<RectLayout>();
        return s;
    }

    /// <summary>A square toggle with a check mark (child "Check").</summary>
    public static Toggle ToggleAt(SceneObject parent, string name, float x, float y, float side)
    {
        var o = At(parent, name, x, y, side, side);
        Paint(o, ButtonFace, radius: 14);
        var check = Fill(o, "Check", 11);
        var mark = Paint(check, Hex("#e05a4f"), radius: 8, raycast: false);
        var t = o.AddComponent<Toggle>();
        t.graphic = mark;
        return t;
    }
}
