/*
 * Puts objects straight into the sensor slots, runs a frame or more and reads what the contact
 * rules did to the run, the controls, the money and the objects. Since the character is suspended,
 * which slots list an object decides the outcome, not its position. Objects built with an effect
 * leave one named after them, so counting those names tells a squash or a pickup from a silent
 * removal. Tests that touch masks, money or preferences ask the fixture for the interface as well.
 */
using Grimpe.Contacts;
using Grimpe.Tests.Core;

namespace Grimpe.Tests.Contacts;

/// <summary>The enemy passes and the pickup step, on slot lists filled by hand.</summary>
public class EnemyAndPickupTests
{
    private const int Tête = CollisionManager.Tête;
    private const int Droite = CollisionManager.Droite;
    private const int Pieds = CollisionManager.Pieds;
    private const int Gauche = CollisionManager.Gauche;
    private const int Semelle = CollisionManager.Semelle;

    [Fact]
    public void An_enemy_only_under_the_feet_is_squashed_and_the_run_goes_on()
    {
        using var f = PlayerFixture.Suspended();
        var ennemi = f.Objet("Ennemi", Tags.Ennemi, effet: true);
        f.Lister(Pieds, ennemi);

        // The feet alone list the enemy, which makes this a squash; the same enemy at a flank too
        // would hurt, as the cases further down show.
        f.Run(1);

        Assert.False(ennemi.IsLive);
        Assert.Equal(1, f.Count("Effet de Ennemi"));
        Assert.False(f.Collisions.DoPerdu);
        // Gone at the end of the frame, after that frame's cleaning: the next one drops it.
        Assert.Equal([ennemi], f.Slot(Pieds));
        f.Run(1);
        Assert.Empty(f.Slot(Pieds));
    }

    [Fact]
    public void An_enemy_under_both_the_sole_and_the_feet_is_squashed_twice_in_the_frame()
    {
        using var f = PlayerFixture.Suspended();
        var ennemi = f.Objet("Ennemi 2", Tags.Ennemi2, effet: true);
        f.Lister(Semelle, ennemi);
        f.Lister(Pieds, ennemi);

        f.Run(1);

        // Sole and feet each squash the enemy: it stays live until the end of the frame, so the
        // second pass still finds it and a second effect appears.
        Assert.Equal(2, f.Count("Effet de Ennemi 2"));
        // A direction of 1 means the controls were not reversed, so this kind of enemy did no harm
        // while being squashed.
        Assert.Equal(1f, f.Manager.direction);
    }

    /// <summary>
    /// The second number is another slot listing the same enemy, or -1 for none. The two cases with
    /// the feet show that a flank contact cancels the squash.
    /// </summary>
    [Theory]
    [InlineData(Pieds, Droite)]
    [InlineData(Pieds, Gauche)]
    [InlineData(Tête, Droite)]
    [InlineData(Tête, -1)]
    [InlineData(Droite, -1)]
    public void An_ennemi_at_the_head_or_a_flank_loses_the_run_once_and_stays(int slot, int autre)
    {
        using var f = PlayerFixture.Suspended();
        var ennemi = f.Objet("Ennemi", Tags.Ennemi, effet: true);
        f.Lister(slot, ennemi);
        if (autre >= 0)
        {
            f.Lister(autre, ennemi);
        }

        // The enemy stays listed and live, so a second frame meets it again; the single log line
        // below proves that the loss is not repeated.
        f.Run(2);

        Assert.True(f.Collisions.DoPerdu);
        Assert.Same(ennemi, f.Manager.go_responsable_mort);
        Assert.True(ennemi.IsLive);
        Assert.Equal(0, f.Count("Effet de Ennemi"));
        Assert.Single(f.LogLines, l => l.EndsWith("perdu !", StringComparison.Ordinal));
    }

    [Fact]
    public void Of_two_ennemis_hurting_in_one_frame_the_first_in_record_order_loses_the_run()
    {
        using var f = PlayerFixture.Suspended();
        var (premier, second) = (f.Objet("Ennemi A", Tags.Ennemi), f.Objet("Ennemi B", Tags.Ennemi));
        // The head slot is scanned before the flanks.
        f.Lister(Droite, second);
        // Filled after the flank on purpose: the scan order of the slots decides, not the order in
        // which they were filled.
        f.Lister(Tête, premier);

        f.Run(1);

        Assert.Same(premier, f.Manager.go_responsable_mort);
        Assert.Single(f.LogLines, l => l.EndsWith("perdu !", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_crush_in_the_same_frame_an_ennemi_does_not_lose_the_run_again()
    {
        using var f = PlayerFixture.Suspended();
        var bloc = f.Objet("Bloc", Tags.Bloc);
        f.Lister(Tête, bloc, f.Objet("Ennemi", Tags.Ennemi));
        // The stopped block under the sole makes the character stand, without which the falling
        // block on the head would not crush it.
        f.Lister(Semelle, f.Objet("Sol", Tags.BlocStoppé));

        f.Run(1);

        // The crush comes first and names the block; the enemy in the same slot neither replaces
        // it nor logs a second loss.
        Assert.Same(bloc, f.Manager.go_responsable_mort);
        Assert.Single(f.LogLines, l => l.EndsWith("perdu !", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each skin is tried against the three kinds, and squashes the one that matches it. The last
    /// row takes a skin unrelated to enemies, under which the enemy hurts as usual.
    /// </summary>
    [Theory]
    [InlineData(PowerSkins.VainqueurEnnemi, Tags.Ennemi, true)]
    [InlineData(PowerSkins.VainqueurEnnemi, Tags.Ennemi2, false)]
    [InlineData(PowerSkins.VainqueurEnnemi, Tags.Ennemi3, false)]
    [InlineData(PowerSkins.VainqueurEnnemi2, Tags.Ennemi, false)]
    [InlineData(PowerSkins.VainqueurEnnemi2, Tags.Ennemi2, true)]
    [InlineData(PowerSkins.VainqueurEnnemi2, Tags.Ennemi3, false)]
    [InlineData(PowerSkins.VainqueurEnnemi3, Tags.Ennemi, false)]
    [InlineData(PowerSkins.VainqueurEnnemi3, Tags.Ennemi2, false)]
    [InlineData(PowerSkins.VainqueurEnnemi3, Tags.Ennemi3, true)]
    [InlineData(PowerSkins.PiècesDoubles, Tags.Ennemi, false)]
    public void Each_power_skin_squashes_its_own_kind_of_enemy_whatever_it_touches(int skin, string tag, bool écrasé)
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        // The skin in use is read from the preferences, so it has to be set before the frame runs.
        f.Engine.Prefs.SetInt(Keys.PlayerUse, skin);
        var ennemi = f.Objet("Ennemi", tag, effet: true);
        // At the head an enemy would normally hurt, so a squash here can come from the skin alone.
        f.Lister(Tête, ennemi);

        f.Run(1);

        Assert.Equal(écrasé ? 1 : 0, f.Count("Effet de Ennemi"));
        // Each kind hurts in its own way: the first loses the run, the second reverses the
        // controls, the third shows a mask. Exactly one of squash and harm must happen, hence the
        // negation below.
        var blessé = tag switch
        {
            Tags.Ennemi => f.Collisions.DoPerdu,
            Tags.Ennemi2 => f.Manager.direction == -1f,
            _ => f.Manager.go_masqueEnnemi3!.ActiveSelf,
        };
        Assert.Equal(!écrasé, blessé);
    }

    [Fact]
    public void An_ennemi_2_reverses_the_controls_and_goes_without_an_effect_and_another_restarts_the_ten_seconds()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var premier = f.Objet("Ennemi 2", Tags.Ennemi2, effet: true);
        // Listed in two slots, the enemy must still leave the controls reversed: flipping the sign
        // once per slot would bring it back to 1.
        f.Lister(Gauche, premier);
        f.Lister(Tête, premier);
        f.Run(1);
        Assert.Equal(-1f, f.Manager.direction);
        Assert.False(premier.IsLive);
        Assert.Equal(0, f.Count("Effet de Ennemi 2"));

        f.RunSeconds(6f);
        f.Lister(Pieds, f.Objet("Autre", Tags.Ennemi2));
        // The flank keeps the second enemy from being squashed, as it would be under the feet
        // alone.
        f.Lister(Droite, f.Slot(Pieds)[0]!);
        f.Run(1);
        Assert.Equal(10f, f.Manager.Ennemi2TempsRestant, 1);
        // This is 15.8 seconds after the first enemy but 9.8 after the second, so the controls are
        // still reversed only because the delay started again.
        f.RunSeconds(9.8f);
        Assert.Equal(-1f, f.Manager.direction);
        Assert.False(f.Collisions.DoPerdu);
    }

    [Fact]
    public void An_ennemi_3_masks_the_view_and_goes_without_an_effect()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var ennemi = f.Objet("Ennemi 3", Tags.Ennemi3, effet: true);
        f.Lister(Droite, ennemi);
        f.Run(1);
        Assert.True(f.Manager.go_masqueEnnemi3!.ActiveSelf);
        Assert.False(ennemi.IsLive);
        // The object does carry an effect, so a count of zero shows that hurting removes it
        // without a squash.
        Assert.Equal(0, f.Count("Effet de Ennemi 3"));
    }

    [Fact]
    public void One_pickup_a_frame_head_first_so_a_coin_and_a_dollar_take_two_frames()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var (pièce, dollar) = (f.Objet("Pièce", Tags.Coin, effet: true), f.Objet("Dollar", Tags.Dollar, effet: true));
        // Listed first, yet taken second, because the head slot is looked at before the feet.
        f.Lister(Pieds, dollar);
        f.Lister(Tête, pièce);

        f.Run(1);
        Assert.Equal(1, f.Manager.money);
        Assert.Equal(0, f.Engine.Prefs.GetInt(Keys.Dollar));
        Assert.False(pièce.IsLive);
        // Still there after the first frame, since the coin used up that frame's pickup.
        Assert.True(dollar.IsLive);

        f.Run(1);
        Assert.Equal(1, f.Engine.Prefs.GetInt(Keys.Dollar));
        Assert.Equal(1, f.Count("Effet de Pièce"));
        Assert.Equal(1, f.Count("Effet de Dollar"));
        // Further frames must not pay again for entries already taken.
        f.Run(3);
        Assert.Equal(1, f.Manager.money);
        Assert.Equal(1, f.Engine.Prefs.GetInt(Keys.Dollar));
    }

    [Fact]
    public void A_coin_touching_only_the_sole_is_never_taken()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var pièce = f.Objet("Pièce", Tags.Coin, effet: true);
        // The sole is left out of the pickup scan, so ten frames change nothing; the left flank
        // then takes the same coin in one.
        f.Lister(Semelle, pièce);
        f.Run(10);
        Assert.True(pièce.IsLive);
        Assert.Equal(0, f.Manager.money);

        f.Lister(Gauche, pièce);
        f.Run(1);
        Assert.Equal(1, f.Manager.money);
    }

    [Fact]
    public void A_double_jump_pickup_leaves_no_effect_and_passes_over_other_objects()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var dj = f.Objet("DJ", Tags.DJ, effet: true);
        // The stopped block comes first in the list, so the scan has to pass over it to reach the
        // pickup behind it.
        f.Lister(Droite, f.Objet("Bloc", Tags.BlocStoppé), dj);

        f.Run(1);

        Assert.True(f.Manager.DoubleSautEnabled);
        Assert.False(dj.IsLive);
        Assert.Equal(0, f.Count("Effet de DJ"));
    }

    [Fact]
    public void A_super_coin_leaves_an_effect_and_goes()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var super = f.Objet("Super Coin", Tags.SuperCoin, effet: true);
        f.Lister(Pieds, super);
        f.Run(1);
        Assert.False(super.IsLive);
        Assert.Equal(1, f.Count("Effet de Super Coin"));
    }
}
