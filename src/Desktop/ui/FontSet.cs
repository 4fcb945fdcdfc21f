using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>The bundled regular and bold faces, rasterised once at a large size into one atlas and scaled down per label.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Glyph size in the atlas, in pixels; labels far larger than this get soft.</summary>
    public const int BaseSize = 64;

    public FontSet(string folder) : this(Rasterise(folder)) { }

    /// <param name="atlas">The two faces as <see cref="Rasterise"/> made them, perhaps on a worker.</param>
    public FontSet(FontAtlas atlas)
    {
        // the atlas comes with mipmaps: they keep small labels smooth when the big atlas is drawn scaled down
        (Regular, Bold) = atlas.Upload();
        if (!Raylib.IsFontValid(Regular) || !Raylib.IsFontValid(Bold) || Regular.GlyphCount == 0 || Regular.Texture.Id == 0)
            throw new InvalidOperationException($"font could not be loaded: {atlas.Paths}");
        Raylib.SetTextureFilter(Regular.Texture, TextureFilter.Trilinear);
        RegularAdvances = AdvancesOf(Regular);
        BoldAdvances = AdvancesOf(Bold);
    }

    /// <summary>The CPU half of loading: both faces rasterised with their mip chains; safe on any thread.</summary>
    public static FontAtlas Rasterise(string folder) =>
        FontAtlas.Rasterise(Path.Combine(folder, "DejaVuSans.ttf"), Path.Combine(folder, "DejaVuSans-Bold.ttf"), BaseSize, Codepoints());

    /// <summary>Both faces share one texture.</summary>
    public Font Regular { get; }
    public Font Bold { get; }

    public GlyphAdvances RegularAdvances { get; }
    public GlyphAdvances BoldAdvances { get; }

    /// <summary>Printable ASCII, Latin-1 and the typographic marks game text tends to use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }

    private static GlyphAdvances AdvancesOf(Font font)
    {
        var map = new Dictionary<int, float>(font.GlyphCount);
        var fallback = 0.5f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            // raylib advances by the glyph's box when the font gives no advance
            var advance = (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) / (float)font.BaseSize;
            map[g.Value] = advance;
            if (g.Value == '?') fallback = advance;
        }
        return new GlyphAdvances(map, fallback);
    }

    public void Dispose()
    {
        // the texture is shared: the bold face gives back only its glyphs
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFontData(Bold.Glyphs, Bold.GlyphCount);
        Raylib.MemFree(Bold.Recs);
    }
}
