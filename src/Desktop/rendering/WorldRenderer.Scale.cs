using Raylib_cs;

namespace CradleCity.Desktop;

internal sealed partial class WorldRenderer
{
    private RenderTexture2D? _target;

    /// <summary>
    /// For a preset that draws the world smaller: the size of this frame's off-screen target; false when the world
    /// is drawn straight into the window, whose size it then gives.
    /// On a software renderer the cost of a frame follows its pixel count, so this is the low preset's main saving.
    /// </summary>
    private bool ScaledTargetSize(out int width, out int height)
    {
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        if (_quality.RenderScale >= 0.999f || width <= 0 || height <= 0) return false;
        width = Math.Max(1, (int)(width * _quality.RenderScale));
        height = Math.Max(1, (int)(height * _quality.RenderScale));
        return true;
    }

    /// <summary>The off-screen target of this size, made current.</summary>
    private void BeginScaledTarget(int width, int height)
    {
        if (_target is not { } t || t.Texture.Width != width || t.Texture.Height != height)
        {
            if (_target is { } old) Raylib.UnloadRenderTexture(old);
            t = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            _target = t;
        }
        Raylib.BeginTextureMode(t);
    }

    /// <summary>Scales the world drawn off-screen up over the whole window (render textures are stored upside down).</summary>
    private void EndScaledTarget()
    {
        Raylib.EndTextureMode();
        var t = _target!.Value;
        var source = new Rectangle(0, 0, t.Texture.Width, -t.Texture.Height);
        var dest = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // copied as it is: see-through things left the target's alpha below 1, which must not show the clear colour
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(t.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
