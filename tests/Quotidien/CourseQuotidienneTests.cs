/*
 * Tests the daily climb from its date to its stored history, with a clock that the tests move by
 * hand. Moteur builds an engine on that clock, with its archives attached as a tap, over a store
 * in memory or in a folder. A run becomes a daily one through keys put in its preferences before
 * it starts, and its result is then looked up in the archives by day. The seed and the streak are
 * pure calculations and are checked without an engine. Where keeping matters, a second engine
 * opens the same folder once the first is closed.
 */
using Grimpe.Core;
using Grimpe.Frontend;
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Quotidien;
using Grimpe.Replays;
using Grimpe.Scenes;
using Grimpe.Tests.Platform;
using Grimpe.Tests.Replays;
using Grimpe.Tests.Support;
using Grimpe.Tools;

namespace Grimpe.Tests.Quotidien;

/// <summary>A wall clock the test sets and moves.</summary>
internal sealed class HorlogeDeTest(DateTimeOffset début) : TimeProvider
{
    /// <summary>
    /// Settable while an engine runs, so that a test can carry a run past midnight without waiting.
    /// </summary>
    public DateTimeOffset Maintenant { get; set; } = début;

    public override DateTimeOffset GetUtcNow() => Maintenant;
}

/// <summary>The daily climb: its seed, its day, its score and what is kept of it.</summary>
public class CourseQuotidienneTests
{
    [Theory]
    // Worked out apart from the game, from the derivation the README gives, by:
    // python3 -c "import hashlib,struct; print(struct.unpack('>i', hashlib.sha256(b'grimpe-daily-2026-12-30').digest()[:4])[0])"
    [InlineData("2026-12-30", 957413878)]
    [InlineData("2027-02-28", 614984761)]
    [InlineData("2024-02-29", -1878584117)]
    public void The_seed_of_a_date_is_the_one_the_readme_derivation_gives(string date, int graine)
    {
        Assert.Equal(graine, CourseQuotidienne.Graine(DateOnly.ParseExact(date, "yyyy-MM-dd")));
    }

    [Fact]
    public void The_day_changes_at_midnight_utc_and_a_run_started_before_it_finishes_as_the_day_it_began()
    {
        // Ten seconds before midnight UTC; the clock later jumps to twenty seconds after it, in
        // the middle of the run.
        var horloge = new HorlogeDeTest(new DateTimeOffset(2026, 12, 30, 23, 59, 50, TimeSpan.Zero));
        using var engine = Moteur(horloge, out var archives);
        using (archives)
        {
            engine.LoadSceneNow(SceneNames.Menu);
            engine.Step();
            var panneau = engine.Named("Menu").GetComponent<PanneauQuotidien>()!;
            panneau.Ouvrir();
            // The second date checked here is 08:00 on the 31st, ten hours ahead of UTC, which is
            // 22:00 on the 30th in UTC.
            Assert.Equal(new DateOnly(2026, 12, 30), panneau.Jour);
            // A time zone far from UTC changes nothing: the date is the UTC one.
            Assert.Equal(new DateOnly(2026, 12, 30), CourseQuotidienne.Jour(new DateTimeOffset(2026, 12, 31, 8, 0, 0, TimeSpan.FromHours(10))));

            // The panel starts the run through a scene change, so the engine takes a couple of
            // steps before its seed is that of the day.
            panneau.Jouer();
            engine.Step(2);
            Assert.Equal(CourseQuotidienne.Graine(new DateOnly(2026, 12, 30)), engine.Random.Seed);
            horloge.Maintenant = new DateTimeOffset(2026, 12, 31, 0, 0, 20, TimeSpan.Zero);
            engine.Step(300);
            // Going back to the menu ends the run after the clock has passed midnight, which is
            // when a day read too late would file the attempt under the 31st.
            engine.LoadScene(SceneNames.Menu);
            engine.Step(2);

            Assert.Equal(1, archives.Records.Day("2026-12-30")!.Attempts);
            Assert.Null(archives.Records.Day("2026-12-31"));
            // The menu now offers the new day, and its run is the new day's.
            panneau = engine.Named("Menu").GetComponent<PanneauQuotidien>()!;
            // The panel was fetched again because the menu was loaded anew; opening it is what
            // reads the clock for the day on offer.
            panneau.Ouvrir();
            Assert.Equal(new DateOnly(2026, 12, 31), panneau.Jour);
            panneau.Jouer();
            engine.Step(2);
            Assert.Equal(CourseQuotidienne.Graine(new DateOnly(2026, 12, 31)), engine.Random.Seed);
        }
    }

    [Fact]
    public void The_stored_booster_does_not_change_a_daily_score_and_the_multiplier_shows_x1()
    {
        (int Score, string Empreinte, string Multiplicateur) Jouer(int booster, bool quotidienne)
        {
            // Seed, difficulty and number of steps are the same in each call, so a difference in
            // the result can come only from the booster or from the daily date.
            using var engine = GameFixture.Jeu(seed: 5, prefs: p =>
            {
                p.SetInt(Keys.Booster, booster);
                p.SetInt(Keys.Difficulte, CourseQuotidienne.Difficulté);
                if (quotidienne)
                {
                    p.SetString(CourseQuotidienne.CléDate, "2026-12-30");
                }
            }, missions: false);
            engine.Step(600);
            var generation = engine.Generation();
            return (Grimpe.Replays.Empreinte.Score(engine), Grimpe.Replays.Empreinte.De(engine), generation.txt_Multiplicateur.Text);
        }

        var un = Jouer(1, quotidienne: true);
        var sept = Jouer(7, quotidienne: true);
        // The tuples compare score, fingerprint and shown multiplier together, so a booster of 7
        // must leave no trace in any of the three.
        Assert.Equal(un, sept);
        Assert.Equal("x1", sept.Multiplicateur);
        // The same run outside the daily does count the booster.
        Assert.True(Jouer(7, quotidienne: false).Score > un.Score);
    }

    [Fact]
    public void A_daily_game_over_beats_the_days_best_not_the_difficultys_and_leaves_the_difficultys_best_alone()
    {
        // The difficulty's best is set very low and the day's very high. A run scoring more than
        // 10 and less than 50 million would light the new-best sign if it were measured against
        // the wrong one.
        using var engine = GameFixture.Jeu(seed: 5, prefs: p =>
        {
            p.SetInt(Keys.Difficulte, CourseQuotidienne.Difficulté);
            p.SetInt(Keys.Score(CourseQuotidienne.Difficulté), 10);
            p.SetString(CourseQuotidienne.CléDate, "2026-12-30");
            p.SetInt(CourseQuotidienne.CléRecord, 50_000_000);
        });
        var joueur = engine.Named(ObjectNames.Player).GetComponent<PlayerManager>()!;
        // Nothing is pressed: the run is left to lose by itself, within 120 seconds of game time.
        engine.StepUntil(() => joueur.go_perdu!.ActiveSelf, maxSeconds: 120);
        Assert.False(joueur.go_NewBestScore!.ActiveSelf);
        Assert.Equal(10, engine.Prefs.GetInt(Keys.Score(CourseQuotidienne.Difficulté)));
        // The keys were taken back as the run began: the next run is an ordinary one.
        Assert.Equal("", engine.Prefs.GetString(CourseQuotidienne.CléDate));
    }

    [Fact]
    public void Attempts_the_days_best_its_replay_and_the_history_are_kept_and_read_again_and_practice_stays_out()
    {
        using var dossier = new TempFolder();
        var jour = new DateOnly(2026, 12, 30);
        var horloge = new HorlogeDeTest(new DateTimeOffset(2026, 12, 30, 12, 0, 0, TimeSpan.Zero));
        // Filled in the order of the runs: the first two are the attempts of the 30th, the third
        // is the practice run.
        var scores = new List<int?>();
        using (var engine = Moteur(horloge, out var archives, dossier.Path))
        using (archives)
        {
            // Puts the 29th in the history without playing a run. Its counts are empty, so the
            // total checked further down stays at the three runs played here.
            archives.Records.Add(null, new Dictionary<string, long>(), ("2026-12-29", 1, 700));
            // Two attempts on the day itself, then one run of the 27th, three days earlier, which
            // is marked as practice.
            foreach (var (graine, date) in new[] { (1, jour), (2, jour), (3, jour.AddDays(-3)) })
            {
                // The seed of the date has to be imposed before the run starts. It wins over the
                // 1, 2 or 3 handed to Jouer, as the check of the recorded seed shows.
                archives.Enregistreur.Imposer(CourseQuotidienne.Graine(date));
                var partie = PartieEnregistrée.Jouer(graine, CourseQuotidienne.Difficulté, p =>
                {
                    ReplayTests.Départ(p);
                    p.SetString(CourseQuotidienne.CléDate, CourseQuotidienne.Texte(date));
                    p.SetInt(CourseQuotidienne.CléEntraînement, date == jour ? 0 : 1);
                }, continues: 0, enregistreur: archives.Enregistreur);
                Assert.Equal(CourseQuotidienne.Graine(date), partie.Enregistrement.Graine);
                // The date and the practice mark are read back from the recording itself, so a
                // replay can tell which climb it was.
                Assert.Equal((date, date != jour), CourseQuotidienne.DansLeReplay(partie.Enregistrement));
                scores.Add(partie.Bilan.ScoreDeFin);
            }
            // Daily runs stay out of the difficulty's top ten, yet all three, practice included,
            // count among the runs played.
            Assert.Empty(archives.Records.Top(CourseQuotidienne.Difficulté));
            Assert.Equal(3, archives.Records.Count(ArchivesDesParties.Parties));
        }

        // The first engine and its archives are closed by now, so whatever is found here was read
        // from the folder.
        using var relu = Moteur(horloge, out var relues, dossier.Path);
        using (relues)
        {
            // The third score is left out, because practice must not touch a day's best.
            var meilleur = Math.Max(scores[0]!.Value, scores[1]!.Value);
            Assert.Equal(new DayRecord("2026-12-30", CourseQuotidienne.Graine(jour), meilleur, 2), relues.Records.Day("2026-12-30"));
            // The practice run of a past date entered no history.
            Assert.Null(relues.Records.Day("2026-12-27"));
            // The day's replay must also play: it is run to its end and has to agree with what was
            // recorded.
            var gardée = relues.Meilleurs.Lire(CourseQuotidienne.NomDuReplay(jour))!;
            using var rejoueur = new Rejoueur(gardée);
            rejoueur.JouerJusquAuBout();
            Assert.True(rejoueur.Concorde);

            var historique = TableauDesRecords.Historique(relues.Records, jour);
            // The history comes as columns of text with one line per day, newest first: dates,
            // best scores, attempts, then a second column of dates. The first runs from 12-30 to
            // 12-16 and the next from 12-15 to 12-01, fifteen days each.
            Assert.Equal(["12-30", "12-29", "12-28"], historique[0].Split('\n')[..3]);
            Assert.Equal(PanneauQuotidien.Score(meilleur), historique[1].Split('\n')[0]);
            Assert.Equal(["2", "1"], historique[2].Split('\n')[..2]);
            Assert.Equal("12-15", historique[3].Split('\n')[0]);
            Assert.Equal("12-01", historique[3].Split('\n')[^1]);
            // The 30th and the 29th make two; the 28th was not played, so the count stops there.
            Assert.Equal(2, CourseQuotidienne.Série(PanneauQuotidien.JoursJoués(relues.Records), jour));
        }
    }

    [Theory]
    [InlineData(new[] { 0, -1, -2 }, 0, 3)]
    [InlineData(new[] { -1, -2 }, 0, 2)]
    [InlineData(new[] { -2, -3 }, 0, 0)]
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { 0, -2, -3 }, 0, 1)]
    public void The_streak_counts_days_in_a_row_up_to_today_or_yesterday(int[] joués, int aujourdhui, int série)
    {
        // The numbers are days from 1 January 2027, so the streaks cross a year's end. Played on
        // -1 and -2, the streak is still 2 although today is missing; on -2 and -3 it is 0; on 0,
        // -2 and -3 the gap at -1 leaves 1.
        var jour = new DateOnly(2027, 1, 1).AddDays(aujourdhui);
        Assert.Equal(série, CourseQuotidienne.Série(joués.Select(j => new DateOnly(2027, 1, 1).AddDays(j)), jour));
    }

    /// <summary>
    /// The caller owns both the engine and the archives and disposes of both. Without a folder the
    /// store lives in memory and nothing outlasts the engine; with one, another call on the same
    /// folder finds what was saved.
    /// </summary>
    internal static Engine Moteur(TimeProvider horloge, out ArchivesDesParties archives, string? dossier = null)
    {
        var log = new Log(null, echoToStderr: false);
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Prefs = dossier is null ? PreferenceStore.InMemory(log) : PreferenceStore.Open(dossier, log),
            Seed = 1,
            SystemLanguage = SystemLanguage.Fixed(null),
            Time = horloge,
        });
        engine.Prefs.SetString(Keys.AgreeToPrivacyPolicy, StoredValues.PrivacyAccepted);
        engine.Prefs.SetString(Keys.Tuto, StoredValues.TutoFini);
        GameScenes.RegisterAll(engine);
        archives = new ArchivesDesParties(engine, dossier);
        engine.AddTap(archives);
        return engine;
    }
}
