using Grimpe.Contacts;
using Grimpe.Platform.Objects;
using Grimpe.Tests.Core;

namespace Grimpe.Tests.Contacts;

/// <summary>The standing and crush tests on slot lists filled by hand.</summary>
public class GroundedAndCrushTests
{
    /// <summary>
    /// The slots as five strings, head, right, feet, left, sole; each letter is one object:
    /// S and T stopped blocks, B a falling block, C a coin, E an enemy, X a destroyed stopped block.
    /// The same letter in two slots is the same object.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", "S", true)]
    [InlineData("", "", "S", "", "", true)]
    [InlineData("", "", "S", "", "S", true)]
    [InlineData("", "S", "S", "", "", false)]
    [InlineData("", "", "S", "S", "", false)]
    [InlineData("", "T", "ST", "", "", false)]
    [InlineData("", "S", "S", "", "T", true)]
    [InlineData("", "S", "S", "", "B", true)]
    [InlineData("", "", "E", "", "", true)]
    [InlineData("", "", "C", "", "", true)]
    [InlineData("", "", "", "", "C", false)]
    [InlineData("", "", "", "", "E", false)]
    [InlineData("", "", "", "", "X", false)]
    [InlineData("", "X", "X", "", "", true)]
    [InlineData("", "", "", "", "", false)]
    public void The_character_stands_on_what_its_sole_or_its_feet_alone_touch(string tête, string droite, string pieds, string gauche, string semelle, bool grounded)
    {
        // One foot contact shared with a flank is enough to refuse the feet: with T on the right
        // and both S and T at the feet the result is false, although S touches no flank. A live
        // block under the sole, stopped or falling, gives standing even then.
        using var f = PlayerFixture.Suspended();
        Remplir(f, tête, droite, pieds, gauche, semelle);

        f.Run(1);

        Assert.Equal(grounded, f.Manager.grounded);
    }

    [Fact]
    public void A_falling_block_on_the_head_of_a_standing_character_crushes_it_once()
    {
        using var f = PlayerFixture.Suspended();
        // Two falling blocks lie on the head, and the first one listed, B, must be the one held
        // responsible.
        var objets = Remplir(f, "BF", "", "", "", "S");
        // A scale other than 0 or 1 makes it plain that lastTimeScale holds the speed in force
        // when the crush came.
        f.Engine.Clock.Scale = 1.2f;

        f.Run(1);

        Assert.True(f.Collisions.DoPerdu);
        Assert.Same(objets['B'], f.Manager.go_responsable_mort);
        Assert.Equal(1.2f, f.Manager.lastTimeScale);
        Assert.Single(f.LogLines, l => l.EndsWith("perdu !", StringComparison.Ordinal));
        f.Run(5);
        Assert.Single(f.LogLines, l => l.EndsWith("perdu !", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the last row T is at the feet and at the left flank, so it gives no footing, and the
    /// block on the head has nothing to crush the character against.
    /// </summary>
    [Theory]
    [InlineData("B", "", "", "B", "S")]
    [InlineData("B", "B", "", "", "S")]
    [InlineData("S", "", "", "", "S")]
    [InlineData("B", "", "", "", "")]
    [InlineData("B", "", "T", "T", "")]
    public void No_crush_from_a_block_at_a_flank_a_stopped_block_or_while_not_standing(string tête, string droite, string pieds, string gauche, string semelle)
    {
        using var f = PlayerFixture.Suspended();
        Remplir(f, tête, droite, pieds, gauche, semelle);
        f.Run(3);
        Assert.False(f.Collisions.DoPerdu);
    }

    [Fact]
    public void A_block_that_lands_on_the_head_in_the_air_crushes_at_the_first_frame_the_character_stands()
    {
        using var f = PlayerFixture.Suspended();
        var objets = Remplir(f, "B", "", "", "", "");
        f.Run(3);
        Assert.False(f.Collisions.DoPerdu);

        // B has stayed listed on the head through three frames, so adding ground completes the
        // pair: the crush depends on what the slots hold now, not on the moment the block landed.
        f.Lister(CollisionManager.Semelle, f.Objet("Sol", Tags.BlocStoppé));
        f.Run(1);
        Assert.True(f.Collisions.DoPerdu);
        Assert.Same(objets['B'], f.Manager.go_responsable_mort);
    }

    [Fact]
    public void A_destroyed_block_on_the_head_is_not_looked_at()
    {
        using var f = PlayerFixture.Suspended();
        var objets = Remplir(f, "B", "", "", "", "S");
        objets['B'].Destroy();
        // DoPerdu holds the contact step back for the frame in which the destruction takes effect;
        // once lowered, the step meets B already destroyed.
        f.Collisions.DoPerdu = true;
        f.Run(1);
        f.Collisions.DoPerdu = false;
        f.Run(1);
        Assert.False(f.Collisions.DoPerdu);
    }

    /// <summary>Fills the five slots from their letters; returns the objects by letter.</summary>
    internal static Dictionary<char, GameObject> Remplir(PlayerFixture f, params string[] slots)
    {
        var objets = new Dictionary<char, GameObject>();
        // An argument's position is its slot number, so callers must keep the order head, right,
        // feet, left, sole. Strings left off the end leave their slots as they were.
        for (var slot = 0; slot < slots.Length; slot++)
        {
            foreach (var lettre in slots[slot])
            {
                if (!objets.TryGetValue(lettre, out var objet))
                {
                    objet = lettre switch
                    {
                        'S' or 'T' or 'X' => f.Objet("Bloc " + lettre, Tags.BlocStoppé),
                        'B' or 'F' => f.Objet("Bloc " + lettre, Tags.Bloc),
                        'C' => f.Objet("Pièce", Tags.Coin, effet: true),
                        'E' => f.Objet("Ennemi", Tags.Ennemi, effet: true),
                        _ => throw new ArgumentException($"no object '{lettre}'"),
                    };
                    objets.Add(lettre, objet);
                }
                f.Lister(slot, objet);
            }
        }
        // X is destroyed only once the slots are filled, since it has to be listed while alive.
        // This spends one frame here, before the frames the caller runs.
        if (objets.TryGetValue('X', out var détruit))
        {
            // Gone at the end of this frame; the contact step is held back meanwhile so that
            // it first meets the entry destroyed.
            détruit.Destroy();
            f.Collisions.DoPerdu = true;
            f.Run(1);
            f.Collisions.DoPerdu = false;
        }
        return objets;
    }
}
