using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>The generated, mipmapped textures of every surface material, the cloud field and the shop signs' lettering.</summary>
internal sealed unsafe class MaterialTextures : IDisposable
{
    /// <summary>Sign boards are this wide for each unit of height, like the sign objects in the scenes.</summary>
    public const int SignWidth = 1024, SignHeight = 160;

    private readonly Texture2D[] _surfaces;
    private readonly Dictionary<string, Texture2D> _signs = new(StringComparer.Ordinal);
    private readonly Dictionary<ShopSign, (string text, Texture2D texture)> _bySign = new(ReferenceEqualityComparer.Instance);
    private readonly string _fontPath;
    private Font? _signFont;

    public MaterialTextures(string fontFolder)
    {
        _fontPath = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        var materials = Enum.GetValues<SurfaceMaterial>();
        _surfaces = new Texture2D[materials.Length];
        foreach (var m in materials)
            _surfaces[(int)m] = m is SurfaceMaterial.Plain or SurfaceMaterial.Sign ? default : Upload(SurfacePatterns.Paint(m), SurfacePatterns.Size);
        Clouds = Upload(CloudPattern.Paint(), CloudPattern.Size);
    }

    public Texture2D Clouds { get; }

    /// <summary>The material's texture; id 0 for materials drawn without one.</summary>
    public Texture2D For(SurfaceMaterial m) => (uint)m < (uint)_surfaces.Length ? _surfaces[(int)m] : default;

    /// <summary>The lettered board for a sign, painted the first time its text and colours are seen.</summary>
    public Texture2D Sign(ShopSign sign)
    {
        // the per-object lookup keeps steady frames free of string building
        if (_bySign.TryGetValue(sign, out var known) && ReferenceEquals(known.text, sign.text)) return known.texture;
        var key = $"{sign.text}\u0001{sign.letterColor}\u0001{sign.boardColor}";
        if (!_signs.TryGetValue(key, out var t))
        {
            t = PaintSign(sign);
            _signs.Add(key, t);
        }
        _bySign[sign] = (sign.text, t);
        return t;
    }

    private Texture2D PaintSign(ShopSign sign)
    {
        _signFont ??= LoadSignFont();
        var font = _signFont.Value;
        var image = Raylib.GenImageColor(SignWidth, SignHeight, RaylibColors.From(sign.boardColor with { a = 1f }));
        // a thin light border, as painted boards have
        Raylib.ImageDrawRectangleLines(ref image, new Rectangle(6, 6, SignWidth - 12, SignHeight - 12), 4, RaylibColors.From(sign.letterColor, 0.8f));
        var text = sign.text ?? "";
        float size = 112;
        var measured = Raylib.MeasureTextEx(font, text, size, 4);
        if (measured.X > SignWidth - 60) { size *= (SignWidth - 60) / measured.X; measured = Raylib.MeasureTextEx(font, text, size, 4); }
        var pos = new System.Numerics.Vector2((SignWidth - measured.X) * 0.5f, (SignHeight - measured.Y) * 0.5f);
        Raylib.ImageDrawTextEx(ref image, font, text, pos, (int)size, 4, RaylibColors.From(sign.letterColor));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Finish(ref texture, TextureWrap.Clamp);
        return texture;
    }

    private Font LoadSignFont()
    {
        if (!File.Exists(_fontPath)) throw new FileNotFoundException($"font not found: {_fontPath}", _fontPath);
        return Raylib.LoadFontEx(_fontPath, 112, null, 0);
    }

    private static Texture2D Upload(byte[] rgba, int size)
    {
        Texture2D texture;
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Finish(ref texture, TextureWrap.Repeat);
        return texture;
    }

    private static void Finish(ref Texture2D texture, TextureWrap wrap)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, wrap);
    }

    public void Dispose()
    {
        foreach (var t in _surfaces) if (t.Id != 0) Raylib.UnloadTexture(t);
        foreach (var t in _signs.Values) Raylib.UnloadTexture(t);
        _signs.Clear();
        if (Clouds.Id != 0) Raylib.UnloadTexture(Clouds);
        if (_signFont is { } f) Raylib.UnloadFont(f);
    }
}
