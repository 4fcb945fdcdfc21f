/*
 * Apply picks kinds of damage at random and feeds the bytes that one leaves into the next. Damage
 * maps a kind to a helper at one of two levels: OnTree parses the bytes and lets a callback change
 * the node tree, while the others edit the text or raw bytes and can therefore write things a tree
 * cannot hold. A helper answers null when the input offers nothing to damage, and Apply then flips
 * bits instead. Random choices come from the caller's generator, so the same seed and inputs give
 * the same damage.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace CradleCity.Fuzz;

/// <summary>Damage to JSON files: truncation, byte flips, wrong types, unknown fields, dangling references, deep nesting,
/// huge arrays, include and prefab cycles, NaN and extreme numbers, invalid UTF-8, duplicate keys, another file's contents.</summary>
public static partial class JsonDamage
{
    /// <summary>
    /// Comments and trailing commas are accepted so that files using them can still be damaged as
    /// trees. The depth limit means that a file already given "deep nesting" no longer parses here,
    /// and later tree kinds fall back to byte flips.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 512 };
    /// <summary>
    /// Far above the depth the parser admits, so writing a changed tree back is not what limits it.
    /// </summary>
    private static readonly JsonSerializerOptions Writer = new() { MaxDepth = 20_000 };

    /// <summary>
    /// These are pasted in as raw text, which is how NaN and Infinity, not valid JSON, get into a
    /// file. Others sit at type limits: 2147483648 is one more than an int holds, and 1e39 is too
    /// large for a float.
    /// </summary>
    private static readonly string[] ExtremeNumbers =
    [
        "NaN", "Infinity", "-Infinity", "1e308", "-1e308", "1e39", "-1e39", "2147483648", "-2147483649", "2147483647", "-2147483648",
        "1e-45", "-0", "4.9e-324", "1e30", "-1e30", "0", "-1", "99999999999999999999999", "0.5", "1.0000001", "-0.0",
    ];

    private static readonly byte[][] BadUtf8 = [[0xFF], [0xC3], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0x80]];

    /// <summary>
    /// Each name must match a case in Damage; an unmatched one yields null and ends up as byte
    /// flips. The names also appear in the description of the case.
    /// </summary>
    private static readonly string[] Kinds = ["truncate", "byte flips", "wrong type", "unknown field", "dangling reference",
        "deep nesting", "huge array", "cycle", "extreme number", "invalid UTF-8", "duplicate key", "other file", "empty", "crowd"];

    /// <summary>Applies <paramref name="count"/> kinds of damage in a row; says which.</summary>
    public static (byte[] bytes, string what) Apply(byte[] bytes, string file, byte[] otherFile, Random rng, int count)
    {
        var done = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var kind = Kinds[rng.Next(Kinds.Length)];
            var result = Damage(kind, bytes, file, otherFile, rng);
            // The label changes with the fallback, so the description says what was really done.
            if (result == null) { kind = "byte flips"; result = Flip(bytes, rng); }
            bytes = result;
            done.Add(kind);
        }
        return (bytes, string.Join(", ", done));
    }

    /// <summary>
    /// Null means the kind does not apply to these bytes. "truncate" may keep anything from zero
    /// bytes to the full length, and "other file" returns the caller's array itself, so later steps
    /// must not write into it.
    /// </summary>
    private static byte[]? Damage(string kind, byte[] bytes, string file, byte[] otherFile, Random rng) => kind switch
    {
        "truncate" => bytes.AsSpan(0, rng.Next(bytes.Length + 1)).ToArray(),
        "byte flips" => Flip(bytes, rng),
        "wrong type" => OnTree(bytes, rng, (node, r) => ReplaceRandom(node, r, WrongValue)),
        "unknown field" => OnTree(bytes, rng, (node, r) => AddToRandomObject(node, r, "zzUnknown" + r.Next(100), JsonValue.Create(r.Next()))),
        "dangling reference" => OnTree(bytes, rng, DanglingReference),
        "deep nesting" => ReplaceNumber(bytes, rng, r => new string('[', 10_000) + "1" + new string(']', 10_000)),
        "huge array" => ReplaceNumber(bytes, rng, r => "[" + string.Join(",", Enumerable.Repeat("0.5", r.Next(2) == 0 ? 100_000 : 1_000_000)) + "]"),
        "cycle" => OnTree(bytes, rng, (node, r) => Cycle(node, file)),
        "extreme number" => ReplaceNumber(bytes, rng, r => ExtremeNumbers[r.Next(ExtremeNumbers.Length)]),
        "invalid UTF-8" => InsertInString(bytes, rng),
        "duplicate key" => DuplicateKey(bytes, rng),
        "other file" => otherFile,
        "crowd" => OnTree(bytes, rng, Crowd),
        "empty" => rng.Next(3) switch { 0 => [], 1 => "\uFEFF"u8.ToArray(), _ => "   \n"u8.ToArray() },
        _ => null,
    };

    private static byte[] Flip(byte[] bytes, Random rng)
    {
        // Works on a copy, since the array may belong to the caller. One to eight single bits are
        // flipped, and hitting the same bit twice undoes it. Empty input has nothing to flip and
        // becomes one random byte.
        var copy = (byte[])bytes.Clone();
        if (copy.Length == 0) return [(byte)rng.Next(256)];
        for (int i = 0, n = 1 + rng.Next(8); i < n; i++) copy[rng.Next(copy.Length)] ^= (byte)(1 << rng.Next(8));
        return copy;
    }

    private static byte[]? OnTree(byte[] bytes, Random rng, Func<JsonNode, Random, bool> change)
    {
        // a tree the node model cannot hold (a key given twice, bad UTF-8) is left to the byte-level kinds
        try
        {
            var root = JsonNode.Parse(bytes, documentOptions: Lenient);
            // A document that is just null, or a callback that found no target, counts as not
            // applicable. Success writes the whole tree afresh, so comments and the original
            // spacing are lost as well.
            if (root == null || !change(root, rng)) return null;
            return Encoding.UTF8.GetBytes(root.ToJsonString(Writer));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException) { return null; }
    }

    /// <summary>
    /// Lists the nodes depth first, with a parent before its children and the root first. JSON
    /// nulls have no node object, so they are left out and never picked as targets.
    /// </summary>
    private static List<JsonNode> All(JsonNode root)
    {
        var list = new List<JsonNode>();
        void Walk(JsonNode? n)
        {
            if (n == null) return;
            list.Add(n);
            if (n is JsonObject o) foreach (var p in o) Walk(p.Value);
            else if (n is JsonArray a) foreach (var item in a) Walk(item);
        }
        Walk(root);
        return list;
    }

    /// <summary>
    /// The first matching row wins, so strings never reach the general rows. For a number, rolls 0
    /// to 5 give "12", an empty array, true, null, an empty object and an empty string.
    /// </summary>
    private static JsonNode? WrongValue(JsonNode? old, Random rng) => (old?.GetValueKind(), rng.Next(6)) switch
    {
        (JsonValueKind.String, _) => rng.Next(2) == 0 ? JsonValue.Create(rng.Next(-5, 5)) : null,
        (JsonValueKind.Number, 0) => JsonValue.Create("12"),
        (JsonValueKind.Number, 1) => new JsonArray(),
        (_, 2) => JsonValue.Create(true),
        (_, 3) => null,
        (_, 4) => new JsonObject(),
        _ => JsonValue.Create(""),
    };

    private static bool ReplaceRandom(JsonNode root, Random rng, Func<JsonNode?, Random, JsonNode?> make)
    {
        // The root has no parent to store a replacement in, so it is left out.
        var nodes = All(root).Where(n => n.Parent != null).ToList();
        if (nodes.Count == 0) return false;
        var target = nodes[rng.Next(nodes.Count)];
        var replacement = make(target, rng);
        switch (target.Parent)
        {
            case JsonObject o: o[target.GetPropertyName()] = replacement; return true;
            case JsonArray a: a[target.GetElementIndex()] = replacement; return true;
            default: return false;
        }
    }

    private static bool AddToRandomObject(JsonNode root, Random rng, string key, JsonNode? value)
    {
        var objects = All(root).OfType<JsonObject>().ToList();
        if (objects.Count == 0) return false;
        var o = objects[rng.Next(objects.Count)];
        // Assigning through the indexer overwrites a field of the same name instead of throwing.
        o[key] = value;
        return true;
    }

    private static bool DanglingReference(JsonNode root, Random rng)
    {
        // Strings that start with a slash or mention ".json" are taken for references. From
        // "a/b.json" the four variants are "a/b.json/Nowhere", "a/b-gone.json", "/xxxa/b.json" and
        // "a/b.json#NoSuchType.Nothing".
        var paths = All(root).OfType<JsonValue>().Where(v => v.TryGetValue<string>(out var s) && (s.StartsWith('/') || s.Contains(".json"))).ToList();
        if (paths.Count == 0) return false;
        var v = paths[rng.Next(paths.Count)];
        var s = v.GetValue<string>();
        var broken = rng.Next(4) switch
        {
            0 => s + "/Nowhere",
            1 => s.Replace(".json", "-gone.json"),
            2 => "/" + new string('x', 3) + s,
            _ => s + "#NoSuchType.Nothing",
        };
        return ReplaceRandomNode(v, JsonValue.Create(broken));
    }

    /// <summary>
    /// Nothing is random here: the caller has chosen the node, and this swaps it inside its parent.
    /// A root node gives false.
    /// </summary>
    private static bool ReplaceRandomNode(JsonNode target, JsonNode? replacement)
    {
        switch (target.Parent)
        {
            case JsonObject o: o[target.GetPropertyName()] = replacement; return true;
            case JsonArray a: a[target.GetElementIndex()] = replacement; return true;
            default: return false;
        }
    }

    // A prefab that is its own prefab, an include file that includes itself, a scene that includes itself.
    private static bool Cycle(JsonNode root, string file)
    {
        if (root is not JsonObject o) return false;
        // A root with an "objects" list gets an entry that includes the file itself; any other
        // object gets itself as prefab, replacing a prefab it had.
        if (o["objects"] is JsonArray objects)
        {
            objects.Add(new JsonObject { ["include"] = file });
            return true;
        }
        o["prefab"] = file;
        return true;
    }

    // Tens of thousands of objects, or of components on one object, in a list that holds them.
    private static bool Crowd(JsonNode root, Random rng)
    {
        // The parent is tested first because GetPropertyName throws for a node that is not an
        // object's property.
        var lists = All(root).OfType<JsonArray>()
            .Where(a => a.Parent is JsonObject && a.GetPropertyName() is "objects" or "children" or "components").ToList();
        if (lists.Count == 0) return false;
        var list = lists[rng.Next(lists.Count)];
        var components = list.GetPropertyName() == "components";
        // That is 8 to 127 components, or for the other lists an even chance of 2,000 to 4,999 or
        // 20,000 to 29,999 objects.
        var n = components ? 8 + rng.Next(120) : rng.Next(2) == 0 ? 2_000 + rng.Next(3_000) : 20_000 + rng.Next(10_000);
        // Every round builds a new node, because a node can have only one parent.
        for (var i = 0; i < n; i++)
            list.Add(components ? new JsonObject { ["type"] = "BoxCollider" } : new JsonObject { ["name"] = "Crowd " + i });
        return true;
    }

    /// <summary>
    /// Also matches digits inside strings: in "level-5" it finds "-5", so a replacement may land
    /// within a name or path.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex Number();

    private static byte[]? ReplaceNumber(byte[] bytes, Random rng, Func<Random, string> make)
    {
        // Decoding turns invalid UTF-8 into replacement characters, so bad bytes from an earlier
        // step do not survive this one.
        var text = Encoding.UTF8.GetString(bytes);
        var matches = Number().Matches(text);
        if (matches.Count == 0) return null;
        var m = matches[rng.Next(matches.Count)];
        return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, m.Index), make(rng), text.AsSpan(m.Index + m.Length)));
    }

    private static byte[]? InsertInString(byte[] bytes, Random rng)
    {
        var quotes = new List<int>();
        for (var i = 0; i < bytes.Length; i++) if (bytes[i] == (byte)'"') quotes.Add(i);
        if (quotes.Count == 0) return null;
        // Any quote may be picked, so the bytes can land after a closing quote, outside the
        // string.
        var at = quotes[rng.Next(quotes.Count)] + 1;
        var bad = BadUtf8[rng.Next(BadUtf8.Length)];
        return [.. bytes.AsSpan(0, Math.Min(at, bytes.Length)), .. bad, .. bytes.AsSpan(Math.Min(at, bytes.Length))];
    }

    /// <summary>
    /// Finds the first key after an opening brace. Keys with a backslash are left out, so the
    /// captured text can be quoted again unchanged.
    /// </summary>
    [GeneratedRegex("\\{\\s*\"([^\"\\\\]{1,60})\"\\s*:")]
    private static partial Regex FirstKey();

    private static byte[]? DuplicateKey(byte[] bytes, Random rng)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var matches = FirstKey().Matches(text);
        if (matches.Count == 0) return null;
        var m = matches[rng.Next(matches.Count)];
        var insert = $"\"{m.Groups[1].Value}\": {(rng.Next(2) == 0 ? "null" : "1")}, ";
        // The copy goes right behind the brace, ahead of the real entry: {"name": "A"} becomes
        // {"name": null, "name": "A"}.
        var after = m.Index + 1;
        return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, after), insert, text.AsSpan(after)));
    }
}
