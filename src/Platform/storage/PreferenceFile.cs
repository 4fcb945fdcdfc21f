using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using IOPath = System.IO.Path;

namespace CradleCity.Platform;

/// <summary>The player's int and float settings, loaded from one JSON file and saved to it durably on flush.</summary>
/// <remarks>Main thread only. A damaged file is kept aside and never stops the game.</remarks>
public sealed class PreferenceFile
{
    private const string IntSection = "int";
    private const string FloatSection = "float";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // A person may open this file; keep non-ASCII keys readable. It is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly LogSink log;
    private bool saveFailing;

    /// <summary>Loads <paramref name="path"/> if it exists; a damaged file is moved aside and logged once.</summary>
    public PreferenceFile(string path, LogSink log)
        : this(path, log, () => DateTime.Now)
    {
    }

    internal PreferenceFile(string path, LogSink log, Func<DateTime> clock)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        Path = path;
        this.log = log;
        Load(clock);
    }

    /// <summary>The file this store reads and writes.</summary>
    public string Path { get; }

    /// <summary>True when a set changed something that the last successful flush did not write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary><c>$XDG_CONFIG_HOME/cradle-city/prefs.json</c>, or under <c>~/.config</c> when that is unset or relative.</summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
                    Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultPath(string? configHome, string home)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        string root = !string.IsNullOrEmpty(configHome) && IOPath.IsPathFullyQualified(configHome)
            ? configHome
            : IOPath.Combine(home, ".config");
        return IOPath.Combine(root, "cradle-city", "prefs.json");
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.GetValueOrDefault(key);
    }

    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return floats.GetValueOrDefault(key);
    }

    /// <summary>True when <paramref name="key"/> holds an int or a float.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.ContainsKey(key) || floats.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out int old) && old == value)
            return;
        ints[key] = value;
        IsDirty = true;
    }

    /// <summary>Sets a float; NaN and infinities are refused because JSON cannot hold them.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "a preference float must be finite");
        // Bitwise, so that 0 and -0 count as different values, as they do once written.
        if (floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
            return;
        floats[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes the file if anything changed; a failure is logged once per streak and retried on the next flush.</summary>
    public void Flush()
    {
        if (!IsDirty)
            return;
        try
        {
            DurableFile.WriteAllBytes(Path, Serialize());
        }
        catch (Exception e)
        {
            // Flush runs at the end of every frame that changed something: one line per streak, not one per frame.
            if (!saveFailing)
                log.Error($"prefs: could not save {Path} ({OneLine(e.Message)}); will retry");
            saveFailing = true;
            return;
        }
        IsDirty = false;
        if (saveFailing)
        {
            saveFailing = false;
            log.Write($"prefs: saved {Path} again");
        }
    }

    internal byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntSection);
            foreach (string key in SortedKeys(ints))
                writer.WriteNumber(key, ints[key]);
            writer.WriteEndObject();
            writer.WriteStartObject(FloatSection);
            // The float overload writes the shortest text that reads back as the same float32.
            foreach (string key in SortedKeys(floats))
                writer.WriteNumber(key, floats[key]);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static string[] SortedKeys<T>(Dictionary<string, T> values)
    {
        string[] keys = [.. values.Keys];
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    private void Load(Func<DateTime> clock)
    {
        DurableFile.DeleteStaleTemps(Path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e)
        {
            KeepAside(clock, $"cannot be read: {e.Message}");
            return;
        }

        var readInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var readFloats = new Dictionary<string, float>(StringComparer.Ordinal);
        string? problem = Parse(bytes, readInts, readFloats);
        if (problem != null)
        {
            // Half a damaged file is worse than defaults: nothing of it is kept.
            KeepAside(clock, problem);
            return;
        }
        foreach (var (key, value) in readInts)
            ints[key] = value;
        foreach (var (key, value) in readFloats)
            floats[key] = value;
    }

    /// <summary>Fills the two tables from the file's bytes, or returns what is wrong with them.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> readInts, Dictionary<string, float> readFloats)
    {
        // Some editors add a UTF-8 byte order mark on save; that alone does not make the file damaged.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"the top level is {root.ValueKind}, not an object";
            bool seenInts = false, seenFloats = false;
            foreach (JsonProperty section in root.EnumerateObject())
            {
                bool isInts = section.NameEquals(IntSection);
                if (!isInts && !section.NameEquals(FloatSection))
                    return $"unknown section \"{section.Name}\"";
                if (isInts ? seenInts : seenFloats)
                    return $"section \"{section.Name}\" appears twice";
                if (section.Value.ValueKind != JsonValueKind.Object)
                    return $"section \"{section.Name}\" is {section.Value.ValueKind}, not an object";
                string? problem = isInts ? ReadInts(section.Value, readInts) : ReadFloats(section.Value, readFloats);
                if (problem != null)
                    return problem;
                seenInts |= isInts;
                seenFloats |= !isInts;
            }
            return null;
        }
    }

    private static string? ReadInts(JsonElement section, Dictionary<string, int> into)
    {
        foreach (JsonProperty entry in section.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                return $"int \"{entry.Name}\" is not a 32-bit integer: {Snippet(entry.Value)}";
            if (!into.TryAdd(entry.Name, value))
                return $"int \"{entry.Name}\" appears twice";
        }
        return null;
    }

    private static string? ReadFloats(JsonElement section, Dictionary<string, float> into)
    {
        foreach (JsonProperty entry in section.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetSingle(out float value) || !float.IsFinite(value))
                return $"float \"{entry.Name}\" is not a finite 32-bit float: {Snippet(entry.Value)}";
            if (!into.TryAdd(entry.Name, value))
                return $"float \"{entry.Name}\" appears twice";
        }
        return null;
    }

    private void KeepAside(Func<DateTime> clock, string reason)
    {
        reason = OneLine(reason);
        string stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{Path}.damaged-{stamp}";
        try
        {
            for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
                aside = $"{Path}.damaged-{stamp}-{n}";
            if (Directory.Exists(Path))
                Directory.Move(Path, aside);
            else
                File.Move(Path, aside);
        }
        catch (Exception e)
        {
            log.Warning($"prefs: {Path} is damaged ({reason}) and could not be moved to {aside} ({OneLine(e.Message)}); started from defaults");
            return;
        }
        log.Warning($"prefs: {Path} is damaged ({reason}); kept it as {aside} and started from defaults");
    }

    // A value the size of a book would make the log line useless.
    private static string Snippet(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
