using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

internal sealed partial class UiRenderer
{
    /// <summary>Extra pixels between characters; the bundled faces are spaced well without any.</summary>
    private const float LetterSpacing = 0f;

    private readonly List<TextLine> _lines = new();
    private int[] _codepoints = new int[256];

    /// <summary>fontSize is the line height in reference units; glyphs are rasterised so ascent to descent fills that height.</summary>
    private unsafe void DrawLabel(TextLabel label, in UiDrawItem item)
    {
        var px = label.fontSize * item.scaleFactor;
        if (px < 1f) return;
        var font = label.bold ? _fonts.Bold : _fonts.Regular;
        var advances = label.bold ? _fonts.BoldAdvances : _fonts.RegularAdvances;
        var rect = item.screenRect;
        var text = label.text;
        TextLayout.Lay(text, advances, px, LetterSpacing, label.wrap, rect.width, _lines);

        var blockHeight = _lines.Count * px;
        var (column, row) = Split(label.alignment);
        var y = row switch
        {
            0 => rect.y,
            1 => rect.y + (rect.height - blockHeight) * 0.5f,
            _ => rect.yMax - blockHeight,
        };
        var color = RaylibColors.From(item.color);
        foreach (var line in _lines)
        {
            var x = column switch
            {
                0 => rect.x,
                1 => rect.x + (rect.width - line.Width) * 0.5f,
                _ => rect.xMax - line.Width,
            };
            var count = FillCodepoints(text, line);
            if (count > 0)
            {
                fixed (int* cps = _codepoints)
                    // whole pixels keep the glyph edges crisp
                    Raylib.DrawTextCodepoints(font, cps, count, new Vector2(MathF.Round(x), MathF.Round(y)), px, LetterSpacing, color);
            }
            y += px;
        }
        _lines.Clear();
    }

    private int FillCodepoints(string text, TextLine line)
    {
        if (_codepoints.Length < line.Length) _codepoints = new int[Math.Max(line.Length, _codepoints.Length * 2)];
        var n = 0;
        var end = line.Start + line.Length;
        for (var i = line.Start; i < end; i++)
        {
            _codepoints[n++] = TextLayout.CodepointAt(text, i, out var units);
            i += units - 1;
        }
        return n;
    }

    /// <summary>Column (0 left, 1 centre, 2 right) and row (0 top, 1 middle, 2 bottom) of an alignment.</summary>
    private static (int column, int row) Split(TextAlignment a) => ((int)a % 3, (int)a / 3);
}
