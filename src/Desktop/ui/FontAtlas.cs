using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>
/// One face rasterised into a glyph atlas with its mip chain, all on the CPU, so a worker can do it while the window
/// opens; <see cref="Upload"/> then makes the font on the main thread.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Empty pixels around each glyph in the atlas, raylib's own default, so scaled-down glyphs do not bleed.</summary>
    private const int GlyphPadding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _count, _size, _width, _height;
    private readonly byte[] _chain;

    /// <summary>The font file it came from, for messages.</summary>
    public string Path { get; }

    private FontAtlas(string path, GlyphInfo* glyphs, Rectangle* recs, int count, int size, int width, int height, byte[] chain)
    {
        Path = path;
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _size = size;
        _width = width;
        _height = height;
        _chain = chain;
    }

    public static FontAtlas Rasterise(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font not found: {path}", path);
        var file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"font could not be loaded: {path}");
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
            throw new InvalidOperationException($"font could not be loaded: {path}");
        var chain = MipChain.Build((byte*)atlas.Data, atlas.Width, atlas.Height, 2);
        var (width, height) = (atlas.Width, atlas.Height);
        Raylib.UnloadImage(atlas);
        return new FontAtlas(path, glyphs, recs, codepoints.Length, size, width, height, chain);
    }

    /// <summary>The font with its atlas on the GPU; call once, on the main thread. The font owns the glyph data from then on.</summary>
    public Font Upload()
    {
        Texture2D texture;
        fixed (byte* p = _chain)
        {
            var image = new Image { Data = p, Width = _width, Height = _height, Mipmaps = MipChain.LevelsFor(_width, _height), Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        return new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = GlyphPadding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
    }
}
