using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>
/// The title card's backdrop at the start. The card's interface shows on the first frame over the scene's sky as a
/// plain gradient (zenith to horizon haze). Once the card has eased in, the 3D city behind it is drawn for the first
/// time, still covered by that gradient: that frame makes the world's renderer, uploads its meshes and textures and has
/// the driver compile its shaders, well over a hundred milliseconds on a software renderer, and while the card still
/// moved the long frame showed as a jump in its ease. Then the city fades in out of the haze. The window so shows the
/// card about as soon as a bare window could show anything.
/// </summary>
internal sealed class BackdropFade
{
    /// <summary>How long the city takes to come in, seconds.</summary>
    public const float FadeSeconds = 0.45f;

    /// <summary>Seconds after the first frame before the city is first drawn: the card's own ease-in (0.3 s) is over by then.</summary>
    public const float CardSettleSeconds = 0.35f;

    /// <summary>A long frame (the covered first draw) moves the fade on by no more than this, so none of it is skipped.</summary>
    private const float LongestStep = 1f / 30f;

    private float _cover = 1f;
    private int _worldFrames;
    private float _shownSeconds = -1f;
    private bool _uncovered;

    /// <summary>Whether the world is drawn this frame: once the card has settled.</summary>
    public bool DrawsWorld => _shownSeconds >= CardSettleSeconds;

    /// <summary>True once the city shows fully and this has nothing more to do.</summary>
    public bool Done => _cover <= 0f;

    /// <summary>True for the frame being drawn if it is the first to show some of the city.</summary>
    public bool Uncovering { get; private set; }

    /// <summary>In place of the world on the frames before it is drawn.</summary>
    public static void DrawSkyOnly() => DrawSky(1f);

    /// <summary>After the world: the sky over it, as opaque as the fade has got to, moved on by <paramref name="realDelta"/>.</summary>
    public void CoverWorld(float realDelta)
    {
        if (!DrawsWorld) return;
        var opacity = NextCover(realDelta);
        if (opacity > 0f) DrawSky(opacity);
    }

    /// <summary>Moves the fade on for a frame that draws the world, and gives how opaque the sky over it is (1 hides the city, 0 shows it all).</summary>
    public float NextCover(float realDelta)
    {
        // the first drawn frame stays fully covered: it is the long one, and nothing of the city should pop in with it
        if (_worldFrames++ > 0) _cover = MathF.Max(0f, _cover - MathF.Min(realDelta, LongestStep) / FadeSeconds);
        Uncovering = !_uncovered && _cover < 1f;
        _uncovered |= Uncovering;
        // eased out: the city comes quickly out of the haze and settles
        return _cover * _cover;
    }

    /// <summary>After a frame has been swapped; <paramref name="realDelta"/> is the time it stood for.</summary>
    public void FrameShown(float realDelta) => _shownSeconds = _shownSeconds < 0f ? 0f : _shownSeconds + realDelta;

    private static void DrawSky(float opacity)
    {
        var light = WorldLighting.Current;
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            RaylibColors.From(light.zenithColor with { a = 1f }, opacity), RaylibColors.From(light.fogColor with { a = 1f }, opacity));
    }
}
