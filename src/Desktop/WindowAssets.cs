namespace CradleCity.Desktop;

/// <summary>
/// The window's CPU work, started before the window opens: the material textures painted and the interface's faces
/// rasterised, and the start scene's city merged, on workers. The main thread meanwhile opens the window and compiles the shaders, then uploads these.
/// </summary>
internal sealed class WindowAssets
{
    private readonly Task<FontAtlas> _fonts;

    private WindowAssets(string fontFolder, bool paintAtOnce)
    {
        FontFolder = fontFolder;
        Painting = paintAtOnce ? TexturePainting.Start() : TexturePainting.Held();
        // a thread of its own, like the painters: the thread pool is the sound synthesis's
        _fonts = Task.Factory.StartNew(() => FontSet.Rasterise(fontFolder), TaskCreationOptions.LongRunning);
    }

    /// <param name="paintAtOnce">False when the first frames draw no world (the title card): the painters then wait for
    /// <see cref="TexturePainting.Begin"/>, and the window opens and the scene builds without them taking cores.</param>
    public static WindowAssets Start(string fontFolder, bool paintAtOnce = true) => new(fontFolder, paintAtOnce);

    /// <summary>The bundled fonts' folder (the shop signs load their face from it later).</summary>
    public string FontFolder { get; }

    public TexturePainting Painting { get; }

    /// <summary>The start scene's city cells, merged once the scene-build worker has started them (<see cref="StaticPremerge.Start"/>).</summary>
    public StaticPremerge Merges { get; } = new();

    /// <summary>The interface's faces on the GPU; waits for the rasterising, and throws what it threw (a missing or bad font file).</summary>
    public FontSet UploadFonts() => new(_fonts.GetAwaiter().GetResult());
}
