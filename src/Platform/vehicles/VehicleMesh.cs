namespace CradleCity.Platform;

/// <summary>Puts a generated vehicle piece on the <see cref="MeshRenderer"/> of its object when it is created.</summary>
/// <remarks>The pieces are shared (<see cref="VehicleMeshes"/>): a street of parked cars builds each one once.</remarks>
public sealed class VehicleMesh : Component
{
    public VehicleMeshKind mesh = VehicleMeshKind.CoupeBody;

    protected override void OnCreated()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null)
        {
            Log.Warning($"{sceneObject.Path}: VehicleMesh needs a MeshRenderer on the same object");
            return;
        }
        r.mesh = VehicleMeshes.Get(mesh);
    }
}
