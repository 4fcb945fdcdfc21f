namespace CradleCity.Platform;

/// <summary>Marks a thing of many moving parts (a person, a car, a flock) whose meshes the window renderer may draw together, one draw per surface.</summary>
/// <remarks>
/// The parts may move, turn, change colour or switch on and off freely; the renderer merges them again in the
/// group's own frame whenever they do. A group below another keeps its own parts (a driver in a car).
/// </remarks>
public sealed class MeshGroup : Component
{
    /// <summary>Appends the active, enabled mesh renderers of this group: those below its object, without those of a group further down.</summary>
    public void CollectRenderers(List<MeshRenderer> into) => Collect(sceneObject, into, top: true);

    private static void Collect(SceneObject o, List<MeshRenderer> into, bool top)
    {
        if (!o.activeInHierarchy) return;
        var components = o.Components;
        if (!top)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is MeshGroup g && g.isActiveAndEnabled) return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r && r.isActiveAndEnabled) into.Add(r);
        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].sceneObject, into, top: false);
    }
}
