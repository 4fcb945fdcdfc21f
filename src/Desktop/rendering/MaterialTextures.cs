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
    private readonly TextureFilter _filter;

    /// <param name="trilinear">Blend between mip levels too (smoother far surfaces, dearer on a software renderer).</param>
    public MaterialTextures(string fontFolder, bool trilinear)
    {
        _filter = trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        _fontPath = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        var materials = Enum.GetValues<SurfaceMaterial>();
        _surfaces = new Texture2D[materials.Length];
        foreach (var m in materials)
            _surfaces[(int)m] = m is SurfaceMaterial.Plain or SurfaceMaterial.Sign ? default : Upload(SurfacePatterns.Paint(m), SurfacePatterns.Size);
        Clouds = Upload(CloudPattern.Paint(), CloudPattern.Size);
        Facades = Upload(FacadePattern.Paint(), FacadePattern.Size);
        ContactPatch = Upload(ContactPatchPattern(), ContactPatchSize);
        Raylib.SetTextureWrap(ContactPatch, TextureWrap.Clamp);
    }

    private const int ContactPatchSize = 64;

    /// <summary>White with a round soft alpha: dark in the middle, nothing at the rim.</summary>
    private static byte[] ContactPatchPattern()
    {
        var px = new byte[ContactPatchSize * ContactPatchSize * 4];
        for (var y = 0; y < ContactPatchSize; y++)
        for (var x = 0; x < ContactPatchSize; x++)
        {
            var dx = (x + 0.5f) / ContactPatchSize * 2f - 1f;
            var dy = (y + 0.5f) / ContactPatchSize * 2f - 1f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var t = Math.Clamp((r - 0.2f) / 0.8f, 0f, 1f);
            var a = 1f - t * t * (3f - 2f * t);
            var i = (y * ContactPatchSize + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(a * 255f);
        }
        return px;
    }

    /// <summary>The soft round patch drawn under things standing on the ground.</summary>
    public Texture2D ContactPatch { get; }

    public Texture2D Clouds { get; }
    /// <summary>The window and door tiles of building fronts.</summary>
    public Texture2D Facades { get; }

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

    private Texture2D Upload(byte[] rgba, int size)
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

    private void Finish(ref Texture2D texture, TextureWrap wrap)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, _filter);
        Raylib.SetTextureWrap(texture, wrap);
    }

    public void Dispose()
    {
        foreach (var t in _surfaces) if (t.Id != 0) Raylib.UnloadTexture(t);
        foreach (var t in _signs.Values) Raylib.UnloadTexture(t);
        _signs.Clear();
        if (Clouds.Id != 0) Raylib.UnloadTexture(Clouds);
        if (Facades.Id != 0) Raylib.UnloadTexture(Facades);
        if (ContactPatch.Id != 0) Raylib.UnloadTexture(ContactPatch);
        if (_signFont is { } f) Raylib.UnloadFont(f);
    }
}
