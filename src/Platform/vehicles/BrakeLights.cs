namespace CradleCity.Platform;

/// <summary>
/// Lights a driven car's or motorbike's tail lamps while it brakes (the brake, or reverse pressed while rolling
/// forward), and its head lamps while it is driven.
/// </summary>
/// <remarks>
/// Beside the <see cref="CarController"/> or <see cref="BikeController"/> it watches; a vehicle nobody drives keeps
/// them dark. Put the lamps on <see cref="SurfaceMaterial.Lamp"/>, so that a lit one shines in the sun and in shadow
/// alike; dark head lamps are hidden, and the lenses of the mesh under them show.
/// </remarks>
public sealed class BrakeLights : Component
{
    public MeshRenderer? lamps;
    public MeshRenderer? headLamps;
    public Color dark = new(0.36f, 0.03f, 0.03f);
    public Color lit = new(1f, 0.1f, 0.06f);

    private CarController? _car;
    private BikeController? _bike;

    /// <summary>True while the tail lamps are lit.</summary>
    public bool braking { get; private set; }
    /// <summary>True while the head lamps are lit.</summary>
    public bool driven { get; private set; }

    protected override void OnCreated()
    {
        _car = GetComponent<CarController>();
        _bike = GetComponent<BikeController>();
    }

    protected override void OnFrame()
    {
        if (_car is { isActiveAndEnabled: true, controlEnabled: true } car)
        {
            driven = true;
            braking = car.brakeInput || (car.throttleInput < 0 && car.forwardSpeed > 0.5f);
        }
        else if (_bike is { isActiveAndEnabled: true } bike)
        {
            driven = true;
            braking = bike.brakeInput || (bike.throttleInput < 0 && bike.forwardSpeed > 0.5f);
        }
        else driven = braking = false;
        if (!lamps.IsGone()) lamps!.color = braking ? lit : dark;
        if (!headLamps.IsGone()) headLamps!.enabled = driven;
    }
}
