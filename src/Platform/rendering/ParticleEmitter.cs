using System.Numerics;

namespace CradleCity.Platform;

/// <summary>One live particle of an emitter, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    /// <summary>Index into the emitter's palette (0 when it has none).</summary>
    public int colorIndex;
    /// <summary>Turn of a square particle about the view axis, in radians (confetti tumbling).</summary>
    public float spin;
}

/// <summary>
/// Sprays short-lived camera-facing particles: a steady rate and bursts, each particle with a speed in a cone
/// around the object's up, gravity, and colour and size that change over its life. Its particles live in a
/// fixed array made when it is created, so emitting and updating allocate nothing.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Particles started per second while emitting.</summary>
    public float rate = 10f;
    /// <summary>Particles started at once by <see cref="Play"/>.</summary>
    public int burst;
    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 1.5f;
    /// <summary>Start speed in metres per second, and how much of it is random (0..1).</summary>
    public float speed = 2f;
    public float speedJitter = 0.3f;
    /// <summary>Half-angle of the cone around the object's up that particles leave in, in degrees.</summary>
    public float spread = 20f;
    /// <summary>Downward pull in metres per second squared (negative floats up).</summary>
    public float gravity;
    /// <summary>How much of its speed a particle keeps per second (1 keeps all).</summary>
    public float drag = 1f;
    /// <summary>Side length in metres at birth and at death.</summary>
    public float sizeStart = 0.2f;
    public float sizeEnd = 0.05f;
    public Color colorStart = Color.white;
    public Color colorEnd = new(1, 1, 1, 0);
    /// <summary>Colours handed out in turn, multiplied with the colour over life (confetti); empty uses white.</summary>
    public Color[] palette = [];
    /// <summary>Square, spinning particles instead of soft round ones.</summary>
    public bool square;
    /// <summary>Start the area around the object: particles begin anywhere in a disc of this radius.</summary>
    public float radius;
    public int maxParticles = 200;
    /// <summary>Emit at <see cref="rate"/> from the start; otherwise only after <see cref="Play"/>.</summary>
    public bool playOnActivate = true;
    /// <summary>Run on the real clock, so paused screens (result panels) still show it moving.</summary>
    public bool useRealTime;

    private Particle[] _particles = [];
    private int _count;
    private float _owed;
    private bool _emitting;
    private uint _random = 0x9E3779B9u;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public int ParticleCount => _count;
    public bool IsEmitting => _emitting;

    protected override void OnCreated() => _particles = new Particle[Math.Max(1, maxParticles)];

    protected override void OnActivated()
    {
        _count = 0;
        _owed = 0;
        _emitting = playOnActivate && rate > 0;
        if (playOnActivate && burst > 0) Emit(burst);
    }

    /// <summary>A burst, then the steady rate (for hooks: a goal scored, a level won).</summary>
    public void Play()
    {
        if (burst > 0) Emit(burst);
        _emitting = rate > 0;
    }

    /// <summary>No new particles; the live ones run out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Starts up to <paramref name="count"/> particles now; past the limit the rest are dropped.</summary>
    public void Emit(int count)
    {
        // a limit raised after creation takes effect here, once
        if (_particles.Length < maxParticles) Array.Resize(ref _particles, maxParticles);
        var t = transform;
        var origin = t.position;
        var up = t.up;
        var right = t.right;
        var forward = t.forward;
        var cone = MathF.Tan(Math.Clamp(spread, 0f, 89f) * Angles.Deg2Rad);
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            // a direction inside the cone: up plus a random offset in the plane across it
            var a = Next() * MathF.Tau;
            var r = MathF.Sqrt(Next()) * cone;
            var dir = Vector3.Normalize(up + (right * MathF.Cos(a) + forward * MathF.Sin(a)) * r);
            var b = Next() * MathF.Tau;
            var d = MathF.Sqrt(Next()) * radius;
            ref var p = ref _particles[_count++];
            p.position = origin + (right * MathF.Cos(b) + forward * MathF.Sin(b)) * d;
            p.velocity = dir * speed * (1f + (Next() * 2f - 1f) * Math.Clamp(speedJitter, 0f, 1f));
            p.age = 0;
            p.lifetime = MathF.Max(lifetime * (0.8f + 0.4f * Next()), 0.01f);
            p.colorIndex = palette.Length > 0 ? (int)(Next() * palette.Length) % palette.Length : 0;
            p.spin = Next() * MathF.Tau;
        }
    }

    /// <summary>Colour of a particle at this share of its life.</summary>
    public Color ColorOf(in Particle p)
    {
        var c = Color.Lerp(colorStart, colorEnd, Math.Clamp(p.age / p.lifetime, 0f, 1f));
        return palette.Length > 0 ? c * palette[p.colorIndex] : c;
    }

    /// <summary>Side length of a particle at this share of its life.</summary>
    public float SizeOf(in Particle p) => sizeStart + (sizeEnd - sizeStart) * Math.Clamp(p.age / p.lifetime, 0f, 1f);

    protected override void OnFrame() => Advance(useRealTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds, drops the dead ones and emits what the rate owes.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0) return;
        var keep = MathF.Pow(Math.Clamp(drag, 0f, 1f), dt);
        var pull = new Vector3(0, -gravity * dt, 0);
        var alive = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = p.velocity * keep + pull;
            p.position += p.velocity * dt;
            p.spin += dt * 4f;
            _particles[alive++] = p;
        }
        _count = alive;
        if (!_emitting) return;
        _owed += rate * dt;
        var whole = (int)_owed;
        _owed -= whole;
        if (whole > 0) Emit(whole);
    }

    // xorshift: repeatable runs give repeatable sprays
    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xFFFFFF) / 16777216f;
    }
}
