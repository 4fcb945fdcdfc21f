using System.Globalization;
using System.Text;

namespace CradleCity.Platform;

/// <summary>Makes text from files and arguments safe for a one-line message: no line breaks or control characters, and a bounded length.</summary>
public static class OneLineText
{
    /// <summary>Longest message kept whole; anything a person needs to read fits easily.</summary>
    public const int MaxMessageLength = 400;

    /// <summary>Quoted material longer than this is cut ("…") inside a message.</summary>
    public const int MaxQuoteLength = 60;

    /// <summary><paramref name="text"/> on one line: breaks and control characters written as \n, \u0007 and the like, cut after <paramref name="max"/> characters.</summary>
    public static string Of(string text, int max = MaxMessageLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!NeedsWork(text, max)) return text;
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (var c in text)
        {
            if (sb.Length >= max)
            {
                sb.Append('…');
                break;
            }
            if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append(' ');
            else if (IsBreakOrControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>A piece of the input quoted in a message: one line, cut at <see cref="MaxQuoteLength"/>.</summary>
    public static string Quote(string text) => Of(text, MaxQuoteLength);

    private static bool NeedsWork(string text, int max)
    {
        if (text.Length > max) return true;
        foreach (var c in text)
            if (IsBreakOrControl(c) || c == '\t') return true;
        return false;
    }

    // Unicode line and paragraph separators and NEL end a line in many terminals and viewers.
    private static bool IsBreakOrControl(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029';
}
