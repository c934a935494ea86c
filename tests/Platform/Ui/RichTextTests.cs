/*
 * Checks how label markup is turned into a flat list of runs: characters, sprites and line breaks,
 * each piece of text with its colour and underline. Most tests parse one string and compare the
 * whole list, so an extra, missing or split run fails as well as a wrong style. A run made without
 * a colour takes the label's own. The last test covers UiText, which keeps its parsed runs between
 * reads.
 */
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Tests.Platform.Ui;

public class RichTextTests
{
    private static readonly Rgba OrangeRed = Rgba.FromHex(0xFF4500);

    [Fact]
    public void Plain_text_is_one_piece_in_the_labels_own_colour()
    {
        Assert.Equal([RichRun.Chars("Score 12")], RichText.Parse("Score 12"));
    }

    /// <summary>
    /// Names ignore case and the value may be quoted. The three-digit form doubles each digit, so
    /// #F80 means FF8800.
    /// </summary>
    [Theory]
    [InlineData("white", 0xFFFFFF)]
    [InlineData("black", 0x000000)]
    [InlineData("red", 0xFF0000)]
    [InlineData("green", 0x00FF00)]
    [InlineData("blue", 0x0000FF)]
    [InlineData("yellow", 0xFFFF00)]
    [InlineData("orange", 0xFF8000)]
    [InlineData("grey", 0x808080)]
    [InlineData("gray", 0x808080)]
    [InlineData("GREEN", 0x00FF00)]
    [InlineData("#FF4500", 0xFF4500)]
    [InlineData("#b90000", 0xB90000)]
    [InlineData("#F80", 0xFF8800)]
    [InlineData("\"red\"", 0xFF0000)]
    public void A_colour_tag_colours_the_text_up_to_its_closing_tag(string value, uint rgb)
    {
        var runs = RichText.Parse($"a<color={value}>b</color>c");

        Assert.Equal([RichRun.Chars("a"), RichRun.Chars("b", Rgba.FromHex(rgb)), RichRun.Chars("c")], runs);
    }

    [Fact]
    public void A_colour_with_alpha_keeps_its_alpha()
    {
        var runs = RichText.Parse("<color=#FF000080>x</color>");

        // The last two hex digits are the alpha: 80 is 128.
        Assert.Equal([RichRun.Chars("x", new Rgba(255, 0, 0, 128))], runs);
    }

    [Fact]
    public void Colour_tags_nest_and_each_closing_tag_returns_to_the_outer_colour()
    {
        // After the inner tag closes, "c" must be blue again rather than uncoloured, so the parser
        // has to remember the outer colours and not just the current one.
        var runs = RichText.Parse("<color=blue>a<color=#FF4500>b</color>c</color>d");

        Assert.Equal(
            [RichRun.Chars("a", Rgba.FromHex(0x0000FF)), RichRun.Chars("b", OrangeRed), RichRun.Chars("c", Rgba.FromHex(0x0000FF)), RichRun.Chars("d")],
            runs);
    }

    [Fact]
    public void A_closing_colour_tag_with_none_open_is_dropped()
    {
        // The stray tag leaves no trace: the text on both sides joins into one run.
        Assert.Equal([RichRun.Chars("ab")], RichText.Parse("a</color>b"));
    }

    [Fact]
    public void Underline_spans_colour_changes()
    {
        // Underline and colour are tracked apart: closing the colour leaves the underline on, and
        // a change of either starts a new run.
        var runs = RichText.Parse("<u>Best <color=green>12</color></u>!");

        Assert.Equal(
            [RichRun.Chars("Best ", underline: true), RichRun.Chars("12", Rgba.FromHex(0x00FF00), underline: true), RichRun.Chars("!")],
            runs);
    }

    [Fact]
    public void Sprite_tags_become_icons_in_the_current_style()
    {
        var runs = RichText.Parse("12<sprite=1> <color=red>3<sprite=0></color>");

        // An icon carries the colour in force where it stands. The first has none, the second is
        // inside the red tag, and the space between them keeps its own run because the colour
        // changes after it.
        Assert.Equal(
            [RichRun.Chars("12"), RichRun.Sprite(1), RichRun.Chars(" "), RichRun.Chars("3", Rgba.Red), RichRun.Sprite(0, Rgba.Red)],
            runs);
    }

    [Fact]
    public void Line_feeds_break_lines_whether_written_as_the_character_or_as_backslash_n()
    {
        // In this literal \n is a real line feed, while \\n is a backslash followed by the letter
        // n. Both must give a break, and the lone space between them is kept.
        var runs = RichText.Parse("<u>Best</u>\n \\nend");

        Assert.Equal([RichRun.Chars("Best", underline: true), RichRun.Break, RichRun.Chars(" "), RichRun.Break, RichRun.Chars("end")], runs);
    }

    /// <summary>
    /// The whole input must come back as a single run, brackets included. Five hex digits fit no
    /// accepted colour form, and a sprite number must be a non-negative integer.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b>")]
    [InlineData("a < b > c")]
    [InlineData("<color=nocolour>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<sprite=x>")]
    [InlineData("<sprite=-1>")]
    [InlineData("1 < 2")]
    [InlineData("<>")]
    public void Unknown_or_broken_tags_are_drawn_as_text(string text)
    {
        Assert.Equal([RichRun.Chars(text)], RichText.Parse(text));
    }

    [Fact]
    public void A_broken_tag_does_not_hide_a_good_one_after_it()
    {
        // The first bracket becomes text and reading resumes right after it, so the tag that
        // starts at the second bracket is still recognised.
        var runs = RichText.Parse("<<u>x</u>");

        Assert.Equal([RichRun.Chars("<"), RichRun.Chars("x", underline: true)], runs);
    }

    [Theory]
    [InlineData("Réessayer")]
    [InlineData("¡Olé! ¿Qué tal? ñ Ñ")]
    [InlineData("Noël, déjà, où, çà, ÉÈÊËÀÂÎÏÔÛÙÜŸ œ")]
    public void Accented_letters_are_kept_as_they_are(string text)
    {
        Assert.Equal([RichRun.Chars(text)], RichText.Parse(text));
    }

    [Fact]
    public void The_best_scores_label_reads_as_the_game_writes_it()
    {
        var text = "<u>Meilleurs scores</u>\n\n <color=green>120</color>\n <color=#FF4500>45</color>";

        var runs = RichText.Parse(text);

        // Two line feeds in a row give two breaks with no empty run between them, and the space
        // that begins each score line stays a separate, uncoloured run.
        Assert.Equal(
            [
                RichRun.Chars("Meilleurs scores", underline: true), RichRun.Break, RichRun.Break,
                RichRun.Chars(" "), RichRun.Chars("120", Rgba.FromHex(0x00FF00)), RichRun.Break,
                RichRun.Chars(" "), RichRun.Chars("45", OrangeRed),
            ],
            runs);
    }

    [Fact]
    public void A_label_parses_its_text_again_only_when_the_text_changes()
    {
        var label = new UiText { Text = "12<sprite=1>" };

        var first = label.Runs;
        // Being the same instance shows that the second read did not parse again. Setting a
        // different text must discard the kept list, or the label would go on drawing the old
        // score.
        Assert.Same(first, label.Runs);
        label.Text = "13<sprite=1>";

        Assert.NotSame(first, label.Runs);
        Assert.Equal([RichRun.Chars("13"), RichRun.Sprite(1)], label.Runs);
    }
}
