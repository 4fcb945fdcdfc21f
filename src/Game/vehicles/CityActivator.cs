using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Switches on a list of scene objects when it becomes active.</summary>
public class CityActivator : Component
{
    public List<SceneObject> city = new();

    protected override void OnActivated()
    {
        foreach (var o in city) o.SetActive(true);
    }
}
