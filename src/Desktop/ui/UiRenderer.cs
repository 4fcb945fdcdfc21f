using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;
using Image = CradleCity.Platform.Image;

namespace CradleCity.Desktop;

/// <summary>Draws the UI system's draw list over the world: images as plain, rounded or round shapes, then text.</summary>
internal sealed partial class UiRenderer : IDisposable
{
    private readonly List<UiDrawItem> _items = new();
    private readonly FontSet _fonts;

    public UiRenderer(string fontFolder) => _fonts = new FontSet(fontFolder);

    public void Draw(Runtime runtime)
    {
        runtime.Ui.CollectDrawList(_items);
        if (_items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // our shapes are built in screen space with y down; which way they wind does not matter here
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _items)
        {
            if (item.image is { } image) DrawImage(image, item);
            else if (item.label is { } label) DrawLabel(label, item);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _items.Clear();
    }

    public void Dispose() => _fonts.Dispose();

    private static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);
}
