/*
 * Checks how text is split into lines and measured, using made-up glyph widths so that every
 * expected width can be worked out by hand. The line-breaking test goes through a helper that
 * turns the laid-out ranges back into strings; the other calls the measuring directly.
 */
namespace CradleCity.Desktop.Tests.UI;

public class TextLayoutTests
{
    // every character is half as wide as the font is tall: at 10 px each one takes 5 px
    private static readonly GlyphAdvances HalfWidth = new(new Dictionary<int, float>(), 0.5f);

    private static string[] Lay(string text, bool wrap, float width)
    {
        var lines = new List<TextLine>();
        TextLayout.Lay(text, HalfWidth, 10f, 0f, wrap, width, lines);
        // Holds because the spacing is 0 and these texts have one UTF-16 unit per glyph; it also
        // shows that a space dropped at a break is not counted in the width.
        foreach (var l in lines) Assert.Equal(5f * l.Length, l.Width, 3);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// "one two" is 7 characters, 35 px: it fits at exactly 35 and breaks at 34. A word too long
    /// for 20 px is cut every 4 characters, and "ij xy" would need 25 px, so "xy" moves down. Empty
    /// or blank text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three", true, 1000f, new[] { "one two three" })]
    [InlineData("one two three", true, 40f, new[] { "one two", "three" })]
    [InlineData("one two three", true, 35f, new[] { "one two", "three" })]
    [InlineData("one two three", true, 34f, new[] { "one", "two", "three" })]
    [InlineData("one two three", false, 10f, new[] { "one two three" })]
    [InlineData("first\nsecond line", true, 1000f, new[] { "first", "second line" })]
    [InlineData("a\n\nb", false, 100f, new[] { "a", "", "b" })]
    [InlineData("abcdefghij xy", true, 20f, new[] { "abcd", "efgh", "ij", "xy" })]
    [InlineData("", true, 100f, new[] { "" })]
    [InlineData("   ", true, 100f, new[] { "" })]
    public void LinesBreakAtNewlinesAndWhereTheWidthRunsOut(string text, bool wrap, float width, string[] expected)
    {
        Assert.Equal(expected, Lay(text, wrap, width));
    }

    [Fact]
    public void CharactersOutsideTheBasicPlaneCountOnce()
    {
        var glyphs = new GlyphAdvances(new Dictionary<int, float> { ['a'] = 1f }, 0.5f);
        // an emoji is two UTF-16 units but one glyph (drawn as the fallback)
        Assert.Equal(15f, TextLayout.Measure("a\U0001F600", 0, 3, glyphs, 10f, 0f), 3);
        // The spacing of 2 px is added once, between the two glyphs: 10 + 2 + 5.
        Assert.Equal(17f, TextLayout.Measure("a\U0001F600", 0, 3, glyphs, 10f, 2f), 3);
    }
}
