/*
 * Checks every player skin in Pictures.Skins for consistent poses and for a silhouette of its own.
 * The first test walks the three poses of each skin pixel by pixel, using Opaque for the edges and
 * TopRow for the height, and needs an opaque pixel in the bottom row. The second compares the
 * standing poses pair by pair, by opacity alone.
 */
using Grimpe.Assets;
using Grimpe.Platform.Rendering;

namespace Grimpe.Tests.Assets;

public class SkinPicturesTests
{
    /// <summary>
    /// Outside the picture counts as transparent, so a body that reaches the border, as the feet do
    /// on the bottom row, must show the outline colour there.
    /// </summary>
    private static bool Opaque(Sprite sprite, int x, int y) =>
        x >= 0 && y >= 0 && x < sprite.Width && y < sprite.Height && sprite.Pixels[(y * sprite.Width) + x].A > 0;

    /// <summary>
    /// Rows are numbered downwards, so a larger result means a lower picture; a fully transparent
    /// one gives its height. The crushed pose must start at least five rows below the standing one:
    /// if standing starts at row 3, row 8 passes and row 7 fails.
    /// </summary>
    private static int TopRow(Sprite sprite)
    {
        for (var y = 0; y < sprite.Height; y++)
        {
            for (var x = 0; x < sprite.Width; x++)
            {
                if (Opaque(sprite, x, y))
                {
                    return y;
                }
            }
        }
        return sprite.Height;
    }

    [Fact]
    public void Every_one_of_the_42_skins_has_its_three_poses_at_one_size_each_edged_with_the_outline_and_standing_on_the_same_row()
    {
        Assert.Equal(42, Pictures.Skins.Count);
        foreach (var skin in Pictures.Skins)
        {
            Sprite[] poses = [skin.Debout, skin.Saut, skin.Écrasé];
            // A pose used twice in the same skin would leave fewer than three distinct sprites.
            Assert.Equal(3, poses.Distinct().Count());
            foreach (var pose in poses)
            {
                Assert.Equal((Pictures.SkinWidth, Pictures.SkinHeight), (pose.Width, pose.Height));
                for (var y = 0; y < pose.Height; y++)
                {
                    for (var x = 0; x < pose.Width; x++)
                    {
                        var edge = !Opaque(pose, x - 1, y) || !Opaque(pose, x + 1, y) || !Opaque(pose, x, y - 1) || !Opaque(pose, x, y + 1);
                        if (Opaque(pose, x, y) && edge)
                        {
                            Assert.True(pose.Pixels[(y * pose.Width) + x] == Pictures.OutlineColour, $"({x}, {y}) of {pose.Name} is an edge without outline");
                        }
                    }
                }
                // The feet's outline on the last row but one: every pose stands where the body's bottom is.
                Assert.Contains(Enumerable.Range(0, pose.Width), x => Opaque(pose, x, Pictures.SkinHeight - 1));
            }
            // Crushed is the standing picture squashed: lower, never taller.
            Assert.True(TopRow(skin.Écrasé) > TopRow(skin.Debout) + 4, $"{skin.Écrasé.Name} is hardly lower than standing");
        }
    }

    [Fact]
    public void No_two_skins_share_an_outline_a_recoloured_copy_would()
    {
        var skins = Pictures.Skins;
        for (var a = 0; a < skins.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never a skin with itself: 42 skins
            // make 42 * 41 / 2 = 861 pairs.
            for (var b = a + 1; b < skins.Count; b++)
            {
                var one = skins[a].Debout.Pixels;
                var other = skins[b].Debout.Pixels;
                // Counts the positions where just one of the two is opaque. Pairing by index lines
                // the pictures up only because all poses share one size, which the test above
                // checks.
                var differing = one.Zip(other).Count(pair => pair.First.A > 0 != pair.Second.A > 0);
                // The silhouette alone tells any two apart; colour comes on top of that.
                Assert.True(differing >= 8, $"skins {a} and {b} share their silhouette ({differing} pixels differ)");
            }
        }
    }
}
