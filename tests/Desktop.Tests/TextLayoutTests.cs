/*
 * Tests TextLayout's line breaking, size fitting and alignment without a real font. A fake face
 * makes each character as wide as the text size, so expected widths can be counted by hand, and it
 * records what is drawn. The Lines helper turns the layout's ranges back into strings for the
 * breaking tests, while the others call BestFit and Draw directly.
 */
using System.Numerics;
using HairSalon.Desktop.Text;
using Raylib_cs;

namespace HairSalon.Desktop.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Every character one size-unit wide; records the lines drawn.</summary>
    private sealed class MonospaceFace : ITextFace
    {
        public List<(string Text, Vector2 Position)> Drawn { get; } = new();

        public float Advance(int codepoint, float size) => size;

        /// <summary>
        /// Stops at the first line break, so only one line is measured. It counts UTF-16 units,
        /// which equals characters for the texts used here.
        /// </summary>
        public float MeasureLine(ReadOnlySpan<char> text, float size)
        {
            int n = 0;
            foreach (char c in text)
            {
                if (c == '\n') break;
                n++;
            }
            return n * size;
        }

        public void DrawLine(ReadOnlySpan<char> text, Vector2 position, float size, Color color) => Drawn.Add((new string(text), position));
    }

    /// <summary>
    /// At size 1 the maximum width is simply a number of characters. The layout stores start and
    /// end positions into the text, with the end excluded.
    /// </summary>
    private static string[] Lines(string text, float maxWidth, bool wrap = true)
    {
        var layout = new TextLayout(new MonospaceFace());
        layout.Break(text, 1f, maxWidth, wrap);
        return layout.Lines.Select(l => text[l.Start..l.End]).ToArray();
    }

    /// <summary>
    /// The space at a break belongs to neither line: "aaa bbb" is 7 wide, so at width 5 it splits
    /// into two clean words. A word with no break point is cut at the width, as "abcdefgh" is at 3.
    /// In the fifth row the break falls after the CJK character, which keeps "abc" whole. Empty
    /// text still yields one empty line.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb", 5, new[] { "aaa", "bbb" })]
    [InlineData("aaa bbb ccc", 7, new[] { "aaa bbb", "ccc" })]
    [InlineData("abcdefgh", 3, new[] { "abc", "def", "gh" })]
    [InlineData("你好世界", 2, new[] { "你好", "世界" })]
    [InlineData("你abc", 3, new[] { "你", "abc" })]
    [InlineData("金币 250", 4, new[] { "金币", "250" })]
    [InlineData("one\ntwo", 10, new[] { "one", "two" })]
    [InlineData("", 10, new[] { "" })]
    public void Lines_break_at_spaces_between_cjk_characters_and_at_line_breaks(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Without_wrapping_only_line_breaks_split()
    {
        // The first line is 19 characters long against a width of 4, so the width must be ignored.
        Assert.Equal(["a long line of text", "x"], Lines("a long line of text\nx", 4, wrap: false));
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits_within_the_bounds()
    {
        var layout = new TextLayout(new MonospaceFace());
        // Ten characters on one line in a 100 x 30 box: the width allows size 10 (plus the half-pixel slack).
        float size = layout.BestFit("abcdefghij", new Rectangle(0, 0, 100, 30), 4, 40, 1f, wrap: false);
        // Ten characters fit up to 100 / 10 = 10, or 100.5 / 10 = 10.05 with the slack.
        Assert.InRange(size, 9.9f, 10.05f);
        Assert.Equal(40f, layout.BestFit("ab", new Rectangle(0, 0, 100, 100), 4, 40, 1f, wrap: true));
        // At size 4 only two letters fit across, making 13 lines, far too tall for the box. The
        // minimum is returned even though the text overflows.
        Assert.Equal(4f, layout.BestFit("abcdefghijklmnopqrstuvwxyz", new Rectangle(0, 0, 10, 10), 4, 40, 1f, wrap: true));
    }

    /// <summary>
    /// Two characters at size 10 are 20 wide, so x is (100 - 20) / 2 = 40 when centred and 80 at
    /// the right. The tops imply a line height of 12: (100 - 12) / 2 = 44 and 100 - 12 = 88.
    /// </summary>
    [Theory]
    [InlineData(HairSalon.Engine.UI.TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(HairSalon.Engine.UI.TextAnchor.MiddleCenter, 40f, 44f)]
    [InlineData(HairSalon.Engine.UI.TextAnchor.LowerRight, 80f, 88f)]
    public void Alignment_places_the_text_in_its_box(HairSalon.Engine.UI.TextAnchor anchor, float x, float top)
    {
        var face = new MonospaceFace();
        var layout = new TextLayout(face);
        layout.Draw("ab", new Rectangle(0, 0, 100, 100), 10, 1f, anchor, wrap: true, bold: false, new Color(255, 255, 255, 255));
        var (text, position) = Assert.Single(face.Drawn);
        Assert.Equal("ab", text);
        Assert.Equal(x, position.X, 3);
        // The pen sits a tenth of the size below the line's top.
        Assert.Equal(top + 1f, position.Y, 3);
    }
}
