using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>A scene's own music and effect sources: the stored settings are applied when it becomes active, and hooks reach the controller through it.</summary>
public class ApplyAudioSetting : Audio
{
    public AudioSource[] audioSource = [];
    public AudioSource[] SFXSource = [];

    protected override void OnActivated()
    {
        Apply(audioSource, "MainToogle", "MainAudio");
        Apply(SFXSource, "SFXToogle", "SFXAudio");
    }

    private static void Apply(AudioSource[] sources, string toggleKey, string volumeKey)
    {
        foreach (var s in sources)
        {
            var off = PreferenceStore.GetInt(toggleKey) == 1;
            s.volume = off ? 0f : PreferenceStore.GetFloat(volumeKey);
            s.mute = off;
        }
    }

    /// <summary>true mutes, false unmutes the controller's sources and the scene's effects; nothing while the player has the music off.</summary>
    public void MainMusicStateSet(bool state)
    {
        if (PreferenceStore.GetInt("MainToogle") == 1) return;
        if (AudioController.audioControllerInstance.IsGone()) return;
        AudioController.audioControllerInstance.MainMusicState(state);
    }

    public void PlayButtonSFX(int PassIndex)
    {
        if (AudioController.audioControllerInstance.IsGone()) return;
        AudioController.audioControllerInstance.PlaySFX(PassIndex);
    }

    public void PlaySpecificMianMusic(int music)
    {
        if (AudioController.audioControllerInstance.IsGone()) return;
        AudioController.audioControllerInstance.ChangeMusicAtRunTime(music);
    }
}
