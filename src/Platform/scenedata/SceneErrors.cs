/*
 * Words the complaints about bad scene data and wraps them in the exception that carries them. At
 * puts the location in front of the text and returns the exception without throwing it, so callers
 * write the throw themselves. Found and Kind describe a JSON value of the wrong sort, while List
 * and Suggest help with names, Suggest relying on Distance to judge how close two spellings are.
 */
using System.Text;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Builds the one-line messages of bad scene data: "file: /Object/Path: Type.field: what is wrong".</summary>
internal static class SceneErrors
{
    /// <summary>
    /// A null part is left out together with its separator: file "a.json", no object path and field
    /// "include" give "a.json: include: ..." with no gap.
    /// </summary>
    public static SceneDataException At(string file, string? objectPath, string? field, string what)
    {
        var sb = new StringBuilder(file);
        if (objectPath != null) sb.Append(": ").Append(objectPath);
        if (field != null) sb.Append(": ").Append(field);
        sb.Append(": ").Append(what);
        return new SceneDataException(sb.ToString());
    }

    /// <summary>"a number", "a string", "a list", ... for "found ..." in messages.</summary>
    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => $"the string \"{Clip(e.GetString()!)}\"",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => e.GetArrayLength() == 0 ? "an empty list" : "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// A key that was never found is passed in as a default element, which Kind words as "nothing".
    /// </summary>
    public static string Found(string expected, JsonElement e) => $"expected {expected}, found {Kind(e)}";

    /// <summary>Names for a sentence: a, b, c (at most <paramref name="max"/>, then "…").</summary>
    public static string List(IEnumerable<string> names, int max = 40)
    {
        // Copied to a list so the sequence is enumerated once, though both the names and their
        // count are needed.
        var all = names.ToList();
        var shown = string.Join(", ", all.Take(max));
        return all.Count > max ? shown + ", …" : shown;
    }

    /// <summary>" (did you mean \"x\"?)" when a known name is a likely typo of <paramref name="given"/>.</summary>
    public static string Suggest(string given, IEnumerable<string> known)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var k in known)
        {
            var d = string.Equals(k, given, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(given, k);
            // Strictly less, so the earliest of equally close names wins, and a Distance of
            // int.MaxValue never becomes a candidate.
            if (d < bestDistance) { best = k; bestDistance = d; }
        }
        // One edit is allowed per four letters, but at least one: "Postion" has 7 letters and a
        // limit of 1, which "Position" meets.
        var limit = Math.Max(1, given.Length / 4);
        return best != null && bestDistance <= limit ? $" (did you mean \"{best}\"?)" : "";
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..37] + "...";

    private static int Distance(string a, string b)
    {
        // The length gap is the least number of edits possible, so a pair more than 3 apart is
        // dropped without filling the table.
        if (Math.Abs(a.Length - b.Length) > 3) return int.MaxValue;
        // Two rows of the edit-distance table suffice: prev holds the costs for one letter less of
        // a, and starts as the cost of inserting j letters.
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) prev[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        // The swap leaves the last finished row in prev; with an empty a the loop never runs and
        // this is the length of b.
        return prev[b.Length];
    }
}
