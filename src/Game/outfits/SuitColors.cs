using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>One suit as a colour set: while its object becomes active it paints the nearest character rig at or above it.</summary>
/// <remarks>An outfit switch activates the worn suit's objects, so the last suit shown is the one the rig wears.</remarks>
public class SuitColors : Component
{
    public Color shirtColor = new(0.22f, 0.42f, 0.75f);
    public Color trouserColor = new(0.2f, 0.22f, 0.3f);
    public Color shoeColor = new(0.12f, 0.1f, 0.1f);

    protected override void OnActivated()
    {
        var rig = sceneObject.GetComponentInParent<HumanoidRig>();
        if (rig.IsGone()) return;
        rig.shirtColor = shirtColor;
        rig.trouserColor = trouserColor;
        rig.shoeColor = shoeColor;
        // a rig not built yet takes the colours when it builds
        rig.ApplyColors();
    }
}
