using System.Globalization;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>The waveform a note is drawn with.</summary>
public enum ClipWave { Sine, Square, Triangle, Saw, Noise }

/// <summary>A sound definition: notes (tones, chords, noise bursts) with envelopes, laid out in seconds or in beats of a tempo.</summary>
/// <remarks>
/// <code>
/// { "name": "click", "sampleRate": 22050, "tempo": 120, "length": 8, "gain": 0.8, "wrapTails": true,
///   "notes": [ { "at": 0, "length": 1, "wave": "triangle", "pitch": ["C4", "E4"], "pitchEnd": "C5", "gain": 0.3,
///                "attack": 0.01, "decay": 0.1, "sustain": 0.7, "release": 0.2, "repeat": 4, "every": 2 } ] }
/// </code>
/// With a tempo, "at", "length", "every" and the clip's "length" are in beats; without one, in seconds.
/// Envelope times are always seconds. A pitch is a note name ("F#3", "Bb4") or a frequency in Hz.
/// </remarks>
public sealed class ClipDefinition
{
    public const int DefaultSampleRate = 22050;
    /// <summary>Longest clip a definition may make: a runaway length would otherwise eat memory.</summary>
    public const float MaxLengthSeconds = 120f;
    /// <summary>Most voices in one chord; the shipped sounds use at most 3.</summary>
    public const int MaxChordVoices = 16;
    /// <summary>Most notes a definition may lay out, repeats counted; the shipped music has 55.</summary>
    public const int MaxNotes = 4096;
    /// <summary>Most samples all voices together may render (voices × samples): about 45 times the longest shipped piece.
    /// Synthesis time grows with this, so the bound keeps loading in step with the file's size.</summary>
    public const long MaxVoiceSamples = 50_000_000;

    public string? Name { get; init; }
    public int SampleRate { get; init; } = DefaultSampleRate;
    /// <summary>Clip length in seconds; when absent, the end of the last note's release.</summary>
    public float? LengthSeconds { get; init; }
    public float Gain { get; init; } = 1f;
    /// <summary>Release tails past the end wrap to the start, so a looping phrase joins without a click.</summary>
    public bool WrapTails { get; init; }
    public List<ClipNote> Notes { get; init; } = new();

    private static readonly HashSet<string> ClipKeys = ["name", "sampleRate", "tempo", "length", "gain", "wrapTails", "notes"];
    private static readonly HashSet<string> NoteKeys = ["at", "length", "wave", "pitch", "pitchEnd", "gain", "attack", "decay", "sustain", "release", "repeat", "every"];

    public static ClipDefinition Parse(string json, string label)
    {
        JsonDocument doc;
        // the same reader as scene files: comments allowed, one short line for a syntax error
        try { doc = SceneJson.Parse(label, System.Text.Encoding.UTF8.GetBytes(json)); }
        catch (SceneDataException e) { throw new FormatException(e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{label}: expected an object with \"notes\"");
            CheckKeys(root, ClipKeys, label, "");
            var tempo = Number(root, "tempo", label, "", null);
            if (tempo is <= 0) throw new FormatException($"{label}: tempo: must be above 0");
            // seconds per unit of "at"/"length": a beat with a tempo, else a second
            var unit = tempo is { } bpm ? 60f / bpm : 1f;
            var rate = (int)(Number(root, "sampleRate", label, "", DefaultSampleRate) ?? DefaultSampleRate);
            if (rate is < 8000 or > 48000) throw new FormatException($"{label}: sampleRate: must be 8000 to 48000");
            var length = Number(root, "length", label, "", null) * unit;
            if (length is <= 0 || length > MaxLengthSeconds) throw new FormatException($"{label}: length: must be above 0 and at most {MaxLengthSeconds} s");
            var notes = new List<ClipNote>();
            if (!root.TryGetProperty("notes", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{label}: notes: expected a list of notes");
            var i = 0;
            long work = 0;
            foreach (var n in list.EnumerateArray())
            {
                var at = $"notes[{i++}].";
                foreach (var note in ReadNote(n, label, at, unit))
                {
                    if (notes.Count >= MaxNotes) throw new FormatException($"{label}: {at.TrimEnd('.')}: more than {MaxNotes} notes (repeats counted)");
                    work += (long)note.Pitches.Length * (long)MathF.Ceiling((note.Length + note.Envelope.Release) * rate);
                    if (work > MaxVoiceSamples)
                        throw new FormatException($"{label}: {at.TrimEnd('.')}: more sound than a clip may take (at most {MaxVoiceSamples} voice samples; fewer, shorter or thinner notes)");
                    notes.Add(note);
                }
            }
            return new ClipDefinition
            {
                Name = root.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String ? name.GetString() : null,
                SampleRate = rate,
                LengthSeconds = length,
                Gain = Number(root, "gain", label, "", 1f) ?? 1f,
                WrapTails = root.TryGetProperty("wrapTails", out var wrap) && wrap.ValueKind == JsonValueKind.True,
                Notes = notes,
            };
        }
    }

    private static IEnumerable<ClipNote> ReadNote(JsonElement n, string label, string at, float unit)
    {
        if (n.ValueKind != JsonValueKind.Object) throw new FormatException($"{label}: {at.TrimEnd('.')}: expected a note object");
        CheckKeys(n, NoteKeys, label, at);
        var wave = ClipWave.Sine;
        if (n.TryGetProperty("wave", out var w))
        {
            if (w.ValueKind != JsonValueKind.String || !Enum.TryParse(w.GetString(), ignoreCase: true, out wave) || int.TryParse(w.GetString(), out _))
                throw new FormatException($"{label}: {at}wave: unknown wave {w.GetRawText()} (sine, square, triangle, saw, noise)");
        }
        float[] pitches = wave == ClipWave.Noise && !n.TryGetProperty("pitch", out _) ? [0f] : Pitches(n, "pitch", label, at);
        float? end = n.TryGetProperty("pitchEnd", out _) ? Pitches(n, "pitchEnd", label, at)[0] : null;
        var start = (Number(n, "at", label, at, 0f) ?? 0f) * unit;
        var length = (Number(n, "length", label, at, null) ?? throw new FormatException($"{label}: {at}length: required")) * unit;
        if (start < 0 || length <= 0) throw new FormatException($"{label}: {at.TrimEnd('.')}: \"at\" must be 0 or more and \"length\" above 0");
        Within(start, "at", label, at);
        Within(length, "length", label, at);
        var repeat = (int)(Number(n, "repeat", label, at, 1f) ?? 1f);
        var every = (Number(n, "every", label, at, null) ?? length / unit) * unit;
        if (repeat < 1 || repeat > 4096 || every <= 0) throw new FormatException($"{label}: {at}repeat: must be 1 to 4096, with \"every\" above 0");
        Within(every, "every", label, at);
        var envelope = new ClipEnvelope(
            Number(n, "attack", label, at, 0.005f) ?? 0.005f,
            Number(n, "decay", label, at, 0f) ?? 0f,
            Math.Clamp(Number(n, "sustain", label, at, 1f) ?? 1f, 0f, 1f),
            Number(n, "release", label, at, 0.05f) ?? 0.05f);
        if (envelope.Attack < 0 || envelope.Decay < 0 || envelope.Release < 0) throw new FormatException($"{label}: {at.TrimEnd('.')}: envelope times cannot be negative");
        Within(envelope.Attack, "attack", label, at);
        Within(envelope.Decay, "decay", label, at);
        Within(envelope.Release, "release", label, at);
        var gain = Number(n, "gain", label, at, 1f) ?? 1f;
        for (var r = 0; r < repeat; r++)
            yield return new ClipNote(start + r * every, length, wave, pitches, end, gain, envelope);
    }

    // Times past the longest clip mean nothing, and would overflow the sample arithmetic.
    private static void Within(float seconds, string key, string label, string at)
    {
        if (seconds > MaxLengthSeconds) throw new FormatException($"{label}: {at}{key}: must be at most {MaxLengthSeconds} s");
    }

    private static void CheckKeys(JsonElement o, HashSet<string> known, string label, string at)
    {
        foreach (var p in o.EnumerateObject())
            if (!known.Contains(p.Name)) throw new FormatException($"{label}: {at}{p.Name}: unknown key (known: {string.Join(", ", known)})");
    }

    private static float? Number(JsonElement o, string key, string label, string at, float? fallback)
    {
        if (!o.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle())) throw new FormatException($"{label}: {at}{key}: expected a number, found {v.GetRawText()}");
        return v.GetSingle();
    }

    private static float[] Pitches(JsonElement o, string key, string label, string at)
    {
        if (!o.TryGetProperty(key, out var v)) throw new FormatException($"{label}: {at}{key}: required (a note name such as \"A4\" or a frequency)");
        if (v.ValueKind == JsonValueKind.Array)
        {
            var voices = v.GetArrayLength();
            if (voices > MaxChordVoices) throw new FormatException($"{label}: {at}{key}: a chord of {voices} notes; at most {MaxChordVoices}");
            var list = v.EnumerateArray().Select(p => Pitch(p, label, at + key)).ToArray();
            return list.Length > 0 ? list : throw new FormatException($"{label}: {at}{key}: an empty chord");
        }
        return [Pitch(v, label, at + key)];
    }

    private static float Pitch(JsonElement v, string label, string at)
    {
        if (v.ValueKind == JsonValueKind.Number && v.GetSingle() is > 0 and < 20000 and var hz) return hz;
        if (v.ValueKind == JsonValueKind.String && NoteFrequency(v.GetString()!) is { } f) return f;
        throw new FormatException($"{label}: {at.TrimEnd('.')}: expected a note name (\"C4\", \"F#3\", \"Bb2\") or a frequency in Hz, found {v.GetRawText()}");
    }

    /// <summary>Equal-tempered frequency of a note name, A4 = 440 Hz; null when it is not one.</summary>
    public static float? NoteFrequency(string name)
    {
        if (name.Length < 2) return null;
        var semis = char.ToUpperInvariant(name[0]) switch { 'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => (int?)null };
        if (semis == null) return null;
        var i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave is < 0 or > 9) return null;
        return 440f * MathF.Pow(2f, (semis.Value + (octave - 4) * 12) / 12f);
    }
}

/// <summary>Attack, decay and release in seconds; sustain as a level of 0 to 1.</summary>
public readonly record struct ClipEnvelope(float Attack, float Decay, float Sustain, float Release);

/// <summary>One note (or chord, or noise burst) of a definition, in seconds.</summary>
public sealed record ClipNote(float Start, float Length, ClipWave Wave, float[] Pitches, float? PitchEnd, float Gain, ClipEnvelope Envelope);
