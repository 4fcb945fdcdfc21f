using CradleCity.Platform;

namespace CradleCity.Desktop;

/// <summary>
/// The pixels of the generated surface, cloud and facade textures and their mip chains, painted on threads of their own: the host starts it
/// before the window opens, and <see cref="MaterialTextures"/> uploads each one as it is needed.
/// </summary>
internal sealed class TexturePainting
{
    private readonly Task<byte[]>?[] _surfaces;
    private readonly Task<byte[]> _clouds;
    private readonly Task<byte[]> _facades;

    /// <summary>Threads of its own that paint one texture after another: the thread pool stays free for the start scene's
    /// sound synthesis, which the splash needs within its first second.</summary>
    private const int Painters = 2;

    private TexturePainting()
    {
        var jobs = new List<(TaskCompletionSource<byte[]> done, Func<byte[]> paint)>();
        Task<byte[]> Add(Func<byte[]> paint)
        {
            var done = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            jobs.Add((done, paint));
            return done.Task;
        }
        // the sky and the building fronts first: the menus' backdrop shows them at once
        _clouds = Add(() => Chain(CloudPattern.Paint(), CloudPattern.Size));
        _facades = Add(() => Chain(FacadePattern.Paint(), FacadePattern.Size));
        var materials = Enum.GetValues<SurfaceMaterial>();
        _surfaces = new Task<byte[]>?[materials.Length];
        foreach (var m in materials)
            if (m is not (SurfaceMaterial.Plain or SurfaceMaterial.Sign)) _surfaces[(int)m] = Add(() => Chain(SurfacePatterns.Paint(m), SurfacePatterns.Size));

        var next = -1;
        for (var p = 0; p < Painters; p++)
        {
            new Thread(() =>
            {
                for (int i; (i = Interlocked.Increment(ref next)) < jobs.Count;)
                {
                    try { jobs[i].done.SetResult(jobs[i].paint()); }
                    catch (Exception e) { jobs[i].done.SetException(e); }
                }
            }) { IsBackground = true, Name = "texture painter" }.Start();
        }
    }

    private static byte[] Chain(byte[] rgba, int size) => MipChain.Build(rgba, size, size, 4);

    /// <summary>Starts the painters; each texture is a few tens of milliseconds of arithmetic on its own.</summary>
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
