namespace CradleCity.Platform;

/// <summary>Renders a <see cref="ClipDefinition"/> to samples: each note is a bank of oscillators (chord tones times unison
/// voices, or noise) through its filters and under its envelope, mixed and limited.</summary>
/// <remarks>The work is one pass over each note's own samples, so a clip costs time in proportion to the notes it sounds.</remarks>
internal static class ClipSynthesizer
{
    // the filter coefficient of a sweep is worked out again every this many samples: exp() per sample costs more than the sweep gains
    private const int SweepStride = 32;

    public static float[] Render(ClipDefinition d)
    {
        var rate = d.SampleRate;
        var total = SampleCount(d);
        var mix = new float[total];
        if (total == 0) return mix;
        var phases = new double[ClipDefinition.MaxVoices * 8];
        var steps = new double[ClipDefinition.MaxVoices * 8];
        for (var i = 0; i < d.Notes.Count; i++) AddNote(mix, d.Notes[i], rate, d.WrapTails, seed: (uint)(i * 7919 + 1), ref phases, ref steps);
        for (var i = 0; i < total; i++) mix[i] = Math.Clamp(mix[i] * d.Gain, -1f, 1f);
        return mix;
    }

    public static int SampleCount(ClipDefinition d) => (int)MathF.Ceiling(d.RenderedSeconds * d.SampleRate);

    private static void AddNote(float[] mix, ClipNote note, int rate, bool wrap, uint seed, ref double[] phases, ref double[] steps)
    {
        var tone = note.Tone;
        var first = (int)MathF.Round(note.Start * rate);
        var sounding = (int)MathF.Round(note.Length * rate);
        var count = sounding + (int)MathF.Round(note.Envelope.Release * rate);
        var oscillators = note.Pitches.Length * tone.Voices;
        if (phases.Length < oscillators) { phases = new double[oscillators]; steps = new double[oscillators]; }
        // a chord shares the note's gain, so adding tones does not make it louder; unison voices add up as power
        var gain = note.Gain / note.Pitches.Length / MathF.Sqrt(tone.Voices);
        var noise = seed;
        for (var o = 0; o < oscillators; o++)
        {
            // unison voices start at scattered phases, or they would sum to one loud voice at the start
            phases[o] = tone.Voices > 1 ? (NextNoise(ref noise) + 1f) * 0.5f : 0;
            steps[o] = Detuned(note.Pitches[o / tone.Voices], o % tone.Voices, tone) / rate;
        }
        var sweep = note.PitchEnd is { } end ? end / note.Pitches[0] - 1f : 0f;
        var vibrato = tone.VibratoRate > 0 && tone.VibratoDepth > 0;
        var vibratoStep = tone.VibratoRate / rate;
        var vibratoDepth = tone.VibratoDepth * MathF.Log(2f) / 12f;
        float low1 = 0, low2 = 0, high = 0, lowA = 1;
        var highA = tone.Highpass > 0 ? OnePole(tone.Highpass, rate) : 0f;

        for (var k = 0; k < count; k++)
        {
            var at = first + k;
            if (at >= mix.Length)
            {
                if (!wrap) break;
                at %= mix.Length;
            }
            var held = MathF.Min(1f, k / (float)Math.Max(1, sounding));
            var scale = 1.0 + sweep * held;
            if (vibrato) scale *= 1.0 + vibratoDepth * Sine((float)(k * (double)vibratoStep % 1.0));
            float s = 0;
            if (note.Wave == ClipWave.Noise)
                s = NextNoise(ref noise);
            else
            {
                for (var o = 0; o < oscillators; o++)
                {
                    var ph = phases[o] + steps[o] * scale;
                    ph -= Math.Floor(ph);
                    phases[o] = ph;
                    s += Oscillator(note.Wave, (float)ph);
                }
            }
            if (tone.Filter > 0)
            {
                if (k % SweepStride == 0) lowA = OnePole(tone.Filter + (tone.FilterEnd - tone.Filter) * held, rate);
                // two one-pole stages: a 12 dB per octave slope, gentle enough for pads and bass
                low1 += lowA * (s - low1);
                low2 += lowA * (low1 - low2);
                s = low2;
            }
            if (highA > 0)
            {
                high += highA * (s - high);
                s -= high;
            }
            mix[at] += s * gain * Envelope(note.Envelope, k / (float)rate, note.Length);
        }
    }

    private static double Detuned(float pitch, int voice, ClipTone tone)
    {
        if (tone.Voices < 2 || tone.Detune == 0) return pitch;
        var spread = (voice - (tone.Voices - 1) / 2.0) / ((tone.Voices - 1) / 2.0);
        return pitch * Math.Pow(2, spread * tone.Detune / 1200.0);
    }

    /// <summary>The coefficient of a one-pole low-pass at <paramref name="cutoff"/> Hz.</summary>
    private static float OnePole(float cutoff, int rate) => 1f - MathF.Exp(-MathF.Tau * MathF.Min(cutoff, rate * 0.45f) / rate);

    private static float Oscillator(ClipWave wave, float phase) => wave switch
    {
        ClipWave.Square => phase < 0.5f ? 0.7f : -0.7f,
        ClipWave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        ClipWave.Saw => (2f * phase - 1f) * 0.7f,
        _ => Sine(phase),
    };

    private const int SineSteps = 4096;
    // one period plus a guard entry, so the interpolation never reads past the end
    private static readonly float[] SineTable = Enumerable.Range(0, SineSteps + 1).Select(i => MathF.Sin(i * MathF.Tau / SineSteps)).ToArray();

    /// <summary>sin(2π·phase) for a phase in 0..1 from a table: a long score's sines cost a fraction of MathF.Sin, and the error (below 1e-6) is far under the 16-bit output's step.</summary>
    private static float Sine(float phase)
    {
        var x = phase * SineSteps;
        var i = (int)x;
        var f = x - i;
        // a phase a hair under 1 can round up to exactly 1 in float
        if ((uint)i >= SineSteps) { i = 0; f = 0; }
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    // deterministic, so a clip sounds (and tests) the same every run
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    internal static float Envelope(ClipEnvelope e, float t, float held)
    {
        if (t >= held)
        {
            if (e.Release <= 0) return 0f;
            return LevelWhileHeld(e, held) * MathF.Max(0f, 1f - (t - held) / e.Release);
        }
        return LevelWhileHeld(e, t);
    }

    private static float LevelWhileHeld(ClipEnvelope e, float t)
    {
        if (t < e.Attack) return t / e.Attack;
        t -= e.Attack;
        if (t < e.Decay) return 1f - (1f - e.Sustain) * (t / e.Decay);
        return e.Sustain;
    }
}
