using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace CradleCity.Platform;

/// <summary>Small JSON helpers shared by the scene readers.</summary>
internal static class SceneJson
{
    /// <summary>People edit these files: comments and trailing commas are allowed.</summary>
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Largest content file read (scene, include, prefab, cutscene, sound): the shipped ones are under 100 KiB.</summary>
    public const long MaxFileBytes = 8 << 20;

    /// <summary>Reads a content file whole, refusing folders, devices, pipes and files over <see cref="MaxFileBytes"/>.</summary>
    public static byte[] ReadFile(string file, string fullPath)
    {
        try { return BoundedFile.ReadAll(fullPath, MaxFileBytes); }
        catch (FileNotFoundException e) { throw new SceneDataException($"{file}: file not found", e); }
        catch (FileRefusedException e) { throw new SceneDataException($"{file}: cannot be read: it {e.Message}", e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException($"{file}: cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Parses UTF-8 text; bad UTF-8 or a syntax error names the file, line and column.</summary>
    public static JsonDocument Parse(string file, ReadOnlyMemory<byte> utf8)
    {
        // a byte-order mark from a text editor is not JSON
        if (utf8.Length >= 3 && utf8.Span[0] == 0xEF && utf8.Span[1] == 0xBB && utf8.Span[2] == 0xBF) utf8 = utf8[3..];
        // the JSON reader finds bad UTF-8 only when a string is decoded, later and as another kind of error
        if (!Utf8.IsValid(utf8.Span))
        {
            var (line, column) = FirstInvalidUtf8(utf8.Span);
            throw new SceneDataException($"{file}: line {line}, column {column}: not valid UTF-8 text");
        }
        try { return JsonDocument.Parse(utf8, Options); }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            throw new SceneDataException($"{file}: line {line}, column {column}: not valid JSON: {Reason(e.Message)}", e);
        }
    }

    // The reader's message quotes the bad token, which for a broken literal runs to the end of the file.
    private static string Reason(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        var sb = new StringBuilder(message.Length);
        var quoted = 0;
        var inQuote = false;
        foreach (var c in message)
        {
            if (c == '\'')
            {
                if (inQuote && quoted > OneLineText.MaxQuoteLength) sb.Append('…');
                inQuote = !inQuote;
                quoted = 0;
                sb.Append(c);
                continue;
            }
            if (inQuote && ++quoted > OneLineText.MaxQuoteLength) continue;
            if (inQuote && (c == '\n' || c == '\r')) { quoted = OneLineText.MaxQuoteLength + 1; continue; }
            sb.Append(c);
        }
        return OneLineText.Of(sb.ToString().TrimEnd('.'));
    }

    private static (int line, int column) FirstInvalidUtf8(ReadOnlySpan<byte> utf8)
    {
        int line = 1, lineStart = 0, at = 0;
        while (at < utf8.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(utf8[at..], out _, out var used) != System.Buffers.OperationStatus.Done) break;
            if (utf8[at] == (byte)'\n') { line++; lineStart = at + 1; }
            at += used;
        }
        return (line, at - lineStart + 1);
    }

    /// <summary>The first key that appears twice in an object, or null (JSON readers silently keep both).</summary>
    public static string? RepeatedKey(JsonElement obj)
    {
        var count = 0;
        foreach (var _ in obj.EnumerateObject()) count++;
        if (count < 2) return null;
        if (count <= 12)
        {
            var i = 0;
            foreach (var a in obj.EnumerateObject())
            {
                var j = 0;
                foreach (var b in obj.EnumerateObject())
                {
                    if (j >= i) break;
                    if (a.NameEquals(b.Name)) return a.Name;
                    j++;
                }
                i++;
            }
            return null;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) return p.Name;
        return null;
    }
}
