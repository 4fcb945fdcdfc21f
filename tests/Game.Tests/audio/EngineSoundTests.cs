using CradleCity.Platform;

namespace CradleCity.Game.Tests.Audio;

/// <summary>The engine notes of the shipped car and motorbike: silent parked, rising and falling with the speed while driven.</summary>
[Collection("Game statics")]
public class EngineSoundTests
{
    [Fact]
    public void TheCarsNoteRisesWithItsSpeedFallsWhenItSlowsAndDiesAwayWhenTheDriverLeaves()
    {
        AudioController.audioControllerInstance = null;
        var script = Path.Combine(Path.GetTempPath(), "cc-engine-" + Guid.NewGuid().ToString("N") + ".input");
        File.WriteAllLines(script, ["1.0 axis Vertical 1", "5.0 axis Vertical off", "5.0 key down Space", "8.0 key up Space"]);
        using var run = new GameplayRun(prefsJson: """{ "int": { "FirstTime": 1 }, "float": { "SFXAudio": 0.8 } }""", inputScript: script);
        run.Step(10);
        var car = SceneObject.Find("/World/Vehicles/Cars/Red Coupe");
        var engine = car.GetComponent<EngineSound>();
        var source = car.GetComponent<AudioSource>();
        var bike = SceneObject.Find("/World/Vehicles/Motorbike").GetComponent<AudioSource>();
        Assert.False(source.isPlaying || bike.isPlaying, "a parked engine runs");

        var driving = car.GetComponent<CarController>();
        driving.controlEnabled = true;
        var samples = new List<(float time, float speed, float pitch, float volume)>();
        run.StepUntil(() =>
        {
            samples.Add((Time.realtimeSinceStartup, MathF.Abs(driving.forwardSpeed), source.pitch, source.volume));
            return Time.realtimeSinceStartup >= 8f;
        }, 600);
        File.Delete(script);
        var idle = samples.First(s => s.time > 0.8f);
        var fastest = samples.MaxBy(s => s.speed);
        var braked = samples.Last();
        Assert.True(source.isPlaying, "the engine is off while driven");
        Assert.Equal(engine.idlePitch, idle.pitch, 2);
        Assert.True(fastest.speed > 5f, $"the car reached only {fastest.speed:0.0} m/s");
        // pitch and level follow the speed up and back down; the level stays within the effects volume
        Assert.True(fastest.pitch > idle.pitch + 0.3f && fastest.volume > idle.volume, $"idle {idle}, fastest {fastest}");
        Assert.True(braked.speed < fastest.speed / 2 && braked.pitch < fastest.pitch, $"fastest {fastest}, braked {braked}");
        Assert.All(samples, s => Assert.InRange(s.volume, 0f, 0.8f * engine.topVolume + 1e-4f));

        // a paused game (the result panels) silences it; the driver leaving stops it for good
        Time.timeScale = 0.001f;
        run.Step((int)(engine.stopSeconds / GameplayRun.Dt) + 5);
        Assert.False(source.isPlaying, "the engine runs on in a paused game");
        Time.timeScale = 1f;
        run.Step(2);
        Assert.True(source.isPlaying);
        driving.controlEnabled = false;
        run.Step((int)(engine.stopSeconds / GameplayRun.Dt) + 5);
        Assert.False(source.isPlaying, "the engine runs on after the driver left");

        // the motorbike's note runs while it is ridden (its controller enabled), from its own idle pitch
        var ridden = SceneObject.Find("/World/Vehicles/Motorbike");
        ridden.GetComponent<BikeController>().enabled = true;
        run.Step(3);
        Assert.True(bike.isPlaying);
        Assert.Equal(ridden.GetComponent<EngineSound>().idlePitch, bike.pitch, 2);
        ridden.GetComponent<BikeController>().enabled = false;
        run.Step((int)(engine.stopSeconds / GameplayRun.Dt) + 5);
        Assert.False(bike.isPlaying);
        Assert.Empty(run.Errors);
    }
}
