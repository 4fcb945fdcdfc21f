using System.Numerics;

namespace CradleCity.Platform;

/// <summary>One piece of a combined mesh: a mesh placed by a row-vector matrix and tinted with a colour.</summary>
public readonly record struct MeshPart(Mesh mesh, Matrix4x4 transform, Color color)
{
    /// <summary>The renderer's mesh, colour and world pose, optionally relative to another transform (the combined object's own).</summary>
    public static MeshPart From(MeshRenderer renderer, Transform? relativeTo = null)
    {
        var m = renderer.transform.localToWorldMatrix;
        if (relativeTo != null && Matrix4x4.Invert(relativeTo.localToWorldMatrix, out var inv)) m *= inv;
        return new MeshPart(renderer.mesh, m, renderer.color);
    }
}

public sealed partial class Mesh
{
    /// <summary>Bakes several placed meshes into one with vertex colours, so a whole block draws in one call.</summary>
    public static Mesh Combine(string name, IReadOnlyList<MeshPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int vertexTotal = 0, indexTotal = 0;
        for (var p = 0; p < parts.Count; p++)
        {
            vertexTotal += parts[p].mesh.vertexCount;
            indexTotal += parts[p].mesh.indices.Length;
        }

        var vertices = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var colors = new Color[vertexTotal];
        var indices = new int[indexTotal];
        int vBase = 0, iBase = 0;
        for (var p = 0; p < parts.Count; p++)
        {
            var (mesh, m, tint) = parts[p];
            // normals go through the inverse transpose, so non-uniform scale keeps them perpendicular
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            var src = mesh.vertices;
            var srcN = mesh.normals;
            var srcC = mesh.colors;
            for (var i = 0; i < src.Length; i++)
            {
                vertices[vBase + i] = Vector3.Transform(src[i], m);
                var n = Vector3.TransformNormal(srcN[i], normalMatrix);
                normals[vBase + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : srcN[i];
                colors[vBase + i] = srcC.IsEmpty ? tint : srcC[i] * tint;
            }

            // a mirroring matrix turns every triangle inside out unless two corners swap
            var mirrored = m.GetDeterminant() < 0;
            var srcI = mesh.indices;
            for (var t = 0; t + 2 < srcI.Length; t += 3)
            {
                indices[iBase + t] = vBase + srcI[t];
                indices[iBase + t + 1] = vBase + srcI[mirrored ? t + 2 : t + 1];
                indices[iBase + t + 2] = vBase + srcI[mirrored ? t + 1 : t + 2];
            }
            vBase += src.Length;
            iBase += srcI.Length;
        }
        return new Mesh(name, vertices, indices, normals, colors);
    }
}
