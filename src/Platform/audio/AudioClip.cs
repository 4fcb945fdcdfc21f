using System.Collections.Concurrent;

namespace CradleCity.Platform;

/// <summary>A mono sound held as float samples in memory, usually synthesised from a small definition file.</summary>
public sealed class AudioClip
{
    private static readonly ConcurrentDictionary<string, (DateTime written, AudioClip clip)> Loaded = new(StringComparer.Ordinal);
    private float[]? _samples;
    private readonly SynthesisQueue.Job? _rendering;
    private readonly int _count;

    private AudioClip(string name, float[] samples, int sampleRate)
    {
        this.name = name;
        _samples = samples;
        _count = samples.Length;
        frequency = sampleRate;
    }

    // the samples come from a render in the background; length and name are known at once
    private AudioClip(string name, SynthesisQueue.Job rendering, int count, int sampleRate)
    {
        this.name = name;
        _rendering = rendering;
        _count = count;
        frequency = sampleRate;
    }

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    public int channels => 1;

    /// <summary>Number of samples (frames, as the clip is mono).</summary>
    public int samples => _count;

    /// <summary>Length in seconds.</summary>
    public float length => _count / (float)frequency;

    /// <summary>True once the samples are there (a clip loaded from a file renders in the background).</summary>
    public bool isReady => _samples != null || _rendering!.Result.IsCompleted;

    /// <summary>The samples, each in −1..1; waits for a background render that has not finished, or does it here if it has not started.</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            if (_samples != null) return _samples;
            _rendering!.RunUnlessTaken();
            return _samples = _rendering.Result.GetAwaiter().GetResult();
        }
    }

    /// <summary>A clip over the given samples (copied and clamped to −1..1).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1000 to 192000");
        var copy = new float[samples.Length];
        for (var i = 0; i < copy.Length; i++) copy[i] = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, copy, sampleRate);
    }

    /// <summary>Synthesises a clip from definition text (see <see cref="ClipDefinition"/>); bad data throws a FormatException naming <paramref name="label"/>.</summary>
    public static AudioClip FromDefinition(string json, string label)
    {
        var definition = ClipDefinition.Parse(json, label);
        return new AudioClip(definition.Name ?? Path.GetFileNameWithoutExtension(label), ClipSynthesizer.Render(definition), definition.SampleRate);
    }

    /// <summary>Checks definition text at once and synthesises it in the background (<see cref="SynthesisQueue"/>); <see cref="Samples"/> waits for it.</summary>
    public static AudioClip FromDefinitionInBackground(string json, string label) => InBackground(ClipDefinition.Parse(json, label), label);

    private static AudioClip InBackground(ClipDefinition definition, string label)
    {
        var count = ClipSynthesizer.SampleCount(definition);
        var render = SynthesisQueue.Enqueue(() => ClipSynthesizer.Render(definition), count / (float)definition.SampleRate);
        return new AudioClip(definition.Name ?? Path.GetFileNameWithoutExtension(label), render, count, definition.SampleRate);
    }

    /// <summary>The clip defined in a file, synthesised once per process (again only when the file changed), in the background:
    /// a scene with a dozen minute-long scores loads without waiting for them.</summary>
    public static AudioClip Load(string fullPath, string label)
    {
        var written = File.GetLastWriteTimeUtc(fullPath);
        if (Loaded.TryGetValue(fullPath, out var hit) && hit.written == written) return hit.clip;
        var definition = Ahead.TryRemove(fullPath, out var ahead) && ahead.written == written
            ? ahead.parsed.GetAwaiter().GetResult()
            : Parse(fullPath, label);
        // synthesis is queued here, in the order asked, whatever order the files were read in
        var clip = InBackground(definition, label);
        Loaded[fullPath] = (written, clip);
        return clip;
    }

    private static readonly ConcurrentDictionary<string, (DateTime written, Task<ClipDefinition> parsed)> Ahead = new(StringComparer.Ordinal);

    /// <summary>Starts reading and parsing a definition file on the thread pool, so that a <see cref="Load"/> of it a moment
    /// later (the next clips of a list) finds it read; a file already loaded, or already being read, is left alone.</summary>
    internal static void ParseAhead(string fullPath, string label)
    {
        DateTime written;
        try { written = File.GetLastWriteTimeUtc(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return; }
        if (Loaded.TryGetValue(fullPath, out var hit) && hit.written == written) return;
        if (Ahead.TryGetValue(fullPath, out var ahead) && ahead.written == written) return;
        Ahead[fullPath] = (written, Task.Run(() => Parse(fullPath, label)));
    }

    private static ClipDefinition Parse(string fullPath, string label)
    {
        string text;
        try { text = DecodeUtf8(label, SceneJson.ReadFile(label, fullPath)); }
        catch (SceneDataException e) { throw new FormatException(e.Message, e); }
        return ClipDefinition.Parse(text, label);
    }

    private static string DecodeUtf8(string label, byte[] bytes)
    {
        try { return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (System.Text.DecoderFallbackException) { throw new SceneDataException($"{label}: not valid UTF-8 text"); }
    }

    /// <summary>The samples as signed 16-bit PCM, the form audio devices take.</summary>
    public short[] ToPcm16()
    {
        var samples = Samples;
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(samples[i] * short.MaxValue);
        return pcm;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
