namespace CradleCity.Platform;

/// <summary>How much the window renderer spends on a frame; chosen with --quality and kept by the settings.</summary>
public enum RenderQuality
{
    /// <summary>No multisampling, a smaller shadow map with four-tap filtering, a nearer draw distance.</summary>
    Low,
    /// <summary>4× multisampling, a large shadow map with wide filtering, the full draw distance.</summary>
    High,
}
