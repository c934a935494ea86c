/*
 * Exercises the PixelArt helpers on pictures small enough to check by eye. Pictures are written as
 * rows of characters, parsed with a palette, changed in place by Outline or Shade, and compared
 * with the pixels parsed from the expected rows. The theories pack several rows into one string,
 * which Rows splits again.
 */
using Grimpe.Assets;
using Grimpe.Platform.Rendering;

namespace Grimpe.Tests.Assets;

public class PixelArtTests
{
    /// <summary>
    /// The dot has no entry here, yet Parse accepts it as transparent; tests that need more
    /// characters extend this palette through With.
    /// </summary>
    private static readonly Dictionary<char, Rgba> Palette = PixelArt.Palette(('a', 0xFF0000), ('b', 0x0000FF));

    [Fact]
    public void Rows_become_pixels_row_by_row_with_dots_left_transparent()
    {
        var image = PixelArt.Parse(["a.", ".b", "ab"], Palette);

        Assert.Equal((2, 3), (image.Width, image.Height));
        Assert.Equal([Palette['a'], Rgba.Clear, Rgba.Clear, Palette['b'], Palette['a'], Palette['b']], image.Pixels);
    }

    [Theory]
    [InlineData("aa|a")]
    [InlineData("ax")]
    [InlineData("")]
    public void Ragged_rows_unknown_characters_and_empty_pictures_are_refused(string rows)
    {
        // The three cases are rows of lengths 2 and 1, an 'x' missing from the palette, and an
        // empty string, which Rows turns into no rows at all.
        Assert.Throws<ArgumentException>(() => PixelArt.Parse(Rows(rows), Palette));
    }

    [Theory]
    [InlineData("ab.", false, "ab..ba")]
    [InlineData("ab.", true, "ab.ba")]
    public void Mirroring_completes_a_row_with_its_reflection(string half, bool shareMiddle, string expected)
    {
        // Without a shared middle the last character is repeated, so three characters become six;
        // with it they become five.
        Assert.Equal([expected], PixelArt.Mirror([half], shareMiddle));
    }

    [Theory]
    [InlineData(false, ".....|..o..|.oao.|..o..|.....")]
    [InlineData(true, ".....|.ooo.|.oao.|.ooo.|.....")]
    public void The_outline_wraps_a_shape_side_on_or_also_corner_on(bool diagonals, string expected)
    {
        var palette = Palette.With(('o', 0x101010));
        // The two clear pixels on each side of the dot leave an outer ring that must stay
        // transparent, which shows that the outline is one pixel thick.
        var image = PixelArt.Parse([".....", ".....", "..a..", ".....", "....."], palette);

        PixelArt.Outline(image, palette['o'], diagonals);

        Assert.Equal(PixelArt.Parse(Rows(expected), palette).Pixels, image.Pixels);
    }

    [Fact]
    public void Shading_lights_the_top_left_edge_and_darkens_the_bottom_right_edge_of_one_colour()
    {
        var palette = Palette.With(('l', 0xFFFFFF), ('d', 0x000000));
        var image = PixelArt.Parse(["aaa", "aaa", "aab"], palette);

        // Where a pixel lies on both a lit and a dark edge, dark wins: the top right and bottom
        // left corners become 'd'. The centre keeps 'a', and 'b' is untouched because it is not
        // the shaded colour.
        PixelArt.Shade(image, palette['a'], palette['l'], palette['d']);

        Assert.Equal(PixelArt.Parse(["lld", "lad", "ddb"], palette).Pixels, image.Pixels);
    }

    [Fact]
    public void A_scaled_sprite_turns_each_pixel_into_a_square()
    {
        var sprite = PixelArt.ToSprite("Two", ["ab"], Palette, scale: 2);

        Assert.Equal((4, 2), (sprite.Width, sprite.Height));
        Assert.Equal([Palette['a'], Palette['a'], Palette['b'], Palette['b'], Palette['a'], Palette['a'], Palette['b'], Palette['b']], sprite.Pixels);
    }

    /// <summary>Rows written on one line, split at '|'.</summary>
    private static string[] Rows(string text) => text.Length == 0 ? [] : text.Split('|');
}
