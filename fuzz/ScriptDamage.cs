/*
 * Apply draws one of six rolls and returns the damaged script with a short name for the damage.
 * The result is bytes and not a string because two of the kinds can leave text that is not valid
 * UTF-8.
 */
using System.Text;

namespace CradleCity.Fuzz;

/// <summary>Damage to input scripts: hostile words in place of good ones, lines repeated by the thousand, truncation, bad bytes.</summary>
public static class ScriptDamage
{
    /// <summary>
    /// Apply splits lines at spaces, so the lone halves of "Mouse X" make unclosed quotes, and
    /// entries with a space add a word.
    /// </summary>
    private static readonly string[] Words =
    [
        "W,A", "\"Mouse X\"", "\"Mouse", "X\"", "1e309", "NaN", "-1", "99999999999", "1e-45", "|", "#", "/", "//", "down", "up",
        "key", "axis", "quit", "None", "0x10", "\t", "\u2028", "\u0000", "Mouse X", "-0", "Infinity", "640", "/HUD/Nowhere",
        new string('A', 5000),
    ];

    public static (byte[] bytes, string what) Apply(string script, Random rng)
    {
        // A script ending in a newline gives an empty last line, which can be drawn too: a hostile
        // word then stands there alone.
        var lines = script.Split('\n').ToList();
        switch (rng.Next(6))
        {
            case 0:
            case 1:
                for (int i = 0, n = 1 + rng.Next(3); i < n && lines.Count > 0; i++)
                {
                    var at = rng.Next(lines.Count);
                    var words = lines[at].Split(' ');
                    words[rng.Next(words.Length)] = Words[rng.Next(Words.Length)];
                    lines[at] = string.Join(' ', words);
                }
                return (Encoding.UTF8.GetBytes(string.Join('\n', lines)), "hostile words");
            case 2:
                var line = lines.Count > 0 ? lines[rng.Next(lines.Count)] : "0 key down W";
                var many = string.Join('\n', Enumerable.Repeat(line, rng.Next(2) == 0 ? 10_000 : 200_000));
                return (Encoding.UTF8.GetBytes(many), "one line repeated");
            case 3:
                var bytes = Encoding.UTF8.GetBytes(script);
                // The cut counts bytes, so it can split a character; it can also leave nothing, or
                // the whole script.
                return (bytes.AsSpan(0, rng.Next(bytes.Length + 1)).ToArray(), "truncate");
            case 4:
                var b = Encoding.UTF8.GetBytes(script);
                var pos = rng.Next(b.Length + 1);
                // 0xFF never occurs in UTF-8, and 0xC3 needs a continuation byte after it.
                return ([.. b.AsSpan(0, pos), 0xFF, 0xC3, .. b.AsSpan(pos)], "invalid UTF-8");
            default:
                return (Encoding.UTF8.GetBytes("0 " + string.Join(" | ", Enumerable.Repeat("key down W", 50_000))), "one huge line");
        }
    }
}
