/*
 * Exercises the sound settings panel against a controller and a scene's own sources, all built in
 * code by AudioStage. Typically a test opens the panel by activating its parent, steps a frame to
 * get start-up out of the way, then moves a slider or toggle, whose listener calls the panel's
 * handler. The asserts look where a change can land: the controller's sources, the PreferenceStore
 * and the scene's source arrays. Time.timeScale, the preferences and the controller instance are
 * static, so the class shares the "Game statics" collection, whose tests do not run in parallel.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Audio;

[Collection("Game statics")]
public class AudioSettingTests
{
    private const float Dt = 1f / 60f;

    private static float[] Volumes(AudioSource[] s) => s.Select(x => x.volume).ToArray();
    private static bool[] Mutes(AudioSource[] s) => s.Select(x => x.mute).ToArray();

    [Fact]
    public void AMovedSliderSetsTheControllerAtOnceAndTheScenesSourcesOnePerFrameThenRestoresTheTimeScale()
    {
        using var a = new AudioStage();
        var c = a.Controller();
        var panel = a.Panel();
        // The component sits on a child of the inactive panel object, so the parent is what has to
        // be activated.
        panel.transform.parent.sceneObject.SetActive(true);
        var scene = a.SceneSettings(music: 3, effects: 0);
        a.Step();
        var rt = a.Stage.Runtime;
        // Set after the step, so that anything start-up did to the volumes is overwritten and 0.9
        // marks a source the change has not reached yet.
        foreach (var s in scene.audioSource) s.volume = 0.9f;

        panel.sliderMain.value = 0.3f;
        Assert.Equal((0.3f, 0.3f), (c.thisAudioSource.volume, PreferenceStore.GetFloat("MainAudio")));
        // Source 0 changes inside the assignment itself, source 1 when the first frame ends and
        // source 2 in the frame after; Update alone moves nothing on.
        Assert.Equal([0.3f, 0.9f, 0.9f], Volumes(scene.audioSource));
        rt.Update(Dt);
        Assert.Equal([0.3f, 0.9f, 0.9f], Volumes(scene.audioSource));
        rt.EndFrame();
        Assert.Equal([0.3f, 0.3f, 0.9f], Volumes(scene.audioSource));
        Assert.Equal(1f, Time.timeScale);
        rt.Step(Dt);
        Assert.Equal([0.3f, 0.3f, 0.3f], Volumes(scene.audioSource));
        Assert.Equal(1f, Time.timeScale);
        // One more frame after the last source: the scale found at the start was 1, so it must
        // read 1 on both sides of this frame's end.
        rt.Update(Dt);
        Assert.Equal(1f, Time.timeScale);
        rt.EndFrame();
        Assert.Equal(1f, Time.timeScale);
    }

    // behind a result panel the game runs at 0.001: a settings change runs time for its sources, then pauses again,
    // also when a drag restarts the Sequence midway or the panel closes before the last source
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSequencesPutBackTheTimeScaleTheyFound(bool closeMidway)
    {
        using var a = new AudioStage();
        a.Controller();
        var panel = a.Panel();
        panel.transform.parent.sceneObject.SetActive(true);
        var scene = a.SceneSettings(music: 3, effects: 0);
        a.Step();
        foreach (var src in scene.audioSource) src.volume = 0.9f;
        Time.timeScale = 0.001f;
        panel.sliderMain.value = 0.2f;
        Assert.Equal(1f, Time.timeScale);
        // The second change comes while the first has already raised the scale to 1. A restart
        // that took this 1 as the scale to put back would fail the 0.001 assert below.
        panel.sliderMain.value = 0.4f;
        if (closeMidway)
        {
            // One frame is enough for source 1 but not for source 2, which is why the closed panel
            // leaves source 2 at 0.9.
            a.Step();
            panel.transform.parent.sceneObject.SetActive(false);
        }
        else a.Step(4);
        Assert.Equal(0.001f, Time.timeScale);
        Assert.Equal(closeMidway ? 0.9f : 0.4f, scene.audioSource[2].volume);
    }

    [Fact]
    public void DraggingRestartsTheSequenceSoTimeRunsUntilTheLastChangeHasBeenCarriedOver()
    {
        using var a = new AudioStage();
        a.Controller();
        var panel = a.Panel();
        panel.transform.parent.sceneObject.SetActive(true);
        var scene = a.SceneSettings(music: 3, effects: 0);
        a.Step();
        foreach (var s in scene.audioSource) s.volume = 0.9f;
        foreach (var v in new[] { 0.2f, 0.4f, 0.6f })
        {
            panel.sliderMain.value = v;
            Assert.Equal(v, scene.audioSource[0].volume);
            a.Step();
            Assert.Equal((v, 1f), (scene.audioSource[1].volume, Time.timeScale));
        }
        // Each value began again at source 0 and got a single frame, enough for source 1 only, so
        // three values later source 2 is still untouched.
        Assert.Equal(0.9f, scene.audioSource[2].volume);
        a.Step(2);
        Assert.Equal((0.6f, 1f), (scene.audioSource[2].volume, Time.timeScale));
    }

    [Fact]
    public void TheMusicToggleMutesTheControllerAndTheScenesMusicEachAtTheEndOfItsFrame()
    {
        using var a = new AudioStage();
        var c = a.Controller();
        var panel = a.Panel();
        panel.transform.parent.sceneObject.SetActive(true);
        var scene = a.SceneSettings(music: 2, effects: 1);
        a.Step();
        var rt = a.Stage.Runtime;

        panel.toggleMain.isOn = true;
        Assert.Equal((true, 1), (c.thisAudioSource.mute, PreferenceStore.GetInt("MainToogle")));
        // Unlike a slider, the toggle leaves even the first scene source until the frame ends.
        Assert.Equal([false, false], Mutes(scene.audioSource));
        rt.EndFrame();
        Assert.Equal([true, false], Mutes(scene.audioSource));
        rt.Step(Dt);
        Assert.Equal([true, true], Mutes(scene.audioSource));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(scene.SFXSource[0].mute);

        panel.toggleSFX.isOn = true;
        Assert.Equal((true, 1), (c.sfx_AudioSource.mute, PreferenceStore.GetInt("SFXToogle")));
        rt.Step(Dt);
        Assert.True(scene.SFXSource[0].mute);
    }

    [Fact]
    public void WithoutSceneSettingsTheHandlersStoreAndSetTheControllerButLeaveTheTimeScale()
    {
        using var a = new AudioStage();
        var c = a.Controller();
        var panel = a.Panel();
        panel.transform.parent.sceneObject.SetActive(true);
        a.Step();
        // A scale other than 1, so a handler that raised it with no scene sources to work through,
        // and so nothing to put it back, would show.
        Time.timeScale = 0.5f;
        panel.sliderSFX.value = 0.25f;
        panel.toggleMain.isOn = true;
        a.Step(3);
        Assert.Equal((0.25f, 0.25f, true, 0.5f), (c.sfx_AudioSource.volume, PreferenceStore.GetFloat("SFXAudio"), c.thisAudioSource.mute, Time.timeScale));
    }

    [Fact]
    public void OpeningThePanelShowsTheStoredSettingsThroughTheChangeEvents()
    {
        using var a = new AudioStage();
        PreferenceStore.SetFloat("MainAudio", 0.75f);
        PreferenceStore.SetFloat("SFXAudio", 0.5f);
        PreferenceStore.SetInt("FirstTime", 1);
        PreferenceStore.SetInt("SFXToogle", 1);
        PreferenceStore.SetInt("MainToogle", 7);
        var c = a.Controller();
        a.Step();
        var panel = a.Panel();
        // Turned on before opening, so that a toggle keeping its state can be told from one that
        // was reset to off.
        panel.toggleMain.isOn = true;
        panel.transform.parent.sceneObject.SetActive(true);

        Assert.Contains("0.75", a.Stage.Runtime.Log.Lines);
        Assert.Equal((0.75f, 0.5f), (panel.sliderMain.value, panel.sliderSFX.value));
        // 7 is neither off nor on: the toggle keeps its state; the effects toggle turned on and muted the effects again
        Assert.Equal((true, true), (panel.toggleMain.isOn, panel.toggleSFX.isOn));
        Assert.Equal((true, 1, 0.5f), (c.sfx_AudioSource.mute, PreferenceStore.GetInt("SFXToogle"), c.sfx_AudioSource.volume));
    }

    [Fact]
    public void WithoutAControllerOnlyTheMusicToggleStillReachesTheScenesMusic()
    {
        // No controller is built, and AudioStage's constructor has cleared the static instance, so
        // the handlers find none.
        using var a = new AudioStage();
        var panel = a.Panel();
        panel.transform.parent.sceneObject.SetActive(true);
        var scene = a.SceneSettings(music: 1, effects: 1);
        a.Step();
        scene.audioSource[0].volume = 0.9f;
        panel.sliderMain.value = 0.1f;
        panel.toggleSFX.isOn = true;
        panel.toggleMain.isOn = true;
        a.Step(2);
        // Zeros mean that nothing was stored: without a controller the handlers leave the
        // preferences alone too.
        Assert.Equal((0f, 0, 0), (PreferenceStore.GetFloat("MainAudio"), PreferenceStore.GetInt("SFXToogle"), PreferenceStore.GetInt("MainToogle")));
        Assert.Equal((0.9f, true, false), (scene.audioSource[0].volume, scene.audioSource[0].mute, scene.SFXSource[0].mute));
        Assert.DoesNotContain(a.Stage.Runtime.Log.Entries, e => e.IsError);
    }
}
