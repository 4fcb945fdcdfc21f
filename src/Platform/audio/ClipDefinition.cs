using System.Globalization;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>The waveform a note is drawn with.</summary>
public enum ClipWave { Sine, Square, Triangle, Saw, Noise }

/// <summary>A sound definition: notes (tones, chords, noise bursts) with envelopes and filters, laid out in seconds or in
/// beats of a tempo, either directly or as patterns played one section after another.</summary>
/// <remarks>
/// <code>
/// { "name": "park", "sampleRate": 22050, "tempo": 96, "gain": 0.8, "wrapTails": true,
///   "instruments": { "pad": { "wave": "saw", "voices": 3, "detune": 9, "filter": 1400, "attack": 0.4, "release": 0.8 } },
///   "patterns": { "verse": { "length": 16, "notes": [ { "at": 0, "length": 4, "instrument": "pad", "pitch": ["C4", "E4", "G4"] } ] } },
///   "arrangement": [ { "play": ["verse"], "repeat": 2, "gain": 0.7, "gainEnd": 1, "transpose": 0 } ],
///   "notes": [ { "at": 0, "length": 1, "wave": "triangle", "pitch": ["C4", "E4"], "pitchEnd": "C5", "gain": 0.3,
///                "attack": 0.01, "decay": 0.1, "sustain": 0.7, "release": 0.2, "repeat": 4, "every": 2,
///                "filter": 900, "filterEnd": 3000, "highpass": 200, "voices": 2, "detune": 7, "vibrato": [5, 0.2], "humanize": 0.1 } ] }
/// </code>
/// With a tempo, "at", "length", "every" and the lengths of clip, patterns and sections are in beats; without one, in seconds.
/// Envelope times are always seconds. A pitch is a note name ("F#3", "Bb4") or a frequency in Hz. An instrument gives a
/// note's defaults; the note's own keys win. The arrangement plays its sections in order, each as long as its longest
/// pattern (or its own "length"), so a clip of a minute or two varies without listing every note. Without a "length",
/// the clip is as long as the arrangement, or ends with the last note's release.
/// </remarks>
public sealed partial class ClipDefinition
{
    public const int DefaultSampleRate = 22050;
    /// <summary>Longest clip a definition may make: a runaway length would otherwise eat memory.</summary>
    public const float MaxLengthSeconds = 120f;
    /// <summary>Most notes a definition may expand to (repeats and arrangement included), so a small file cannot ask for hours of work.</summary>
    public const int MaxNotes = 20000;
    /// <summary>Most unison voices of one note.</summary>
    public const int MaxVoices = 8;
    /// <summary>Most pitches in one chord; the shipped sounds use at most 4.</summary>
    public const int MaxChordVoices = 16;
    /// <summary>Most samples all voices together may render (pitches × unison voices × samples): several times the
    /// fullest shipped score. Synthesis time grows with this, so the bound keeps loading in step with the file's size.</summary>
    public const long MaxVoiceSamples = 400_000_000;

    public string? Name { get; init; }
    public int SampleRate { get; init; } = DefaultSampleRate;
    /// <summary>Clip length in seconds; when absent, the end of the last note's release.</summary>
    public float? LengthSeconds { get; init; }
    public float Gain { get; init; } = 1f;
    /// <summary>Release tails past the end wrap to the start, so a looping phrase joins without a click.</summary>
    public bool WrapTails { get; init; }
    public List<ClipNote> Notes { get; init; } = new();

    /// <summary>The clip's length in seconds without rendering it.</summary>
    public float RenderedSeconds => MathF.Min(LengthSeconds ?? (Notes.Count == 0 ? 0f : Notes.Max(n => n.Start + n.Length + n.Envelope.Release)), MaxLengthSeconds);

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly HashSet<string> ClipKeys = ["name", "sampleRate", "tempo", "length", "gain", "wrapTails", "notes", "instruments", "patterns", "arrangement"];

    public static ClipDefinition Parse(string json, string label)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new FormatException($"{label}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e); }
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

            var reader = new NoteReader(label, unit, rate, ReadInstruments(root, label));
            var hasArrangement = root.TryGetProperty("arrangement", out _);
            if (!root.TryGetProperty("notes", out var list) && !hasArrangement)
                throw new FormatException($"{label}: notes: expected a list of notes");
            if (list.ValueKind != JsonValueKind.Undefined)
            {
                if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"{label}: notes: expected a list of notes");
                var i = 0;
                foreach (var n in list.EnumerateArray()) reader.Read(n, $"notes[{i++}].", Placement.None);
            }
            var arranged = hasArrangement ? ReadArrangement(root, reader) : (float?)null;
            if (length == null && arranged is > MaxLengthSeconds) throw new FormatException($"{label}: arrangement: plays for more than {MaxLengthSeconds} s");
            return new ClipDefinition
            {
                Name = root.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String ? name.GetString() : null,
                SampleRate = rate,
                LengthSeconds = length ?? arranged,
                Gain = Number(root, "gain", label, "", 1f) ?? 1f,
                WrapTails = root.TryGetProperty("wrapTails", out var wrap) && wrap.ValueKind == JsonValueKind.True,
                Notes = reader.Notes,
            };
        }
    }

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

    private static float[] Pitches(JsonElement v, string label, string at)
    {
        if (v.ValueKind == JsonValueKind.Array)
        {
            var count = v.GetArrayLength();
            if (count > MaxChordVoices) throw new FormatException($"{label}: {at}: a chord of {count} notes; at most {MaxChordVoices}");
            var list = new List<float>(count);
            foreach (var p in v.EnumerateArray()) list.Add(Pitch(p, label, at));
            return list.Count > 0 ? list.ToArray() : throw new FormatException($"{label}: {at}: an empty chord");
        }
        return [Pitch(v, label, at)];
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

/// <summary>How a note is coloured: unison voices spread by <see cref="Detune"/> cents, a low-pass filter that may sweep,
/// a high-pass filter and a vibrato (rate in Hz, depth in semitones). Zero switches a feature off.</summary>
public readonly record struct ClipTone(int Voices, float Detune, float Filter, float FilterEnd, float Highpass, float VibratoRate, float VibratoDepth)
{
    public static readonly ClipTone Plain = new(1, 0, 0, 0, 0, 0, 0);
}

/// <summary>One note (or chord, or noise burst) of a definition, in seconds.</summary>
public sealed record ClipNote(float Start, float Length, ClipWave Wave, float[] Pitches, float? PitchEnd, float Gain, ClipEnvelope Envelope)
{
    public ClipTone Tone { get; init; } = ClipTone.Plain;
}
