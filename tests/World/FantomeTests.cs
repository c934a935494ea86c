using System.Numerics;
using Grimpe.Platform.Ui;
using Grimpe.Quotidien;
using Grimpe.Replays;
using Grimpe.Tests.Quotidien;
using Grimpe.Tests.Replays;
using Grimpe.Tests.Support;
using Grimpe.Tools;
using Grimpe.World;

namespace Grimpe.Tests.World;

/// <summary>The ghost of the best run: where it stands, and that it is no part of the run.</summary>
public class FantomeTests
{
    private static readonly DateOnly Jour = new(2026, 12, 30);

    /// <summary>A recorded daily run of <see cref="Jour"/>, with a pause, a game over and a continue.</summary>
    private static Enregistrement Quotidienne(int graine, int tramesMax = 60 * 240) =>
        PartieEnregistrée.Jouer(graine, CourseQuotidienne.Difficulté, p =>
        {
            ReplayTests.Départ(p);
            p.SetString(CourseQuotidienne.CléDate, CourseQuotidienne.Texte(Jour));
        }, continues: 1, tramesMax: tramesMax).Enregistrement;

    [Fact]
    public void The_ghost_stands_where_the_kept_run_stood_frame_by_frame_and_leaves_the_state_hash_as_it_was()
    {
        var gardée = Quotidienne(21);

        // The kept run's character, frame by frame, as a replay of it plays it.
        var positions = new List<(double Temps, Vector2 Position)>();
        using (var témoin = new Rejoueur(gardée))
        {
            while (!témoin.Fini)
            {
                témoin.Avancer();
                if (témoin.Engine.Scene.Find(ObjectNames.Player) is { } p)
                {
                    positions.Add((témoin.Engine.Clock.GameTime, p.Position));
                }
            }
            Assert.True(témoin.Concorde);
        }

        // The same run played again, this time chasing its own ghost: every frame, the ghost
        // stands on the character, and the run ends in the state its file says.
        using var rejoueur = new Rejoueur(gardée);
        var archives = new ArchivesDesParties(rejoueur.Engine, null);
        rejoueur.Engine.AddTap(archives);
        archives.Meilleurs.Garder(CourseQuotidienne.NomDuReplay(Jour), gardée);
        Fantôme? fantôme = null;
        var trames = 0;
        var vus = 0;
        while (!rejoueur.Fini)
        {
            rejoueur.Avancer();
            if (rejoueur.Engine.Scene.Find("Fantôme")?.GetComponent<Fantôme>() is not { } f)
            {
                continue;
            }
            if (fantôme is null)
            {
                fantôme = f;
                // The track is filled ahead of the run; here it is waited for, to compare every frame.
                fantôme.Piste!.Attendre();
                Assert.Null(fantôme.Piste.Erreur);
                Assert.Equal(positions.Count, fantôme.Piste.Compte);
                for (var i = 0; i < positions.Count; i++)
                {
                    Assert.Equal(positions[i].Position, fantôme.Piste[i].Position);
                }
                // This frame's ghost was drawn before the track was waited for.
                trames++;
                continue;
            }
            var joueur = rejoueur.Engine.Named(ObjectNames.Player);
            Assert.Equal(positions[trames].Position, joueur.Position);
            Assert.True(fantôme.spr_Fantôme!.Visible);
            Assert.Equal(joueur.Position, f.GameObject.Position);
            trames++;
            vus++;
        }
        Assert.True(vus > 1000, $"{vus} frames with the ghost");
        Assert.True(rejoueur.Concorde, "the run with its ghost ends in the state its file says");
    }

    [Fact]
    public void The_ghost_chases_the_difficultys_best_shown_on_the_board_shows_its_end_and_score_and_the_setting_turns_it_off()
    {
        var courte = PartieEnregistrée.Jouer(8, 1, ReplayTests.Départ, continues: 0, tramesMax: 400).Enregistrement;
        foreach (var sansFantôme in new[] { false, true })
        {
            using var engine = CourseQuotidienneTests.Moteur(new HorlogeDeTest(new DateTimeOffset(2026, 12, 30, 12, 0, 0, TimeSpan.Zero)), out var archives);
            using (archives)
            {
                engine.Prefs.SetInt(Keys.Difficulte, 1);
                engine.Prefs.SetInt(Keys.Score(1), courte.Score);
                engine.Prefs.SetInt(ClésBureau.SansFantôme, sansFantôme ? 1 : 0);
                archives.Meilleurs.Garder("best-1", courte);
                engine.LoadSceneNow(SceneNames.Jeu);
                engine.Named(ObjectNames.ScriptMissions).SetActive(false);
                var fantôme = engine.Named("Fantôme").GetComponent<Fantôme>()!;
                if (sansFantôme)
                {
                    engine.Step(60);
                    Assert.Null(fantôme.Piste);
                    Assert.False(fantôme.spr_Fantôme!.Visible);
                    continue;
                }
                fantôme.Piste!.Attendre();
                var fin = engine.Named("Canvas Fantôme").Find("Fin")!;
                engine.Step(2);
                Assert.True(fantôme.spr_Fantôme!.Visible);
                Assert.False(fin.ActiveSelf);
                // The run outlives the short kept one: past its end, its last place and its score.
                engine.Named(ObjectNames.Player).SetActive(false);
                engine.StepGameSeconds(fantôme.Piste.Fin + 1);
                Assert.True(fin.ActiveSelf);
                Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Fin du fantôme : {courte.Score}"), fin.GetComponent<UiText>()!.Text);
                Assert.Equal(fantôme.Piste[fantôme.Piste.Compte - 1].Position, fantôme.GameObject.Position);
            }
        }
    }
}
