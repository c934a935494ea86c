using System.Numerics;
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.World;

namespace Grimpe.Scenes;

/// <summary>What the play scene's interface is made of, for the scene builder to wire further.</summary>
/// <param name="Canvas">The root to add to the scene.</param>
/// <param name="Score">The score, for the generator.</param>
/// <param name="Multiplicateur">The multiplier, for the generator.</param>
/// <param name="Hauteur">The height climbed, in blocks, for the generator.</param>
/// <param name="FlècheGauche">The left arrow button's image (the in-game options move the buttons).</param>
/// <param name="FlècheDroite">The right arrow button's image.</param>
/// <param name="Saut">The jump button's image.</param>
/// <param name="Traductions">The static labels this interface made, with their text references (already listed with the kit's translator).</param>
internal sealed record PlayInterfaceObjects(
    GameObject Canvas,
    UiText Score,
    UiText Multiplicateur,
    UiText Hauteur,
    UiImage FlècheGauche,
    UiImage FlècheDroite,
    UiImage Saut,
    IReadOnlyList<AutoTranslate> Traductions);

/// <summary>
/// The play scene's interface: score, multiplier and coins, the three effect timers, the mask,
/// the on-screen controls, the pause and game-over panels and the dollar notice, all bound to
/// the character. Canvas units: 1080 x 1920, y up from the bottom-left corner.
/// </summary>
internal static class PlayInterface
{
    // The top row: coins on the left, the score with its multiplier, the missions' button and
    // the pause button on the right, all within the row's height, so that the band where falling
    // blocks come into the view stays open under it. Each value sits under its caption.
    /// <summary>Height of the top row, from the canvas's top edge.</summary>
    internal const float HauteurRangée = 116f;
    private const float LégendeY = -26f;
    private const float LégendeHauteur = 44f;
    private const float LégendePolice = UiKit.PoliceMinimale;
    private const float ValeurY = -80f;
    private const float ValeurHauteur = 70f;
    private const float ValeurPolice = 64f;

    private const float PiècesX = 20f;
    private const float PiècesLargeur = 230f;

    /// <summary>
    /// The score, a little left of centre, its digits ending where the multiplier begins, so that
    /// they read as one ("4227 x20"); its caption is centred over both.
    /// </summary>
    private const float ScoreCentreX = 410f;
    private const float ScoreLargeur = 320f;
    private const float EspaceMultiplicateur = 14f;
    private const float MultiplicateurLargeur = 120f;

    // Effect timers, under the coins, left to right: shown only while an effect runs.
    private static readonly Vector2 PremierMinuteur = new(65f, -HauteurRangée - 50f);
    private const float EspaceMinuteurs = 100f;
    private static readonly Vector2 MinuteurTaille = new(88f, 88f);
    private const int Minuteurs = 3;

    private static readonly Vector2 PauseTaille = new(100f, 100f);
    private const float PauseMarge = 12f;
    private static readonly Vector2 PausePosition = new(-PauseMarge - (PauseTaille.X / 2f), -HauteurRangée / 2f);

    /// <summary>
    /// The missions' button, in the top row left of the pause button (the missions' interface
    /// makes it), from the multiplier's end: wide enough that its label inside the rim keeps the
    /// letters of the captions beside it at the default window.
    /// </summary>
    internal static readonly Vector2 BoutonMissionsTaille = new(250f, 96f);
    internal static readonly Place BoutonMissionsPlace = new(
        Anchor.TopRight,
        new Vector2(-PauseMarge - PauseTaille.X - PauseMarge - (BoutonMissionsTaille.X / 2f), -HauteurRangée / 2f),
        BoutonMissionsTaille);

    // Panels, centred on the canvas.
    private static readonly Vector2 PanneauPauseTaille = new(720f, 680f);
    /// <summary>
    /// The game-over panel stands low, its top under the character's lowest place in the view
    /// (the camera keeps the character's feet at least 796 above the bottom edge), so that the
    /// character and the block that came down on it stay in sight.
    /// </summary>
    private static readonly Vector2 PanneauPerduTaille = new(860f, 740f);
    private const float PanneauPerduBas = 35f;
    private static readonly Vector2 BoutonPerduTaille = new(620f, 110f);
    private static readonly Vector2 BoutonDemiLargeur = new(370f, 110f);
    private static readonly Vector2 BoutonTexteTaille = new(620f, 140f);
    private const float TitrePolice = 88f;
    private const float ScoreFiniPolice = 96f;
    private const float TextePolice = 52f;
    private const float BoutonPolice = 48f;
    private static readonly Vector2 AvisPosition = new(0f, -700f);

    /// <summary>
    /// The count after a continue, in the upper half under the top row: the camera keeps the
    /// character in the lower half of the view, so the number never hides it.
    /// </summary>
    private static readonly Vector2 DécomptePosition = new(0f, 480f);
    private static readonly Vector2 DécompteTaille = new(400f, 280f);
    private const float DécomptePolice = 240f;
    private const float DécomptePaysageY = -300f;

    // The height climbed, in the captions' row: its caption ending at the multiplier's middle,
    // the value after it, over the multiplier.
    private const float HauteurLégendeLargeur = 190f;
    private const float HauteurLégendeX = 640f - (HauteurLégendeLargeur / 2f);
    private const float HauteurValeurLargeur = 80f;
    private const float HauteurValeurX = 650f + (HauteurValeurLargeur / 2f);
    private static readonly Vector2 AvisTaille = new(760f, 150f);

    // The landscape layout: the field's band in the middle of the 3072-unit canvas (the camera
    // shows the whole field there), the run's counts in a column on its left, the missions on its
    // right (the missions' interface places them), each panel 840 units wide.
    /// <summary>Width of the field's band in the landscape layout, in canvas units: the camera's field at the view's height.</summary>
    internal const float BandeDuTerrain = JeuScene.LargeurDuTerrain / JeuScene.VueHauteur * Canvas.ReferenceHeight;

    /// <summary>Width of each panel beside the field in the landscape layout, in canvas units.</summary>
    internal const float LargeurCôté = (ScreenLayouts.LandscapeWidth - BandeDuTerrain) / 2f;
    private const float CôtéMarge = 60f;
    private const float CôtéLargeur = LargeurCôté - (2 * CôtéMarge);
    private const float CôtéCentreX = LargeurCôté / 2f;
    private const float CôtéPremièreLigne = -80f;
    /// <summary>From a caption to the next caption down the column.</summary>
    private const float CôtéPas = 170f;
    /// <summary>From a caption to its value under it.</summary>
    private const float CôtéValeur = 70f;
    private const float CôtéScoreLargeur = 280f;
    private const float CôtéLégendeHauteur = 50f;

    private static readonly Rgba TexteClair = Rgba.White;
    private static readonly Rgba Doré = Rgba.FromHex(0xFFD93B);

    /// <summary>The HUD's letters are rimmed in this, so that they read over the sky and the piles alike.</summary>
    private static readonly Rgba ContourHud = Rgba.FromHex(0x1E2A3A);

    private static readonly TextStyle StyleLégende = new(LégendePolice, TexteClair, Outline: ContourHud);
    private static readonly TextStyle StyleScore = new(ValeurPolice, TexteClair, TextAlign.Right, ContourHud);
    private static readonly TextStyle StyleMultiplicateur = new(ValeurPolice, Doré, TextAlign.Left, ContourHud);
    private static readonly TextStyle StylePièces = new(ValeurPolice, TexteClair, TextAlign.Left, ContourHud);
    private static readonly TextStyle StyleTitre = new(TitrePolice, UiKit.TexteSombre);
    private static readonly TextStyle StyleTexte = new(TextePolice, UiKit.TexteSombre);
    private static readonly TextStyle StyleScoreFini = new(ScoreFiniPolice, UiKit.TexteSombre);
    private static readonly TextStyle StyleRecord = new(TextePolice, Rgba.FromHex(0xA02A1E));
    private static readonly TextStyle StyleBouton = new(BoutonPolice, TexteClair);
    private static readonly TextStyle StyleDécompte = new(DécomptePolice, Doré, Outline: ContourHud);

    /// <summary>
    /// Builds the interface with <paramref name="kit"/> and binds it to <paramref name="player"/>,
    /// filling the character's interface fields.
    /// </summary>
    public static PlayInterfaceObjects Build(UiKit kit, PlayerManager player)
    {
        var premier = kit.Traductions.Count;
        var canvas = UiKit.Canvas(UiLayer.Hud);

        // First, so that it covers the view but not the labels and buttons drawn after it.
        var masque = UiKit.Panel(canvas, "Masque Ennemi 3", Place.Fill, Pictures.Mask).GameObject;
        // In landscape it masks the field, not the counts beside it.
        UiKit.EnPaysage(masque, new Place(Anchor.Stretch, Vector2.Zero, new Vector2(-2 * LargeurCôté, 0f)));
        masque.SetActive(false);
        player.go_masqueEnnemi3 = masque;

        var largeurLégende = ScoreLargeur + EspaceMultiplicateur + MultiplicateurLargeur;
        var xLégende = ScoreCentreX - (ScoreLargeur / 2f) + (largeurLégende / 2f);
        // Over the score's digits, leaving the row's right part to the height.
        var légendeScore = kit.Label(canvas, "Légende Score", Rangée(ScoreCentreX, LégendeY, ScoreLargeur, LégendeHauteur), StyleLégende, TextRefs.Jeu_Score);
        var score = UiKit.Text(canvas, "Score", Rangée(ScoreCentreX, ValeurY, ScoreLargeur, ValeurHauteur), StyleScore);
        var xMultiplicateur = ScoreCentreX + (ScoreLargeur / 2f) + EspaceMultiplicateur + (MultiplicateurLargeur / 2f);
        var multiplicateur = UiKit.Text(canvas, "Multiplicateur", Rangée(xMultiplicateur, ValeurY, MultiplicateurLargeur, ValeurHauteur), StyleMultiplicateur);
        var xPièces = PiècesX + (PiècesLargeur / 2f);
        var légendePièces = kit.Label(canvas, "Légende Pièces", Rangée(xPièces, LégendeY, PiècesLargeur, LégendeHauteur), StyleLégende with { Align = TextAlign.Left }, TextRefs.Jeu_Pieces);
        var pièces = UiKit.Text(canvas, "Pièces", Rangée(xPièces, ValeurY, PiècesLargeur, ValeurHauteur), StylePièces);
        pièces.Text = "0<sprite=1>";
        player.txt_money = pièces;

        // In landscape, down the column on the field's left: the score with its multiplier, the
        // best score of this difficulty, the coins, the dollars, the effect timers, the seed.
        UiKit.EnPaysage(légendeScore.GameObject, Côté(0, légende: true));
        légendeScore.Align = TextAlign.Left;
        UiKit.EnPaysage(score.GameObject, new Place(Anchor.TopLeft, new Vector2(CôtéMarge + (CôtéScoreLargeur / 2f), CôtéPremièreLigne - CôtéValeur), new Vector2(CôtéScoreLargeur, ValeurHauteur)));
        UiKit.EnPaysage(multiplicateur.GameObject, new Place(Anchor.TopLeft, new Vector2(CôtéMarge + CôtéScoreLargeur + EspaceMultiplicateur + (MultiplicateurLargeur / 2f), CôtéPremièreLigne - CôtéValeur), new Vector2(MultiplicateurLargeur, ValeurHauteur)));
        var légendeRecord = kit.Label(canvas, "Légende Record", Côté(1, légende: true), StyleLégende with { Align = TextAlign.Left }, TextRefs.Jeu_Record);
        var record = UiKit.Text(canvas, "Record", Côté(1, légende: false), StylePièces);
        UiKit.EnPaysage(légendePièces.GameObject, Côté(2, légende: true));
        UiKit.EnPaysage(pièces.GameObject, Côté(2, légende: false));
        var légendeDollars = kit.Label(canvas, "Légende Dollars", Côté(3, légende: true), StyleLégende with { Align = TextAlign.Left }, TextRefs.Jeu_Dollars);
        var dollars = UiKit.Text(canvas, "Dollars", Côté(3, légende: false), StylePièces);
        var légendeGraine = kit.Label(canvas, "Légende Graine", Côté(5, légende: true), StyleLégende with { Align = TextAlign.Left }, TextRefs.Jeu_Graine);
        var graine = UiKit.Text(canvas, "Graine", Côté(5, légende: false), StylePièces);
        graine.GameObject.AddComponent(new Frontend.GraineDeLaPartie());
        foreach (var seulement in new[] { légendeRecord.GameObject, record.GameObject, légendeDollars.GameObject, dollars.GameObject, légendeGraine.GameObject, graine.GameObject })
        {
            UiKit.Seulement(seulement, ShownIn.Landscape);
        }
        canvas.AddComponent(new Frontend.ComptesDuCôté { txt_record = record, txt_dollars = dollars });

        // The height climbed: what the run is about. In the captions' row, right of the score's
        // caption and over the multiplier, in the counts' column beside a landscape field.
        // Right-aligned against its value in the portrait row, left-aligned as every caption of the
        // landscape column: a caption for each layout, from the same text; the landscape one is no
        // part of the run's state, which stays the same in both layouts.
        var légendeHauteur = kit.Label(canvas, "Légende Hauteur", Rangée(HauteurLégendeX, LégendeY, HauteurLégendeLargeur, LégendeHauteur), StyleLégende with { Align = TextAlign.Right }, TextRefs.Jeu_Hauteur);
        UiKit.Seulement(légendeHauteur.GameObject, ShownIn.Portrait);
        var légendeHauteurCôté = kit.Label(canvas, "Légende Hauteur Côté", Côté(6, légende: true), StyleLégende with { Align = TextAlign.Left }, TextRefs.Jeu_Hauteur);
        UiKit.Seulement(légendeHauteurCôté.GameObject, ShownIn.Landscape).Tag = Tags.HorsPartie;
        var hauteur = UiKit.Text(canvas, "Hauteur", Rangée(HauteurValeurX, LégendeY, HauteurValeurLargeur, LégendeHauteur), StyleLégende with { Align = TextAlign.Left });
        UiKit.EnPaysage(hauteur.GameObject, Côté(6, légende: false));

        player.img_Timers = MinuteursCachés(canvas, PremierMinuteur, EspaceMinuteurs, MinuteurTaille);
        for (var i = 0; i < player.img_Timers.Length; i++)
        {
            UiKit.EnPaysage(player.img_Timers[i].GameObject, new Place(Anchor.TopLeft, new Vector2(CôtéMarge + (MinuteurTaille.X / 2f) + (i * EspaceMinuteurs), CôtéPremièreLigne - (4 * CôtéPas) - 30f), MinuteurTaille));
        }

        // Here, so that the large twins draw under the panels as the small ones do.
        var (petits, options) = BoutonsCommandes.Construire(canvas, player);

        // Esc pauses through it, and the pause panel's resume button is its way back.
        UiKit.PictureButton(canvas, "Bouton Pause", new(Anchor.TopRight, PausePosition, PauseTaille), Pictures.PauseButton, player.Pause).Button.Back = true;

        player.go_Pause = PanneauPause(kit, canvas, player);
        player.go_perdu = PanneauPerdu(kit, canvas, player);
        options.go_perdu = player.go_perdu;

        // After a continue, the count before the run goes on: high, clear of the character.
        var décompte = UiKit.Text(canvas, "Décompte", Place.Centre(DécomptePosition, DécompteTaille), StyleDécompte);
        // Beside a landscape field, low in the counts' column: the whole field stays in sight.
        UiKit.EnPaysage(décompte.GameObject, new Place(Anchor.Left, new Vector2(CôtéCentreX, DécomptePaysageY), DécompteTaille));
        décompte.GameObject.SetActive(false);
        player.txt_décompte = décompte;

        // A notice: over the game-over panel it answers.
        var avis = UiKit.OnLayer(UiKit.Panel(canvas, "Pas Assez De Dollars", Place.Centre(AvisPosition, AvisTaille), Pictures.PanelBackground).GameObject, UiLayer.Notices);
        kit.Label(avis, "Texte", Place.Fill, StyleTexte, TextRefs.Perdu_PasAssezDollars);
        avis.SetActive(false);
        player.go_pasAssezDollar = avis;

        return new PlayInterfaceObjects(canvas, score, multiplicateur, hauteur, petits.Gauche, petits.Droite, petits.Saut, [.. kit.Traductions.Skip(premier)]);
    }

    /// <summary>
    /// The effect timers, in a row from the top-left corner, left to right: hidden, each shown
    /// when an effect takes its slot. The tutorial makes its own, larger, the same way.
    /// </summary>
    internal static UiImage[] MinuteursCachés(GameObject canvas, Vector2 premier, float espace, Vector2 taille)
    {
        var minuteurs = new UiImage[Minuteurs];
        for (var i = 0; i < Minuteurs; i++)
        {
            var place = new Place(Anchor.TopLeft, premier + new Vector2(i * espace, 0f), taille);
            minuteurs[i] = UiKit.Panel(canvas, "Minuteur " + (i + 1), place, picture: null);
            minuteurs[i].GameObject.SetActive(false);
        }
        return minuteurs;
    }

    private static GameObject PanneauPause(UiKit kit, GameObject canvas, PlayerManager player)
    {
        var voile = UiKit.ModalPanel(canvas, "Panneau Pause", UiLayer.Panels, UiKit.VoileModal);
        var panneau = UiKit.Panel(voile, "Panneau", Place.Centre(Vector2.Zero, PanneauPauseTaille), Pictures.PanelBackground).GameObject;
        kit.Label(panneau, "Titre", Place.Centre(new Vector2(0f, 245f), new Vector2(640f, 120f)), StyleTitre, TextRefs.Jeu_Pause);
        BoutonTexte(kit, panneau, "Reprendre", new Vector2(0f, 85f), TextRefs.Jeu_Reprendre, player.Play).Back = true;
        // The keys' and the gamepad's way to the missions' Skip buttons, as the list's own button is the pointer's.
        BoutonTexte(kit, panneau, "Missions", new Vector2(0f, -75f), TextRefs.Jeu_Missions, player.MissionsDepuisPause);
        BoutonTexte(kit, panneau, "Quitter", new Vector2(0f, -235f), TextRefs.Jeu_Quitter, player.GoMenu);
        voile.SetActive(false);
        return voile;
    }

    /// <summary>
    /// Game over: the panel comes in from below over half a second of real time (the crushed
    /// character shows at once behind it), and its buttons answer once it is in place.
    /// </summary>
    private static GameObject PanneauPerdu(UiKit kit, GameObject canvas, PlayerManager player)
    {
        var voile = UiKit.ModalPanel(canvas, "Panneau Perdu", UiLayer.Panels, UiKit.VoileModal);
        // It comes while the player is still jumping: a Space must not pay for a continue.
        UiKit.OpensByItself(voile, player.EstToucheDeSaut);
        var place = new Place(Anchor.Bottom, new Vector2(0f, PanneauPerduBas + (PanneauPerduTaille.Y / 2f)), PanneauPerduTaille);
        var panneau = UiKit.Panel(voile, "Panneau", place, Pictures.PanelBackground).GameObject;
        var ligne = new Vector2(780f, 60f);
        var demiLigne = new Vector2(380f, 60f);
        kit.Label(panneau, "Titre", Place.Centre(new Vector2(0f, 275f), new Vector2(780f, 100f)), StyleTitre, TextRefs.Perdu_Titre);
        kit.Label(panneau, "Légende Score", Place.Centre(new Vector2(0f, 190f), ligne), StyleTexte, TextRefs.Perdu_ScoreFinal);
        player.txt_scoreFini = UiKit.Text(panneau, "Score Fini", Place.Centre(new Vector2(0f, 115f), new Vector2(780f, 96f)), StyleScoreFini);
        var record = kit.Label(panneau, "Nouveau Record", Place.Centre(new Vector2(-185f, 35f), new Vector2(470f, 60f)), StyleRecord with { Align = TextAlign.Left }, TextRefs.Perdu_NouveauRecord);
        record.GameObject.SetActive(false);
        player.go_NewBestScore = record.GameObject;
        // The balance on one row: its caption on the left half, the amount on the right, clear of
        // the focus frame around continue below it.
        var soldes = UiKit.Element(panneau, "Ligne Dollars", Place.Centre(new Vector2(0f, -30f), ligne));
        kit.Label(soldes, "Légende Dollars", Place.Centre(new Vector2(-200f, 0f), demiLigne), StyleTexte with { Align = TextAlign.Right }, TextRefs.Perdu_Dollars);
        player.txt_dollar = UiKit.Text(soldes, "Dollars", Place.Centre(new Vector2(200f, 0f), demiLigne), StyleTexte with { Align = TextAlign.Left });
        player.go_ligneDollars = soldes;
        // With no dollar, the row says where dollars come from, over the greyed continue.
        var sansDollar = kit.Label(panneau, "Sans Dollar", Place.Centre(new Vector2(0f, -45f), new Vector2(780f, 96f)), StyleTexte with { FontSize = UiKit.PoliceMinimale }, TextRefs.Perdu_CommentAvoirDesDollars);
        sansDollar.GameObject.SetActive(false);
        player.go_sansDollar = sansDollar.GameObject;
        player.btn_continuer = BoutonTexte(kit, panneau, "Continuer", new Vector2(0f, -150f), BoutonPerduTaille, TextRefs.Perdu_Continuer, player.DollarContreVie);
        // Quit and share side by side under continue.
        BoutonTexte(kit, panneau, "Quitter", new Vector2(-BoutonDemiLargeur.X / 2f - 10f, -265f), BoutonDemiLargeur, TextRefs.Perdu_Quitter, player.GoMenu);
        PartageEnJeuScene.Build(kit, canvas, panneau, new Vector2(BoutonDemiLargeur.X / 2f + 10f, -265f), BoutonDemiLargeur);
        // The run's best height, on the new record's row, the record at its left.
        kit.Références([TextRefs.Perdu_Hauteur]);
        player.traducteur = kit.Traduction.GetComponent<Localisation.Translator>();
        player.txt_hauteurFinie = UiKit.Text(panneau, "Hauteur Finie", Place.Centre(new Vector2(250f, 35f), new Vector2(320f, 60f)), StyleTexte with { FontSize = UiKit.PoliceMinimale, Align = TextAlign.Right });
        // The run's seed, small along the top: the same seed plays the same run again. Caption and
        // number meet at the middle with a gap, so that a ten-digit seed stays clear of the frame.
        kit.Label(panneau, "Légende Graine", Place.Centre(new Vector2(-140f, 338f), new Vector2(260f, 48f)), StyleTexte with { FontSize = UiKit.PoliceMinimale, Align = TextAlign.Right }, TextRefs.Perdu_Graine);
        UiKit.Text(panneau, "Graine", Place.Centre(new Vector2(175f, 338f), new Vector2(330f, 48f)), StyleTexte with { FontSize = UiKit.PoliceMinimale, Align = TextAlign.Left })
            .GameObject.AddComponent(new Frontend.GraineDeLaPartie());
        voile.AddComponent(new EntréeDuPanneau { panneau = panneau.GetComponent<UiRect>()! });
        voile.SetActive(false);
        return voile;
    }

    /// <summary>A caption (or the value under it) on row <paramref name="rang"/> of the landscape layout's left column.</summary>
    private static Place Côté(int rang, bool légende) => new(
        Anchor.TopLeft,
        new Vector2(CôtéCentreX, CôtéPremièreLigne - (rang * CôtéPas) - (légende ? 0f : CôtéValeur)),
        new Vector2(CôtéLargeur, légende ? CôtéLégendeHauteur : ValeurHauteur));

    /// <summary>A place in the top row: centre x from the canvas's left edge, centre y from its top edge.</summary>
    private static Place Rangée(float x, float y, float largeur, float hauteur) =>
        new(Anchor.TopLeft, new Vector2(x, y), new Vector2(largeur, hauteur));

    private static UiButton BoutonTexte(UiKit kit, GameObject panneau, string name, Vector2 position, string textRef, Action onClick) =>
        BoutonTexte(kit, panneau, name, position, BoutonTexteTaille, textRef, onClick);

    private static UiButton BoutonTexte(UiKit kit, GameObject panneau, string name, Vector2 position, Vector2 taille, string textRef, Action onClick) =>
        kit.TextButton(panneau, name, Place.Centre(position, taille), Pictures.ButtonBackground, StyleBouton, textRef, onClick);
}
