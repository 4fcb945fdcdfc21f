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

    /// <summary>Largest preference file read; the game's own files are well under 4 KiB.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Most keys a file may hold (ints and floats together); the game writes a few dozen.</summary>
    public const int MaxKeys = 10_000;

    /// <summary>Longest key read; the game's longest is about 15 characters.</summary>
    public const int MaxKeyLength = 256;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly LogSink log;
    private readonly bool createFolder;
    private bool saveFailing;

    /// <summary>Loads <paramref name="path"/> if it exists; a damaged file is moved aside and logged once.</summary>
    /// <param name="createFolder">The path is the game's own (the default): its folder may be made on the first save.</param>
    public PreferenceFile(string path, LogSink log, bool createFolder = false)
        : this(path, log, () => DateTime.Now, createFolder)
    {
    }

    internal PreferenceFile(string path, LogSink log, Func<DateTime> clock, bool createFolder = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        Path = path;
        this.log = log;
        this.createFolder = createFolder;
        Load(clock);
    }

    /// <summary>True when the path could not be used: the store keeps this run's values in memory and never writes.</summary>
    public bool InMemoryOnly { get; private set; }

    /// <summary>The file this store reads and writes.</summary>
    public string Path { get; }

    /// <summary>True when a set changed something that the last successful flush did not write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary><c>$XDG_CONFIG_HOME/cradle-city/prefs.json</c>, or under <c>~/.config</c> when that is unset or relative.</summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
                    Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultPath(string? configHome, string home) =>
        IOPath.Combine(UserFolder.Of(configHome, home, ".config"), "prefs.json");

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
        if (InMemoryOnly)
        {
            IsDirty = false;
            return;
        }
        try
        {
            DurableFile.WriteAllBytes(Path, Serialize(), createFolder);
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
        FileKind kind = BoundedFile.KindOf(Path);
        if (kind == FileKind.Missing)
            return;
        if (kind != FileKind.Regular)
        {
            Refuse($"is {BoundedFile.Describe(kind)}, not a regular file");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(Path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (FileRefusedException e) when (e.Kind == FileKind.Regular)
        {
            // Read far enough to know: no file of ours is anywhere near this size.
            KeepAside(clock, e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file we could not read may be perfectly good: leave it exactly as it is.
            Refuse($"cannot be read ({OneLine(e.Message)})");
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
        // The JSON reader only notices bad UTF-8 when a name or value is decoded, as an exception of another kind.
        if (!System.Text.Unicode.Utf8.IsValid(json.Span))
            return "not valid UTF-8 text";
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
                if (readInts.Count + readFloats.Count > MaxKeys)
                    return $"more than {MaxKeys} keys";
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
            if (entry.Name.Length > MaxKeyLength)
                return $"an int key is longer than {MaxKeyLength} characters";
            if (into.Count >= MaxKeys)
                return $"more than {MaxKeys} keys";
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
            if (entry.Name.Length > MaxKeyLength)
                return $"a float key is longer than {MaxKeyLength} characters";
            if (into.Count >= MaxKeys)
                return $"more than {MaxKeys} keys";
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
            for (int n = 1; BoundedFile.KindOf(aside) != FileKind.Missing; n++)
                aside = $"{Path}.damaged-{stamp}-{n}";
            // Checked again just before the move: only a regular file is ever moved aside.
            FileKind kind = BoundedFile.KindOf(Path);
            if (kind != FileKind.Regular)
                throw new FileRefusedException($"it is now {BoundedFile.Describe(kind)}", kind);
            File.Move(Path, aside);
        }
        catch (Exception e)
        {
            // Saving now would overwrite the only copy of what the player had: keep this run in memory instead.
            InMemoryOnly = true;
            log.Warning($"prefs: {Path} is damaged ({reason}) and could not be moved to {aside} ({OneLine(e.Message)}); started from defaults, and this run is not saved");
            return;
        }
        log.Warning($"prefs: {Path} is damaged ({reason}); kept it as {aside} and started from defaults");
    }

    private void Refuse(string reason)
    {
        InMemoryOnly = true;
        log.Error($"prefs: {Path} {reason}; progress made this run will not be saved");
    }

    // A value the size of a book would make the log line useless.
    private static string Snippet(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
