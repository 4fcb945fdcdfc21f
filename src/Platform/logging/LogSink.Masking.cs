using System.Text.RegularExpressions;

namespace CradleCity.Platform;

public sealed partial class LogSink
{
    private const string MaskedCredentials = "***";

    /// <summary>Replaces the user part of every link (<c>https://user:secret@host/</c> → <c>https://***@host/</c>),
    /// so a password or token given in a link never reaches the terminal, the file or the capture.</summary>
    /// <remarks>A line without "://" is returned as it is, without allocating.</remarks>
    public static string MaskCredentials(string line)
    {
        if (!line.Contains("://", StringComparison.Ordinal) || !line.Contains('@'))
            return line;
        return LinkCredentials().Replace(line, "${scheme}" + MaskedCredentials + "@");
    }

    // scheme "://" then a user part up to the first "@" before the host; the user part holds no "/", "?", "#",
    // blank or quote, so an "@" further along a path or in a later word is left alone
    [GeneratedRegex(@"(?<scheme>\b[A-Za-z][A-Za-z0-9+.\-]*://)[^/?#@\s""'<>]+@", RegexOptions.CultureInvariant)]
    private static partial Regex LinkCredentials();
}
