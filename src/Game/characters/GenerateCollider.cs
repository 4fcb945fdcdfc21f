using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Gives every shown mesh below its object a mesh collider, or takes all colliders below away, then removes itself.</summary>
public class GenerateCollider : Component
{
    public void GenerateChildColliders()
    {
        // active objects only, in hierarchy order, this object first
        var renderers = GetComponentsInChildren<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var owner = renderers[i].sceneObject;
            if (owner.GetComponent<Collider>() != null) continue;
            owner.AddComponent<MeshCollider>();
            Log.Write("Add MeshCollider To Object Named " + owner.name);
        }
        SceneObject.DestroyNow(this);
    }

    public void RemoveChildColliders()
    {
        var colliders = GetComponentsInChildren<Collider>();
        for (var i = 0; i < colliders.Count; i++)
        {
            // each removal is immediate, so the next lookup on that object finds its next collider
            SceneObject.DestroyNow(colliders[i].sceneObject.GetComponent<Collider>());
        }
        SceneObject.DestroyNow(this);
    }
}
