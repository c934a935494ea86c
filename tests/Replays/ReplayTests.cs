/*
 * Plays scripted runs through PartieEnregistrée, feeds their recordings to a Rejoueur, and
 * compares the score and state hash it ends on with the recorded ones. Départ fills the preference
 * store those runs start from, and Copie changes one value of a recording so that a mismatch can
 * be provoked. The pause-and-continue test and the advert test send the recording through bytes
 * first, which puts writing and reading under test too. The last test leaves replaying aside and
 * follows the seeds one Enregistreur hands out from run to run.
 */
using Grimpe.Platform.Services;
using Grimpe.Replays;
using Grimpe.Tools;

namespace Grimpe.Tests.Replays;

public class ReplayTests
{
    /// <summary>A store a run starts from: dollars for continues, and a mission of jumps the scripted player completes.</summary>
    internal static void Départ(PreferenceStore prefs)
    {
        prefs.SetInt(Keys.Dollar, 3);
        prefs.SetInt(Keys.FirstGame, 1);
        prefs.SetInt(Keys.Booster, 2);
        // Each of the three slots gets an event and one number stored under two keys. The 3 of the
        // jump mission is far below the 40 and 30 of the others; tests below count on a mission
        // being completed, so raising it can break them.
        prefs.SetInt(Keys.Mission(0), MissionEvents.Saut);
        prefs.SetInt(Keys.MissionDifficulté(0), 3);
        prefs.SetInt(Keys.MissionIni(0), 3);
        prefs.SetInt(Keys.Mission(1), MissionEvents.PièceRamassée);
        prefs.SetInt(Keys.MissionDifficulté(1), 40);
        prefs.SetInt(Keys.MissionIni(1), 40);
        prefs.SetInt(Keys.Mission(2), MissionEvents.DoubleSaut);
        prefs.SetInt(Keys.MissionDifficulté(2), 30);
        prefs.SetInt(Keys.MissionIni(2), 30);
    }

    /// <summary>The same frames and start as <paramref name="e"/>, with the seed, difficulty or score given instead.</summary>
    internal static Enregistrement Copie(Enregistrement e, int? graine = null, int? difficulté = null, int? score = null) => new()
    {
        Graine = graine ?? e.Graine,
        Difficulté = difficulté ?? e.Difficulté,
        Date = e.Date,
        DébutDansUneTrame = e.DébutDansUneTrame,
        Départ = e.Départ,
        Clés = e.Clés,
        Trames = e.Trames,
        NombreDeTrames = e.NombreDeTrames,
        Score = score ?? e.Score,
        Empreinte = e.Empreinte,
    };

    [Theory]
    [InlineData(3, 1)]
    [InlineData(11, 0)]
    [InlineData(27, 4)]
    [InlineData(40, 2)]
    public void A_recorded_run_with_a_pause_a_continue_and_a_mission_replays_to_the_same_score_and_state_hash(int graine, int difficulté)
    {
        var partie = PartieEnregistrée.Jouer(graine, difficulté, Départ, continues: 2);
        // These checks guard the replay below: if the run held no pause, continue or finished
        // mission, equal hashes would say nothing about replaying them.
        Assert.True(partie.Pauses > 0, "the run was paused");
        // Every continue grants the double jump: an effect runs in the run.
        Assert.True(partie.Continues > 0, "the run was continued");
        Assert.True(partie.Bilan.MissionsFinies > 0, "a mission was completed");
        Assert.True(partie.Enregistrement.DébutDansUneTrame, "the run was opened by a click, inside a frame");

        var relue = Enregistrement.Lire(partie.Enregistrement.ÉcrireOctets());
        using var rejoueur = new Rejoueur(relue);
        rejoueur.JouerJusquAuBout();

        Assert.Equal(partie.Enregistrement.Score, rejoueur.Score);
        Assert.Equal(partie.Enregistrement.Empreinte, rejoueur.EmpreinteActuelle);
        Assert.True(rejoueur.Concorde);
    }

    [Theory]
    [InlineData(8, 1)]
    [InlineData(19, 3)]
    public void A_run_with_a_mission_skipped_by_a_rewarded_video_replays_with_the_advert_left_out_and_its_reward_paid(int graine, int difficulté)
    {
        var partie = PartieEnregistrée.Jouer(graine, difficulté, Départ, pauseÀ: 600, sauterUneMissionÀ: 30);
        Assert.Equal(1, partie.MissionsSautées);

        using var rejoueur = new Rejoueur(Enregistrement.Lire(partie.Enregistrement.ÉcrireOctets()));
        // Counts the steps after which an advert was showing. The loop advances by hand instead of
        // calling JouerJusquAuBout because the advert can be seen only between steps.
        var sousLaPub = 0;
        while (!rejoueur.Fini)
        {
            rejoueur.Avancer();
            sousLaPub += rejoueur.Engine.Ads.IsShowing ? 1 : 0;
        }

        Assert.True(sousLaPub > 0, "the replay went through the advert's frames");
        Assert.True(rejoueur.Concorde);
        // The skip paid in the run: its mission counts as completed, besides the jumps.
        Assert.True(partie.Bilan.MissionsFinies >= 2, "the skipped mission counts as completed");
    }

    [Fact]
    public void A_run_loaded_at_start_up_replays_too_and_its_seed_plays_it_again()
    {
        var partie = PartieEnregistrée.Jouer(9, 1, Départ);
        using var rejoueur = new Rejoueur(partie.Enregistrement);
        rejoueur.JouerJusquAuBout();
        Assert.True(rejoueur.Concorde);
        // The seed shown on the game-over panel is the one the run played from.
        Assert.Equal(partie.Enregistrement.Graine, rejoueur.Engine.Random.Seed);
    }

    [Fact]
    public void A_replay_that_played_differently_does_not_match_its_file()
    {
        var partie = PartieEnregistrée.Jouer(5, 1, Départ);
        var e = partie.Enregistrement;
        // The same frames from another seed: another run.
        var autre = Copie(e, graine: e.Graine + 1);
        using var rejoueur = new Rejoueur(autre);
        rejoueur.JouerJusquAuBout();
        // The copy keeps the recorded Score and Empreinte but starts one seed higher, so Concorde
        // sets the new run against the old run's results and has to be false.
        Assert.False(rejoueur.Concorde);
    }

    [Fact]
    public void Consecutive_runs_of_one_session_each_get_a_seed_of_their_own_and_a_seeded_session_repeats_them()
    {
        // Two recorders share the seed 42: a plays four runs to list its seeds, and b plays two to
        // show that the second seed comes out the same.
        var a = new Enregistreur(42);
        var b = new Enregistreur(42);
        Assert.Equal(42, a.ProchaineGraine);
        var graines = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            graines.Add(PartieEnregistrée.Jouer(42, 1, tramesMax: 60, enregistreur: a).Enregistrement.Graine);
        }
        Assert.Equal(42, graines[0]);
        // Distinct drops duplicates, so the two counts are equal only when no seed came up twice.
        Assert.Equal(graines.Count, graines.Distinct().Count());
        Assert.Equal(graines[1], PartieEnregistrée.Jouer(42, 1, tramesMax: 60, enregistreur: SauterUne(b)).Enregistrement.Graine);
    }

    private static Enregistreur SauterUne(Enregistreur e)
    {
        // The result is dropped, as the run is played just to move the recorder on to its next
        // seed. Its limit is 30 frames where a's runs have 60, so the comparison also requires
        // that the next seed not depend on that limit.
        PartieEnregistrée.Jouer(42, 1, tramesMax: 30, enregistreur: e);
        return e;
    }
}
