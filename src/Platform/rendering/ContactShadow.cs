namespace CradleCity.Platform;

/// <summary>A soft dark patch on the ground under its object (feet, tyres, bench legs), where a sun shadow alone looks detached.</summary>
public sealed class ContactShadow : Component
{
    /// <summary>Radius of the darkened patch, in metres.</summary>
    public float radius = 0.6f;
    /// <summary>0 leaves the ground as it is, 1 makes the centre black.</summary>
    public float strength = 0.55f;
}
