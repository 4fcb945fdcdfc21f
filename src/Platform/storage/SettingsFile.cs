using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>settings.json beside the preference file: the desktop game's settings, saved durably, a damaged file kept aside.</summary>
/// <remarks>Main thread only. Missing entries take their defaults and entries this version does not know are ignored, so an
/// older or newer game can share the file; a value of the wrong kind makes the whole file damaged.</remarks>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    /// <summary>A settings file is a few hundred bytes; anything this large is not one.</summary>
    public const int MaxBytes = 256 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private readonly LogSink _log;
    private bool _saveFailing;

    public SettingsFile(string? path, LogSink log) : this(path, log, () => DateTime.Now) { }

    internal SettingsFile(string? path, LogSink log, Func<DateTime> clock)
    {
        Path = path;
        _log = log;
        if (path != null) Load(clock);
    }

    /// <summary>The file, or null for settings that live only in memory (tests).</summary>
    public string? Path { get; }

    /// <summary>The settings in force; change them through <see cref="Change"/>.</summary>
    public GameSettings Current { get; private set; } = new();

    /// <summary>Goes up by one with every change, so the hosts apply settings only when they moved.</summary>
    public int Version { get; private set; }

    public bool IsDirty { get; private set; }

    /// <summary>settings.json in the folder of the preference file.</summary>
    public static string BesidePreferences(string prefsPath) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(prefsPath)) ?? ".", FileName);

    /// <summary>Applies <paramref name="edit"/> to a copy; if anything changed, the copy is in force and will be saved.</summary>
    public bool Change(Action<GameSettings> edit)
    {
        var next = Current.Copy();
        edit(next);
        next.Normalise();
        if (Serialize(next).AsSpan().SequenceEqual(Serialize(Current))) return false;
        Current = next;
        Version++;
        IsDirty = true;
        return true;
    }

    /// <summary>Writes the file if anything changed; a failure is logged once per streak and retried on the next flush.</summary>
    public void Flush()
    {
        if (!IsDirty || Path == null) return;
        try
        {
            if (BoundedFile.KindOf(Path) is not (FileKind.Regular or FileKind.Missing))
                throw new IOException("the path is not a regular file");
            DurableFile.WriteAllBytes(Path, Serialize(Current));
        }
        catch (Exception e)
        {
            if (!_saveFailing) _log.Error($"settings: could not save {Path} ({OneLine(e.Message)}); will retry");
            _saveFailing = true;
            return;
        }
        IsDirty = false;
        if (_saveFailing)
        {
            _saveFailing = false;
            _log.Write($"settings: saved {Path} again");
        }
    }

    internal static byte[] Serialize(GameSettings s)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject("display");
            w.WriteString("mode", s.Mode.ToString().ToLowerInvariant());
            w.WriteNumber("width", s.Width);
            w.WriteNumber("height", s.Height);
            if (s.X is { } x) w.WriteNumber("x", x);
            if (s.Y is { } y) w.WriteNumber("y", y);
            w.WriteBoolean("vsync", s.VSync);
            w.WriteNumber("frameCap", s.FrameCap);
            w.WriteString("quality", s.Quality.ToString().ToLowerInvariant());
            w.WriteEndObject();
            w.WriteStartObject("sound");
            w.WriteNumber("master", s.MasterVolume);
            w.WriteEndObject();
            w.WriteStartObject("controls");
            w.WriteNumber("mouseSensitivity", s.MouseSensitivity);
            w.WriteBoolean("invertY", s.InvertY);
            w.WriteBoolean("showTouchControls", s.ShowTouchControls);
            w.WriteStartObject("keys");
            foreach (var a in ControlBindings.Actions)
                if (a.Rebindable) w.WriteString(a.Id, s.Keys.KeyFor(a.Id).ToString());
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteStartObject("accessibility");
            w.WriteNumber("textSize", s.TextSize);
            w.WriteBoolean("highContrast", s.HighContrast);
            w.WriteBoolean("reducedCameraShake", s.ReducedCameraShake);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The settings in the file, or defaults where there is no readable, sound one; never writes, moves or logs.</summary>
    internal static GameSettings Peek(string? path)
    {
        var read = new GameSettings();
        if (path == null || BoundedFile.KindOf(path) != FileKind.Regular) return read;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxBytes) return read;
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            if (SettingsParser.Parse(bytes, read) != null) return new GameSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new GameSettings(); }
        read.Normalise();
        return read;
    }

    private void Load(Func<DateTime> clock)
    {
        var path = Path!;
        DurableFile.DeleteStaleTemps(path);
        switch (BoundedFile.KindOf(path))
        {
            case FileKind.Missing or FileKind.DanglingLink: return;
            case not FileKind.Regular:
                _log.Warning($"settings: {path} is not a regular file; it is left alone and the settings start from defaults");
                return;
        }
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxBytes) { KeepAside(clock, $"larger than {MaxBytes} bytes"); return; }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // unreadable is not damaged: leave the file where it is for the player to look at
            _log.Write($"settings: {path} cannot be read ({OneLine(e.Message)}); started from defaults");
            return;
        }

        var read = new GameSettings();
        var problem = SettingsParser.Parse(bytes, read);
        if (problem != null)
        {
            // half a damaged file is worse than defaults: nothing of it is kept
            KeepAside(clock, problem);
            return;
        }
        read.Normalise();
        Current = read;
    }

    private void KeepAside(Func<DateTime> clock, string reason)
    {
        var path = Path!;
        reason = OneLine(reason);
        var stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        try
        {
            for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
            File.Move(path, aside);
        }
        catch (Exception e)
        {
            _log.Write($"settings: {path} is damaged ({reason}) and could not be moved to {aside} ({OneLine(e.Message)}); started from defaults");
            return;
        }
        _log.Write($"settings: {path} is damaged ({reason}); kept it as {aside} and started from defaults");
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
