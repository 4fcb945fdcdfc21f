/*
 * Lays text out in a rect and draws it line by line: the layout fills a shared line list, and each
 * line is then turned into code points for raylib. Both buffers are reused by every call, so calls
 * must not overlap.
 */
using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CradleCity.Desktop;

internal sealed partial class AdOverlayRenderer
{
    private readonly List<TextLine> _lines = new();
    private int[] _codepoints = new int[128];

    /// <summary>Text laid into a rect like a UI label: lines of <paramref name="px"/> pixels, wrapped at spaces unless told not to.</summary>
    private unsafe void Text(string text, Rect rect, float px, bool bold, Color color, TextAlignment alignment, bool wrap = true)
    {
        if (px < 1f || text.Length == 0) return;
        var font = bold ? _fonts.Bold : _fonts.Regular;
        TextLayout.Lay(text, bold ? _fonts.BoldAdvances : _fonts.RegularAdvances, px, 0f, wrap, rect.width, _lines);
        // The alignment value is row * 3 + column: 5 gives column 2 (right) and row 1 (middle).
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        // Three lines of 20 px make a block of 60, which starts 20 below the top of a 100 px rect
        // when centred.
        var block = _lines.Count * px;
        var y = row switch { 0 => rect.y, 1 => rect.y + (rect.height - block) / 2, _ => rect.yMax - block };
        foreach (var line in _lines)
        {
            // lines below the rect would spill over the card
            if (y + px > rect.yMax + px * 0.5f) break;
            var x = column switch { 0 => rect.x, 1 => rect.x + (rect.width - line.Width) / 2, _ => rect.xMax - line.Width };
            var n = Codepoints(text, line);
            fixed (int* cps = _codepoints)
                Raylib.DrawTextCodepoints(font, cps, n, new Vector2(MathF.Round(x), MathF.Round(y)), px, 0f, color);
            y += px;
        }
        _lines.Clear();
    }

    private int Codepoints(string text, TextLine line)
    {
        // A line never has more code points than chars, so its char length is always room enough.
        if (_codepoints.Length < line.Length) _codepoints = new int[Math.Max(line.Length, _codepoints.Length * 2)];
        var n = 0;
        for (var i = line.Start; i < line.Start + line.Length; i++)
        {
            _codepoints[n++] = TextLayout.CodepointAt(text, i, out var units);
            // A surrogate pair takes two chars, so the second is skipped.
            i += units - 1;
        }
        return n;
    }
}
