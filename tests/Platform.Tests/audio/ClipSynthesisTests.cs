/*
 * Checks the synthesis of clips from JSON definitions: note names, tempo, envelopes, chords,
 * arrangements, filters, loading from a file and the messages for bad input. Most tests render a
 * short definition with AudioClip.FromDefinition and measure the samples. The helpers at the end
 * do the measuring: Peak for loudness in a time window, ZeroCrossings for pitch, Rms for the
 * overall level and Roughness for high harmonics. Expected figures follow from the definition's
 * own numbers.
 */
namespace CradleCity.Platform.Tests.Audio;

public class ClipSynthesisTests
{
    /// <summary>
    /// Each semitone is a factor of 2^(1/12) counted from A4 = 440 Hz. C4 lies nine below, 440 *
    /// 2^(-9/12) = 261.63. Letters may be lower case, and # and b shift by one semitone.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185.00f)]
    [InlineData("Bb2", 116.54f)]
    [InlineData("a5", 880f)]
    public void NoteNamesGiveEqualTemperedFrequencies(string name, float hz) =>
        Assert.Equal(hz, ClipDefinition.NoteFrequency(name)!.Value, 0.01f);

    /// <summary>
    /// A letter outside the scale, a missing octave, an octave that is no number and one out of
    /// range all give null; none of them throws.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("C12")]
    public void WhatIsNoNoteNameGivesNothing(string name) => Assert.Null(ClipDefinition.NoteFrequency(name));

    [Fact]
    public void ATempoTurnsBeatsIntoSecondsAndRepeatsLayNotesOut()
    {
        // 120 beats a minute: a beat is half a second, so 4 beats are 2 s
        var clip = AudioClip.FromDefinition("""
            { "name": "pulse", "sampleRate": 8000, "tempo": 120, "length": 4,
              "notes": [ { "at": 0, "length": 0.5, "wave": "square", "pitch": "A4", "attack": 0, "release": 0, "repeat": 2, "every": 2 } ] }
            """, "audio/pulse.json");
        // Four beats at 120 a minute are 2 s, which at 8000 samples a second makes 16000.
        Assert.Equal(("pulse", 8000, 16000, 2f), (clip.name, clip.frequency, clip.samples, clip.length));
        // sounding: 0 to 0.25 s and 1 to 1.25 s; silent between and after
        Assert.True(Peak(clip, 0f, 0.24f) > 0.5f);
        // Exactly 0 can be asked for because attack and release are 0. The windows keep a little
        // clear of the edges at 0.25 s and 1 s.
        Assert.Equal(0f, Peak(clip, 0.3f, 0.95f));
        Assert.True(Peak(clip, 1.01f, 1.24f) > 0.5f);
        Assert.Equal(0f, Peak(clip, 1.3f, 2f));
    }

    [Fact]
    public void AChordSharesItsGainAndTheMixIsLimited()
    {
        var single = AudioClip.FromDefinition("""{ "length": 0.5, "notes": [ { "length": 0.5, "pitch": "C4", "gain": 0.8 } ] }""", "a");
        var chord = AudioClip.FromDefinition("""{ "length": 0.5, "notes": [ { "length": 0.5, "pitch": ["C4", "E4", "G4"], "gain": 0.8 } ] }""", "b");
        Assert.InRange(Peak(single, 0, 0.5f), 0.75f, 0.8f);
        // Three notes at the full gain of 0.8 could add up to 2.4, so a peak of at most 0.8 shows
        // that they divide it.
        Assert.InRange(Peak(chord, 0, 0.5f), 0.3f, 0.8f);
        var loud = AudioClip.FromDefinition("""{ "gain": 10, "notes": [ { "length": 0.2, "pitch": 300 } ] }""", "c");
        // A gain of 10 would go far beyond full scale; the mix has to stop at 1.
        Assert.Equal(1f, Peak(loud, 0, 0.2f));
    }

    [Fact]
    public void TheEnvelopeRisesHoldsAndFades()
    {
        // The points follow the curve: halfway up the attack 0.5, its top 1, halfway down the
        // decay 0.75, then the sustain of 0.5. The note is let go at 1 s, so 1.1 s is halfway
        // through the release at 0.25, and 1.3 s is after its end.
        var e = new ClipEnvelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);
        Assert.Equal(0.5f, ClipSynthesizer.Envelope(e, 0.05f, held: 1f), 3);
        Assert.Equal(1f, ClipSynthesizer.Envelope(e, 0.1f, held: 1f), 3);
        Assert.Equal(0.75f, ClipSynthesizer.Envelope(e, 0.15f, held: 1f), 3);
        Assert.Equal(0.5f, ClipSynthesizer.Envelope(e, 0.9f, held: 1f), 3);
        Assert.Equal(0.25f, ClipSynthesizer.Envelope(e, 1.1f, held: 1f), 3);
        Assert.Equal(0f, ClipSynthesizer.Envelope(e, 1.3f, held: 1f), 3);
    }

    [Fact]
    public void WrappedTailsOfALoopSoundAtItsStartAndNoiseIsTheSameEveryTime()
    {
        // The note stops right at the clip's end, so its 0.3 s release lies wholly beyond it. With
        // wrapTails that part is heard from 0 s on.
        const string def = """{ "length": 1, "wrapTails": true, "notes": [ { "at": 0.9, "length": 0.1, "wave": "noise", "attack": 0, "release": 0.3 } ] }""";
        var a = AudioClip.FromDefinition(def, "a");
        Assert.True(Peak(a, 0f, 0.15f) > 0.05f);
        // Noise must come out the same sample for sample, even under another source name.
        Assert.Equal(a.Samples.ToArray(), AudioClip.FromDefinition(def, "b").Samples.ToArray());
        // The replaced text must match the definition above character for character, or the key
        // stays in and this clip wraps too. Without it the start is silent until the note begins
        // at 0.9 s.
        var unwrapped = AudioClip.FromDefinition(def.Replace("\"wrapTails\": true, ", ""), "c");
        Assert.Equal(0f, Peak(unwrapped, 0f, 0.85f));
    }

    [Fact]
    public void WithoutALengthTheClipEndsWithTheLastRelease()
    {
        var clip = AudioClip.FromDefinition("""{ "sampleRate": 10000, "notes": [ { "at": 0.5, "length": 0.25, "pitch": "C5", "release": 0.25 } ] }""", "a");
        // Start, length and release add up: 0.5 + 0.25 + 0.25 = 1 s.
        Assert.Equal(1f, clip.length, 3);
        Assert.Equal(short.MaxValue, AudioClip.Create("full", [1f, -1f, 0f], 8000).ToPcm16()[0]);
    }

    [Fact]
    public void AnArrangementPlaysItsSectionsInTurnTransposedAndSwelling()
    {
        // two beats a second: the pattern lasts 1 s; section 1 plays it twice rising from 0.2 to 0.6, section 2 an octave up
        var clip = AudioClip.FromDefinition("""
            { "sampleRate": 8000, "tempo": 120,
              "instruments": { "lead": { "wave": "square", "attack": 0, "release": 0 } },
              "patterns": { "a": { "length": 2, "notes": [ { "at": 0, "length": 1, "instrument": "lead", "pitch": "A4" } ] } },
              "arrangement": [ { "play": ["a"], "repeat": 2, "gain": 0.2, "gainEnd": 0.6 }, { "play": ["a"], "transpose": 12 } ] }
            """, "audio/arranged.json");
        // The one-second pattern plays twice in the first section and once in the second.
        Assert.Equal(3f, clip.length, 3);
        // The square lead peaks at 0.7 before the section's gain is applied.
        Assert.Equal(0.7f * 0.2f, Peak(clip, 0f, 0.45f), 3);
        Assert.Equal(0f, Peak(clip, 0.55f, 0.95f));
        // The swell runs over the whole section and is taken at the start of each repeat: the
        // second of two begins halfway, at 0.2 + 0.4 / 2 = 0.4, and not yet at 0.6.
        Assert.Equal(0.7f * 0.4f, Peak(clip, 1f, 1.45f), 3);
        // A wave crosses zero twice in each cycle, so crossings / 2 / seconds gives hertz. Twelve
        // semitones up double it to 880 in the section that starts at 2 s.
        Assert.Equal(440f, ZeroCrossings(clip, 0f, 0.5f) / 2f / 0.5f, 0);
        Assert.Equal(880f, ZeroCrossings(clip, 2f, 2.5f) / 2f / 0.5f, 0);
    }

    [Fact]
    public void ALowPassTakesTheEdgeOffAndUnisonVoicesKeepTheLevel()
    {
        // EXTRA marks the place for further note keys. The text is no valid JSON until it is
        // replaced, if only by nothing.
        const string saw = """{ "sampleRate": 22050, "notes": [ { "length": 1, "wave": "saw", "pitch": "A3", "attack": 0, "release": 0 EXTRA } ] }""";
        var plain = AudioClip.FromDefinition(saw.Replace("EXTRA", ""), "a");
        // The cut-off lies above the 220 Hz fundamental of A3, so the tone remains and mainly its
        // harmonics are weakened.
        var filtered = AudioClip.FromDefinition(saw.Replace("EXTRA", ", \"filter\": 300"), "b");
        // the saw's harmonics make sharp corners; through the filter they are gone
        Assert.True(Roughness(filtered) < Roughness(plain) / 5, $"{Roughness(filtered)} vs {Roughness(plain)}");
        var wide = AudioClip.FromDefinition(saw.Replace("EXTRA", ", \"voices\": 4, \"detune\": 12"), "c");
        // Four detuned voices added at full level would come to about twice the level of one,
        // which this range rules out.
        Assert.InRange(Rms(wide) / Rms(plain), 0.7f, 1.4f);
    }

    [Fact]
    public void AFileLoadRendersInTheBackgroundToTheSameSamples()
    {
        var dir = Directory.CreateTempSubdirectory("clip-load-");
        try
        {
            const string def = """{ "length": 0.5, "notes": [ { "length": 0.4, "wave": "triangle", "pitch": ["C4", "G4"], "voices": 2, "detune": 8, "vibrato": [5, 0.3] } ] }""";
            var path = Path.Combine(dir.FullName, "pad.json");
            File.WriteAllText(path, def);
            var loaded = AudioClip.Load(path, "audio/pad.json");
            // 0.5 s at the default rate of 22050 gives 11025 samples; the count does not depend on
            // the rendering being finished.
            Assert.Equal(11025, loaded.samples);
            // Reading Samples has to yield the finished render. isReady is checked only
            // afterwards, as before this read the background work may still be running.
            Assert.Equal(AudioClip.FromDefinition(def, "pad").Samples.ToArray(), loaded.Samples.ToArray());
            Assert.True(loaded.isReady);
            // Loading the same file again returns the same clip instead of rendering a second one.
            Assert.Same(loaded, AudioClip.Load(path, "audio/pad.json"));
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Pairs a definition with a piece of the message it must cause. Most pieces begin with the
    /// path to the offending key, so renaming a key or moving a check to another level shows up
    /// here.
    /// </summary>
    public static TheoryData<string, string> BadDefinitions => new()
    {
        { "{ \"notes\": [ ", "not valid JSON" },
        { "[]", "expected an object with \"notes\"" },
        { "{ \"length\": 1 }", "notes: expected a list of notes" },
        { "{ \"lenght\": 1, \"notes\": [] }", "lenght: unknown key" },
        { "{ \"tempo\": 0, \"notes\": [] }", "tempo: must be above 0" },
        { "{ \"length\": 500, \"notes\": [] }", "length: must be above 0 and at most 120 s" },
        { "{ \"sampleRate\": 100, \"notes\": [] }", "sampleRate: must be 8000 to 48000" },
        { "{ \"notes\": [ { \"length\": 1, \"pitch\": \"A4\", \"wave\": \"sqare\" } ] }", "notes[0].wave: unknown wave \"sqare\"" },
        { "{ \"notes\": [ { \"pitch\": \"A4\" } ] }", "notes[0].length: required" },
        { "{ \"notes\": [ { \"length\": 1 } ] }", "notes[0].pitch: required" },
        { "{ \"notes\": [ { \"length\": 1, \"pitch\": \"Z9\" } ] }", "notes[0].pitch: expected a note name" },
        { "{ \"notes\": [ { \"length\": 1, \"pitch\": [] } ] }", "notes[0].pitch: an empty chord" },
        { "{ \"notes\": [ { \"length\": \"1\", \"pitch\": \"A4\" } ] }", "notes[0].length: expected a number, found \"1\"" },
        { "{ \"notes\": [ { \"length\": 1, \"pitch\": \"A4\", \"attack\": -1 } ] }", "notes[0]: envelope times cannot be negative" },
        // sizes that would take minutes to synthesise (or never finish) are refused before any work
        { "{ \"notes\": [ { \"length\": 1, \"pitch\": [" + string.Join(",", Enumerable.Repeat("440", 100_000)) + "] } ] }", "notes[0].pitch: a chord of 100000 notes; at most 16" },
        { "{ \"notes\": [ { \"length\": 1e30, \"pitch\": \"A4\" } ] }", "notes[0].length: must be at most 120 s" },
        { "{ \"notes\": [ { \"at\": 1e30, \"length\": 1, \"pitch\": \"A4\" } ] }", "notes[0].at: must be at most 120 s" },
        { "{ \"notes\": [ { \"length\": 1, \"pitch\": \"A4\", \"release\": 1e30 } ] }", "notes[0].release: must be at most 120 s" },
        { "{ \"length\": 120, \"notes\": [ { \"length\": 100, \"pitch\": [\"A4\",\"B4\",\"C4\",\"D4\"], \"repeat\": 64, \"every\": 0.5 } ] }", "more sound than a clip may take" },
        { "{ \"notes\": [ { \"length\": 1, \"pitch\": \"A4\", \"instrument\": \"harp\" } ] }", "notes[0].instrument: \"harp\" is not an instrument" },
        { "{ \"notes\": [ { \"length\": 1, \"pitch\": \"A4\", \"voices\": 40 } ] }", "notes[0].voices: must be 1 to 8" },
        { "{ \"notes\": [ { \"length\": 1, \"pitch\": \"A4\", \"vibrato\": 5 } ] }", "notes[0].vibrato: expected [rate in Hz, depth in semitones]" },
        { "{ \"notes\": [ { \"length\": 1, \"pitch\": \"A4\", \"filterEnd\": 300 } ] }", "notes[0].filter: cut-off" },
        { "{ \"instruments\": { \"a\": { \"at\": 1 } }, \"notes\": [] }", "instruments.a.at: unknown key" },
        { "{ \"arrangement\": [ { \"play\": [\"verse\"] } ] }", "arrangement[0].play: \"verse\" is not a pattern" },
        { "{ \"patterns\": { \"p\": { \"notes\": [] } }, \"arrangement\": [] }", "patterns.p.length: required" },
        { "{ \"patterns\": { \"p\": { \"length\": 60, \"notes\": [] } }, \"arrangement\": [ { \"play\": [\"p\"], \"repeat\": 3 } ] }", "arrangement: plays for more than 120 s" },
        { "{ \"patterns\": { \"p\": { \"length\": 0.1, \"notes\": [ { \"length\": 0.01, \"pitch\": 300, \"repeat\": 100 } ] } }, \"arrangement\": [ { \"play\": [\"p\"], \"repeat\": 250 } ] }", "more than 20000 notes" },
    };

    [Theory]
    [MemberData(nameof(BadDefinitions))]
    public void BadDefinitionsNameTheFileAndTheKey(string json, string expected)
    {
        // The second argument is the name the message must start with; no such file is read.
        var e = Assert.Throws<FormatException>(() => AudioClip.FromDefinition(json, "audio/bad.json"));
        Assert.StartsWith("audio/bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Counts changes of sign between neighbouring samples. Zero counts as positive, so silence
    /// adds no crossings. Starting one sample late keeps s[i - 1] inside the window.
    /// </summary>
    private static int ZeroCrossings(AudioClip clip, float from, float to)
    {
        var s = clip.Samples;
        var n = 0;
        for (var i = (int)(from * clip.frequency) + 1; i < (int)(to * clip.frequency); i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    /// <summary>
    /// Dividing by the clip's own level makes the figure independent of loudness, so a filtered
    /// clip cannot score well merely by being quieter.
    /// </summary>
    private static float Roughness(AudioClip clip)
    {
        var s = clip.Samples;
        // the level of the second difference against the level of the signal: high harmonics weigh heavily in it
        var sum = 0.0;
        // The second difference is 0 along a straight line and large at a corner, such as the jump
        // of a saw wave.
        for (var i = 2; i < s.Length; i++) sum += Math.Pow(s[i] - 2 * s[i - 1] + s[i - 2], 2);
        return (float)Math.Sqrt(sum / s.Length) / Rms(clip);
    }

    /// <summary>
    /// Root of the mean square over the whole clip, silent stretches included, so compare only
    /// clips of the same length and layout.
    /// </summary>
    private static float Rms(AudioClip clip)
    {
        var s = clip.Samples;
        var sum = 0.0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Largest absolute sample between two times in seconds. The end is limited to the clip's
    /// length, and a window without samples gives 0.
    /// </summary>
    private static float Peak(AudioClip clip, float from, float to)
    {
        var s = clip.Samples;
        var peak = 0f;
        for (var i = (int)(from * clip.frequency); i < Math.Min(s.Length, (int)(to * clip.frequency)); i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
        return peak;
    }
}
