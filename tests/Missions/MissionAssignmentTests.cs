/*
 * Checks how a play scene hands out its three missions: fixed presets at low boosters, random
 * draws from booster 8 on, and the panels that show them. Each test starts a MissionFixture, in
 * some cases over a store filled before the scene loads, drives the counters by events or skips,
 * then compares the stored slots, the counters' grid and the interface. A slot reads (id, count
 * still to do, target). When its three counts reach 0, the set gives way to the next one, one
 * booster higher.
 */
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Tests.Missions;

public class MissionAssignmentTests
{
    /// <summary>Targets of a random draw at booster 8, by mission id.</summary>
    private static readonly int[] CiblesBooster8 = [80, 40, 80, 40, 80, 800000, 5, 5, 25, 4000000, 40];

    private static readonly Rgba Fanée = Rgba.White.WithAlpha(0.7f);

    [Fact]
    public void A_first_start_assigns_the_first_preset_at_booster_1_without_raising_it()
    {
        using var f = MissionFixture.Start();

        Assert.Equal(1, f.Booster);
        Assert.Equal(1, f.Prefs.GetInt(Keys.FirstGame));
        Assert.Equal([(1, 1, 1), (2, 25, 25), (3, 10, 10)], f.Slots);
        Assert.Equal([(1, 1), (2, 25), (3, 10)], f.Grille);
        Assert.Equal(1, f.Generation.scoreBoster);
        Assert.Equal("x1", f.Generation.txt_Multiplicateur.Text);
        // A preset is not recorded under LastMission, unlike a random set, whose ids are stored
        // there slot by slot.
        Assert.All(Enumerable.Range(0, 3), s => Assert.Equal(0, f.Prefs.GetInt(Keys.LastMission(s))));

        Assert.Equal("Saute sur une boule à piques 1 fois", f.Label(0, ObjectNames.Text).Text);
        // The store counts down while the panel counts up: 25 to do out of 25 shows as 0.
        Assert.Equal("0 / 25", f.Label(1, ObjectNames.CompteText).Text);
        Assert.All(Enumerable.Range(0, 3), s =>
        {
            Assert.True(f.Child(s, ObjectNames.Skip).ActiveSelf);
            Assert.False(f.Child(s, ObjectNames.Done).ActiveSelf);
            Assert.Equal(255, f.Couleur(s).A);
        });
        Assert.False(f.Ui.go_missionFinie.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Saute 25 fois")]
    [InlineData(1, "Jump 25 times")]
    [InlineData(2, "Salta 25 veces")]
    [InlineData(7, "Saute 25 fois")]
    public void Mission_texts_come_in_the_stored_language_and_a_language_the_dictionary_lacks_shows_french(int langue, string texte)
    {
        using var f = MissionFixture.Start(p => p.SetInt(Keys.Langue, langue));

        Assert.Equal(texte, f.Label(1, ObjectNames.Text).Text);
    }

    [Fact]
    public void Completing_the_seventh_preset_gives_the_first_random_set_with_the_targets_of_booster_8()
    {
        // Slots 0 and 1 have nothing left to do and slot 2 needs one more, so a single bonus
        // double jump closes the set and lifts the booster from 7 to 8.
        using var f = MissionFixture.Start(MissionFixture.Set(7, (6, 0, 2), (9, 0, 5000000), (8, 1, 10)));

        f.Compteurs.EditMission(MissionEvents.BonusDoubleSaut);

        Assert.Equal(8, f.Booster);
        Assert.Equal(8, f.Generation.scoreBoster);
        var ids = f.Slots.Select(s => s.Id).ToArray();
        Assert.Equal(3, ids.Distinct().Count());
        // "LastMission_" still read 0: only id 0 is kept out of the first random set.
        Assert.DoesNotContain(0, ids);
        // Targets are looked up by the id drawn, so the check holds whichever missions the seed
        // gives: id 5 must be stored with 800000 twice.
        Assert.All(f.Slots, s => Assert.Equal((CiblesBooster8[s.Id], CiblesBooster8[s.Id]), (s.Restant, s.Ini)));
        Assert.Equal(ids, Enumerable.Range(0, 3).Select(s => f.Prefs.GetInt(Keys.LastMission(s))));
        Assert.Equal(f.Slots.Select(s => (s.Id, s.Restant)), f.Grille);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_random_set_holds_three_ids_none_of_them_from_the_random_set_before(int seed)
    {
        using var f = MissionFixture.Start(MissionFixture.Set(7, (6, 0, 2), (9, 0, 5000000), (8, 1, 10)), seed);
        f.Compteurs.SkipMission(2);
        int[] précédents = [0];

        for (var set = 0; set < 40; set++)
        {
            var ids = f.Slots.Select(s => s.Id).ToArray();
            Assert.Equal(3, ids.Distinct().Count());
            Assert.Empty(ids.Intersect(précédents));
            // SkipAll stops as soon as the booster moves, so a turn uses up one set: turn 0 sees
            // booster 8, turn 39 sees 47.
            Assert.Equal(8 + set, f.Booster);
            précédents = ids;
            f.SkipAll();
        }
    }

    /// <summary>
    /// For id 0, booster 8 gives 8 × 10 = 80, booster 1 is raised to 50 and booster 200 is cut from
    /// 2000 to 1000. For id 9, 5000 × 500000 is more than an int holds, yet the target must come
    /// out as 500000000. A preset of 0 asks for this calculation; 123 is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 0, 80)]
    [InlineData(8, 6, 0, 5)]
    [InlineData(8, 8, 0, 25)]
    [InlineData(8, 9, 0, 4000000)]
    [InlineData(1, 0, 0, 50)]
    [InlineData(200, 5, 0, 20000000)]
    [InlineData(200, 0, 0, 1000)]
    [InlineData(200, 7, 0, 5)]
    [InlineData(5000, 9, 0, 500000000)]
    [InlineData(200, 5, 123, 123)]
    public void A_random_target_is_the_booster_times_the_growth_within_the_bounds_and_a_preset_target_stands(int booster, int id, int preset, int cible)
    {
        using var f = MissionFixture.Start();
        f.Prefs.SetInt(Keys.Booster, booster);

        f.Manager.MesMission[id].CréerMission(1, id, preset);

        Assert.Equal((id, cible, cible), f.Slots[1]);
    }

    [Fact]
    public void A_done_slot_shows_Done_and_its_target_twice_and_stays_faded_under_the_next_set()
    {
        using var f = MissionFixture.Start();

        for (var i = 0; i < 10; i++)
        {
            f.Compteurs.EditMission(MissionEvents.DoubleSaut);
        }

        Assert.Equal("10 / 10", f.Label(2, ObjectNames.CompteText).Text);
        Assert.True(f.Child(2, ObjectNames.Done).ActiveSelf);
        Assert.False(f.Child(2, ObjectNames.Skip).ActiveSelf);
        Assert.Equal(Fanée, f.Couleur(2));
        Assert.Equal(255, f.Couleur(1).A);
        Assert.True(f.Ui.go_missionFinie.ActiveSelf);
        Assert.Equal("Fais 10 doubles sauts", f.TexteMissionFinie);

        // Slots 0 and 1 are still open, so skipping them ends the set. Slot 2 then gets a fresh
        // count and its Skip back, while the panel's colour is not reset.
        f.SkipAll();

        Assert.Equal(2, f.Booster);
        Assert.True(f.Child(2, ObjectNames.Skip).ActiveSelf);
        Assert.Equal("0 / 200000", f.Label(2, ObjectNames.CompteText).Text);
        Assert.Equal(Fanée, f.Couleur(2));
    }

    [Fact]
    public void The_list_of_missions_stays_put_away_until_its_button_is_touched()
    {
        using var f = MissionFixture.Start();
        Assert.False(f.Ui.ListeMissions.ActiveSelf);

        f.Toucher(f.Ui.BoutonMissions);
        Assert.True(f.Ui.ListeMissions.ActiveSelf);
        Assert.Equal("Missions", f.Ui.BoutonMissions.Find("Libellé")!.GetComponent<UiText>()!.Text);

        f.Toucher(f.Ui.BoutonMissions);
        Assert.False(f.Ui.ListeMissions.ActiveSelf);
    }
}
