using System.Collections;
using System.Globalization;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The audio settings panel: two volume sliders and two mute toggles that set the controller at once, store the setting,
/// and carry it over to the scene's own sources one per frame.</summary>
/// <remarks>The widgets are set through their notifying setters, so opening the panel runs the change handlers for every value
/// that differs from what the widget showed; the panel's object must therefore come after its widgets in the hierarchy, so that
/// they are created (and notify) by the time it opens.</remarks>
public class AudioSetting : Audio
{
    public Slider sliderMain;
    public Slider sliderSFX;
    /// <summary>On: music switched off.</summary>
    public Toggle toggleMain;
    /// <summary>On: effects switched off.</summary>
    public Toggle toggleSFX;

    private static AudioController Controller => AudioController.audioControllerInstance;

    // time runs while the scene's sources are set; the scale found before the first of a run of changes (a drag restarts
    // the Sequence many times) is put back when the last one ends, so a change never leaves the game stopped
    private float _timeScaleBefore;
    private bool _carrying;

    private void BeginCarry()
    {
        if (_carrying) return;
        _carrying = true;
        _timeScaleBefore = Time.timeScale;
    }

    private void EndCarry()
    {
        if (!_carrying) return;
        _carrying = false;
        Time.timeScale = _timeScaleBefore;
    }

    // closing the panel stops its Sequences: whatever they had not carried over, the time scale goes back
    protected override void OnDeactivated() => EndCarry();

    protected override void OnActivated() => GetSettingPrefs();

    public void GetSettingPrefs()
    {
        Log.Write(PreferenceStore.GetFloat("MainAudio").ToString(CultureInfo.InvariantCulture));
        sliderMain.value = PreferenceStore.GetFloat("MainAudio");
        sliderSFX.value = PreferenceStore.GetFloat("SFXAudio");
        ShowToggle(toggleMain, PreferenceStore.GetInt("MainToogle"));
        ShowToggle(toggleSFX, PreferenceStore.GetInt("SFXToogle"));
    }

    // a stored value other than 0 or 1 leaves the toggle as it is
    private static void ShowToggle(Toggle toggle, int stored)
    {
        if (stored == 0) toggle.isOn = false;
        else if (stored == 1) toggle.isOn = true;
    }

    public void OnValueChanged()
    {
        if (Controller.IsGone()) return;
        Controller.thisAudioSource.volume = sliderMain.value;
        PreferenceStore.SetFloat("MainAudio", sliderMain.value);
        StopAllSequences();
        StartSequence(PasOnValueChanged(0));
    }

    public void OnValueChangedSFX()
    {
        if (Controller.IsGone()) return;
        Controller.sfx_AudioSource.volume = sliderSFX.value;
        PreferenceStore.SetFloat("SFXAudio", sliderSFX.value);
        StopAllSequences();
        StartSequence(PasOnValueChanged(1));
    }

    public void MuteMainMusic()
    {
        if (!Controller.IsGone())
        {
            Controller.MainAudioMuteSetting(toggleMain.isOn);
            PreferenceStore.SetInt("MainToogle", toggleMain.isOn ? 1 : 0);
        }
        // without a controller the scene's music still follows the toggle
        StopAllSequences();
        StartSequence(passOnMute(0));
    }

    public void MuteSFXMusic()
    {
        if (Controller.IsGone()) return;
        Controller.sfx_AudioSource.mute = toggleSFX.isOn;
        PreferenceStore.SetInt("SFXToogle", toggleSFX.isOn ? 1 : 0);
        StopAllSequences();
        StartSequence(passOnMute(1));
    }

    /// <summary>Sets the scene's music (0) or effect (1) sources to the stored volume, one per frame, each before its frame ends.</summary>
    /// <remarks>Time runs while the sources are set; the Sequence that reaches its end puts the earlier time scale back.</remarks>
    public IEnumerator PasOnValueChanged(int val)
    {
        var scene = SceneObject.FindFirst<ApplyAudioSetting>();
        if (scene == null || (val != 0 && val != 1)) yield break;
        var sources = val == 0 ? scene.audioSource : scene.SFXSource;
        var key = val == 0 ? "MainAudio" : "SFXAudio";
        if (sources.Length > 0) BeginCarry();
        foreach (var source in sources)
        {
            Time.timeScale = 1f;
            source.volume = PreferenceStore.GetFloat(key);
            yield return Wait.EndOfFrame;
        }
        EndCarry();
    }

    /// <summary>Mutes or unmutes the scene's music (0) or effect (1) sources as the toggle reads, one per frame, each at its frame's end.</summary>
    public IEnumerator passOnMute(int val)
    {
        var scene = SceneObject.FindFirst<ApplyAudioSetting>();
        if (scene == null || (val != 0 && val != 1)) yield break;
        var sources = val == 0 ? scene.audioSource : scene.SFXSource;
        var toggle = val == 0 ? toggleMain : toggleSFX;
        if (sources.Length > 0) BeginCarry();
        foreach (var source in sources)
        {
            Time.timeScale = 1f;
            yield return Wait.EndOfFrame;
            source.mute = toggle.isOn;
        }
        EndCarry();
    }
}
