using CradleCity.Desktop;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Bench;

/// <summary>A temporary folder for a window bench's prefs and log, then its window with the world and UI renderers.</summary>
internal sealed class BenchWindow : IDisposable
{
    public BenchWindow(RenderQuality quality)
    {
        Preset = QualityPreset.For(quality);
        Folder = Path.Combine(Path.GetTempPath(), "cc-bench-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public QualityPreset Preset { get; }
    public string Folder { get; }
    public WorldRenderer World { get; private set; }
    public UiRenderer Ui { get; private set; }

    /// <summary>Why no window can be had here, or null.</summary>
    public static string Problem => DisplayCheck.Problem();

    /// <summary>Opens the window at the preset's multisampling, then the renderers.</summary>
    public void Open(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Preset.Msaa4x ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(width, height, "Cradle City bench");
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        World = new WorldRenderer(fonts, Preset);
        Ui = new UiRenderer(fonts);
    }

    public void Dispose()
    {
        Ui?.Dispose();
        World?.Dispose();
        if (World != null) Raylib.CloseWindow();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
