namespace CradleCity.Desktop;

/// <summary>How wide each character is, per pixel of font size (advance over the font's base size).</summary>
internal sealed class GlyphAdvances
{
    private readonly Dictionary<int, float> _advance;
    private readonly float _fallback;

    public GlyphAdvances(Dictionary<int, float> advancePerPixel, float fallbackPerPixel)
    {
        _advance = advancePerPixel;
        _fallback = fallbackPerPixel;
    }

    /// <summary>Characters the font lacks are drawn as its fallback glyph, so they measure as that.</summary>
    public float Of(int codepoint) => _advance.TryGetValue(codepoint, out var a) ? a : _fallback;
}

/// <summary>One laid-out line: a range of the text's characters (UTF-16 indices) and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines: at every newline, and with wrapping on also at spaces (or inside a word too long for the width).</summary>
internal static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/>; spaces at a wrap point belong to no line.</summary>
    public static void Lay(string text, GlyphAdvances glyphs, float fontPixels, float spacing, bool wrap, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraphEnd = end < 0 ? text.Length : end;
            LayParagraph(text, start, paragraphEnd, glyphs, fontPixels, spacing, wrap, maxWidth, lines);
            if (end < 0) break;
            start = end + 1;
        }
    }

    /// <summary>Width of text[start..end) on one line, as raylib draws it.</summary>
    public static float Measure(string text, int start, int end, GlyphAdvances glyphs, float fontPixels, float spacing)
    {
        float width = 0;
        var count = 0;
        for (var i = start; i < end; i++)
        {
            var cp = CodepointAt(text, i, out var units);
            width += glyphs.Of(cp) * fontPixels;
            count++;
            i += units - 1;
        }
        return count == 0 ? 0 : width + spacing * (count - 1);
    }

    private static void LayParagraph(string text, int start, int end, GlyphAdvances glyphs, float px, float spacing, bool wrap, float maxWidth, List<TextLine> lines)
    {
        if (end > start && text[end - 1] == '\r') end--;
        if (!wrap || maxWidth <= 0)
        {
            lines.Add(new TextLine(start, end - start, Measure(text, start, end, glyphs, px, spacing)));
            return;
        }

        var before = lines.Count;
        int lineStart = -1, lineEnd = -1; // the line being filled, empty while lineStart < 0
        var i = start;
        while (true)
        {
            var wordStart = i;
            while (wordStart < end && text[wordStart] == ' ') wordStart++;
            var wordEnd = wordStart;
            while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
            if (wordStart == wordEnd) break;

            if (lineStart < 0)
            {
                if (Measure(text, wordStart, wordEnd, glyphs, px, spacing) > maxWidth)
                {
                    // a word wider than the whole line is cut where it overflows; its rest starts the next line
                    var cut = CutToFit(text, wordStart, wordEnd, glyphs, px, spacing, maxWidth);
                    lines.Add(new TextLine(wordStart, cut - wordStart, Measure(text, wordStart, cut, glyphs, px, spacing)));
                    i = cut;
                    continue;
                }
                lineStart = wordStart;
            }
            else if (Measure(text, lineStart, wordEnd, glyphs, px, spacing) > maxWidth)
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, Measure(text, lineStart, lineEnd, glyphs, px, spacing)));
                lineStart = -1;
                i = wordStart;
                continue;
            }
            lineEnd = wordEnd;
            i = wordEnd;
        }
        if (lineStart >= 0)
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, Measure(text, lineStart, lineEnd, glyphs, px, spacing)));
        else if (lines.Count == before)
            lines.Add(new TextLine(start, 0, 0)); // an empty paragraph still takes a line
    }

    /// <summary>The index after the most characters from <paramref name="start"/> that fit; at least one character.</summary>
    private static int CutToFit(string text, int start, int end, GlyphAdvances glyphs, float px, float spacing, float maxWidth)
    {
        var i = start;
        float width = 0;
        while (i < end)
        {
            var cp = CodepointAt(text, i, out var units);
            var next = width + (i > start ? spacing : 0) + glyphs.Of(cp) * px;
            if (next > maxWidth && i > start) break;
            width = next;
            i += units;
        }
        return i;
    }

    public static int CodepointAt(string text, int i, out int units)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(text[i], text[i + 1]);
        }
        units = 1;
        return text[i];
    }
}
