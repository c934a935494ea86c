/*
 * Checks that numbers beyond the expected range, held in the store or reached by a run, are
 * clamped or replaced instead of wrapping, crashing or showing as negative. The first class tries
 * the ClampedInt helpers alone, then sends the same limits through a suspended player: a test
 * fills the store, ends the run by a contact or a return to the menu, and reads the store back.
 * The second class starts the missions with an extreme booster and looks at the next set, or at
 * two seconds of play.
 */
using Grimpe.Core;

namespace Grimpe.Tests.Core;

/// <summary>Values a store edited by hand or by another program may hold: the game plays them safely.</summary>
public class StoredValuesOutOfRangeTests
{
    /// <summary>
    /// In plain int arithmetic the first row would wrap: int.MaxValue - 2 + 5 comes out as
    /// int.MinValue + 2. The last two rows cross zero without nearing a limit and must stay exact.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 2, 5, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-5, 7, 2)]
    [InlineData(100, -300, -200)]
    public void Sums_stop_at_the_ends_of_the_int_range_instead_of_wrapping(int stocké, int ajout, int somme)
    {
        Assert.Equal(somme, ClampedInt.Sum(stocké, ajout));
    }

    /// <summary>
    /// Fractions are cut towards zero, so -0.5 gives 0 and not -1. NaN has its own row because it
    /// compares false with both limits, and clamping alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(1234.9, 1234)]
    [InlineData(-0.5, 0)]
    [InlineData(3e9, int.MaxValue)]
    [InlineData(double.PositiveInfinity, int.MaxValue)]
    [InlineData(-3e9, int.MinValue)]
    [InlineData(double.NaN, 0)]
    public void A_score_becomes_a_whole_number_within_the_int_range(double score, int entier)
    {
        Assert.Equal(entier, ClampedInt.From(score));
    }

    [Fact]
    public void Coins_near_the_largest_int_stay_there_when_a_run_pays_more_and_so_do_dollars()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var prefs = f.Engine.Prefs;
        // There is room for 2 more coins while the run brings 5, and no room for another dollar,
        // so both sums must meet the limit.
        prefs.SetInt(Keys.Argent, int.MaxValue - 2);
        prefs.SetInt(Keys.Dollar, int.MaxValue);
        f.Manager.money = 5;

        f.Manager.CollectDollar();
        f.Manager.GoMenu();

        Assert.Equal(int.MaxValue, prefs.GetInt(Keys.Argent));
        Assert.Equal(int.MaxValue, prefs.GetInt(Keys.Dollar));
    }

    [Fact]
    public void A_score_past_the_largest_int_is_shown_and_stored_as_the_largest_int()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        f.Manager.generator = PlayerFixture.Générateur(5e9f);

        f.Manager.ContactEnnemi(f.Objet("Ennemi", Tags.Ennemi));

        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Manager.txt_scoreFini!.Text);
        Assert.Equal(int.MaxValue, f.Engine.Prefs.GetInt(Keys.Score(0)));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_difficulty_out_of_range_plays_as_difficulty_1_and_keeps_its_own_best_score(int difficulte)
    {
        using var f = PlayerFixture.Suspended(withInterface: true, prefs: p => p.SetInt(Keys.Difficulte, difficulte));
        var prefs = f.Engine.Prefs;
        f.Manager.generator = PlayerFixture.Générateur(4321f);

        f.Manager.ContactEnnemi(f.Objet("Ennemi", Tags.Ennemi));

        Assert.Equal(4321, prefs.GetInt(Keys.Score(difficulte)));
        // The score goes under the key made from the raw number, 7 or -1; the five regular keys, 0
        // to 4, must not receive it.
        Assert.All(Enumerable.Range(0, 5), d => Assert.Equal(0, prefs.GetInt(Keys.Score(d))));

        using var jeu = Grimpe.Tests.Support.GameFixture.JeuWithoutMissions(prefs: p => p.SetInt(Keys.Difficulte, difficulte));
        jeu.RunFrame(0f);
        var generation = jeu.Scene.Find(ObjectNames.Generation)!.GetComponent<Generation>()!;
        Assert.Equal((12, 5, 0.4f, false), (generation.FréquenceEnnemi, generation.FréquenceRégulation, generation.TempsDattente, generation.differentesSpeed));
    }
}

/// <summary>The booster as a store edited by hand may hold it, when the missions start.</summary>
public class StoredBoosterOutOfRangeTests
{
    /// <summary>
    /// A booster below 1 counts as 1 and the finished set adds one, hence 2 for both negative rows;
    /// at int.MaxValue the addition has to stop.
    /// </summary>
    [Theory]
    [InlineData(-3, 2)]
    [InlineData(int.MinValue, 2)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_finished_set_with_any_stored_booster_gives_the_next_set_without_a_crash(int booster, int après)
    {
        using var f = Grimpe.Tests.Missions.MissionFixture.Start(Grimpe.Tests.Missions.MissionFixture.Set(booster, (0, 0, 50), (1, 0, 5), (2, 0, 50)));

        Assert.Equal(après, f.Booster);
        Assert.Equal(après, f.Generation.scoreBoster);
        Assert.All(f.Slots, s => Assert.True(s.Restant >= 1 && s.Restant == s.Ini, $"slot {s}"));
        Assert.Equal(3, f.Slots.Select(s => s.Id).Distinct().Count());
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void A_run_at_any_stored_booster_never_shows_a_negative_score(int booster)
    {
        using var f = Grimpe.Tests.Missions.MissionFixture.Start(Grimpe.Tests.Missions.MissionFixture.Set(booster, (9, 5000000, 5000000), (1, 5, 5), (2, 50, 50)));

        for (var frame = 0; frame < 120; frame++)
        {
            f.Engine.RunFrame(1f / 60f);
            Assert.True(f.Generation.score >= 0f);
            // The text is checked apart from the score, since a large positive float can still
            // turn negative when made a whole number.
            Assert.DoesNotContain("-", f.Generation.txt_Score.Text, StringComparison.Ordinal);
        }

        // No set is finished here, so the booster only shows its correction: -3 is played as 1,
        // int.MaxValue stays.
        Assert.Equal(Math.Max(1, booster), f.Booster);
    }
}
