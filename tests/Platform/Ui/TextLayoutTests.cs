/*
 * Checks how TextLayout splits parsed rich text into lines and measures them, with a fixed-width
 * measure instead of a real font, so that the expected widths can be worked out by hand.
 */
using Grimpe.Platform.Ui;

namespace Grimpe.Tests.Platform.Ui;

public class TextLayoutTests
{
    // Every character 10 pixels wide, 1 of them the spacing after it; icons 20.
    private const float Spacing = 1f;

    private static TextLayout Lay(string text, float maxWidth, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Build(RichText.Parse(text), item => item.Icon >= 0 ? 20 : 10, Spacing, maxWidth, wrap);
        return layout;
    }

    /// <summary>
    /// Turns the items from Start up to, but not including, End back into a string for each line,
    /// with # standing for an icon.
    /// </summary>
    private static List<string> Lines(TextLayout layout) =>
        layout.Lines.Select(l => new string(layout.Items.Skip(l.Start).Take(l.End - l.Start).Select(i => i.Icon >= 0 ? '#' : (char)i.Codepoint).ToArray())).ToList();

    [Fact]
    public void Line_feeds_make_lines_and_a_width_for_each()
    {
        // The spacing after a line's last character is not counted: 2 * 10 - 1 = 19 and 4 * 10 - 1
        // = 39.
        var layout = Lay("ab\n\nabcd", 1000);

        Assert.Equal(["ab", "", "abcd"], Lines(layout));
        Assert.Equal([19f, 0f, 39f], layout.Lines.Select(l => l.Width));
    }

    [Fact]
    public void Word_wrap_breaks_at_the_last_space_that_fits()
    {
        // "aaa bbb" is 69 wide and fits in 75. The space at the break belongs to neither line.
        var layout = Lay("aaa bbb ccc", 75);

        Assert.Equal(["aaa bbb", "ccc"], Lines(layout));
    }

    [Fact]
    public void A_word_longer_than_the_width_is_cut_where_it_overflows()
    {
        // Four characters are 39 wide and fit in 40; a fifth would make 49.
        Assert.Equal(["aaaa", "aaa"], Lines(Lay("aaaaaaa", 40)));
    }

    [Fact]
    public void Without_word_wrap_a_line_may_overflow()
    {
        Assert.Equal(["aaa bbb ccc"], Lines(Lay("aaa bbb ccc", 30, wrap: false)));
    }

    [Fact]
    public void Icons_take_their_own_width()
    {
        // Two characters and an icon: 10 + 10 + 20 - 1 = 39.
        var layout = Lay("12<sprite=1>", 1000);

        Assert.Equal(["12#"], Lines(layout));
        Assert.Equal(39f, layout.Lines[0].Width);
    }

    [Fact]
    public void Characters_beyond_the_fonts_reach_are_replaced_by_readable_ones()
    {
        Assert.Equal(["l'oeuf... ?"], Lines(Lay("l\u2019\u0153uf\u2026 \U0001F600", 1000)));
    }
}
