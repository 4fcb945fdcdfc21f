/*
 * Turns the pattern and section part of a clip's JSON into one flat list of timed notes.
 * ReadInstruments gathers the named defaults that a NoteReader is built with, so it has to run
 * first. ReadArrangement then walks the sections in order, keeps a running time, and hands each
 * pattern note to NoteReader.Read with a Placement saying where and how loud it lands. Read looks
 * each key up through Values (the note first, then its instrument), checks it and appends to
 * Notes. The note and work limits add up inside the reader, so they cover whatever one reader
 * instance has read. Bad input ends in a FormatException that carries the label and usually the
 * JSON path.
 */
using System.Text.Json;

namespace CradleCity.Platform;

public sealed partial class ClipDefinition
{
    /// <summary>
    /// Read passes this set to CheckKeys for each note, so a new key read by NoteReader or ReadTone
    /// has to be listed here as well.
    /// </summary>
    private static readonly HashSet<string> NoteKeys =
    [
        "at", "length", "wave", "pitch", "pitchEnd", "gain", "attack", "decay", "sustain", "release", "repeat", "every",
        "instrument", "filter", "filterEnd", "highpass", "voices", "detune", "vibrato", "humanize",
    ];
    /// <summary>
    /// Built from NoteKeys, and static initializers run in textual order, so this has to stay below
    /// it. Timing keys and "instrument" are left out, so instruments cannot nest, but "length"
    /// stays and can serve as a default note length.
    /// </summary>
    private static readonly HashSet<string> InstrumentKeys = [.. NoteKeys.Where(k => k is not ("at" or "repeat" or "every" or "instrument"))];
    private static readonly HashSet<string> PatternKeys = ["length", "notes"];
    private static readonly HashSet<string> SectionKeys = ["play", "length", "repeat", "gain", "gainEnd", "transpose"];

    /// <summary>Where a pattern's notes land: an offset in seconds, a transposition, and a gain that runs from start to end over the section.</summary>
    private readonly record struct Placement(float Offset, float Transpose, float GainStart, float GainEnd, float Span, uint Seed)
    {
        /// <summary>
        /// The neutral placement: no shift in time or pitch, and gain 1 throughout, because a Span
        /// of 0 makes GainAt return GainStart.
        /// </summary>
        public static readonly Placement None = new(0, 0, 1, 1, 0, 0);

        /// <summary>
        /// localStart counts seconds from the start of the section repeat, not of the clip. With
        /// gains 0.2 to 0.8 and a Span of 4, a note at 1 s gets 0.2 + 0.6 * 0.25 = 0.35. The clamp
        /// holds notes that start after the span at GainEnd.
        /// </summary>
        public float GainAt(float localStart) => Span <= 0 ? GainStart : GainStart + (GainEnd - GainStart) * Math.Clamp(localStart / Span, 0f, 1f);
    }

    /// <summary>
    /// Only the shape and the key names are checked here; an instrument's values are checked when a
    /// note uses them. The map holds JsonElements, so the document they come from must stay
    /// undisposed until the notes are read. Without an "instruments" key the map is empty, and a
    /// note that names an instrument then fails in Read.
    /// </summary>
    private static Dictionary<string, JsonElement> ReadInstruments(JsonElement root, string label)
    {
        var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (!root.TryGetProperty("instruments", out var list)) return map;
        if (list.ValueKind != JsonValueKind.Object) throw new FormatException($"{label}: instruments: expected an object of named instruments");
        foreach (var p in list.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"{label}: instruments.{p.Name}: expected an object of note keys");
            CheckKeys(p.Value, InstrumentKeys, label, $"instruments.{p.Name}.");
            // A repeated name replaces the earlier entry; names are case-sensitive.
            map[p.Name] = p.Value;
        }
        return map;
    }

    /// <summary>Lays the sections out one after another; returns their total length in seconds.</summary>
    private static float ReadArrangement(JsonElement root, NoteReader reader)
    {
        var label = reader.Label;
        var patterns = new Dictionary<string, (JsonElement notes, float length)>(StringComparer.Ordinal);
        if (root.TryGetProperty("patterns", out var pl))
        {
            if (pl.ValueKind != JsonValueKind.Object) throw new FormatException($"{label}: patterns: expected an object of named patterns");
            foreach (var p in pl.EnumerateObject())
            {
                var at = $"patterns.{p.Name}.";
                // The path ends in a dot, so "patterns.verse.:" is tidied to "patterns.verse:".
                if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"{label}: {at}: expected a pattern object".Replace(".:", ":"));
                CheckKeys(p.Value, PatternKeys, label, at);
                var len = Number(p.Value, "length", label, at, null) ?? throw new FormatException($"{label}: {at}length: required");
                if (len <= 0) throw new FormatException($"{label}: {at}length: must be above 0");
                if (!p.Value.TryGetProperty("notes", out var notes) || notes.ValueKind != JsonValueKind.Array)
                    throw new FormatException($"{label}: {at}notes: expected a list of notes");
                // Lengths are stored in seconds from here on. The notes themselves stay unread
                // until a section plays the pattern, so mistakes inside an unplayed pattern go
                // unreported.
                patterns[p.Name] = (notes, len * reader.Unit);
            }
        }
        // GetProperty throws KeyNotFoundException when the key is absent, so the caller must
        // already know that "arrangement" exists.
        var sections = root.GetProperty("arrangement");
        if (sections.ValueKind != JsonValueKind.Array) throw new FormatException($"{label}: arrangement: expected a list of sections");
        var time = 0f;
        var index = 0;
        foreach (var s in sections.EnumerateArray())
        {
            var at = $"arrangement[{index}].";
            if (s.ValueKind != JsonValueKind.Object) throw new FormatException($"{label}: arrangement[{index}]: expected a section object");
            CheckKeys(s, SectionKeys, label, at);
            if (!s.TryGetProperty("play", out var play) || play.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{label}: {at}play: expected a list of pattern names");
            var names = new List<(JsonElement notes, float length, string name)>();
            foreach (var n in play.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.String || !patterns.TryGetValue(n.GetString()!, out var pattern))
                    throw new FormatException($"{label}: {at}play: {n.GetRawText()} is not a pattern of this file");
                names.Add((pattern.notes, pattern.length, n.GetString()!));
            }
            var own = Number(s, "length", label, at, null);
            if (own is <= 0) throw new FormatException($"{label}: {at}length: must be above 0");
            // The multiplication binds before ??, so a missing length stays null and the longest
            // pattern decides: patterns of 2 s and 4 s give 4 s, and the shorter one is not looped
            // to fill it. A section with a length and an empty play list is a rest. The span only
            // moves the next section on; notes running past it are not cut.
            var span = own * reader.Unit ?? (names.Count == 0 ? 0f : names.Max(p => p.length));
            if (span <= 0) throw new FormatException($"{label}: {at}: a section needs a pattern or a length".Replace(".:", ":"));
            // The cast drops fractions, so 2.9 plays twice and 0.5 becomes 0 and is rejected.
            var repeat = (int)(Number(s, "repeat", label, at, 1f) ?? 1f);
            if (repeat is < 1 or > 256) throw new FormatException($"{label}: {at}repeat: must be 1 to 256");
            var gain = Number(s, "gain", label, at, 1f) ?? 1f;
            var gainEnd = Number(s, "gainEnd", label, at, gain) ?? gain;
            var transpose = Number(s, "transpose", label, at, 0f) ?? 0f;
            if (gain < 0 || gainEnd < 0 || MathF.Abs(transpose) > 48) throw new FormatException($"{label}: {at}: gains cannot be negative and a transposition is at most 48 semitones".Replace(".:", ":"));
            for (var r = 0; r < repeat; r++)
            {
                // a swell over a repeated section runs across all of its repeats
                var from = gain + (gainEnd - gain) * r / repeat;
                // With gain 0 to 1 over 4 repeats, the second repeat runs from 0.25 to 0.5, and
                // each repeat starts where the one before ended.
                var to = gain + (gainEnd - gain) * (r + 1) / repeat;
                foreach (var (notes, _, name) in names)
                {
                    // The seed depends only on the section index and the repeat, so the same file
                    // gives the same humanized gains on every load. Patterns played together share
                    // it; Read mixes in the note count to tell their notes apart.
                    var placement = new Placement(time, transpose, from, to, span, (uint)(index * 131 + r * 17 + 1));
                    var i = 0;
                    foreach (var n in notes.EnumerateArray()) reader.Read(n, $"patterns.{name}.notes[{i++}].", placement);
                }
                time += span;
                if (time > MaxLengthSeconds * 2) throw new FormatException($"{label}: arrangement: plays for more than {MaxLengthSeconds} s");
            }
            index++;
        }
        return time;
    }

    /// <summary>Reads notes (with their instrument defaults) into one list, keeping the total within <see cref="MaxNotes"/>.</summary>
    private sealed class NoteReader(string label, float unit, int sampleRate, Dictionary<string, JsonElement> instruments)
    {
        public readonly string Label = label;
        public readonly float Unit = unit;
        public readonly List<ClipNote> Notes = new();
        /// <summary>
        /// Running total of samples to synthesize, summed over all notes read so far and compared
        /// with MaxVoiceSamples.
        /// </summary>
        private long _work;

        /// <summary>
        /// Validates one JSON note and appends one ClipNote per repeat. Every check comes before
        /// the first Add, so a rejected note leaves nothing in Notes.
        /// </summary>
        public void Read(JsonElement n, string at, Placement place)
        {
            if (n.ValueKind != JsonValueKind.Object) throw new FormatException($"{Label}: {at.TrimEnd('.')}: expected a note object");
            CheckKeys(n, NoteKeys, Label, at);
            // A default JsonElement has the kind Undefined, which Values.Get takes to mean that
            // there is no instrument.
            JsonElement instrument = default;
            if (n.TryGetProperty("instrument", out var iname))
            {
                if (iname.ValueKind != JsonValueKind.String || !instruments.TryGetValue(iname.GetString()!, out instrument))
                    throw new FormatException($"{Label}: {at}instrument: {iname.GetRawText()} is not an instrument of this file");
            }
            var v = new Values(n, instrument, Label, at);

            var wave = ClipWave.Sine;
            if (v.Get("wave") is { } w)
            {
                // Enum.TryParse also accepts numeric text such as "3", so the int.TryParse test is
                // what limits the key to names.
                if (w.ValueKind != JsonValueKind.String || !Enum.TryParse(w.GetString(), ignoreCase: true, out wave) || int.TryParse(w.GetString(), out _))
                    throw new FormatException($"{Label}: {at}wave: unknown wave {w.GetRawText()} (sine, square, triangle, saw, noise)");
            }
            // Semitones to a frequency factor: 12 gives 2, -12 gives 0.5.
            var shift = MathF.Pow(2f, place.Transpose / 12f);
            float[] pitches;
            if (v.Get("pitch") is { } p) pitches = Pitches(p, Label, at + "pitch");
            else if (wave == ClipWave.Noise) pitches = [0f];
            else throw new FormatException($"{Label}: {at}pitch: required (a note name such as \"A4\" or a frequency)");
            // Scales in place, so Pitches has to return an array of its own on each call; a shared
            // one would be transposed again with every repeat of a section.
            for (var i = 0; i < pitches.Length; i++) pitches[i] *= shift;
            // A glide has a single target: only the first pitch of "pitchEnd" is used, even for a
            // chord.
            float? end = v.Get("pitchEnd") is { } pe ? Pitches(pe, Label, at + "pitchEnd")[0] * shift : null;

            var start = (v.Number("at", 0f) ?? 0f) * Unit;
            var length = (v.Number("length", null) ?? throw new FormatException($"{Label}: {at}length: required")) * Unit;
            if (start < 0 || length <= 0) throw new FormatException($"{Label}: {at.TrimEnd('.')}: \"at\" must be 0 or more and \"length\" above 0");
            Within(start, "at", Label, at);
            Within(length, "length", Label, at);
            var repeat = (int)(v.Number("repeat", 1f) ?? 1f);
            // Without "every" the repeats follow back to back: with a unit of 0.5 s and a length
            // of 2, they start 1 s apart.
            var every = (v.Number("every", null) ?? length / Unit) * Unit;
            if (repeat < 1 || repeat > 4096 || every <= 0) throw new FormatException($"{Label}: {at}repeat: must be 1 to 4096, with \"every\" above 0");
            // Envelope times are plain seconds and are not scaled by Unit, unlike "at", "length"
            // and "every".
            var envelope = new ClipEnvelope(
                v.Number("attack", 0.005f) ?? 0.005f,
                v.Number("decay", 0f) ?? 0f,
                Math.Clamp(v.Number("sustain", 1f) ?? 1f, 0f, 1f),
                v.Number("release", 0.05f) ?? 0.05f);
            if (envelope.Attack < 0 || envelope.Decay < 0 || envelope.Release < 0) throw new FormatException($"{Label}: {at.TrimEnd('.')}: envelope times cannot be negative");
            Within(every, "every", Label, at);
            Within(envelope.Attack, "attack", Label, at);
            Within(envelope.Decay, "decay", Label, at);
            Within(envelope.Release, "release", Label, at);
            var tone = ReadTone(v, at);
            var gain = v.Number("gain", 1f) ?? 1f;
            var humanize = Math.Clamp(v.Number("humanize", 0f) ?? 0f, 0f, 1f);

            if (Notes.Count + repeat > MaxNotes) throw new FormatException($"{Label}: more than {MaxNotes} notes once repeats and sections are laid out");
            // 4 repeats of a 3-pitch chord with 2 voices, lasting 0.75 s plus 0.25 s release at
            // 48000 Hz, cost 4 * 3 * 2 * 48000 = 1,152,000. The leading cast keeps the product in
            // 64 bits.
            _work += (long)repeat * pitches.Length * tone.Voices * (long)MathF.Ceiling((length + envelope.Release) * sampleRate);
            if (_work > MaxVoiceSamples)
                throw new FormatException($"{Label}: {at.TrimEnd('.')}: more sound than a clip may take (at most {MaxVoiceSamples} voice samples; fewer, shorter or thinner notes)");
            // Includes the position in the list, so adding a note early in a clip changes the
            // humanized gain of the notes after it.
            var seed = place.Seed * 2654435761u + (uint)Notes.Count;
            for (var r = 0; r < repeat; r++)
            {
                // Stays relative to the section for GainAt; the section's offset is added only
                // when the note is stored.
                var local = start + r * every;
                var g = gain * place.GainAt(local);
                // a slightly different touch on each repeat keeps a repeated figure from sounding stamped
                if (humanize > 0) g *= 1f + humanize * Jitter(seed + (uint)r * 97u);
                // The repeats share one pitches array, so changing it through one note would
                // change the others.
                Notes.Add(new ClipNote(place.Offset + local, length, wave, pitches, end, g, envelope) { Tone = tone });
            }
        }

        private ClipTone ReadTone(Values v, string at)
        {
            var voices = (int)(v.Number("voices", 1f) ?? 1f);
            if (voices is < 1 or > MaxVoices) throw new FormatException($"{Label}: {at}voices: must be 1 to {MaxVoices}");
            var filter = v.Number("filter", 0f) ?? 0f;
            var filterEnd = v.Number("filterEnd", filter) ?? filter;
            var highpass = v.Number("highpass", 0f) ?? 0f;
            // "filter" alone gives a steady cut-off, since filterEnd defaults to it. "filterEnd"
            // alone leaves filter at 0 and is rejected here.
            if (filter < 0 || filterEnd < 0 || highpass < 0 || (filter == 0) != (filterEnd == 0))
                throw new FormatException($"{Label}: {at}filter: cut-off frequencies are 0 or more, and a sweep needs both \"filter\" and \"filterEnd\"");
            float rate = 0, depth = 0;
            if (v.Get("vibrato") is { } vib)
            {
                if (vib.ValueKind != JsonValueKind.Array || vib.GetArrayLength() != 2 || vib[0].ValueKind != JsonValueKind.Number || vib[1].ValueKind != JsonValueKind.Number)
                    throw new FormatException($"{Label}: {at}vibrato: expected [rate in Hz, depth in semitones]");
                rate = vib[0].GetSingle();
                depth = vib[1].GetSingle();
                if (rate is < 0 or > 40 || depth is < 0 or > 12) throw new FormatException($"{Label}: {at}vibrato: a rate of 0 to 40 Hz and a depth of 0 to 12 semitones");
            }
            return new ClipTone(voices, v.Number("detune", 0f) ?? 0f, filter, filterEnd, highpass, rate, depth);
        }

        /// <summary>
        /// Scrambles the bits of h and maps the result to -1 to 1. It keeps no state, so equal
        /// seeds give equal results. With humanize 0.1 the gain factor stays within 0.9 to 1.1.
        /// </summary>
        private static float Jitter(uint h)
        {
            h ^= h >> 16; h *= 0x7feb352d; h ^= h >> 15; h *= 0x846ca68b; h ^= h >> 16;
            return h / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A note's keys, falling back to its instrument's.</summary>
    private readonly struct Values(JsonElement note, JsonElement instrument, string label, string at)
    {
        /// <summary>
        /// A key present on the note wins even when its value is JSON null, so null does not bring
        /// the instrument's value back; Number rejects it.
        /// </summary>
        public JsonElement? Get(string key)
        {
            if (note.TryGetProperty(key, out var v)) return v;
            if (instrument.ValueKind == JsonValueKind.Object && instrument.TryGetProperty(key, out v)) return v;
            return null;
        }

        /// <summary>
        /// The fallback applies only when neither the note nor the instrument has the key; a null
        /// fallback lets the caller detect that and throw. A present value of the wrong kind, or
        /// one too large for a float, is an error.
        /// </summary>
        public float? Number(string key, float? fallback)
        {
            if (Get(key) is not { } v) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle())) throw new FormatException($"{label}: {at}{key}: expected a number, found {v.GetRawText()}");
            return v.GetSingle();
        }
    }
}
