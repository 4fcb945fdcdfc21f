using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>
/// Both faces rasterised into one glyph atlas, the bold glyphs below the regular ones, with its mip chain; all on the
/// CPU, so a worker can do it while the window opens. <see cref="Upload"/> then makes the fonts on the main thread.
/// One texture for both faces keeps a run of labels in one draw: each texture switch is a draw of its own.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Empty pixels around each glyph in the atlas, raylib's own default, so scaled-down glyphs do not bleed.</summary>
    private const int GlyphPadding = 4;

    private readonly Face _regular, _bold;
    private readonly int _size, _width, _height;
    private readonly byte[] _chain;

    private readonly struct Face(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly int Count = count;
    }

    /// <summary>The font files it came from, for messages.</summary>
    public string Paths { get; }

    private FontAtlas(string paths, Face regular, Face bold, int size, int width, int height, byte[] chain)
    {
        Paths = paths;
        _size = size;
        _regular = regular;
        _bold = bold;
        _width = width;
        _height = height;
        _chain = chain;
    }

    public static FontAtlas Rasterise(string regularPath, string boldPath, int size, int[] codepoints)
    {
        var (regular, regularImage) = RasteriseFace(regularPath, size, codepoints);
        var (bold, boldImage) = RasteriseFace(boldPath, size, codepoints);
        try
        {
            var width = Math.Max(regularImage.Width, boldImage.Width);
            var boldTop = regularImage.Height;
            var height = boldTop + boldImage.Height;
            // gray-alpha: the glyphs' gray is white, their coverage is in alpha
            var level0 = new byte[width * height * 2];
            Blit(regularImage, level0, width, 0);
            Blit(boldImage, level0, width, boldTop);
            for (var i = 0; i < bold.Count; i++) bold.Recs[i].Y += boldTop;
            var chain = MipChain.Build(level0, width, height, 2);
            return new FontAtlas(regularPath + ", " + boldPath, regular, bold, size, width, height, chain);
        }
        finally
        {
            Raylib.UnloadImage(regularImage);
            Raylib.UnloadImage(boldImage);
        }
    }

    private static (Face face, Image image) RasteriseFace(string path, int size, int[] codepoints)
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
        return (new Face(glyphs, recs, codepoints.Length), atlas);
    }

    private static void Blit(Image image, byte[] into, int width, int top)
    {
        var row = image.Width * 2;
        for (var y = 0; y < image.Height; y++)
            new ReadOnlySpan<byte>((byte*)image.Data + y * row, row).CopyTo(new Span<byte>(into, ((top + y) * width) * 2, row));
    }

    /// <summary>The atlas on the GPU and both fonts over it; call once, on the main thread. The fonts own the glyph data from then on.</summary>
    public (Font regular, Font bold) Upload()
    {
        Texture2D texture;
        fixed (byte* p = _chain)
        {
            var image = new Image { Data = p, Width = _width, Height = _height, Mipmaps = MipChain.LevelsFor(_width, _height), Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        return (FontOf(_regular, texture), FontOf(_bold, texture));
    }

    private Font FontOf(Face face, Texture2D texture) =>
        new() { BaseSize = _size, GlyphCount = face.Count, GlyphPadding = GlyphPadding, Texture = texture, Recs = face.Recs, Glyphs = face.Glyphs };
}
