using System.Numerics;
using Grimpe.Assets;
using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.Tutorial;
using Grimpe.World;

namespace Grimpe.Scenes;

/// <summary>
/// The tutorial "Tuto": a floor between two walls, the ordinary character without missions, a
/// block waiting in the sky, an enemy and a coin hidden until their steps, the instruction panel
/// over the ground, the on-screen controls and a game-over panel whose only way on is to retry.
/// World units: blocks one unit, resting on integer y, the floor's top at -0.5. Canvas units:
/// 1080 x 1920, y up from the bottom-left corner.
/// </summary>
/// <remarks>
/// The layout teaches one thing at a time. The block falls in the left half, where the player
/// sees it land and cannot be under it without walking there. The enemy comes from the right
/// wall and walks left on the flat floor, straight at the character. The coin hangs in the
/// right half, higher than a jump from the floor reaches and far from the block, so that only
/// the double jump dropped at (-2.5, 4) takes the character to it.
/// </remarks>
internal static class TutoScene
{
    private const float SolHaut = -0.5f;
    private const float SolÉpaisseur = 14f;

    /// <summary>The walls' inner faces: six whole columns on either side of the character's start.</summary>
    private const float IntérieurMurs = 6.5f;
    private const float MurÉpaisseur = 1f;
    private const float MurHauteur = 200f;

    private static readonly Vector2 DépartJoueur = new(0f, SolHaut + (PlayerObject.TailleCorps.Y / 2f));

    /// <summary>Where the run's camera starts, 1.28 above the point it tracks: the same view of the ground.</summary>
    private static readonly Vector2 CaméraPosition = new(0f, 0.96f + 1.28f);

    /// <summary>High in the sky, in the block's own column: it has a long, plain fall to land from.</summary>
    private static readonly Vector2 DépartBloc = new(-4f, 9f);
    private static readonly Vector2 BlocCollider = new(0.96f, 0.97f);
    private const float BlocMasse = 1f;

    /// <summary>Standing on the floor near the right wall, facing the character.</summary>
    private static readonly Vector2 DépartEnnemi = new(5f, SolHaut + 0.4f);

    /// <summary>
    /// The coin: its bottom 3.1 above the floor. A jump lifts the character's head about 2.5
    /// above the floor and the double jump about 4; from the block, five columns away, nothing
    /// reaches it.
    /// </summary>
    private static readonly Vector2 PositionPièce = new(4f, 3f);
    private static readonly Vector2 PièceTaille = new(0.75f, 0.75f);

    private static readonly Vector2 DoubleSautTaille = new(0.875f, 0.875f);
    private const float DoubleSautMasse = 0.2f;
    private const int DoubleSautDuréeSecondes = 20;

    // Interface: the instruction panel over the ground, under the character and over the controls,
    // tall enough that the text's last line stays clear of Continue's focus frame.
    private static readonly Place PanneauPlace = new(Anchor.Bottom, new Vector2(0f, 490f), new Vector2(1000f, 500f));
    private static readonly Place InstructionPlace = new(Anchor.Top, new Vector2(0f, -170f), new Vector2(800f, 260f));
    private static readonly Place ContinuerPlace = new(Anchor.Bottom, new Vector2(-240f, 80f), new Vector2(400f, 130f));
    private static readonly Place PasserPlace = new(Anchor.Bottom, new Vector2(240f, 80f), new Vector2(400f, 130f));
    private static readonly Vector2 PanneauPerduTaille = new(820f, 620f);

    /// <summary>The game-over panel stands in the sky, so that the character and what hit it stay in sight below it.</summary>
    private static readonly Vector2 PanneauPerduPosition = new(0f, 380f);
    private static readonly Vector2 BoutonTaille = new(620f, 140f);

    private static readonly Vector2 PremierMinuteur = new(95f, -95f);
    private const float EspaceMinuteurs = 135f;
    private static readonly Vector2 MinuteurTaille = new(115f, 115f);

    /// <summary>The way back to the menu, in the top-right corner, clear of the timers on the left.</summary>
    private static readonly Place RetourPlace = new(Anchor.TopRight, new Vector2(-150f, -80f), new Vector2(260f, 110f));

    private static readonly TextStyle StyleInstruction = new(46f, UiKit.TexteSombre);
    private static readonly TextStyle StyleTitre = new(88f, UiKit.TexteSombre);
    private static readonly TextStyle StyleBouton = new(52f, Rgba.White);

    /// <summary>Builds the scene, top to bottom.</summary>
    public static void Build(Scene scene)
    {
        var kit = new UiKit(JeuScene.NomTraduction);
        kit.Références([TextRefs.etape_0, TextRefs.etape_1, TextRefs.etape_2, TextRefs.fini, .. Tuto.Références]);
        scene.Add(kit.Traduction);
        scene.Add(LecteurMusique.Build());

        // The character wears the skin in use, from the scene's skin table.
        scene.Add(SkinTable.DbSkins());
        scene.Add(Sol());
        scene.Add(Mur(JeuScene.NomMurGauche, -IntérieurMurs - (MurÉpaisseur / 2f)));
        scene.Add(Mur(JeuScene.NomMurDroit, IntérieurMurs + (MurÉpaisseur / 2f)));

        var tuto = new Tuto
        {
            trad = kit.Traduction.GetComponent<Translator>(),
            go_DJ = DoubleSaut(),
        };

        var player = PlayerObject.Build(DépartJoueur);
        var manager = player.GetComponent<PlayerManager>()!;
        // After the character's contact step, so that it sees this frame's squashed enemy while
        // the enemy is still there.
        player.AddComponent(new TutoEnnemi { mainScript = tuto });

        var bloc = Bloc(tuto);
        tuto.go_bloc = bloc;
        var effet = JeuScene.Burst("Pièce (effet)", Pictures.CoinSparkleColours);
        var ennemi = WorldTemplates.Ennemi(Tags.Ennemi, Pictures.Enemy1, JeuScene.Burst("Ennemi (effet)", Pictures.EnemyPuffColours), JeuScene.OrderEnnemis).Build();
        ennemi.LocalPosition = DépartEnnemi;
        ennemi.GetComponent<EnnemiControler>()!.direction = false;
        ennemi.SetActive(false);
        tuto.go_ennemi = ennemi;
        var pièce = Pièce(tuto, effet);
        pièce.SetActive(false);
        tuto.go_piece = pièce;

        var canvas = Interface(kit, tuto, manager);

        scene.Add(player);
        scene.Add(bloc);
        scene.Add(ennemi);
        scene.Add(pièce);
        var objet = new GameObject("Tuto");
        objet.AddComponent(tuto);
        scene.Add(canvas);
        scene.Add(objet);
        scene.Add(Caméra());
    }

    private static GameObject Interface(UiKit kit, Tuto tuto, PlayerManager manager)
    {
        var canvas = UiKit.Canvas(UiLayer.Hud);

        manager.img_Timers = PlayInterface.MinuteursCachés(canvas, PremierMinuteur, EspaceMinuteurs, MinuteurTaille);

        BoutonsCommandes.Construire(canvas, manager);

        // Shown from the start: the scene opens on the first instruction, frozen.
        // Not modal: the controls stay under the player's fingers while the game is frozen.
        var panneau = UiKit.OnLayer(UiKit.Panel(canvas, "Panneau Instructions", PanneauPlace, Pictures.PanelBackground).GameObject, UiLayer.Panels);
        tuto.text = UiKit.Text(panneau, "Texte", InstructionPlace, StyleInstruction);
        kit.TextButton(panneau, "Continuer", ContinuerPlace, Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Continuer, tuto.Continue);
        // On the first instruction only: a player who knows the game goes straight to a run.
        tuto.go_passer = kit.TextButton(panneau, "Passer", PasserPlace, Pictures.ButtonBackground, StyleBouton with { FontSize = UiKit.PoliceMinimale }, TextRefs.Tuto_Passer, tuto.PasserLeTuto).GameObject;
        tuto.go_text = panneau;

        // With the controls, out of the focus set: Enter and Space stay on the instruction's
        // Continue; Esc still finds it, as it finds a run's pause button.
        kit.TextButton(canvas, "Retour", RetourPlace, Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Retour, tuto.Quitter).Back = true;

        var voile = UiKit.ModalPanel(canvas, "Panneau Perdu", UiLayer.Panels, UiKit.VoileModal);
        // It comes while the player is still jumping: no key of the run picks its answer.
        UiKit.OpensByItself(voile, manager.EstToucheDeSaut);
        var perdu = UiKit.Panel(voile, "Panneau", Place.Centre(PanneauPerduPosition, PanneauPerduTaille), Pictures.PanelBackground).GameObject;
        kit.Label(perdu, "Titre", Place.Centre(new Vector2(0f, 150f), new Vector2(740f, 140f)), StyleTitre, TextRefs.Perdu_Titre);
        kit.TextButton(perdu, "Réessayer", Place.Centre(new Vector2(0f, -130f), BoutonTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Tuto_Reessayer, tuto.Reessayer);
        voile.SetActive(false);
        manager.go_perdu = voile;
        return canvas;
    }

    /// <summary>The floor "Sol": stopped ground under the whole room and the walls.</summary>
    private static GameObject Sol()
    {
        var largeur = (2f * (IntérieurMurs + MurÉpaisseur)) + 2f;
        var sol = new GameObject(ObjectNames.Sol, Tags.BlocStoppé)
        {
            LocalPosition = new Vector2(0f, SolHaut - (SolÉpaisseur / 2f)),
        };
        sol.AddComponent(new BoxCollider { Size = new Vector2(largeur, SolÉpaisseur) });
        var tuiles = (int)MathF.Ceiling(largeur);
        for (var rangée = 0; rangée < (int)SolÉpaisseur; rangée++)
        {
            for (var colonne = 0; colonne < tuiles; colonne++)
            {
                var tuile = sol.AddChild(new GameObject("Tuile"));
                tuile.LocalPosition = new Vector2(colonne - ((tuiles - 1) / 2f), ((SolÉpaisseur - 1f) / 2f) - rangée);
                tuile.AddComponent(new SpriteRenderer { Sprite = rangée == 0 ? Pictures.Ground : Pictures.Dirt, Order = JeuScene.OrderDecor });
            }
        }
        return sol;
    }

    /// <summary>A wall: keeps the character in, turns the enemy back, never counts as ground.</summary>
    private static GameObject Mur(string nom, float x)
    {
        var mur = new GameObject(nom, Tags.Mur) { LocalPosition = new Vector2(x, SolHaut + (MurHauteur / 2f)) };
        mur.AddComponent(new BoxCollider { Size = new Vector2(MurÉpaisseur, MurHauteur) });
        for (var i = 0; i < (int)WorldTemplates.CameraViewHeightUnits; i++)
        {
            var tuile = mur.AddChild(new GameObject("Tuile"));
            tuile.LocalPosition = new Vector2(0f, (0.5f - (MurHauteur / 2f)) + i);
            tuile.AddComponent(new SpriteRenderer { Sprite = Pictures.Wall, Size = new Vector2(MurÉpaisseur, 1f), Order = JeuScene.OrderDecor });
        }
        return mur;
    }

    /// <summary>The tutorial's block: an ordinary falling block that tells the tutorial when it lands.</summary>
    private static GameObject Bloc(Tuto tuto)
    {
        var bloc = new GameObject("Bloc", Tags.Bloc) { LocalPosition = DépartBloc };
        bloc.AddComponent(new SpriteRenderer { Sprite = Pictures.Block, Color = Pictures.BlockColours[0], Order = JeuScene.OrderBlocs });
        bloc.AddComponent(new Rigidbody { Mass = BlocMasse });
        bloc.AddComponent(new BoxCollider { Size = BlocCollider });
        bloc.AddComponent(new BlocOptimization());
        bloc.AddComponent(new TutoBloc { mainScript = tuto });
        return bloc;
    }

    /// <summary>
    /// The tutorial's coin: it hangs where it is (no body) and lets the character through (a
    /// trigger); taken, it sparkles and tells the tutorial.
    /// </summary>
    private static GameObject Pièce(Tuto tuto, Template effet)
    {
        var pièce = new GameObject(Tags.Coin, Tags.Coin) { LocalPosition = PositionPièce };
        pièce.AddComponent(new SpriteRenderer { Sprite = Pictures.Coin, Size = PièceTaille, Order = JeuScene.OrderPickups });
        pièce.AddComponent(new BoxCollider { Size = PièceTaille, IsTrigger = true });
        pièce.AddComponent(new CreatOnDestroy { go_Particules = effet });
        pièce.AddComponent(new TutoCoin { mainScript = tuto });
        return pièce;
    }

    /// <summary>The double-jump pickup, as the run drops it: falls as a trigger, freezes on stopped ground.</summary>
    private static Template DoubleSaut() => new(Tags.DJ, () =>
    {
        var dj = new GameObject(Tags.DJ, Tags.DJ);
        dj.AddComponent(new SpriteRenderer { Sprite = Pictures.DoubleJump, Size = DoubleSautTaille, Order = JeuScene.OrderPickups });
        dj.AddComponent(new Rigidbody { Mass = DoubleSautMasse });
        dj.AddComponent(new BoxCollider { Size = DoubleSautTaille, IsTrigger = true });
        dj.AddComponent(new FallAndStop());
        dj.AddComponent(new DestroyIn { time = DoubleSautDuréeSecondes });
        return dj;
    });

    /// <summary>
    /// A camera that stays still: the whole room, wall to wall, is in view, so the player sees
    /// the block, the enemy and the coin wherever the character goes.
    /// </summary>
    private static GameObject Caméra()
    {
        var caméra = new GameObject(JeuScene.NomCamera) { LocalPosition = CaméraPosition };
        // In landscape, the whole lesson's floor at full height in the middle, as a run shows its field.
        caméra.AddComponent(new Camera
        {
            ViewHeight = WorldTemplates.CameraViewHeightUnits,
            Background = Pictures.SkyColour,
            FieldWidth = (2f * (IntérieurMurs + MurÉpaisseur)) + 2f,
            SideColour = JeuScene.CouleurDesCôtés,
        });
        return caméra;
    }
}
