using CradleCity.Platform;
using Image = CradleCity.Platform.Image;

namespace CradleCity.Desktop;

internal sealed partial class UiRenderer
{
    private bool _collected;
    // index in the draw list of the last opaque image over the whole window, or −1
    private int _cover = -1;

    /// <summary>Whether this frame's interface hides the whole window under an opaque image (a loading screen):
    /// then neither the world nor anything of the interface under that image need be drawn. Call before drawing the world.</summary>
    public bool CoversWindow(Runtime runtime)
    {
        Collect(runtime);
        return _cover >= 0;
    }

    /// <summary>The draw list, once a frame.</summary>
    private void Collect(Runtime runtime)
    {
        if (_collected) return;
        _collected = true;
        _screen = runtime.ScreenSize;
        runtime.Ui.CollectDrawList(_items);
        _cover = -1;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (!Covers(_items[i])) continue;
            _cover = i;
            break;
        }
    }

    private bool Covers(in UiDrawItem item)
    {
        // a panel still fading in lets the world through
        if (item.image is not { } image || item.color.a < 1f || image.sprite != Image.PlainSprite) return false;
        if (image.imageType == ImageType.Filled && image.fillAmount < 1f) return false;
        var r = item.screenRect;
        return r.x <= 0 && r.y <= 0 && r.xMax >= _screen.X && r.yMax >= _screen.Y;
    }
}
