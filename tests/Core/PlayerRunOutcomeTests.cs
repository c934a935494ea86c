/*
 * Checks what happens when a run is lost, continued, paused or left. Most tests hang a weightless
 * character in the air, so that no contact interferes, and call the manager's methods directly.
 * They then read the clock's scale, the preferences, the panels and the log. A lost or paused run
 * has scale 0, so waits there are measured in real time, which RunSeconds supplies frame by frame.
 * For the adverts, FausseRégie takes the place of the service and records what was shown, except
 * in the test of the engine's own service.
 */
using Grimpe.Core;
using Grimpe.Platform.Services;

namespace Grimpe.Tests.Core;

public class PlayerRunOutcomeTests
{
    [Fact]
    public void Game_over_freezes_the_game_shows_the_panel_and_stops_the_contact_step()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var m = f.Manager;
        // The fraction shows that the final score is cut, not rounded: 1234.9 is displayed as
        // 1234.
        m.generator = PlayerFixture.Générateur(1234.9f);
        f.Engine.Prefs.SetInt(Keys.Dollar, 3);
        f.Engine.Clock.Scale = 1.7f;
        var bloc = f.Objet("Bloc", Tags.Bloc);

        m.Ecraser(bloc);

        Assert.Equal(0f, f.Engine.Clock.Scale);
        Assert.Equal(1.7f, m.lastTimeScale);
        Assert.True(m.go_perdu!.ActiveSelf);
        Assert.True(f.Collisions.DoPerdu);
        Assert.Equal("3<sprite=0>", m.txt_dollar!.Text);
        Assert.Equal("1234", m.txt_scoreFini!.Text);
        Assert.Same(bloc, m.go_responsable_mort);
        Assert.Single(f.LogLines, l => l.EndsWith(" INFO perdu !", StringComparison.Ordinal));
    }

    /// <summary>
    /// The exact score is compared with the stored whole number, but only its whole part is
    /// written. So 1500.4 beats 1500 and is marked as a record although 1500 is stored again, while
    /// an equal score, 0 against 0 included, is no record.
    /// </summary>
    [Theory]
    [InlineData(1500.4f, 1500, true, 1500)]
    [InlineData(1500.0f, 1500, false, 1500)]
    [InlineData(1499.9f, 1500, false, 1500)]
    [InlineData(2000.7f, 1500, true, 2000)]
    [InlineData(0f, 0, false, 0)]
    public void The_best_score_of_the_difficulty_is_written_only_when_beaten(float score, int meilleur, bool marque, int stocké)
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var prefs = f.Engine.Prefs;
        prefs.SetInt(Keys.Difficulte, 3);
        prefs.SetInt(Keys.Score(3), meilleur);
        f.Manager.generator = PlayerFixture.Générateur(score);

        f.Manager.ContactEnnemi(f.Objet("Ennemi", Tags.Ennemi));

        Assert.Equal(stocké, prefs.GetInt(Keys.Score(3)));
        Assert.Equal(marque, f.Manager.go_NewBestScore!.ActiveSelf);
        // The record belongs to difficulty 3 alone; the entry of another difficulty must not move.
        Assert.Equal(0, prefs.GetInt(Keys.Score(0)));
    }

    [Fact]
    public void Without_a_generator_game_over_leaves_the_scores_alone()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        f.Manager.ContactEnnemi(f.Objet("Ennemi", Tags.Ennemi));
        Assert.True(f.Collisions.DoPerdu);
        Assert.Equal("", f.Manager.txt_scoreFini!.Text);
    }

    [Fact]
    public void Each_continue_pays_a_dollar_removes_the_cause_and_grants_13_seconds_of_double_jump()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var m = f.Manager;
        // Enough for the two continues of this test, which leave 1 and then 0.
        f.Engine.Prefs.SetInt(Keys.Dollar, 2);
        f.Engine.Clock.Scale = 1.5f;
        var ennemi = f.Objet("Ennemi", Tags.Ennemi);
        m.ContactEnnemi(ennemi);
        f.Run(30);

        m.DollarContreVie();
        Assert.Equal(1, f.Engine.Prefs.GetInt(Keys.Dollar));
        Assert.False(m.go_perdu!.ActiveSelf);
        // 3, 2, 1 in real time, the run stopped, then its old speed.
        var décompte = m.txt_décompte!;
        Assert.True(décompte.GameObject.ActiveSelf);
        Assert.Equal("3", décompte.Text);
        Assert.Equal(0f, f.Engine.Clock.Scale);
        Assert.False(m.PeutPauser, "no pause piled on the count");
        // 1.02 seconds make 61 frames, one more than a second. The waits of 60 frames that follow
        // keep this margin, so the count is never read right on the change from one number to the
        // next.
        f.RunSeconds(1.02f);
        Assert.Equal("2", décompte.Text);
        f.RunSeconds(1f);
        Assert.Equal("1", décompte.Text);
        Assert.Equal(0f, f.Engine.Clock.Scale);
        f.RunSeconds(1f);
        Assert.False(décompte.GameObject.ActiveSelf);
        Assert.Equal(1.5f, f.Engine.Clock.Scale);
        Assert.False(f.Collisions.DoPerdu);
        Assert.True(m.DoubleSautEnabled);
        // Compared to one decimal, as the clock runs again and a little of the grant may already
        // be used.
        Assert.Equal(13f, m.DoubleSauteTimeRestant, 1);
        Assert.Contains(f.LogLines, l => l.EndsWith(" ERROR last time scale = 1.5", StringComparison.Ordinal));
        f.Run(1);
        Assert.False(ennemi.IsLive);

        // Uses up part of the first grant. The second continue must bring the time back to 13
        // rather than add 13 to what is left, and the timer list must hold one DJ entry, not two.
        f.RunSeconds(4f);
        m.Ecraser(f.Objet("Bloc", Tags.Bloc));
        m.DollarContreVie();
        Assert.Equal(0, f.Engine.Prefs.GetInt(Keys.Dollar));
        Assert.Equal(13f, m.DoubleSauteTimeRestant);
        Assert.Equal(["DJ", "null", "null"], m.str_Timers);
    }

    [Fact]
    public void Without_a_dollar_the_notice_shows_for_three_real_seconds_and_presses_meanwhile_do_nothing()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var m = f.Manager;
        var avis = m.go_pasAssezDollar!;
        m.ContactEnnemi(f.Objet("Ennemi", Tags.Ennemi));

        m.DollarContreVie();
        Assert.True(avis.ActiveSelf);
        // The second press comes at 2.9 seconds and the notice must be gone at 3.05, counted from
        // the first press: a press meanwhile neither extends the notice nor, as the further second
        // shows, brings it back later.
        f.RunSeconds(2.9f);
        m.DollarContreVie();
        Assert.True(avis.ActiveSelf);
        f.RunSeconds(0.15f);
        Assert.False(avis.ActiveSelf);
        f.RunSeconds(1f);
        Assert.False(avis.ActiveSelf);

        m.DollarContreVie();
        Assert.True(avis.ActiveSelf);
        Assert.True(f.Collisions.DoPerdu);
        Assert.Equal(0f, f.Engine.Clock.Scale);
    }

    /// <summary>
    /// The row with 0 pauses a game that already stands still: resuming must give back 0, not start
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1.3f)]
    [InlineData(0f)]
    public void Pause_records_the_time_scale_and_resume_gives_it_back(float échelle)
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        f.Engine.Clock.Scale = échelle;
        f.Manager.Pause();
        Assert.True(f.Manager.go_Pause!.ActiveSelf);
        Assert.Equal(0f, f.Engine.Clock.Scale);

        f.RunSeconds(1f);
        f.Manager.Play();
        Assert.False(f.Manager.go_Pause.ActiveSelf);
        Assert.Equal(échelle, f.Engine.Clock.Scale);
    }

    [Fact]
    public void Leaving_stores_the_runs_coins_and_loads_the_menu_scene()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        // An empty scene to leave for, so the test does not depend on the real menu.
        f.Engine.RegisterScene("Ailleurs", _ => { });
        f.Manager.MenuScene = "Ailleurs";
        // Kept before leaving, because f.Player searches the current scene and could not find the
        // old character afterwards.
        var ancien = f.Player;
        f.Engine.Prefs.SetInt(Keys.Argent, 10);
        f.Manager.money = 7;

        f.Manager.GoMenu();
        Assert.Equal(17, f.Engine.Prefs.GetInt(Keys.Argent));
        // The coins are stored during the call itself, 10 + 7 = 17; the change of scene is seen
        // after a frame.
        f.Run(1);

        Assert.Equal("Ailleurs", f.Engine.Scene.Name);
        Assert.False(ancien.IsLive);
    }

    /// <summary>
    /// The columns are the returns counted so far, whether an advert is ready, whether it is shown
    /// and the count stored afterwards. A shown advert sets the count to 1, otherwise it grows by
    /// one: 6 becomes 1 or 7. Ready adverts with counts from 2 to 5 are left out, since a draw
    /// decides those; the next test covers them.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, 1)]
    [InlineData(1, true, false, 2)]
    [InlineData(6, true, true, 1)]
    [InlineData(6, false, false, 7)]
    [InlineData(11, true, true, 1)]
    [InlineData(3, false, false, 4)]
    public void The_interstitial_never_comes_in_the_first_two_returns_and_always_when_ready_after_six(int retours, bool prête, bool montrée, int après)
    {
        using var f = PlayerFixture.Suspended();
        var pubs = new FausseRégie { Prête = prête };
        f.Manager.ads = pubs;
        f.Engine.Prefs.SetInt(Keys.LastAd, retours);

        f.Manager.GoMenu();

        Assert.Equal(montrée ? ["video"] : [], pubs.Montrées);
        Assert.Equal(après, f.Engine.Prefs.GetInt(Keys.LastAd));
    }

    [Fact]
    public void A_fresh_install_counts_its_returns_0_1_2_and_from_two_on_an_advert_comes_on_one_draw_in_five()
    {
        using var f = PlayerFixture.Suspended();
        var pubs = new FausseRégie { Prête = true };
        f.Manager.ads = pubs;
        var prefs = f.Engine.Prefs;
        Assert.Equal(0, prefs.GetInt(Keys.LastAd));
        // No frame runs between the calls, so the same character stays in place and can leave
        // again and again.
        f.Manager.GoMenu();
        Assert.Equal(1, prefs.GetInt(Keys.LastAd));
        f.Manager.GoMenu();
        Assert.Equal(2, prefs.GetInt(Keys.LastAd));
        Assert.Empty(pubs.Montrées);

        // The same seed gives the same draws: the game's only source decides.
        var tirages = new GameRandom(f.Engine.Random.Seed);
        var attendues = 0;
        for (var i = 0; i < 40; i++)
        {
            // Keeps the count between 2 and 5, where the draw decides. Without an advert it grows
            // by one, so i = 3 starts at 5 and ends at 6.
            prefs.SetInt(Keys.LastAd, 2 + (i % 4));
            f.Manager.GoMenu();
            var montrée = tirages.Range(0, 5) == 1;
            attendues += montrée ? 1 : 0;
            Assert.Equal(attendues, pubs.Montrées.Count);
            Assert.Equal(montrée ? 1 : 3 + (i % 4), prefs.GetInt(Keys.LastAd));
        }
        // Guards the test itself: among the 40 draws there must be at least one advert and at
        // least one return without.
        Assert.InRange(attendues, 1, 39);
    }

    [Fact]
    public void Without_adverts_of_its_own_the_character_uses_the_engines_advertising_service()
    {
        using var f = PlayerFixture.Suspended();
        f.Engine.Ads.Initialize("grimpe", testMode: true, "video");
        f.RunSeconds(2f);
        // At 6 a ready advert is shown without a draw, so the result does not depend on the seed.
        f.Engine.Prefs.SetInt(Keys.LastAd, 6);

        f.Manager.GoMenu();

        Assert.Equal("video", f.Engine.Ads.ShowingPlacement);
        Assert.Equal(1, f.Engine.Prefs.GetInt(Keys.LastAd));
    }

    /// <summary>
    /// Readiness is fixed when the object is made, and showing only notes the placement, so a test
    /// can compare the list with what it expects.
    /// </summary>
    private sealed class FausseRégie : IInterstitialAds
    {
        public bool Prête { get; init; }
        public List<string> Montrées { get; } = [];
        public bool IsReady(string placement) => Prête;
        public void Show(string placement) => Montrées.Add(placement);
    }
}
