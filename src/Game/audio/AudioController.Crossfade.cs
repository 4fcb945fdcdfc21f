using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Crossfades between music tracks: the outgoing track moves to a second source and fades out while the new one
/// fades in on the music source, so volume and mute stay where the settings put them.</summary>
public partial class AudioController
{
    /// <summary>The source the outgoing track fades out on; without one, a crossfade is a plain switch.</summary>
    public AudioSource fadeAudioSource;
    /// <summary>Seconds a crossfade takes (real time: the music runs on while the game is paused).</summary>
    public float crossfadeSeconds = 2.5f;

    private bool _fading;
    private float _fadeProgress;
    private float _outgoingLevel = 1f;

    /// <summary>Fades over to <c>AudioClips[index]</c>, which starts from its beginning; nothing when it is already the track
    /// playing, or the number is outside the list.</summary>
    public void CrossfadeMusic(int index)
    {
        if (index < 0 || index >= AudioClips.Count) return;
        var next = AudioClips[index];
        if (ReferenceEquals(thisAudioSource.clip, next) && thisAudioSource.isPlaying) return;
        if (fadeAudioSource.IsGone() || crossfadeSeconds <= 0 || !thisAudioSource.isPlaying)
        {
            ChangeMusicAtRunTime(index);
            return;
        }
        // the old track goes on, unbroken, on the fade source; a fade still running there is cut short
        var level = thisAudioSource.fadeLevel;
        fadeAudioSource.TakePlayback(thisAudioSource);
        fadeAudioSource.fadeLevel = level;
        _outgoingLevel = level;
        thisAudioSource.clip = next;
        thisAudioSource.Play();
        thisAudioSource.fadeLevel = 0f;
        _fading = true;
        _fadeProgress = 0f;
        MirrorSettings();
    }

    /// <summary>True while a crossfade runs.</summary>
    public bool isCrossfading => _fading;

    protected override void OnFrame()
    {
        if (!_fading) return;
        _fadeProgress = MathF.Min(1f, _fadeProgress + Time.unscaledDeltaTime / crossfadeSeconds);
        // equal-power curves: the sum sounds as loud as one track all the way through
        thisAudioSource.fadeLevel = MathF.Sin(_fadeProgress * MathF.PI / 2f);
        fadeAudioSource.fadeLevel = _outgoingLevel * MathF.Cos(_fadeProgress * MathF.PI / 2f);
        MirrorSettings();
        if (_fadeProgress >= 1f) EndCrossfade();
    }

    // the outgoing track is music too: it follows the music volume and mute the settings set on the music source
    private void MirrorSettings()
    {
        fadeAudioSource.volume = thisAudioSource.volume;
        fadeAudioSource.mute = thisAudioSource.mute;
    }

    private void EndCrossfade()
    {
        thisAudioSource.fadeLevel = 1f;
        if (!_fading) return;
        _fading = false;
        if (!fadeAudioSource.IsGone()) fadeAudioSource.Stop();
    }

    /// <summary>The level interface sounds, footsteps, engines and ambience play at: 0 while the effects are switched off or
    /// muted, else the stored effects volume.</summary>
    public static float EffectsLevel()
    {
        if (PreferenceStore.GetInt("SFXToogle") == 1) return 0f;
        var c = audioControllerInstance;
        if (!c.IsGone() && !c.sfx_AudioSource.IsGone() && c.sfx_AudioSource.mute) return 0f;
        return PreferenceStore.GetFloat("SFXAudio");
    }
}
