using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>The generated, mipmapped textures of every surface material, the cloud field and the shop signs' lettering.</summary>
/// <remarks>Each goes to the GPU the first time it is drawn with, so a start in the menus waits for none of them.</remarks>
internal sealed unsafe class MaterialTextures : IDisposable
{
    /// <summary>Sign boards are this wide for each unit of height, like the sign objects in the scenes.</summary>
    public const int SignWidth = 1024, SignHeight = 160;

    private readonly TexturePainting _painting;
    private readonly Texture2D[] _surfaces;
    private Texture2D _clouds, _facades, _contactPatch;
    private readonly Dictionary<string, Texture2D> _signs = new(StringComparer.Ordinal);
    private readonly Dictionary<ShopSign, (string text, Texture2D texture)> _bySign = new(ReferenceEqualityComparer.Instance);
    private readonly string _fontPath;
    private Font? _signFont;
    private readonly TextureFilter _filter;

    /// <param name="trilinear">Blend between mip levels too (smoother far surfaces, dearer on a software renderer).</param>
    /// <param name="painting">Pixels already being painted (the host starts them before the window opens); painted here when null.</param>
    public MaterialTextures(string fontFolder, bool trilinear, TexturePainting? painting = null)
    {
        _filter = trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        _fontPath = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        _painting = painting ?? TexturePainting.Start();
        _surfaces = new Texture2D[Enum.GetValues<SurfaceMaterial>().Length];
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
    public Texture2D ContactPatch
    {
        get
        {
            if (_contactPatch.Id != 0) return _contactPatch;
            _contactPatch = Upload(MipChain.Build(ContactPatchPattern(), ContactPatchSize, ContactPatchSize, 4), ContactPatchSize);
            Raylib.SetTextureWrap(_contactPatch, TextureWrap.Clamp);
            return _contactPatch;
        }
    }

    public Texture2D Clouds => _clouds.Id != 0 ? _clouds : _clouds = Upload(_painting.Clouds, CloudPattern.Size);
    /// <summary>The window and door tiles of building fronts.</summary>
    public Texture2D Facades => _facades.Id != 0 ? _facades : _facades = Upload(_painting.Facades, FacadePattern.Size);

    /// <summary>The material's texture; id 0 for materials drawn without one.</summary>
    public Texture2D For(SurfaceMaterial m)
    {
        if ((uint)m >= (uint)_surfaces.Length) return default;
        ref var texture = ref _surfaces[(int)m];
        if (texture.Id == 0 && _painting.Surface(m) is { } pixels) texture = Upload(pixels, SurfacePatterns.Size);
        return texture;
    }

    /// <summary>
    /// Uploads one texture that is painted and not yet on the GPU, for a host with time to spare before the first frame;
    /// false when none is left that could go without waiting.
    /// </summary>
    public bool UploadOneReady()
    {
        for (var i = 0; i < _surfaces.Length; i++)
        {
            var m = (SurfaceMaterial)i;
            if (_surfaces[i].Id != 0 || !_painting.IsPainted(m)) continue;
            For(m);
            return true;
        }
        if (_facades.Id == 0 && _painting.FacadesPainted) return Facades.Id != 0;
        if (_clouds.Id == 0 && _painting.CloudsPainted) return Clouds.Id != 0;
        return false;
    }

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
        var texture = Upload(MipChain.Build((byte*)image.Data, SignWidth, SignHeight, 4), SignWidth, SignHeight);
        Raylib.UnloadImage(image);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private Font LoadSignFont()
    {
        if (!File.Exists(_fontPath)) throw new FileNotFoundException($"font not found: {_fontPath}", _fontPath);
        return Raylib.LoadFontEx(_fontPath, 112, null, 0);
    }

    private Texture2D Upload(byte[] chain, int size) => Upload(chain, size, size);

    /// <summary>RGBA pixels with their whole mip chain (<see cref="MipChain"/>), repeating.</summary>
    private Texture2D Upload(byte[] chain, int width, int height)
    {
        Texture2D texture;
        fixed (byte* p = chain)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = MipChain.LevelsFor(width, height), Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, _filter);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _surfaces) if (t.Id != 0) Raylib.UnloadTexture(t);
        foreach (var t in _signs.Values) Raylib.UnloadTexture(t);
        _signs.Clear();
        if (_clouds.Id != 0) Raylib.UnloadTexture(_clouds);
        if (_facades.Id != 0) Raylib.UnloadTexture(_facades);
        if (_contactPatch.Id != 0) Raylib.UnloadTexture(_contactPatch);
        if (_signFont is { } f) Raylib.UnloadFont(f);
    }
}
