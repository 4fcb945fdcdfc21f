namespace CradleCity.Desktop.Tests.Rendering;

public class TexturePaintingTests
{
    /// <summary>The title card holds its painters back; a world renderer made before they were let go must not wait forever.</summary>
    [Fact]
    public async Task HeldPaintersStartWhenATextureIsWaitedFor()
    {
        var painting = TexturePainting.Held();
        Assert.False(painting.CloudsPainted);

        var facades = await Task.Run(() => painting.Facades).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.NotEmpty(facades);
        Assert.NotNull(painting.Surface(CradleCity.Platform.SurfaceMaterial.Asphalt));
    }
}
