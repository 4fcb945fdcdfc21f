using CradleCity.Platform;

namespace CradleCity.Desktop;

/// <summary>
/// The pixels of the generated surface, cloud and facade textures and their mip chains, painted on worker threads: the host starts it
/// before the window opens, and <see cref="MaterialTextures"/> uploads each one as it is needed.
/// </summary>
internal sealed class TexturePainting
{
    private readonly Task<byte[]>?[] _surfaces;
    private readonly Task<byte[]> _clouds;
    private readonly Task<byte[]> _facades;

    private TexturePainting()
    {
        var materials = Enum.GetValues<SurfaceMaterial>();
        _surfaces = new Task<byte[]>?[materials.Length];
        foreach (var m in materials)
            if (m is not (SurfaceMaterial.Plain or SurfaceMaterial.Sign)) _surfaces[(int)m] = Task.Run(() => Chain(SurfacePatterns.Paint(m), SurfacePatterns.Size));
        _clouds = Task.Run(() => Chain(CloudPattern.Paint(), CloudPattern.Size));
        _facades = Task.Run(() => Chain(FacadePattern.Paint(), FacadePattern.Size));
    }

    private static byte[] Chain(byte[] rgba, int size) => MipChain.Build(rgba, size, size, 4);

    /// <summary>Starts every painting at once; each is a few tens of milliseconds of arithmetic on its own.</summary>
    public static TexturePainting Start() => new();

    /// <summary>The material's RGBA pixels with their mip chain (waits for them), or null for materials drawn without a texture.</summary>
    public byte[]? Surface(SurfaceMaterial m) => _surfaces[(int)m] is { } t ? t.GetAwaiter().GetResult() : null;

    /// <summary>Whether the material's pixels are ready, so taking them will not wait.</summary>
    public bool IsPainted(SurfaceMaterial m) => _surfaces[(int)m] is { IsCompletedSuccessfully: true };
    public bool CloudsPainted => _clouds.IsCompletedSuccessfully;
    public bool FacadesPainted => _facades.IsCompletedSuccessfully;

    public byte[] Clouds => _clouds.GetAwaiter().GetResult();
    public byte[] Facades => _facades.GetAwaiter().GetResult();
}
