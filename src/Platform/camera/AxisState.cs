namespace CradleCity.Platform;

/// <summary>One axis of a free-look camera: an input axis name, the input value it read or was given, and the value it drives.</summary>
public sealed class AxisState
{
    /// <summary>Touch-layer axis read each frame into <see cref="inputAxisValue"/>; "" reads nothing, so the game writes the value itself.</summary>
    public string inputAxisName = "";
    /// <summary>Deflection −1..1 (any value is taken) applied this frame.</summary>
    public float inputAxisValue;
    public float value;
    /// <summary>Change of <see cref="value"/> per second at full deflection.</summary>
    public float maxSpeed;
    public bool invertInput;

    // the last unknown name, so it is logged once and not on every frame
    private string? _reportedName;

    public AxisState() { }

    public AxisState(string inputAxisName, float maxSpeed, float value = 0f)
    {
        this.inputAxisName = inputAxisName;
        this.maxSpeed = maxSpeed;
        this.value = value;
    }

    public AxisState Copy()
    {
        var c = (AxisState)MemberwiseClone();
        c._owner = null;
        return c;
    }

    // the object cloner copies references, so a copied camera would share the original's axes: the first
    // camera to use an axis owns it, any other works on a copy
    private object? _owner;

    internal static AxisState Claim(AxisState? axis, Component camera)
    {
        axis ??= new AxisState();
        if (axis._owner == null) axis._owner = camera;
        else if (!ReferenceEquals(axis._owner, camera))
        {
            axis = axis.Copy();
            axis._owner = camera;
        }
        return axis;
    }

    /// <summary>Reads the named axis (when there is a name) and moves the value by input × speed × time.</summary>
    internal void Update(float deltaTime, Component owner)
    {
        if (!string.IsNullOrEmpty(inputAxisName))
        {
            if (InputState.IsAxisName(inputAxisName)) inputAxisValue = TouchInput.GetAxisRaw(inputAxisName);
            else if (_reportedName != inputAxisName)
            {
                _reportedName = inputAxisName;
                owner.Runtime?.Log.Warning($"{owner}: no input axis \"{inputAxisName}\" (known: Horizontal, Vertical, Mouse X, Mouse Y); the axis reads nothing");
            }
        }
        var input = invertInput ? -inputAxisValue : inputAxisValue;
        if (float.IsFinite(input)) value += input * maxSpeed * deltaTime;
    }

    public override string ToString() => FormattableString.Invariant($"{inputAxisName}: {value} (input {inputAxisValue})");
}
