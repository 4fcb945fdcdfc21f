namespace CradleCity.Platform;

/// <summary>On a car's root: puts the generated body, glass and trim of <see cref="model"/> on three renderers and paints the body.</summary>
/// <remarks>
/// The parked-car prefab carries one, so a scene that instances it changes only <see cref="color"/> (and, if it
/// wants, <see cref="model"/>). The meshes are shared between all cars of a model.
/// </remarks>
public sealed class CarLook : Component
{
    public CarModel model = CarModel.Hatch;
    /// <summary>The paint: the body renderer's colour.</summary>
    public Color color = new(0.18f, 0.44f, 0.71f);
    public MeshRenderer? body;
    public MeshRenderer? glass;
    public MeshRenderer? trim;

    protected override void OnCreated()
    {
        var (b, g, t) = model switch
        {
            CarModel.Coupe => (VehicleMeshKind.CoupeBody, VehicleMeshKind.CoupeGlass, VehicleMeshKind.CoupeTrim),
            CarModel.Van => (VehicleMeshKind.VanBody, VehicleMeshKind.VanGlass, VehicleMeshKind.VanTrim),
            _ => (VehicleMeshKind.HatchBody, VehicleMeshKind.HatchGlass, VehicleMeshKind.HatchTrim),
        };
        if (!body.IsGone())
        {
            body!.mesh = VehicleMeshes.Get(b);
            body.color = color;
        }
        if (!glass.IsGone()) glass!.mesh = VehicleMeshes.Get(g);
        if (!trim.IsGone()) trim!.mesh = VehicleMeshes.Get(t);
    }
}
