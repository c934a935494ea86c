/*
 * Drives the game's engine inside the test process to check how a run is shared and how a dropped
 * replay file is received. CourseQuotidienneTests.Moteur supplies the engine, on a test clock, and
 * the archives where runs are kept. A test loads a scene, acts by a click, a call or a file drop,
 * and steps the engine so that the act takes effect before it looks at the clipboard, the notice,
 * the scene or the files.
 */
using Grimpe.Core;
using Grimpe.Frontend;
using Grimpe.Platform.Ui;
using Grimpe.Quotidien;
using Grimpe.Replays;
using Grimpe.Tests.Platform;
using Grimpe.Tests.Quotidien;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Replays;

/// <summary>Sharing a run, and a replay file dropped onto the window.</summary>
public class PartageTests
{
    /// <summary>
    /// Noon UTC on the day whose daily run the first test plays; the second test keeps a run of the
    /// day before.
    /// </summary>
    private static readonly DateTimeOffset Midi = new(2026, 12, 30, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Share_on_the_game_over_panel_writes_the_run_so_far_and_its_summary_and_copies_the_summary_and_the_run_goes_on()
    {
        using var dossier = new TempFolder();
        using var engine = CourseQuotidienneTests.Moteur(new HorlogeDeTest(Midi), out var archives, dossier.Path);
        using (archives)
        {
            engine.LoadSceneNow(SceneNames.Menu);
            engine.Step();
            // The daily run is prepared before the game scene is asked for, and the Step after
            // LoadScene lets the scene change happen before the player is looked up.
            CourseQuotidienne.Préparer(engine, archives, new DateOnly(2026, 12, 30));
            engine.LoadScene(SceneNames.Jeu);
            engine.Step();
            var joueur = engine.Named(ObjectNames.Player).GetComponent<PlayerManager>()!;
            // Nobody plays, so the run is simply stepped until it is lost, for at most 120
            // seconds.
            engine.StepUntil(() => joueur.go_perdu!.ActiveSelf, maxSeconds: 120);
            var bouton = joueur.go_perdu!.Find("Panneau/Partager")!;
            // The panel can be showing before its button accepts a click, hence this second wait.
            engine.StepUntil(() => bouton.GetComponent<UiButton>()!.Interactable, maxSeconds: 5);
            // Score and fingerprint are taken before the click, as the shared file must match the
            // run at this point and not where it stands later.
            var score = Empreinte.Score(engine);
            var empreinte = Empreinte.De(engine);
            engine.Click(bouton);

            var partagé = Path.Combine(dossier.Path, Partage.Dossier);
            // The invariant culture fixes the separators on any machine: a score of 12489 reads
            // 12,489. The seed is written out, so a change in the seed given to this day fails
            // here.
            var résumé = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Grimpe — daily 2026-12-30 — {score:N0} — seed 957413878");
            Assert.Equal(résumé, engine.Clipboard.Text);
            var texte = Assert.Single(Directory.GetFiles(partagé, "*.txt"));
            Assert.Equal(résumé + "\n", File.ReadAllText(texte));
            var notice = engine.Named("Canvas").Find("Avis")!;
            Assert.True(notice.ActiveSelf);
            Assert.Contains(partagé, notice.Find("Texte")!.GetComponent<UiText>()!.Text);
            // The file plays to the game over it was shared at, as this run stood then.
            using (var rejoueur = new Rejoueur(Enregistrement.LireFichier(Assert.Single(Directory.GetFiles(partagé, "*" + Enregistrement.Extension)))))
            {
                rejoueur.JouerJusquAuBout();
                Assert.Equal((score, empreinte), (rejoueur.Score, rejoueur.EmpreinteActuelle));
            }

            // Sharing took nothing from the run: it goes on being recorded, and is kept whole.
            engine.Step(30);
            engine.Click(joueur.go_perdu.Find("Panneau/Quitter")!);
            engine.Step(2);
            // The kept replay is found under the day's name. It covers the frames stepped after
            // sharing too, so it is checked by its own Concorde and not against the values taken
            // earlier.
            using var gardée = new Rejoueur(archives.Meilleurs.Lire(CourseQuotidienne.NomDuReplay(new DateOnly(2026, 12, 30)))!);
            gardée.JouerJusquAuBout();
            Assert.True(gardée.Concorde);
        }
    }

    [Fact]
    public void Share_on_the_records_daily_page_writes_the_best_run_of_the_latest_day_and_with_none_says_so()
    {
        using var dossier = new TempFolder();
        using var engine = CourseQuotidienneTests.Moteur(new HorlogeDeTest(Midi), out var archives, dossier.Path);
        using (archives)
        {
            engine.LoadSceneNow(SceneNames.Records);
            engine.Step();
            var tableau = engine.Named("Records").GetComponent<TableauDesRecords>()!;
            // Turns the pages one at a time until the daily one shows; the loop relies on there
            // being such a page.
            while (!tableau.Quotidien)
            {
                tableau.Changer(1);
            }
            // The archives hold no daily run yet, so this first call can only give the notice.
            tableau.Partager();
            Assert.Equal("Aucune partie à partager", tableau.avis!.Texte);

            // The date set in the run's starting preferences must be the one in the name it is
            // kept under below. It is the day before the clock's, which shows that the latest day
            // with a run is shared, not just today.
            var partie = Tools.PartieEnregistrée.Jouer(4, CourseQuotidienne.Difficulté, p => p.SetString(CourseQuotidienne.CléDate, "2026-12-29"), continues: 0).Enregistrement;
            archives.Meilleurs.Garder(CourseQuotidienne.NomDuReplay(new DateOnly(2026, 12, 29)), partie);
            tableau.Partager();
            Assert.Equal(Partage.Résumé(partie), engine.Clipboard.Text);
            Assert.StartsWith("Grimpe — daily 2026-12-29 — ", engine.Clipboard.Text);
            Assert.True(File.Exists(Path.Combine(dossier.Path, Partage.Dossier, Partage.Nom(partie) + Enregistrement.Extension)));
        }
    }

    [Fact]
    public void A_replay_dropped_onto_the_menu_plays_on_the_replay_screen()
    {
        using var dossier = new TempFolder();
        var partie = Tools.PartieEnregistrée.Jouer(6, 1, ReplayTests.Départ, continues: 0).Enregistrement;
        var fichier = Path.Combine(dossier.Path, "ami" + Enregistrement.Extension);
        File.WriteAllBytes(fichier, partie.ÉcrireOctets());
        using var engine = CourseQuotidienneTests.Moteur(new HorlogeDeTest(Midi), out var archives);
        using (archives)
        {
            engine.LoadSceneNow(SceneNames.Menu);
            engine.Step();
            engine.Input.DropFiles([fichier]);
            engine.Step(3);

            Assert.Equal(SceneNames.Revoir, engine.Scene.Name);
            var lecteur = engine.Named(Grimpe.Scenes.RevoirScene.NomLecteur).GetComponent<LecteurDeReplay>()!;
            Assert.Equal(partie.Graine, lecteur.Rejoueur!.Enregistrement.Graine);
            // Having the right seed only shows that the file was loaded. More than 30 frames after
            // 60 steps shows that it plays, without tying the test to an exact count.
            engine.Step(60);
            Assert.True(lecteur.Rejoueur.TramesJouées > 30);
        }
    }

    [Theory]
    [InlineData("texte", 0, "ce n'est pas un replay de Grimpe")]
    [InlineData("tronqué", 0, "il est incomplet (coupé)")]
    [InlineData("absent", 0, "le fichier ne peut pas être lu")]
    [InlineData("texte", 1, "this is not a Grimpe replay")]
    [InlineData("tronqué", 2, "está incompleto (cortado)")]
    public void A_bad_file_dropped_is_refused_with_a_notice_on_screen_saying_why(string cas, int langue, string raison)
    {
        using var dossier = new TempFolder();
        var fichier = Path.Combine(dossier.Path, "mauvais" + Enregistrement.Extension);
        // The case "absent" has no branch: the file is never written, and the drop names a path
        // that does not exist.
        switch (cas)
        {
            case "texte":
                File.WriteAllText(fichier, "not a replay at all");
                break;
            case "tronqué":
                var octets = Tools.PartieEnregistrée.Jouer(6, 1, ReplayTests.Départ, tramesMax: 200).Enregistrement.ÉcrireOctets();
                // Half of a sound file: the beginning is intact, so it is refused as cut and not
                // as foreign.
                File.WriteAllBytes(fichier, octets[..(octets.Length / 2)]);
                break;
        }
        using var engine = CourseQuotidienneTests.Moteur(new HorlogeDeTest(Midi), out var archives);
        using (archives)
        {
            // Set before the menu loads, so that the notice comes in this language: 0 gives
            // French, 1 English and 2 Spanish, as the expected reasons show.
            engine.Prefs.SetInt(Keys.Langue, langue);
            engine.LoadSceneNow(SceneNames.Menu);
            engine.Step();
            engine.Input.DropFiles([fichier]);
            engine.Step(3);

            // A refused file must leave the player on the menu, where the notice gives both the
            // reason and the file's name.
            Assert.Equal(SceneNames.Menu, engine.Scene.Name);
            var notice = engine.Named("Canvas").Find("Avis")!;
            Assert.True(notice.ActiveInHierarchy);
            var texte = notice.Find("Texte")!.GetComponent<UiText>()!.Text;
            Assert.Contains(raison, texte);
            Assert.Contains("mauvais" + Enregistrement.Extension, texte);
        }
    }
}
