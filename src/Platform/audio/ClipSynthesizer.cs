namespace CradleCity.Platform;

/// <summary>Renders a <see cref="ClipDefinition"/> to samples: each note is an oscillator (or noise) under its envelope, mixed and limited.</summary>
internal static class ClipSynthesizer
{
    public static float[] Render(ClipDefinition d)
    {
        var rate = d.SampleRate;
        var seconds = d.LengthSeconds ?? (d.Notes.Count == 0 ? 0f : d.Notes.Max(n => n.Start + n.Length + n.Envelope.Release));
        seconds = MathF.Min(seconds, ClipDefinition.MaxLengthSeconds);
        var total = (int)MathF.Ceiling(seconds * rate);
        var mix = new float[total];
        if (total == 0) return mix;
        for (var i = 0; i < d.Notes.Count; i++) AddNote(mix, d.Notes[i], rate, d.WrapTails, seed: (uint)(i * 7919 + 1));
        for (var i = 0; i < total; i++) mix[i] = Math.Clamp(mix[i] * d.Gain, -1f, 1f);
        return mix;
    }

    private static void AddNote(float[] mix, ClipNote note, int rate, bool wrap, uint seed)
    {
        var first = (int)MathF.Round(note.Start * rate);
        var sounding = (int)MathF.Round(note.Length * rate);
        var count = sounding + (int)MathF.Round(note.Envelope.Release * rate);
        // a chord shares the note's gain, so adding voices does not make it louder
        var voiceGain = note.Gain / note.Pitches.Length;
        var noise = seed;
        foreach (var pitch in note.Pitches)
        {
            var phase = 0.0;
            for (var k = 0; k < count; k++)
            {
                var at = first + k;
                if (at >= mix.Length)
                {
                    if (!wrap) break;
                    at %= mix.Length;
                }
                var f = note.PitchEnd is { } end ? pitch + (end - pitch) * MathF.Min(1f, k / (float)Math.Max(1, sounding)) : pitch;
                phase += f / rate;
                phase -= Math.Floor(phase);
                var s = note.Wave == ClipWave.Noise ? NextNoise(ref noise) : Oscillator(note.Wave, (float)phase);
                mix[at] += s * voiceGain * Envelope(note.Envelope, k / (float)rate, note.Length);
            }
        }
    }

    private static float Oscillator(ClipWave wave, float phase) => wave switch
    {
        ClipWave.Square => phase < 0.5f ? 0.7f : -0.7f,
        ClipWave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        ClipWave.Saw => (2f * phase - 1f) * 0.7f,
        _ => MathF.Sin(phase * MathF.Tau),
    };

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
