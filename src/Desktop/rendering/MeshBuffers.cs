using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>The CPU buffers of a merged mesh (positions, normals, colours, both UV sets, 16-bit indices), to be filled and uploaded.</summary>
internal static unsafe class MeshBuffers
{
    /// <summary>A mesh with room for the given vertices and indices; raylib frees the buffers with its own allocator when it is unloaded.</summary>
    public static Raylib_cs.Mesh Allocate(int vertices, int indices) => new()
    {
        VertexCount = vertices,
        TriangleCount = indices / 3,
        Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
        Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
        Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
        TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
        TexCoords2 = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
        Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort))),
    };
}
