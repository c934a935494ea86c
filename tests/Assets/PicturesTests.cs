/*
 * Checks the sprites and colours of Pictures by their pixels. Two lists of property names feed the
 * theories, and Picture turns each name back into its sprite by reflection; the other tests read
 * Pictures directly. Over and Distance do the colour arithmetic: one lays a translucent pixel on a
 * background, the other measures how far apart two colours are. The tests change no shared state,
 * so their order does not matter.
 */
using System.Reflection;
using Grimpe.Assets;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Tests.Assets;

public class PicturesTests
{
    /// <summary>
    /// Found by reflection, so a new public static property of type Sprite is tested without being
    /// listed here. Properties of other types, such as the colour lists, are filtered out.
    /// </summary>
    public static TheoryData<string> AllPictures { get; } =
        new(typeof(Pictures).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(property => property.PropertyType == typeof(Sprite))
            .Select(property => property.Name));

    // Pictures that stand in the world in front of blocks of any colour: each needs its outline.
    public static TheoryData<string> OutlinedPictures { get; } =
    [
        nameof(Pictures.PlayerSkin0), nameof(Pictures.PlayerSkin0Jump), nameof(Pictures.PlayerSkin0Crushed),
        nameof(Pictures.Enemy1), nameof(Pictures.Enemy2), nameof(Pictures.Enemy3),
        nameof(Pictures.Coin), nameof(Pictures.Dollar), nameof(Pictures.DoubleJump),
    ];

    [Theory]
    [MemberData(nameof(AllPictures))]
    public void Every_picture_is_built_once_under_its_own_name_and_shows_something(string name)
    {
        var first = Picture(name);

        // Compares references: a property that drew a new sprite at each read would fail even with
        // equal pixels.
        Assert.Same(first, Picture(name));
        Assert.Equal(name, first.Name);
        Assert.Equal(first.Width * first.Height, first.Pixels.Length);
        Assert.Contains(first.Pixels, pixel => pixel.A > 0);
    }

    [Theory]
    [InlineData(nameof(Pictures.FallStreak))]
    [InlineData(nameof(Pictures.LandingMark))]
    public void The_falling_block_cue_stands_out_from_the_sky_at_three_to_one_where_it_is_strongest(string name)
    {
        var sky = Pictures.SkyColour;
        // Each pixel is laid over the sky before it is measured, so a faint one counts as it is
        // seen, and a fully transparent one only compares the sky with itself.
        var strongest = Picture(name).Pixels.Max(pixel => TextFit.Ratio(Over(pixel, sky), sky));

        Assert.True(strongest >= 3f, $"{name} reaches {strongest:0.00}:1 on the sky");
    }

    /// <summary>
    /// Blends each channel by the alpha of the top colour and drops the fraction: 200 at alpha 128
    /// over 100 gives 100.39 + 49.80, stored as 150.
    /// </summary>
    private static Rgba Over(Rgba top, Rgba under)
    {
        var a = top.A / 255f;
        return new Rgba((byte)((top.R * a) + (under.R * (1 - a))), (byte)((top.G * a) + (under.G * (1 - a))), (byte)((top.B * a) + (under.B * (1 - a))));
    }

    [Theory]
    [MemberData(nameof(OutlinedPictures))]
    public void A_picture_in_front_of_the_piles_is_edged_all_round_with_the_outline_colour(string name)
    {
        var sprite = Picture(name);
        // Outside the sprite counts as transparent, so an opaque pixel on the border is an edge
        // too. The bounds are tested first, which keeps the index valid.
        bool Opaque(int x, int y) =>
            x >= 0 && y >= 0 && x < sprite.Width && y < sprite.Height && sprite.Pixels[y * sprite.Width + x].A > 0;

        for (var y = 0; y < sprite.Height; y++)
        {
            for (var x = 0; x < sprite.Width; x++)
            {
                // Only the four side neighbours count: a pixel that touches transparency at a
                // corner alone needs no outline.
                var onEdge = !Opaque(x - 1, y) || !Opaque(x + 1, y) || !Opaque(x, y - 1) || !Opaque(x, y + 1);
                if (Opaque(x, y) && onEdge)
                {
                    Assert.True(sprite.Pixels[y * sprite.Width + x] == Pictures.OutlineColour, $"({x}, {y}) of {name} is an edge without outline");
                }
            }
        }
    }

    [Fact]
    public void The_block_is_a_full_square_of_greys_so_that_the_tint_alone_gives_its_colour()
    {
        var block = Pictures.Block;

        Assert.Equal(Pictures.PixelsPerUnit, block.Width);
        Assert.Equal(Pictures.PixelsPerUnit, block.Height);
        Assert.All(block.Pixels, pixel =>
        {
            Assert.Equal(255, pixel.A);
            Assert.True(pixel.R == pixel.G && pixel.G == pixel.B, $"{pixel} is not a grey");
        });
        // The lit edge must reach white, or every tint comes out dimmer than chosen; the outline
        // must stay dark under any tint, so that stacked blocks keep their seams.
        Assert.Contains(block.Pixels, pixel => pixel == Rgba.White);
        // Red alone is enough here, as the three channels were found equal above.
        Assert.True(block.Pixels[0].R < 64, "the corner of the block is not its dark outline");
    }

    [Fact]
    public void The_three_enemies_differ_by_their_shape_not_only_by_their_colour()
    {
        Sprite[] enemies = [Pictures.Enemy1, Pictures.Enemy2, Pictures.Enemy3];

        for (var a = 0; a < enemies.Length; a++)
        {
            for (var b = a + 1; b < enemies.Length; b++)
            {
                // Zip stops at the shorter sequence, so unequal sizes would leave pixels
                // uncompared.
                Assert.Equal(enemies[a].Pixels.Length, enemies[b].Pixels.Length);
                // Counts the places where just one of the two is opaque; colour plays no part.
                var differing = enemies[a].Pixels.Zip(enemies[b].Pixels).Count(pair => pair.First.A > 0 != pair.Second.A > 0);
                // An eighth of a 16 x 16 picture: a recoloured copy or a touched-up one fails.
                Assert.True(differing >= 32, $"{enemies[a].Name} and {enemies[b].Name} share most of their silhouette ({differing} pixels differ)");
            }
        }
    }

    [Fact]
    public void Block_tints_are_six_to_eight_distinct_colours_that_stand_out_from_the_sky()
    {
        var tints = Pictures.BlockColours;

        Assert.InRange(tints.Count, 6, 8);
        Assert.Equal(tints.Count, tints.Distinct().Count());
        Assert.All(tints, tint => Assert.True(Distance(tint, Pictures.SkyColour) > 100, $"{tint} is too close to the sky"));
    }

    [Fact]
    public void Every_particle_set_has_a_few_opaque_colours()
    {
        IReadOnlyList<Rgba>[] sets = [Pictures.CoinSparkleColours, Pictures.EnemyPuffColours, Pictures.BlockDustColours];

        Assert.All(sets, set =>
        {
            Assert.InRange(set.Count, 3, 8);
            Assert.All(set, colour => Assert.Equal(255, colour.A));
        });
    }

    /// <summary>
    /// The name must be that of a public static property: any other gives null and throws here.
    /// </summary>
    private static Sprite Picture(string name) =>
        (Sprite)typeof(Pictures).GetProperty(name, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    /// <summary>
    /// Straight-line distance in RGB, alpha ignored: 60 apart in every channel gives about 104, 57
    /// apart about 99.
    /// </summary>
    private static double Distance(Rgba a, Rgba b) =>
        Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));
}
