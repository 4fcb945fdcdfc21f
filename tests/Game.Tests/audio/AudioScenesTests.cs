using Front = CradleCity.Game.Tests.FrontEnd.FrontEnd;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Audio;

/// <summary>The shipped scenes: the controller from "splash" plays on into the menu, whose sound panel drives it.</summary>
[Collection("Game statics")]
public class AudioScenesTests
{
    // a run started past the splash gets the same one controller, so it is not silent
    [Theory]
    [InlineData("MainMenu", "menu music")]
    [InlineData("LevelSelection", "menu music")]
    public void ARunStartedPastTheSplashHasItsMusicToo(string scene, string clip)
    {
        AudioController.audioControllerInstance = null;
        using var run = Front.Start(scene);
        run.Step(3);
        var c = AudioController.audioControllerInstance;
        Assert.NotNull(c);
        Assert.Equal((clip, true), (c.thisAudioSource.clip.name, c.thisAudioSource.isPlaying));
        Assert.Equal(1, Front.CountLive<AudioController>(run.Runtime));
    }

    [Fact]
    public void TheSplashControllerPlaysTheMenuMusicIntoTheMenuWhereTheSoundPanelSetsAndStoresIt()
    {
        AudioController.audioControllerInstance = null;
        using var run = Front.Start("splash");
        Assert.True(run.StepUntil(() => Front.SceneName == "MainMenu", 60 * 10));
        run.Step(2);
        var c = AudioController.audioControllerInstance;
        Assert.Equal(("menu music", true, true, 0.5f), (c.thisAudioSource.clip.name, c.thisAudioSource.isPlaying, c.thisAudioSource.loop, c.thisAudioSource.volume));
        Assert.Equal(1, Front.CountLive<AudioController>(run.Runtime));
        // headless: no output device, yet the platform knows what would be heard
        var audio = run.Runtime.GetSystem<AudioSystem>();
        Assert.Null(audio.Output);
        Assert.Contains(audio.Voices, v => v.Clip.name == "menu music" && v.Volume == 0.5f);

        Front.Click("/Menu Canvas/Audio Settings/Open");
        Assert.Equal("button click", c.sfx_AudioSource.clip.name);
        var panel = SceneObject.Find("/Menu Canvas/Audio Settings/Panel/Settings Logic").GetComponent<AudioSetting>();
        Assert.Equal((0.5f, 1f, false, false), (panel.sliderMain.value, panel.sliderSFX.value, panel.toggleMain.isOn, panel.toggleSFX.isOn));

        panel.sliderMain.value = 0.2f;
        panel.toggleSFX.isOn = true;
        run.Step(2);
        Assert.Equal((0.2f, 0.2f), (c.thisAudioSource.volume, PreferenceStore.GetFloat("MainAudio")));
        Assert.Equal((true, 1), (c.sfx_AudioSource.mute, PreferenceStore.GetInt("SFXToogle")));
        // the menu's scene settings list no sources, so the menu keeps running
        Assert.Equal(1f, Time.timeScale);

        Front.Click("/Menu Canvas/Audio Settings/Panel/Card/Done");
        Assert.Null(SceneObject.Find("/Menu Canvas/Audio Settings/Panel"));
        Assert.Empty(run.Errors);
    }
}
