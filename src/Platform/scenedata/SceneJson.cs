using System.Text.Json;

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

    /// <summary>Parses UTF-8 text; a syntax error names the file, line and column.</summary>
    public static JsonDocument Parse(string file, ReadOnlyMemory<byte> utf8)
    {
        // a byte-order mark from a text editor is not JSON
        if (utf8.Length >= 3 && utf8.Span[0] == 0xEF && utf8.Span[1] == 0xBB && utf8.Span[2] == 0xBF) utf8 = utf8[3..];
        try { return JsonDocument.Parse(utf8, Options); }
        catch (JsonException e)
        {
            var reason = e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            throw new SceneDataException($"{file}: line {line}, column {column}: not valid JSON: {reason.TrimEnd('.')}", e);
        }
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
