using Grimpe.Frontend;
using Grimpe.Platform.Services.Ads;
using Grimpe.Scenes;

namespace Grimpe.Tests.Missions;

public class MissionProgressTests
{
    [Fact]
    public void An_event_that_no_active_mission_counts_changes_nothing_and_writes_nothing()
    {
        using var f = MissionFixture.Start();
        var avant = f.Slots;

        // The default set holds ids 1, 2 and 3, so neither coin event finds a slot to lower.
        f.Compteurs.EditMission(MissionEvents.PièceRamassée);
        f.Compteurs.EditMission(MissionEvents.PièceÉcrasée);

        Assert.False(f.Prefs.HasUnflushedChanges);
        Assert.Equal(avant, f.Slots);
        Assert.False(f.Ui.go_missionFinie.ActiveSelf);
    }

    /// <summary>
    /// The comparison is strict and a score mission has no partial progress: 79999 and 80000 leave
    /// the full 80000, while 80001 takes it to 0 at once.
    /// </summary>
    [Theory]
    [InlineData(79999, false)]
    [InlineData(80000, false)]
    [InlineData(80001, true)]
    public void A_score_mission_is_done_only_by_a_score_above_its_target(int score, bool faite)
    {
        using var f = MissionFixture.Start(MissionFixture.Set(2, (0, 25, 25), (5, 80000, 80000), (9, 200000, 200000)));

        f.Compteurs.Mission5(score);

        Assert.Equal(faite ? 0 : 80000, f.Slots[1].Restant);
        Assert.Equal(faite, f.Ui.go_missionFinie.ActiveSelf);
        // The label shows start minus left: 80000 - 80000 gives "0 / 80000", and 80000 - 0 gives
        // "80000 / 80000".
        Assert.Equal(faite ? "80000 / 80000" : "0 / 80000", f.Label(1, ObjectNames.CompteText).Text);
    }

    [Fact]
    public void A_points_mission_reaches_the_store_once_a_second_and_the_list_shows_every_point_while_open()
    {
        using var f = MissionFixture.Start(MissionFixture.Set(1, (1, 1, 1), (9, 100000, 100000), (3, 10, 10)));
        var écritures = new List<int>();
        for (var i = 0; i < 150; i++)
        {
            f.Engine.RunFrame(1f / 60f);
            if (écritures.Count == 0 || écritures[^1] != f.Slots[1].Restant)
            {
                écritures.Add(f.Slots[1].Restant);
            }
            // What a kill would leave: never more than a second of points behind the run.
            Assert.InRange(f.Slots[1].Restant - f.Grille[1].Restant, 0, 60 * 6);
        }
        Assert.Equal(3, écritures.Count);
        Assert.True(f.Grille[1].Restant < f.Slots[1].Restant, "the run holds points the store has not had yet");

        // Opened, the list shows the run's count, and the store holds what it shows.
        var compte = f.Label(1, ObjectNames.CompteText);
        Assert.Equal(f.Grille[1].Restant, f.Slots[1].Restant);
        Assert.Equal($"{100000 - f.Grille[1].Restant} / 100000", compte.Text);
        f.Engine.RunFrame(1f / 60f);
        Assert.Equal($"{100000 - f.Grille[1].Restant} / 100000", compte.Text);

        // Leaving the scene stores the last points, a frame's worth newer than the store.
        f.Engine.RunFrame(1f / 60f);
        var restant = f.Grille[1].Restant;
        Assert.NotEqual(restant, f.Slots[1].Restant);
        f.Engine.LoadSceneNow("Missions");
        Assert.Equal(restant, f.Prefs.GetInt(Keys.MissionDifficulté(1)));
    }

    [Fact]
    public void A_points_mission_takes_off_the_whole_points_of_each_frame_and_stops_at_0()
    {
        using var f = MissionFixture.Start(MissionFixture.Set(1, (1, 1, 1), (9, 1000, 1000), (3, 10, 10)));

        // At booster 1 a frame of 1/60 s scores 6.67 points: 6 are counted, the fraction is lost.
        f.Engine.RunFrame(1f / 60f);
        Assert.Equal(994, f.Slots[1].Restant);

        // 994 - 5000 would go negative; the slot is held at 0, which counts as done.
        f.Compteurs.Mission9(5000);
        Assert.Equal(0, f.Slots[1].Restant);
        Assert.True(f.Ui.go_missionFinie.ActiveSelf);
        Assert.Equal("Marque 1000 points au total", f.TexteMissionFinie);
    }

    /// <summary>
    /// Slots 0 and 1 start finished and slot 2 needs one more double jump, so a single event
    /// completes the set. The skin row expects 101, not 200: its bonus is one coin on the whole
    /// reward.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(PowerSkins.PiècesDoubles, 101)]
    public void The_third_completion_pays_100_coins_and_raises_the_multiplier_of_the_same_run(int skin, int pièces)
    {
        using var f = MissionFixture.Start(p =>
        {
            MissionFixture.Set(1, (1, 0, 1), (2, 0, 25), (3, 1, 10))(p);
            p.SetInt(Keys.PlayerUse, skin);
        });

        f.Compteurs.EditMission(MissionEvents.DoubleSaut);

        Assert.Equal(pièces, f.Player.money);
        Assert.Equal(2, f.Booster);
        Assert.Equal(2, f.Generation.scoreBoster);
        Assert.Equal("x2", f.Generation.txt_Multiplicateur.Text);
        // The set is replaced within the same call, so the slots already hold booster 2's fresh
        // missions while the banner still names the mission just finished.
        Assert.Equal([(0, 25, 25), (5, 80000, 80000), (9, 200000, 200000)], f.Slots);
        Assert.Equal([(0, 25), (5, 80000), (9, 200000)], f.Grille);
        Assert.Equal("Fais 10 doubles sauts", f.TexteMissionFinie);

        // Dismissing the panel brings up the completed set's notice, once.
        f.Toucher(f.Ui.go_missionFinie);
        Assert.False(f.Ui.go_missionFinie.ActiveSelf);
        Assert.True(f.Ui.go_AllMission.ActiveSelf);
        f.Toucher(f.Ui.go_AllMission);
        Assert.False(f.Ui.go_AllMission.ActiveSelf);
    }

    [Fact]
    public void The_mission_finished_banner_goes_by_itself_after_four_real_seconds_even_paused_and_brings_up_the_set_notice()
    {
        using var f = MissionFixture.Start(MissionFixture.Set(1, (1, 0, 1), (2, 0, 25), (3, 1, 10)));
        f.Engine.Clock.Scale = 0f;
        f.Compteurs.EditMission(MissionEvents.DoubleSaut);
        Assert.True(f.Ui.go_missionFinie.ActiveSelf);

        RunRealSeconds(f, 3.8f);
        Assert.True(f.Ui.go_missionFinie.ActiveSelf);
        RunRealSeconds(f, 0.4f);
        Assert.False(f.Ui.go_missionFinie.ActiveSelf);
        Assert.True(f.Ui.go_AllMission.ActiveSelf);

        // Its own showing counts from its own start, the frame the first one went (4 s).
        RunRealSeconds(f, 3.6f);
        Assert.True(f.Ui.go_AllMission.ActiveSelf);
        RunRealSeconds(f, 0.4f);
        Assert.False(f.Ui.go_AllMission.ActiveSelf);

        // A later banner gets its full four seconds again.
        f.Compteurs.SkipMission(0);
        RunRealSeconds(f, 3.8f);
        Assert.True(f.Ui.go_missionFinie.ActiveSelf);
    }

    /// <summary>
    /// Rounding keeps a float product that lands just under a whole number from losing its last
    /// frame.
    /// </summary>
    private static void RunRealSeconds(MissionFixture f, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            f.Engine.RunFrame(1f / 60f);
        }
    }

    /// <summary>
    /// The set is finished by the one open mission of <paramref name="slot"/>; the next preset then
    /// sees the rest of the same call, for the slots after <paramref name="slot"/> only.
    /// </summary>
    [Theory]
    // Booster 3's preset holds id 4 in slot 1: the crushed coin that finished slot 0 counts there too.
    [InlineData(2, 0, 4, 1, "event", 4, new[] { 1, 19, 1 })]
    // Booster 6's preset holds id 5 in slot 2: the score that finished slot 0 is past its target too.
    [InlineData(5, 0, 5, 500000, "score", 900000, new[] { 50, 300, 0 })]
    // Booster 4's preset holds id 10 in slot 2, after slot 1.
    [InlineData(3, 1, 10, 1, "event", 10, new[] { 100, 1000000, 2 })]
    // Booster 3's preset holds id 7 in slot 0, which the loop has passed: it stays open.
    [InlineData(2, 2, 7, 1, "event", 7, new[] { 1, 20, 1 })]
    public void The_event_that_finishes_a_set_counts_again_for_a_later_slot_of_the_next_set(
        int booster, int slot, int id, int restant, string appel, int valeur, int[] restants)
    {
        var set = new (int Id, int Restant, int Ini)[3];
        for (var s = 0; s < 3; s++)
        {
            // The other two slots start finished, with ids that differ from the tested one: id 4
            // in slot 0 gives 6 and 7. The modulo keeps ids within 0 to 10, so id 10 in slot 1
            // gives 0 and 2.
            set[s] = s == slot ? (id, restant, restant) : ((id + 1 + s) % 11, 0, 1);
        }
        using var f = MissionFixture.Start(MissionFixture.Set(booster, set));

        // For a score row valeur is the score; in an event row it is the same number as the id of
        // the mission to lower.
        if (appel == "score")
        {
            f.Compteurs.Mission5(valeur);
        }
        else
        {
            f.Compteurs.EditMission(valeur);
        }

        Assert.Equal(booster + 1, f.Booster);
        // In the first row slot 1 drops from 20 to 19; in the last row the same preset keeps its
        // 20, and slot 0 keeps its 1.
        Assert.Equal(restants, f.Slots.Select(s => s.Restant));
        Assert.Equal(restants, f.Grille.Select(s => s.Restant));
        // One reward only: even where the score also closes slot 2 of the new set, slots 0 and 1
        // are still open at 50 and 300.
        Assert.Equal(100, f.Player.money);
    }

    [Fact]
    public void The_coin_paid_by_the_reward_counts_for_nothing_while_the_coin_that_finished_the_set_is_counted()
    {
        // The last open mission is slot 1's coin; booster 4's preset starts with a coin mission in slot 0.
        using var f = MissionFixture.Start(MissionFixture.Set(3, (7, 0, 1), (0, 1, 5), (6, 0, 1)));

        // One coin takes slot 1 from 1 to 0, which completes the set and pays 100 more.
        f.Player.CollectACoin();

        Assert.Equal(1 + 100, f.Player.money);
        Assert.Equal(4, f.Booster);
        // Slot 0 still needs all 100: counting the reward's coins as collected ones would have
        // emptied it.
        Assert.Equal([(0, 100, 100), (9, 1000000, 1000000), (10, 3, 3)], f.Slots);
        Assert.Equal("Ramasse 5 pièces", f.TexteMissionFinie);
    }

    [Fact]
    public void Skipping_the_last_open_mission_with_its_button_pays_the_same_as_completing_it()
    {
        // Slot 2 still needs 4, so the skip has to clear the whole remainder to finish the set.
        using var f = MissionFixture.Start(MissionFixture.Set(1, (1, 0, 1), (2, 0, 25), (3, 4, 10)));
        Assert.False(f.Child(0, ObjectNames.Skip).ActiveSelf);

        f.OuvrirListeEtCharger();
        f.PasserParPub(2);

        Assert.Equal(100, f.Player.money);
        Assert.Equal(2, f.Booster);
        Assert.Equal("Fais 10 doubles sauts", f.TexteMissionFinie);
        Assert.Equal([(0, 25, 25), (5, 80000, 80000), (9, 200000, 200000)], f.Slots);
    }

    [Fact]
    public void Skipping_one_open_mission_of_several_marks_it_done_and_pays_nothing()
    {
        using var f = MissionFixture.Start();

        f.OuvrirListeEtCharger();
        f.PasserParPub(1);

        // Slot 1 falls to 0 but keeps 25 as its starting amount. Slots 0 and 2 are still open, so
        // the set is not complete and the booster stays at 1.
        Assert.Equal([(1, 1, 1), (2, 0, 25), (3, 10, 10)], f.Slots);
        Assert.Equal(0, f.Player.money);
        Assert.Equal(1, f.Booster);
        Assert.True(f.Child(1, ObjectNames.Done).ActiveSelf);
        Assert.True(f.Ui.go_missionFinie.ActiveSelf);
    }

    [Fact]
    public void A_mission_is_skipped_only_by_a_video_of_its_own_slot_watched_to_its_end()
    {
        using var f = MissionFixture.Start();
        f.OuvrirListeEtCharger();
        var avant = f.Slots;
        var pub = f.Child(0, ObjectNames.Skip).GetComponent<AdsButton>()!;

        // Two wrong results under the right placement, then a finished video under another
        // placement: the button asks for both to match.
        pub.OnAdsDidFinish(pub.mySurfacingId, ShowResult.Skipped);
        pub.OnAdsDidFinish(pub.mySurfacingId, ShowResult.Failed);
        pub.OnAdsDidFinish("rewardedVideo", ShowResult.Finished);
        Assert.Equal(avant, f.Slots);

        f.PasserParPub(2);
        Assert.Equal(avant[..2], f.Slots[..2]);
        Assert.Equal(0, f.Slots[2].Restant);
        Assert.All(new[] { 0, 1, 2 }, s => Assert.Equal(MissionInterface.PlacementsSkip[s], f.Child(s, ObjectNames.Skip).GetComponent<AdsButton>()!.mySurfacingId));
        // Distinct placements keep a video finished for one slot from being taken for another
        // slot's.
        Assert.Equal(3, MissionInterface.PlacementsSkip.Distinct().Count());
    }
}
