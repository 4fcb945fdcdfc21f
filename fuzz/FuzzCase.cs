namespace CradleCity.Fuzz;

/// <summary>What one run gets: files that replace shipped ones, the preference file, an input script and extra arguments.</summary>
public sealed class FuzzCase
{
    public FuzzCase(int seed) => Seed = seed;

    public int Seed { get; }

    /// <summary>What was done, for the summary and the kept files ("prefs.json: byte flips, duplicate key").</summary>
    public List<string> Steps { get; } = new();

    /// <summary>Content files (relative paths) and the bytes that replace them.</summary>
    public Dictionary<string, byte[]> ContentFiles { get; } = new(StringComparer.Ordinal);

    public string Scene { get; set; } = "splash";

    /// <summary>The preference file's bytes, or null for none (a fresh start).</summary>
    public byte[]? Prefs { get; set; }

    /// <summary>Something other than a file in the preference file's place: "folder", "pipe", "link to nothing", "link loop".</summary>
    public string? PrefsKind { get; set; }

    /// <summary>An input script's bytes, or null for none.</summary>
    public byte[]? Input { get; set; }

    /// <summary>Arguments put after the fixed ones; they may override them (a later flag wins) or be hostile on their own.</summary>
    public List<string> ExtraArgs { get; } = new();

    public string Describe() => $"seed {Seed}, scene {Scene}: {string.Join("; ", Steps)}";
}
