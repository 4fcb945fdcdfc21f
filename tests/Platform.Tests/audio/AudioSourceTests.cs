/*
 * Checks the playback state of AudioSource and the voices that AudioSystem derives from it. Stage
 * makes a runtime with one speaker; a test changes the source, steps the runtime by a fixed time
 * and compares source.time or the entries of audio.Voices. Source properties answer at once, while
 * the voices are read after a step. Step counts are chosen so that times can be worked out by
 * hand, mostly in frames of 0.02 s.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Audio;

public class AudioSourceTests
{
    // 1 s of a steady tone at 8 kHz: lengths in tests come out exact
    private static AudioClip Tone(float seconds = 1f, string name = "tone") =>
        AudioClip.Create(name, Enumerable.Repeat(0.5f, (int)(seconds * 8000)).ToArray(), 8000);

    private sealed class RecordingOutput : IAudioOutput
    {
        /// <summary>
        /// The voices are copied for each frame, so that later updates of the system's list cannot
        /// change what was recorded.
        /// </summary>
        public readonly List<AudioVoice[]> Frames = new();
        public void Update(IReadOnlyList<AudioVoice> voices) => Frames.Add(voices.ToArray());
    }

    /// <summary>
    /// The caller owns the returned runtime and must dispose it. The clip is assigned after the
    /// source is already active, so playOnAwake finds no clip on that first activation.
    /// </summary>
    private static (HeadlessRuntime rt, AudioSource source, AudioSystem audio) Stage(bool playOnAwake = false, AudioClip clip = null)
    {
        var rt = new HeadlessRuntime();
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.playOnAwake = playOnAwake;
        source.clip = clip ?? Tone();
        return (rt, source, rt.Runtime.GetSystem<AudioSystem>());
    }

    [Fact]
    public void AClipPlaysInRealTimeEvenWhenTheGameIsPausedAndStopsAtItsEnd()
    {
        var (rt, source, _) = Stage();
        // A deconstructed variable cannot carry "using" itself, so this second name sees to the
        // disposal.
        using var _rt = rt;
        source.Play();
        Assert.Equal((true, 0f), (source.isPlaying, source.time));
        Time.timeScale = 0f;
        // 30 frames of 0.02 s are 0.6 s, although game time stands still. Another 21 reach 1.02 s,
        // past the end of the 1 s clip, which stops it and sets its time back to 0.
        rt.Step(30, 0.02f);
        Assert.Equal(0.6f, source.time, 3);
        rt.Step(21, 0.02f);
        Assert.Equal((false, 0f), (source.isPlaying, source.time));
    }

    [Fact]
    public void ALoopWrapsAndRestartingPlaysFromTheStartAsANewVoice()
    {
        var (rt, source, audio) = Stage();
        using var _rt = rt;
        source.loop = true;
        source.Play();
        rt.Step(1, 0.02f);
        var first = audio.Voices.Single().Id;
        // Together with the first frame this makes 65 frames or 1.3 s, so the 1 s loop stands at
        // 0.3 s. Wrapping keeps the voice's id; only the new Play below gives another.
        rt.Step(64, 0.02f);
        Assert.True(source.isPlaying);
        Assert.Equal(0.3f, source.time, 3);
        Assert.Equal(first, audio.Voices.Single().Id);

        source.Play();
        rt.Step(1, 0.02f);
        Assert.Equal(0.02f, source.time, 4);
        Assert.NotEqual(first, audio.Voices.Single().Id);
    }

    [Fact]
    public void PauseKeepsThePlaceStopForgetsItAndANewClipStopsTheOld()
    {
        var (rt, source, audio) = Stage();
        using var _rt = rt;
        source.Play();
        rt.Step(10, 0.02f);
        source.Pause();
        rt.Step(10, 0.02f);
        Assert.Equal((false, true), (source.isPlaying, source.isPaused));
        Assert.Equal(0.2f, source.time, 3);
        // A paused source keeps its voice, marked as paused, so an output can hold it in place.
        Assert.True(audio.Voices.Single().Paused);
        source.UnPause();
        rt.Step(10, 0.02f);
        Assert.Equal(0.4f, source.time, 3);

        source.clip = Tone(2f, "other");
        Assert.Equal((false, 0f), (source.isPlaying, source.time));
        // The source stops as soon as its clip changes, but the list of voices is brought up to
        // date by the step.
        rt.Step(1);
        Assert.Empty(audio.Voices);

        source.Play();
        source.Stop();
        Assert.Equal((false, false), (source.isPlaying, source.isPaused));
    }

    [Fact]
    public void PitchRunsTheClockFasterAndFadeAndMasterScaleTheVoiceButNotTheVolume()
    {
        var (rt, source, audio) = Stage();
        using var _rt = rt;
        source.loop = true;
        source.volume = 0.8f;
        source.pitch = 2f;
        source.Play();
        rt.Step(10, 0.02f);
        // 0.2 s of real time at double pitch moves the clip on by 0.4 s.
        Assert.Equal(0.4f, source.time, 3);
        source.fadeLevel = 0.5f;
        audio.masterVolume = 0.5f;
        rt.Step(1, 0.02f);
        var voice = audio.Voices.Single();
        // The voice gets 0.8 * 0.5 * 0.5 = 0.2, while the source's own volume stays at 0.8.
        Assert.Equal((0.2f, 2f, 0.8f), (voice.Volume, voice.Pitch, source.volume));
    }

    [Fact]
    public void MuteSilencesTheVoiceWhileItsTimeRunsOn()
    {
        var (rt, source, audio) = Stage();
        using var _rt = rt;
        source.volume = 0.4f;
        source.Play();
        rt.Step(5, 0.02f);
        Assert.Equal(0.4f, audio.Voices.Single().Volume);
        source.mute = true;
        rt.Step(5, 0.02f);
        Assert.Equal(0f, audio.Voices.Single().Volume);
        // All ten frames count, the five muted ones too.
        Assert.Equal(0.2f, source.time, 3);
        // Volumes above 1 are cut to 1.
        source.volume = 3f;
        Assert.Equal(1f, source.volume);
    }

    [Fact]
    public void PlayOnAwakeStartsOnEachActivationAndSwitchingOffStops()
    {
        var (rt, source, _) = Stage(playOnAwake: true);
        using var _rt = rt;
        // the clip was given after the source became active, so it has not started yet
        Assert.False(source.isPlaying);
        // Switching the object off and on is a fresh activation, and by now the source has its
        // clip.
        source.sceneObject.SetActive(false);
        source.sceneObject.SetActive(true);
        Assert.True(source.isPlaying);
        rt.Step(5, 0.02f);
        source.sceneObject.SetActive(false);
        Assert.Equal((false, 0f), (source.isPlaying, source.time));
        // an inactive source ignores Play, as a switched-off device voice would
        source.Play();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void OneShotsSoundOverTheClipAtAScaledVolumeUntilTheyEnd()
    {
        var (rt, source, audio) = Stage();
        using var _rt = rt;
        source.volume = 0.5f;
        source.loop = true;
        source.Play();
        source.PlayOneShot(Tone(0.1f, "blip"), 0.5f);
        source.PlayOneShot(null);
        rt.Step(1, 0.02f);
        // The clip's voice comes first. The blip gets the source's volume times its own scale, 0.5
        // * 0.5 = 0.25, and the null one-shot adds no voice.
        Assert.Equal([("tone", 0.5f), ("blip", 0.25f)], audio.Voices.Select(v => (v.Clip.name, v.Volume)));
        Assert.False(audio.Voices[1].Loop);
        // Six frames in all make 0.12 s, so the 0.1 s blip is over while the loop plays on.
        rt.Step(5, 0.02f);
        Assert.Equal(0, source.oneShotCount);
        Assert.Single(audio.Voices);

        source.PlayOneShot(Tone(0.1f, "blip"));
        // Stop ends the one-shots along with the clip.
        source.Stop();
        Assert.Equal(0, source.oneShotCount);
    }

    [Fact]
    public void AClipPlayedAtAPointIsAFreeStandingSoundThatGoesAwayWhenItEnds()
    {
        using var rt = new HeadlessRuntime();
        var played = AudioSource.PlayClipAtPoint(Tone(0.1f), new Vector3(3, 0, 4));
        Assert.Equal((true, 1f, 1f), (played.isPlaying, played.volume, played.spatialBlend));
        Assert.Equal(new Vector3(3, 0, 4), played.transform.position);
        Assert.Null(AudioSource.PlayClipAtPoint(null, Vector3.Zero));
        // After 0.08 s the 0.1 s sound is still running; two more frames take it to 0.12 s, and
        // its object is destroyed.
        rt.Step(4, 0.02f);
        Assert.False(played.sceneObject.IsDestroyed);
        rt.Step(2, 0.02f);
        Assert.True(played.sceneObject.IsDestroyed);
    }

    /// <summary>
    /// At 5 m a fully positional sound drops to 0.2. A blend of 0.5 lies halfway between that and
    /// the full level: (1 + 0.2) / 2 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.2f)]
    [InlineData(0.5f, 0.6f)]
    public void PositionalSoundsFadeWithDistanceFromTheListener(float spatialBlend, float expected)
    {
        var (rt, source, audio) = Stage();
        using var _rt = rt;
        new SceneObject("Ears").AddComponent<AudioListener>();
        source.transform.position = new Vector3(0, 0, 5);
        source.spatialBlend = spatialBlend;
        source.Play();
        rt.Step(1);
        Assert.Equal(expected, audio.Voices.Single().Volume, 3);
    }

    [Fact]
    public void TheOutputHearsEachFrameAndIsToldAtShutdownThatAllEnded()
    {
        var output = new RecordingOutput();
        var (rt, source, audio) = Stage();
        audio.Output = output;
        source.Play();
        rt.Step(2);
        // Setting the time by hand marks the voice as seeked in the next frame, so an output can
        // tell a jump from ordinary progress.
        source.time = 0.5f;
        rt.Step(1);
        Assert.Equal([false, false, true], output.Frames.Select(f => f.Single().Seeked));
        // Disposing is part of the test here: it must send one last, empty list of voices.
        rt.Dispose();
        Assert.Empty(output.Frames[^1]);
    }
}

/// <summary>
/// Covers the player's setting, as opposed to the system's own masterVolume field.
/// </summary>
public class MasterVolumeTests
{
    [Fact]
    public void TheMasterVolumeScalesEveryVoiceOnTopOfItsOwnVolume()
    {
        using var rt = new HeadlessRuntime();
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // Silent samples will do, since a voice's volume is a level and is not measured from the
        // sound.
        source.clip = AudioClip.Create("tone", new float[8000], 8000);
        source.volume = 0.5f;
        source.Play();
        var audio = rt.Runtime.GetSystem<AudioSystem>();
        rt.Step(1, 0.02f);
        Assert.Equal(0.5f, audio.Voices.Single().Volume, 4);

        // The changed setting reaches the voice with the next step: 0.5 * 0.5 = 0.25.
        rt.Runtime.Settings.Change(s => s.MasterVolume = 0.5f);
        rt.Step(1, 0.02f);
        Assert.Equal(0.25f, audio.Voices.Single().Volume, 4);
        Assert.Equal(0.5f, source.volume);
    }
}
