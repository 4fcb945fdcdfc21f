using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The one music and interface-sound player of the run: kept across scene loads, it applies the stored volumes and first-run defaults.</summary>
public partial class AudioController : Audio
{
    /// <summary>The one live controller; empty until the first one registers.</summary>
    public static AudioController audioControllerInstance;

    public GamePlayMusic MainMusic;
    /// <summary>The music source, on the controller's own object.</summary>
    public AudioSource thisAudioSource;
    /// <summary>The effects source, on the controller's child 0.</summary>
    public AudioSource sfx_AudioSource;
    public List<AudioClip> AudioClips = new();
    public List<AudioClip> SFXClips = new();
    public bool muteMainAudio;
    public bool muteSfx;
    public int CurrentAudioIndex;
    /// <summary>Where playClipAtSpecificPoint plays its sounds.</summary>
    public Transform point;

    protected override void OnCreated()
    {
        thisAudioSource = GetComponent<AudioSource>();
        sfx_AudioSource = transform.GetChild(0).sceneObject.GetComponent<AudioSource>();
        CurrentAudioIndex = (int)MainMusic;
        thisAudioSource.clip = AudioClips[(int)MainMusic];
        if (PreferenceStore.GetInt("FirstTime") == 0)
        {
            // a volume of 0 chosen later on the sliders stays 0: this runs once per installation
            if (PreferenceStore.GetFloat("MainAudio") == 0f) PreferenceStore.SetFloat("MainAudio", 0.5f);
            if (PreferenceStore.GetFloat("SFXAudio") == 0f) PreferenceStore.SetFloat("SFXAudio", 1f);
            PreferenceStore.SetInt("FirstTime", 1);
        }
    }

    protected override void OnFirstFrame()
    {
        AudioSigelton();
        // also for a newcomer that is about to go: it is removed at the end of this frame
        PlayAudio();
    }

    public void AudioSigelton()
    {
        if (!audioControllerInstance.IsGone())
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        audioControllerInstance = this;
        SceneObject.KeepAcrossLoads(sceneObject);
    }

    /// <summary>Loops the music at the stored volume, or at 0 when the player switched the music off (its mute flag stays as it was).</summary>
    public void PlayAudio()
    {
        if (thisAudioSource.clip == null) return;
        thisAudioSource.volume = PreferenceStore.GetInt("MainToogle") == 1 ? 0f : PreferenceStore.GetFloat("MainAudio");
        thisAudioSource.loop = true;
        thisAudioSource.Play();
    }

    /// <summary>Swaps the music and restarts it from the start, keeping volume, mute and loop.</summary>
    public void ChangeMusicAtRunTime(int mainmusicIndex)
    {
        if (mainmusicIndex < 0 || mainmusicIndex >= AudioClips.Count) return;
        EndCrossfade();
        thisAudioSource.clip = AudioClips[mainmusicIndex];
        thisAudioSource.Stop();
        thisAudioSource.Play();
    }

    /// <summary>Plays an effect on the effects source at the stored effects volume; a new effect cuts off the one playing.</summary>
    public void PlaySFX(int PassIndex)
    {
        sfx_AudioSource.volume = PreferenceStore.GetInt("SFXToogle") == 1 ? 0f : PreferenceStore.GetFloat("SFXAudio");
        if (PassIndex < 0 || PassIndex >= SFXClips.Count) return;
        sfx_AudioSource.clip = SFXClips[PassIndex];
        sfx_AudioSource.Play();
    }

    /// <summary>Plays an effect once at <see cref="point"/>, at full volume; the effects volume only decides whether it plays.</summary>
    public void playClipAtSpecificPoint(int PassIndex)
    {
        if (sfx_AudioSource.volume == 0f) return;
        if (PassIndex < 0 || PassIndex >= SFXClips.Count) return;
        AudioSource.PlayClipAtPoint(SFXClips[PassIndex], point.position, 1f);
    }

    public bool MainAudioMuteSetting(bool muteState)
    {
        thisAudioSource.mute = muteState;
        return thisAudioSource.mute;
    }

    public void MianAudioVolumeSettings(float volumeLevel) => thisAudioSource.volume = volumeLevel;

    public void SFXAudioVolumeSettings(float volumeLevel) => sfx_AudioSource.volume = volumeLevel;

    public void SFXAudioMuteSetting(bool muteState) => sfx_AudioSource.mute = muteState;

    public void MainSFXState(bool PlayMianAudioOrNot) => sfx_AudioSource.mute = PlayMianAudioOrNot;

    /// <summary>Mutes or unmutes both sources and the effect sources of the scene's audio settings; its music sources stay as they are.</summary>
    public void MainMusicState(bool PlayMianAudioOrNot)
    {
        sfx_AudioSource.mute = PlayMianAudioOrNot;
        thisAudioSource.mute = PlayMianAudioOrNot;
        var scene = SceneObject.FindFirst<ApplyAudioSetting>();
        if (scene == null) return;
        foreach (var s in scene.SFXSource) s.mute = PlayMianAudioOrNot;
    }
}
