using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.Replays;
using Grimpe.Scenes;
using Grimpe.Tests.Support;
using Grimpe.Tools;

namespace Grimpe.Tests.Scenes;

/// <summary>
/// The run in the landscape layout of a wide window: the whole field in view at full height,
/// the counts and the missions beside it, and a run that plays the same as in portrait.
/// </summary>
public class LandscapeTests
{
    [Fact]
    public void A_long_landscape_run_keeps_every_column_and_both_walls_in_view_at_every_frame()
    {
        using var engine = GameFixture.NewEngine(5, prefs => prefs.SetInt(Keys.Difficulte, 3));
        engine.Ui.WindowLayout = ScreenLayout.Landscape;
        engine.LoadSceneNow(SceneNames.Jeu);
        engine.RunFrame(GameFixture.Frame);
        // Late in a run: fast, high piles, the character far from the middle.
        engine.Clock.Scale = 3f;
        var camera = Camera.Main(engine.Scene)!;
        var (gauche, droite) = (Face(engine, JeuScene.NomMurGauche, -1), Face(engine, JeuScene.NomMurDroit, 1));
        var joueur = new JoueurScripté(5);
        var player = engine.Scene.Find(ObjectNames.Player)!;
        var manager = player.GetComponent<PlayerManager>()!;
        var collision = player.GetComponent<CollisionManager>()!;
        var plusHaut = 0f;
        for (var frame = 0; frame < 60 * 150; frame++)
        {
            if (collision.DoPerdu)
            {
                manager.ReVivre();
            }
            joueur.Jouer(engine, manager);
            engine.RunFrame(GameFixture.Frame);
            var (min, size) = camera.View();
            Assert.True(min.X <= gauche && min.X + size.X >= droite, $"frame {frame}: the view spans {min.X:0.00} to {min.X + size.X:0.00}, the walls' faces {gauche:0.00} and {droite:0.00}");
            Assert.InRange(player.Position.Y, min.Y, min.Y + size.Y);
            plusHaut = MathF.Max(plusHaut, player.Position.Y);
        }
        Assert.True(plusHaut > 10f, $"the character climbed only to {plusHaut:0.0}");
        Assert.Equal(1f, camera.FrameShare * ScreenLayouts.LandscapeWidth / PlayInterface.BandeDuTerrain, 3);
    }

    [Fact]
    public void Beside_a_landscape_field_no_element_of_the_heads_up_display_or_the_missions_stands_over_it()
    {
        using var engine = GameFixture.NewEngine(3);
        engine.Ui.WindowLayout = ScreenLayout.Landscape;
        engine.LoadSceneNow(SceneNames.Jeu);
        engine.RunFrame(GameFixture.Frame);
        var canvas = engine.Scene.Find("Canvas")!;
        var champ = (Left: PlayInterface.LargeurCôté, Right: ScreenLayouts.LandscapeWidth - PlayInterface.LargeurCôté);
        // Over the field on purpose: the panels and notices that stop or end the run or answer a
        // press, and the mask an enemy throws on the field. The mission banners stand beside it.
        string[] surLeChamp = ["Panneau Pause", "Panneau Perdu", "Pas Assez De Dollars", "Masque Ennemi 3", "Avis"];

        var vus = 0;
        foreach (var élément in canvas.SelfAndDescendants())
        {
            if (élément == canvas || Sous(élément, surLeChamp) || !UiLayout.ShownInItsLayout(élément) || (élément.GetComponent<UiImage>() is null && élément.GetComponent<UiText>() is null))
            {
                continue;
            }
            var r = UiLayout.Rectangle(élément);
            vus++;
            Assert.True(r.Right <= champ.Left || r.Left >= champ.Right, $"{élément.PathFromRoot()} spans {r.Left:0} to {r.Right:0}, the field {champ.Left:0} to {champ.Right:0}");
        }
        Assert.True(vus > 30, $"only {vus} elements looked at");
        // The three missions are out, with their counts and skip buttons, and the list's button is not shown.
        Assert.True(engine.Scene.Find(MissionInterface.NomListe)!.ActiveSelf);
        Assert.False(UiLayout.ShownInItsLayout(engine.Scene.Find(MissionInterface.NomBoutonMissions)!));
    }

    [Fact]
    public void A_run_recorded_in_landscape_replays_to_its_score_and_state_hash_and_plays_as_the_same_run_in_portrait()
    {
        var paysage = PartieEnregistrée.Jouer(13, 1, Replays.ReplayTests.Départ, continues: 2, paysage: true);
        var portrait = PartieEnregistrée.Jouer(13, 1, Replays.ReplayTests.Départ, continues: 2);
        Assert.True(paysage.Continues > 0, "a continue was bought with the pointer");

        using var rejoueur = new Rejoueur(Enregistrement.Lire(paysage.Enregistrement.ÉcrireOctets()));
        Assert.Equal(ScreenLayout.Landscape, rejoueur.Engine.Ui.Layout);
        rejoueur.JouerJusquAuBout();
        Assert.True(rejoueur.Concorde, $"score {rejoueur.Score}, recorded {paysage.Enregistrement.Score}");
        // The window's shape changes nothing of the run.
        Assert.Equal(portrait.Enregistrement.Score, paysage.Enregistrement.Score);
        Assert.Equal(portrait.Enregistrement.Empreinte, paysage.Enregistrement.Empreinte);
    }

    /// <summary>The outer face of a wall, in world units, on the side <paramref name="côté"/> (-1 left, 1 right).</summary>
    private static float Face(Engine engine, string mur, int côté)
    {
        var obj = engine.Scene.Find(mur)!;
        return obj.Position.X + (côté * obj.GetComponent<BoxCollider>()!.Size.X / 2f);
    }

    private static bool Sous(GameObject élément, string[] noms)
    {
        for (var o = élément; o is not null; o = o.Parent)
        {
            if (noms.Contains(o.Name))
            {
                return true;
            }
        }
        return false;
    }
}
