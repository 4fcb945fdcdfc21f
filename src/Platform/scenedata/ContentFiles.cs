using System.Text;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>The data files one build reads: content-relative paths checked to stay inside the root, parsed once, and the chain of files being expanded (to catch cycles).</summary>
internal sealed class ContentFiles : IDisposable
{
    private readonly Dictionary<string, JsonDocument> _documents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _checked = new(StringComparer.Ordinal);
    private readonly List<string> _open = new();

    /// <summary>Deepest chain of prefabs and includes inside one another; the shipped content nests 3 deep.</summary>
    public const int MaxNesting = 64;

    public ContentFiles(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The path in canonical form ("prefabs/ball.json"); fails for absolute paths, "..", and missing files.</summary>
    public string Check(string relative, Func<string, SceneDataException> fail) =>
        TryCheck(relative, out var canonical, out var problem) ? canonical : throw fail(problem!);

    public bool TryCheck(string relative, out string canonical, out string? problem)
    {
        problem = null;
        if (_checked.TryGetValue(relative, out canonical!)) return true;
        problem = Problem(relative, out canonical);
        if (problem != null) return false;
        _checked[relative] = canonical;
        return true;
    }

    private string? Problem(string relative, out string canonical)
    {
        canonical = "";
        if (relative.Length == 0) return "empty file path";
        var unified = relative.Replace('\\', '/');
        if (unified.StartsWith('/') || Path.IsPathRooted(relative) || unified.Contains(':'))
            return $"\"{relative}\" must be a path relative to the content folder";
        var parts = new List<string>();
        foreach (var part in unified.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "..") return $"\"{relative}\" leaves the content folder (\"..\" is not allowed)";
            if (part != ".") parts.Add(part);
        }
        canonical = string.Join('/', parts);
        var full = Path.GetFullPath(Path.Combine(Root, canonical));
        if (!full.StartsWith(Root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return $"\"{relative}\" leaves the content folder";
        if (_documents.ContainsKey(canonical)) return null;
        var kind = BoundedFile.KindOf(full);
        if (kind is FileKind.Missing or FileKind.DanglingLink) return $"file \"{OneLineText.Quote(canonical)}\" not found in {Root}";
        if (kind != FileKind.Regular) return $"\"{OneLineText.Quote(canonical)}\" is {BoundedFile.Describe(kind)}, not a file";
        return null;
    }

    /// <summary>Full path for a converter's asset file.</summary>
    public string Resolve(string relative, SceneValueContext ctx) =>
        Path.Combine(Root, Check(relative, ctx.Error));

    /// <summary>The parsed root of a checked file, read once per build.</summary>
    public JsonElement Load(string canonical)
    {
        if (!_documents.TryGetValue(canonical, out var doc))
        {
            var bytes = SceneJson.ReadFile(canonical, Path.Combine(Root, canonical));
            doc = SceneJson.Parse(canonical, bytes);
            _documents[canonical] = doc;
        }
        return doc.RootElement;
    }

    /// <summary>Registers text given directly (tests, tools) under a label, as if it were a file.</summary>
    public JsonElement LoadText(string label, string json)
    {
        var doc = SceneJson.Parse(label, Encoding.UTF8.GetBytes(json));
        _documents[label] = doc;
        return doc.RootElement;
    }

    /// <summary>Marks a file as being expanded; returns the cycle ("a → b → a") instead when it is already open.</summary>
    public string? Enter(string canonical)
    {
        if (_open.Contains(canonical)) return "cycle: " + string.Join(" → ", _open.SkipWhile(f => f != canonical).Append(canonical));
        // each level is a few stack frames of the builder; a chain of thousands of files would overflow the stack
        if (_open.Count >= MaxNesting) return $"prefabs and includes nest more than {MaxNesting} files deep";
        _open.Add(canonical);
        return null;
    }

    public void Leave() => _open.RemoveAt(_open.Count - 1);

    public void Dispose()
    {
        foreach (var d in _documents.Values) d.Dispose();
        _documents.Clear();
    }
}
