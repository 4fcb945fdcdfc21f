namespace CradleCity.Platform;

/// <summary>The lettering of a sign drawn with <see cref="SurfaceMaterial.Sign"/> on the same object.</summary>
public sealed class ShopSign : Component
{
    public string text = "";
    public Color letterColor = new(0.98f, 0.95f, 0.86f);
    public Color boardColor = new(0.2f, 0.32f, 0.28f);
}
