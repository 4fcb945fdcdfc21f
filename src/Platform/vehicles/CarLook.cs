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
    /// <summary>Optional tail lamps over the trim's, for <see cref="BrakeLights"/>.</summary>
    public MeshRenderer? lamps;
    /// <summary>Optional head lamps over the trim's (not on the van), lit while the car is driven.</summary>
    public MeshRenderer? headLamps;

    protected override void OnCreated()
    {
        var (b, g, t, l) = model switch
        {
            CarModel.Coupe => (VehicleMeshKind.CoupeBody, VehicleMeshKind.CoupeGlass, VehicleMeshKind.CoupeTrim, VehicleMeshKind.CoupeTailLamps),
            CarModel.Van => (VehicleMeshKind.VanBody, VehicleMeshKind.VanGlass, VehicleMeshKind.VanTrim, VehicleMeshKind.VanTailLamps),
            _ => (VehicleMeshKind.HatchBody, VehicleMeshKind.HatchGlass, VehicleMeshKind.HatchTrim, VehicleMeshKind.HatchTailLamps),
        };
        if (!headLamps.IsGone())
        {
            if (model == CarModel.Van) headLamps!.enabled = false;
            else headLamps!.mesh = VehicleMeshes.Get(model == CarModel.Coupe ? VehicleMeshKind.CoupeHeadLamps : VehicleMeshKind.HatchHeadLamps);
        }
        if (!body.IsGone())
        {
            body!.mesh = VehicleMeshes.Get(b);
            body.color = color;
        }
        if (!glass.IsGone()) glass!.mesh = VehicleMeshes.Get(g);
        if (!trim.IsGone()) trim!.mesh = VehicleMeshes.Get(t);
        if (!lamps.IsGone()) lamps!.mesh = VehicleMeshes.Get(l);
    }
}
