/*
 * Exercises the audio controller and the per-scene sound settings against the values in the
 * preference store. "MainAudio" and "SFXAudio" hold the volumes, a 1 in "MainToogle" or
 * "SFXToogle" means switched off, and "FirstTime" records that the defaults were written. Music
 * plays on thisAudioSource, with fadeAudioSource carrying the old track during a crossfade, and
 * effects play on sfx_AudioSource. The scene settings apply the stored values to their own source
 * lists and pass button and music requests on to the controller. Preferences that a controller
 * should start with are set before it is created.
 */
using Front = CradleCity.Game.Tests.FrontEnd.FrontEnd;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Audio;

[Collection("Game statics")]
public class AudioControllerTests
{
    /// <summary>
    /// A 0 in the first two columns means the key is not written beforehand. Only such a volume
    /// gets its default, 0.5 for music or 1 for effects, so the second row keeps 0.8 and gains an
    /// effects volume of 1.
    /// </summary>
    public static TheoryData<string, float, float, float, float> FirstRuns => new()
    {
        // prefs before; stored MainAudio and SFXAudio after; the music's volume
        { "fresh install", 0f, 0f, 0.5f, 1f },
        { "music volume set earlier", 0.8f, 0f, 0.8f, 1f },
        { "both set earlier", 0.3f, 0.6f, 0.3f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(FirstRuns))]
    public void TheFirstControllerWritesTheDefaultsOnceAndLoopsTheMusicAtTheStoredVolume(string _, float main, float sfx, float mainAfter, float sfxAfter)
    {
        using var a = new AudioStage();
        if (main != 0) PreferenceStore.SetFloat("MainAudio", main);
        if (sfx != 0) PreferenceStore.SetFloat("SFXAudio", sfx);
        var c = a.Controller();
        // Checked before the test steps a frame: the defaults must be stored as soon as the
        // controller exists.
        Assert.Equal((mainAfter, sfxAfter, 1), (PreferenceStore.GetFloat("MainAudio"), PreferenceStore.GetFloat("SFXAudio"), PreferenceStore.GetInt("FirstTime")));
        a.Step();
        Assert.Same(c, AudioController.audioControllerInstance);
        Assert.Equal(("menu", true, true, mainAfter), (c.thisAudioSource.clip.name, c.thisAudioSource.isPlaying, c.thisAudioSource.loop, c.thisAudioSource.volume));
    }

    [Fact]
    public void AfterTheFirstRunAZeroVolumeStaysZeroAndMusicSwitchedOffPlaysSilentlyUnmuted()
    {
        using var a = new AudioStage();
        // With the first run marked as done no defaults are written, so the unset effects volume
        // reads as 0. The music is switched off, so its stored 0.7 gives way to volume 0 without
        // the source being muted.
        PreferenceStore.SetInt("FirstTime", 1);
        PreferenceStore.SetInt("MainToogle", 1);
        PreferenceStore.SetFloat("MainAudio", 0.7f);
        var c = a.Controller(GamePlayMusic.second);
        a.Step();
        Assert.Equal(0f, PreferenceStore.GetFloat("SFXAudio"));
        Assert.Equal(("city", 1, true, 0f, false), (c.thisAudioSource.clip.name, c.CurrentAudioIndex, c.thisAudioSource.isPlaying, c.thisAudioSource.volume, c.thisAudioSource.mute));
    }

    [Fact]
    public void ALaterControllerGoesAtTheEndOfItsFirstFrameWhileTheFirstPlaysOnAcrossLoads()
    {
        using var a = new AudioStage();
        var first = a.Controller();
        a.Step(30);
        // A later position than this, after the second controller has come and gone, shows that
        // the music kept playing and did not restart.
        var time = first.thisAudioSource.time;
        var second = a.Controller();
        a.Step();
        Assert.True(second.sceneObject.IsDestroyed);
        Assert.Same(first, AudioController.audioControllerInstance);
        Assert.True(first.thisAudioSource.isPlaying);
        Assert.True(first.thisAudioSource.time > time);
        Assert.Equal("kept across loads", first.sceneObject.scene.name);
    }

    [Fact]
    public void ChangingTheMusicRestartsItKeepingVolumeMuteAndLoop()
    {
        using var a = new AudioStage();
        var c = a.Controller();
        a.Step(20);
        c.thisAudioSource.mute = true;
        // Track 0 is already playing, yet a plain change starts it again from 0. CrossfadeMusic
        // ignores a request for the current track.
        c.ChangeMusicAtRunTime(0);
        Assert.Equal((0f, "menu", true, true, 0.5f), (c.thisAudioSource.time, c.thisAudioSource.clip.name, c.thisAudioSource.mute, c.thisAudioSource.loop, c.thisAudioSource.volume));
        new SceneObject("Hooks").AddComponent<MainMusic>().PlayMusic(2);
        Assert.Equal(("tense", true), (c.thisAudioSource.clip.name, c.thisAudioSource.isPlaying));
        // An index outside the music list leaves the current clip in place.
        c.ChangeMusicAtRunTime(9);
        Assert.Equal("tense", c.thisAudioSource.clip.name);
    }

    [Fact]
    public void ACrossfadeCarriesTheOldTrackOnUnbrokenUnderTheMusicSettingsAndAPlainChangeEndsIt()
    {
        using var a = new AudioStage();
        var c = a.Controller();
        var fade = new SceneObject("Music Fade").AddComponent<AudioSource>();
        fade.playOnAwake = false;
        c.fadeAudioSource = fade;
        a.Step(30);
        var audio = a.Stage.Runtime.GetSystem<AudioSystem>();
        // The voice's Id identifies one continuous sound, so an equal Id later proves that the
        // track moved to the other source without being restarted.
        var menuVoice = audio.Voices.Single(v => v.Clip.name == "menu").Id;

        c.CrossfadeMusic(1);
        // Muted after the fade has begun, to show that the fading source follows changes made on
        // the way.
        c.thisAudioSource.mute = true;
        a.Step(60);
        // the menu track plays on as the same sound (a device hears no restart), at the music's volume and mute
        Assert.Equal(menuVoice, audio.Voices.Single(v => v.Clip.name == "menu").Id);
        Assert.Equal(("city", true, 0.5f, true), (c.thisAudioSource.clip.name, fade.isPlaying, fade.volume, fade.mute));
        // The bounds are loose so that the fade's curve and length may vary, but it must last
        // longer than the 60 frames stepped above.
        Assert.True(c.thisAudioSource.fadeLevel > 0.3f && fade.fadeLevel < 0.95f && c.isCrossfading);
        // asking for the track that is fading in changes nothing
        c.CrossfadeMusic(1);
        Assert.True(c.isCrossfading);

        // A plain change in mid-fade does not wait: the new track is at full level at once and the
        // old one stops.
        c.ChangeMusicAtRunTime(2);
        Assert.Equal(("tense", 1f, false, false), (c.thisAudioSource.clip.name, c.thisAudioSource.fadeLevel, fade.isPlaying, c.isCrossfading));
        c.CrossfadeMusic(0);
        // Steps through the whole fade with two frames to spare, after which only the new track
        // may play.
        a.Step(Front.FramesFor(c.crossfadeSeconds) + 2);
        Assert.Equal(("menu", 1f, false), (c.thisAudioSource.clip.name, c.thisAudioSource.fadeLevel, fade.isPlaying));
    }

    [Fact]
    public void EffectsPlayAtTheStoredVolumeOrNotAtAll()
    {
        using var a = new AudioStage();
        var c = a.Controller();
        a.Step();
        // Stored after the controller has started, so the 0.4 expected below has to be read when
        // the effect is played.
        PreferenceStore.SetFloat("SFXAudio", 0.4f);
        c.PlaySFX(1);
        Assert.Equal(("pop", 0.4f, true), (c.sfx_AudioSource.clip.name, c.sfx_AudioSource.volume, c.sfx_AudioSource.isPlaying));

        // switched off: volume 0, and an effect number outside the list changes no clip
        PreferenceStore.SetInt("SFXToogle", 1);
        c.PlaySFX(7);
        Assert.Equal(("pop", 0f), (c.sfx_AudioSource.clip.name, c.sfx_AudioSource.volume));
    }

    [Fact]
    public void AClipAtThePointPlaysAtFullVolumeOnlyWhileTheEffectsAreAudible()
    {
        using var a = new AudioStage();
        var c = a.Controller();
        a.Step();
        // The effects volume acts only as a switch here: at 0.3 the shot still plays at 1, and at
        // 0 no shot object is made.
        c.sfx_AudioSource.volume = 0.3f;
        c.playClipAtSpecificPoint(2);
        var shot = SceneObject.Find("One shot audio").GetComponent<AudioSource>();
        Assert.Equal(("horn", 1f, true), (shot.clip.name, shot.volume, shot.isPlaying));
        Assert.Equal(c.point.position, shot.transform.position);
        // The first shot has to be gone by now, or the last check would find it and say nothing
        // about the second call.
        a.Step(40);
        Assert.Null(SceneObject.Find("One shot audio"));

        c.sfx_AudioSource.volume = 0f;
        c.playClipAtSpecificPoint(2);
        Assert.Null(SceneObject.Find("One shot audio"));
    }

    [Fact]
    public void MusicStateMutesBothSourcesAndTheScenesEffectsButNotItsMusic()
    {
        using var a = new AudioStage();
        var c = a.Controller();
        var scene = a.SceneSettings(music: 2, effects: 2);
        a.Step();
        scene.MainMusicStateSet(true);
        Assert.All(new[] { c.thisAudioSource, c.sfx_AudioSource }.Concat(scene.SFXSource), s => Assert.True(s.mute));
        Assert.All(scene.audioSource, s => Assert.False(s.mute));
        Assert.True(c.MainAudioMuteSetting(true));

        // with the music switched off by the player the hook does nothing
        PreferenceStore.SetInt("MainToogle", 1);
        scene.MainMusicStateSet(false);
        Assert.True(c.sfx_AudioSource.mute);
        // The same call works once the switch is back at 0, so it was the stored setting that held
        // it back.
        PreferenceStore.SetInt("MainToogle", 0);
        scene.MainMusicStateSet(false);
        Assert.False(c.sfx_AudioSource.mute);
    }

    [Fact]
    public void SceneSettingsApplyTheStoredValuesWhenActiveAndItsHooksNeedAController()
    {
        using var a = new AudioStage();
        PreferenceStore.SetFloat("MainAudio", 0.6f);
        PreferenceStore.SetFloat("SFXAudio", 0.2f);
        // Switching effects off gives the scene's effect sources both volume 0 and mute, so the
        // stored 0.2 is not applied, while the music source still gets its 0.6.
        PreferenceStore.SetInt("SFXToogle", 1);
        var scene = a.SceneSettings(music: 1, effects: 1);
        Assert.Equal((0.6f, false), (scene.audioSource[0].volume, scene.audioSource[0].mute));
        Assert.Equal((0f, true), (scene.SFXSource[0].volume, scene.SFXSource[0].mute));

        // no controller: nothing happens and nothing fails
        scene.PlayButtonSFX(0);
        scene.PlaySpecificMianMusic(1);
        scene.MainMusicStateSet(true);
        Assert.DoesNotContain(a.Stage.Runtime.Log.Entries, e => e.IsError);

        var c = a.Controller();
        a.Step();
        // The hooks that did nothing before now reach the controller: music 1 is "city" and effect
        // 0 is "click".
        scene.PlaySpecificMianMusic(1);
        scene.PlayButtonSFX(0);
        Assert.Equal(("city", "click"), (c.thisAudioSource.clip.name, c.sfx_AudioSource.clip.name));
    }
}
