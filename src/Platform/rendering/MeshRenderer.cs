namespace CradleCity.Platform;

/// <summary>Draws a mesh with its object's transform (scale gives the size) in one colour.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;

    /// <summary>The built-in mesh drawn while no custom mesh is assigned.</summary>
    public PrimitiveShape shape = PrimitiveShape.Box;
    /// <summary>Multiplied with the mesh's vertex colours; alpha below 1 draws it see-through.</summary>
    public Color color = Color.white;
    /// <summary>False keeps the mesh out of the sun's shadow map (glass, markers, flat markings).</summary>
    public bool castShadows = true;
    /// <summary>Texture and shading of the surface; <see cref="SurfaceMaterial.Plain"/> is the colour alone.</summary>
    public SurfaceMaterial material = SurfaceMaterial.Plain;

    /// <summary>The custom mesh, or the shared primitive of <see cref="shape"/>; assigning null goes back to the primitive.</summary>
    public Mesh mesh
    {
        get => _mesh ?? Mesh.Get(shape);
        set => _mesh = value;
    }

    /// <summary>The mesh's box in world space.</summary>
    public Bounds bounds => mesh.bounds.Transformed(transform.localToWorldMatrix);
}
