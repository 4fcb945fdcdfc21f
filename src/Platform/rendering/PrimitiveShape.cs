namespace CradleCity.Platform;

/// <summary>The built-in meshes a <see cref="MeshRenderer"/> can draw without custom geometry.</summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane }
