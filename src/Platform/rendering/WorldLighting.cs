using System.Numerics;

namespace CradleCity.Platform;

/// <summary>The scene's sun, ambient light, sky and fog; the renderer uses the first active one.</summary>
public sealed class WorldLighting : Component
{
    /// <summary>Direction the sunlight travels (down and slightly sideways by default); need not be unit length.</summary>
    public Vector3 sunDirection = new(-0.4f, -1f, 0.3f);
    public Color sunColor = new(1f, 0.96f, 0.88f);
    /// <summary>Light that reaches every surface, sun or not.</summary>
    public Color ambientColor = new(0.36f, 0.38f, 0.44f);
    /// <summary>Clear colour for cameras whose background colour is left transparent.</summary>
    public Color skyColor = new(0.55f, 0.72f, 0.9f);
    /// <summary>The sky's colour at the horizon; the fog takes it too, so far things fade into the sky.</summary>
    public Color fogColor = new(0.62f, 0.74f, 0.86f);
    /// <summary>The sky's colour straight up.</summary>
    public Color zenithColor = new(0.25f, 0.47f, 0.8f);
    /// <summary>Share of the sky covered by clouds, 0..1.</summary>
    public float cloudCover = 0.45f;
    /// <summary>How fast the clouds drift, in metres per second at cloud height.</summary>
    public float cloudSpeed = 6f;
    /// <summary>Distance from the camera, in world units, where fog begins and where it hides everything.</summary>
    public float fogStart = 60f;
    public float fogEnd = 250f;

    /// <summary>The values used when a scene has no lighting object.</summary>
    public static WorldLighting Defaults { get; } = new();

    /// <summary>The first active lighting in the live scenes, or <see cref="Defaults"/>.</summary>
    public static WorldLighting Current
    {
        get
        {
            var rt = Runtime.Current;
            return (rt == null ? null : SceneQuery.FirstActive<WorldLighting>(rt)) ?? Defaults;
        }
    }

    /// <summary>Unit vector of <see cref="sunDirection"/>, straight down when it is zero.</summary>
    public Vector3 SunDirectionNormalized =>
        sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
}
