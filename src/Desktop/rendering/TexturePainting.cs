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
    private readonly List<(TaskCompletionSource<byte[]> done, Func<byte[]> paint)> _jobs;
    private int _next = -1;
    private int _begun;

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

        _jobs = jobs;
    }

    /// <summary>Starts the painters, once; anything that waits for a texture starts them too, so nothing waits on a painter never started.</summary>
    public void Begin()
    {
        if (Interlocked.Exchange(ref _begun, 1) != 0) return;
        for (var p = 0; p < Painters; p++)
        {
            new Thread(() =>
            {
                for (int i; (i = Interlocked.Increment(ref _next)) < _jobs.Count;)
                {
                    try { _jobs[i].done.SetResult(_jobs[i].paint()); }
                    catch (Exception e) { _jobs[i].done.SetException(e); }
                }
            }) { IsBackground = true, Name = "texture painter" }.Start();
        }
    }

    private static byte[] Chain(byte[] rgba, int size) => MipChain.Build(rgba, size, size, 4);

    /// <summary>Starts the painters; each texture is a few tens of milliseconds of arithmetic on its own.</summary>
    public static TexturePainting Start()
    {
        var painting = new TexturePainting();
        painting.Begin();
        return painting;
    }

    /// <summary>The textures listed, no painter started yet (<see cref="Begin"/>): a start that draws no world at first keeps the cores for what it draws.</summary>
    public static TexturePainting Held() => new();

    /// <summary>The material's RGBA pixels with their mip chain (waits for them), or null for materials drawn without a texture.</summary>
    public byte[]? Surface(SurfaceMaterial m)
    {
        if (_surfaces[(int)m] is not { } t) return null;
        Begin();
        return t.GetAwaiter().GetResult();
    }

    /// <summary>Whether the material's pixels are ready, so taking them will not wait.</summary>
    public bool IsPainted(SurfaceMaterial m) => _surfaces[(int)m] is { IsCompletedSuccessfully: true };
    public bool CloudsPainted => _clouds.IsCompletedSuccessfully;
    public bool FacadesPainted => _facades.IsCompletedSuccessfully;

    public byte[] Clouds => Wait(_clouds);
    public byte[] Facades => Wait(_facades);

    private byte[] Wait(Task<byte[]> painted)
    {
        Begin();
        return painted.GetAwaiter().GetResult();
    }
}
