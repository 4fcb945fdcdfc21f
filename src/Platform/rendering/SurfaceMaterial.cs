namespace CradleCity.Platform;

/// <summary>What a surface is made of; the window renderer turns each into a generated texture and shading.</summary>
/// <remarks>
/// Facade materials (<see cref="Brick"/>, <see cref="Plaster"/>) lay a grid of windows over a box's side faces, a
/// shop front or door on the ground floor and a roof with an edge on its top face, all sized to the box.
/// The others repeat in world units, so neighbouring pieces line up.
/// </remarks>
public enum SurfaceMaterial
{
    /// <summary>Flat colour with light and shadow only (characters, small props).</summary>
    Plain,
    Brick,
    Plaster,
    Asphalt,
    /// <summary>Paving slabs on top, kerb stones on the sides.</summary>
    Paving,
    Grass,
    Wood,
    Metal,
    Glass,
    /// <summary>Striped canvas over a shop window.</summary>
    Awning,
    Foliage,
    /// <summary>A shop sign: the lettering of the object's <see cref="ShopSign"/> on its front and back.</summary>
    Sign,
    /// <summary>A lamp that is on (head lamps, brake lights): drawn in its own colour, neither lit nor shadowed by the sun.</summary>
    Lamp,
}
