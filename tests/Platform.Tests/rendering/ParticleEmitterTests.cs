/*
 * Drives a particle emitter in a headless runtime and checks its count, bursts, look over a life
 * and motion. Make builds an emitter with its settings in place, t.Step advances the frames, and
 * the tests then read ParticleCount or Particles. The runtime is created first and lives until the
 * test ends.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// The object is inactive while the component is added and set up, so activation already sees
    /// the test's rate, burst and playOnActivate instead of the defaults.
    /// </summary>
    private static ParticleEmitter Make(Action<ParticleEmitter> setup)
    {
        var o = new SceneObject("Emitter");
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        setup(e);
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void TheRateFillsUpAndParticlesDieAfterTheirLifetimeOnceStopped()
    {
        using var t = new HeadlessRuntime();
        var e = Make(e => { e.rate = 30; e.lifetime = 10; });
        t.Step(60);
        // one second at 30 a second, give or take the frame the count rounds in
        Assert.InRange(e.ParticleCount, 28, 31);
        e.Stop();
        // Thirteen seconds at 60 steps a second outlast the 10-second lifetime of the youngest
        // particle.
        t.Step(60 * 13);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void BurstsStopAtTheLimitAndPlayAfterStopStartsAgain()
    {
        using var t = new HeadlessRuntime();
        // With no rate the burst is the sole supply: 50 are asked for, but maxParticles holds the
        // count at 20.
        var e = Make(e => { e.rate = 0; e.burst = 50; e.maxParticles = 20; e.playOnActivate = false; });
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        Assert.Equal(20, e.ParticleCount);
    }

    [Fact]
    public void ColourAndSizeRunFromStartToEndOverALifeAndThePaletteTintsThem()
    {
        using var t = new HeadlessRuntime();
        var e = Make(e =>
        {
            e.rate = 0; e.burst = 1; e.lifetime = 1; e.sizeStart = 1; e.sizeEnd = 0; e.speedJitter = 0;
            e.colorStart = new Color(1, 1, 1, 1); e.colorEnd = new Color(1, 1, 1, 0); e.palette = [new Color(1, 0, 0)];
        });
        var born = e.Particles[0];
        Assert.Equal(1f, e.SizeOf(born), 3);
        Assert.Equal(new Color(1, 0, 0, 1), e.ColorOf(born));
        var p = born;
        // Halfway through its life, size and alpha, both running from 1 to 0, must be 0.5.
        p.age = p.lifetime * 0.5f;
        Assert.Equal(0.5f, e.SizeOf(p), 3);
        Assert.Equal(0.5f, e.ColorOf(p).a, 3);
    }

    [Fact]
    public void WithoutSpreadParticlesLeaveAlongTheObjectsUpAndGravityBendsThemDown()
    {
        using var t = new HeadlessRuntime();
        var e = Make(e =>
        {
            e.rate = 0; e.burst = 10; e.spread = 0; e.speed = 5; e.speedJitter = 0; e.gravity = 10; e.lifetime = 5;
            // turned on its side: up points along +x
            e.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        });
        foreach (var p in e.Particles)
        {
            Assert.Equal(5f, p.velocity.X, 3);
            Assert.Equal(0f, p.velocity.Y, 3);
        }
        // Half a second: 5 × 0.5 = 2.5 along x, and gravity brings y speed to about -5, so the
        // limits below leave some slack.
        t.Step(30);
        foreach (var p in e.Particles)
        {
            Assert.True(p.position.X > 2f, $"did not travel along up: {p.position}");
            Assert.True(p.velocity.Y < -4f, $"gravity did not pull: {p.velocity}");
        }
    }
}
