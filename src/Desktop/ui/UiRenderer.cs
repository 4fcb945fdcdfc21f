using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Draws the HUD markers and then the UI system's draw list over the world: images as plain, rounded or round shapes, and text,
/// in few draws: every glyph from one atlas, every shape from raylib's white texel.</summary>
internal sealed partial class UiRenderer : IDisposable
{
    private readonly List<UiDrawItem> _items = new();
    private readonly FontSet _fonts;

    public UiRenderer(string fontFolder) => _fonts = new FontSet(fontFolder);

    /// <param name="fonts">The faces, loaded by the host; the renderer owns them from now on.</param>
    public UiRenderer(FontSet fonts) => _fonts = fonts;

    private Vector2 _screen;

    /// <summary>The HUD markers first, under every canvas, then the canvases back to front; nothing under an opaque
    /// image that fills the window.</summary>
    public void Draw(Runtime runtime)
    {
        Collect(runtime);
        Rlgl.DrawRenderBatchActive();
        // our shapes are built in screen space with y down; which way they wind does not matter here
        Rlgl.DisableBackfaceCulling();
        ShapeQuads.Begin();
        if (_cover < 0) DrawMarkers(runtime);
        for (var i = Math.Max(0, _cover); i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.image is { } image)
            {
                DrawImage(image, item);
                NoteFocus(runtime.Ui, item);
            }
            else if (item.label is { } label) DrawLabel(label, item);
        }
        DrawFocus();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _items.Clear();
        _collected = false;
    }

    /// <summary>The game's faces, for the window's own texts.</summary>
    public FontSet Fonts => _fonts;

    public void Dispose() => _fonts.Dispose();

    private static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);
}
