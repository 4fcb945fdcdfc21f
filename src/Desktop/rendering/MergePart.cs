using System.Numerics;
using CradleCity.Platform;
using Mesh = CradleCity.Platform.Mesh;

namespace CradleCity.Desktop;

/// <summary>One member of a merged batch as it stood when merged: everything its merged vertices depend on.</summary>
internal readonly record struct MergePart(MeshRenderer Renderer, Mesh Mesh, int VertexCount, Matrix4x4 Matrix, Vector3 Position,
    CradleCity.Platform.Color Color, SurfaceMaterial Material, bool CastsShadow, bool Included)
{
    public static MergePart Of(MeshRenderer r, bool included)
    {
        var mesh = r.mesh;
        return new(r, mesh, mesh.vertexCount, r.transform.localToWorldMatrix, r.transform.position, r.color, r.material, r.castShadows, included);
    }

    /// <summary>True when merging this part and <paramref name="other"/> gives the same vertices.</summary>
    public bool SameAs(in MergePart other) =>
        ReferenceEquals(Renderer, other.Renderer) && ReferenceEquals(Mesh, other.Mesh) && VertexCount == other.VertexCount
        && Included == other.Included && (!Included || (Matrix == other.Matrix && Position == other.Position && Color == other.Color
            && Material == other.Material && CastsShadow == other.CastsShadow));
}
