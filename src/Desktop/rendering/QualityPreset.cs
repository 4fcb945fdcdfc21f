using CradleCity.Platform;

namespace CradleCity.Desktop;

/// <summary>What each <see cref="RenderQuality"/> spends: multisampling, shadow map, filtering and draw distances.</summary>
/// <param name="DetailDistance">Round things farther than this, in metres, are drawn with half their slices, beyond three times it with a quarter.</param>
/// <param name="GroupFullDetailPixels">Radius on the world's target, in pixels, down to which a thing of many parts (a person, a car) is drawn in full detail.</param>
/// <param name="GroupHalfDetailPixels">The same, down to which it is drawn at half detail; smaller, at a quarter.</param>
/// <param name="GroupSilhouettePixels">The same, under which it is drawn as its silhouette (where its parts have one).</param>
/// <param name="CellSmallDetailDistance">Merged city cells whose near edge is farther than this, in metres, leave out their small detail.</param>
/// <param name="FoliageCoarser">Levels of detail coarser than their distance's at which merged tree crowns are drawn.</param>
internal sealed record QualityPreset(
    RenderQuality Quality, bool Msaa4x, int ShadowMapSize, float ShadowDistance, int ShadowTaps,
    float DrawDistance, float SmallDetailDistance, float ShineShare, bool Trilinear, float RenderScale, float DetailDistance,
    float GroupFullDetailPixels, float GroupHalfDetailPixels, float CellSmallDetailDistance, int FoliageCoarser, float GroupSilhouettePixels)
{
    /// <summary>The preset a window opens with when none is asked for: the new look at no more cost than the old blockout with 4× multisampling.</summary>
    public const RenderQuality Default = RenderQuality.Low;

    /// <summary>Things smaller than this radius, in metres, count as small detail and stop being drawn sooner.</summary>
    public const float SmallDetailRadius = 1.2f;

    /// <summary>Share of the window's width and height the low preset draws the world at before scaling it up (the UI stays sharp).</summary>
    public const float LowRenderScale = 0.55f;

    public static QualityPreset For(RenderQuality quality) => quality switch
    {
        RenderQuality.High => new QualityPreset(quality, Msaa4x: true, ShadowMapSize: 2048, ShadowDistance: 70f, ShadowTaps: 4,
            DrawDistance: float.PositiveInfinity, SmallDetailDistance: 140f, ShineShare: 1f, Trilinear: true, RenderScale: 1f, DetailDistance: 40f,
            GroupFullDetailPixels: 60f, GroupHalfDetailPixels: 24f, CellSmallDetailDistance: float.PositiveInfinity, FoliageCoarser: 0,
            GroupSilhouettePixels: 10f),
        // a 768² map over low's 45 m keeps people's and cars' shadows readable, softer by a few centimetres, and every
        // frame restores and draws into 44% fewer texels than at 1024²
        _ => new QualityPreset(RenderQuality.Low, Msaa4x: false, ShadowMapSize: 768, ShadowDistance: 45f, ShadowTaps: 1,
            DrawDistance: 220f, SmallDetailDistance: 80f, ShineShare: 0f, Trilinear: false, RenderScale: LowRenderScale, DetailDistance: 20f,
            // the player seen from behind measures about 190 px on the low target: at half detail it looks the same and
            // is a third of the triangles; a talk's close-up is far above it
            GroupFullDetailPixels: 240f, GroupHalfDetailPixels: 32f,
            // as far as the things drawn one by one: benches, bins and lamp globes are a few pixels there
            CellSmallDetailDistance: 80f,
            // a near crown at half detail shows corners on its outline at full size, not on the low preset's smaller target
            FoliageCoarser: 1,
            // under half detail straight to the silhouette: a passer-by this small is a few dozen pixels tall, and its
            // outline and colours are all that show
            GroupSilhouettePixels: 32f),
    };
}
