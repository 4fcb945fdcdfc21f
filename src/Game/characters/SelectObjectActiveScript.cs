using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Shows exactly one object of a list, chosen by its position in the list.</summary>
public class SelectObjectActiveScript : Component
{
    public List<SceneObject> Objects = new();

    /// <summary>An index outside the list hides every object.</summary>
    public void Activate_Object_Index(int index)
    {
        for (var i = 0; i < Objects.Count; i++) Objects[i].SetActive(i == index);
    }

    public void Select_Object_Index() { }
}
