namespace CradleCity.Platform;

/// <summary>Lights a driven car's tail lamps while it brakes (the brake, or reverse pressed while rolling forward).</summary>
/// <remarks>Beside the <see cref="CarController"/> it watches; a car nobody drives keeps them dark.</remarks>
public sealed class BrakeLights : Component
{
    public MeshRenderer? lamps;
    public Color dark = new(0.36f, 0.03f, 0.03f);
    public Color lit = new(1f, 0.1f, 0.06f);

    private CarController? _car;

    /// <summary>True while the lamps are lit.</summary>
    public bool braking { get; private set; }

    protected override void OnCreated() => _car = GetComponent<CarController>();

    protected override void OnFrame()
    {
        braking = _car is { isActiveAndEnabled: true, controlEnabled: true } car
            && (car.brakeInput || (car.throttleInput < 0 && car.forwardSpeed > 0.5f));
        if (!lamps.IsGone()) lamps!.color = braking ? lit : dark;
    }
}
