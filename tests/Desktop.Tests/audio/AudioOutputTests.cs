/*
 * Plays a looping beep in a headless runtime with the Raylib output attached, then disposes that
 * output first and checks that the audio system drops it while the source plays on.
 */
using CradleCity.Platform;

namespace CradleCity.Desktop.Tests.Audio;

public class AudioOutputTests
{
    [Fact]
    public void TheOutputMirrorsWhileAttachedAndLetsGoBeforeTheRuntimeShutsDown()
    {
        var run = new HeadlessRuntime(deterministicLoads: false);
        var (runtime, log) = (run.Runtime, run.Log);
        try
        {
            var audio = runtime.GetSystem<AudioSystem>();
            var output = RaylibAudioOutput.Attach(runtime);
            Assert.Same(output, audio.Output);
            // A machine without a sound device still passes, provided the log says the game runs
            // silent.
            if (!output.DeviceReady) Assert.Contains("no audio device: the game runs silent", log.Lines);

            var source = new SceneObject("Speaker").AddComponent<AudioSource>();
            source.clip = AudioClip.FromDefinition("""{ "notes": [ { "length": 0.2, "pitch": "A4" } ] }""", "beep");
            source.loop = true;
            source.Play();
            runtime.Step(1f / 60f);
            Assert.Single(audio.Voices);

            output.Dispose();
            Assert.Null(audio.Output);
            // the state goes on without the device
            runtime.Step(1f / 60f);
            Assert.True(source.isPlaying);
        }
        finally
        {
            run.Dispose();
        }
        // Checked after the runtime is disposed, so an error logged during shutdown fails the test
        // too.
        Assert.DoesNotContain(log.Entries, e => e.IsError);
    }
}
