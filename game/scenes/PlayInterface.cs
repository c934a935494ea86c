using System.Numerics;
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Scenes;

/// <summary>What the play scene's interface is made of, for the scene builder to wire further.</summary>
/// <param name="Canvas">The root to add to the scene.</param>
/// <param name="Score">The score, for the generator.</param>
/// <param name="Multiplicateur">The multiplier, for the generator.</param>
/// <param name="FlècheGauche">The left arrow button's image (the in-game options move the buttons).</param>
/// <param name="FlècheDroite">The right arrow button's image.</param>
/// <param name="Saut">The jump button's image.</param>
/// <param name="Traductions">Every static label with its text reference, for the scene's translator.</param>
internal sealed record PlayInterfaceObjects(
    GameObject Canvas,
    UiText Score,
    UiText Multiplicateur,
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
    // Labels along the top.
    private static readonly Vector2 LégendeScorePosition = new(0f, -45f);
    private static readonly Vector2 LégendeScoreTaille = new(400f, 50f);
    private const float LégendeScorePolice = 40f;
    private static readonly Vector2 ScorePosition = new(0f, -125f);
    private static readonly Vector2 ScoreTaille = new(700f, 110f);
    private const float ScorePolice = 96f;
    private static readonly Vector2 MultiplicateurPosition = new(0f, -215f);
    private static readonly Vector2 MultiplicateurTaille = new(400f, 70f);
    private const float MultiplicateurPolice = 60f;
    private static readonly Vector2 LégendePiècesPosition = new(190f, -45f);
    private static readonly Vector2 PiècesPosition = new(190f, -110f);
    private static readonly Vector2 PiècesTaille = new(320f, 70f);
    private const float PiècesPolice = 60f;

    // Effect timers, under the coins, left to right.
    private static readonly Vector2 PremierMinuteur = new(95f, -230f);
    private const float EspaceMinuteurs = 135f;
    private static readonly Vector2 MinuteurTaille = new(115f, 115f);
    private const int Minuteurs = 3;

    // On-screen controls, small layout: both arrows from the lower-left corner, the jump button
    // from the lower-right one, at mirrored distances.
    private static readonly Vector2 FlècheGauchePosition = new(75f, 75f);
    private static readonly Vector2 FlècheDroitePosition = new(225f, 75f);
    private static readonly Vector2 SautPosition = new(-75f, 75f);
    private static readonly Vector2 BoutonControleTaille = new(140f, 140f);

    private static readonly Vector2 PausePosition = new(-85f, -85f);
    private static readonly Vector2 PauseTaille = new(120f, 120f);

    // Panels, centred on the canvas.
    private static readonly Vector2 PanneauPauseTaille = new(720f, 680f);
    private static readonly Vector2 PanneauPerduTaille = new(820f, 1120f);
    private static readonly Vector2 BoutonTexteTaille = new(620f, 140f);
    private const float TitrePolice = 88f;
    private const float TextePolice = 52f;
    private const float BoutonPolice = 48f;
    private static readonly Vector2 AvisPosition = new(0f, -700f);
    private static readonly Vector2 AvisTaille = new(760f, 150f);

    private static readonly Rgba TexteClair = Rgba.White;
    private static readonly Rgba TexteSombre = Rgba.FromHex(0x3B2A1A);
    private static readonly Rgba Doré = Rgba.FromHex(0xFFD93B);
    private static readonly Rgba CouleurVoile = Rgba.Black.WithAlpha(0.6f);

    /// <summary>Builds the interface and binds it to <paramref name="player"/>, filling the character's interface fields.</summary>
    public static PlayInterfaceObjects Build(PlayerManager player)
    {
        var traductions = new List<AutoTranslate>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new UiRect { Anchor = Anchor.Stretch, Size = Vector2.Zero });

        // First, so that it covers the view but not the labels and buttons drawn after it.
        var masque = canvas.AddChild(new GameObject("Masque Ennemi 3"));
        masque.AddComponent(new UiRect { Anchor = Anchor.Stretch, Size = Vector2.Zero });
        masque.AddComponent(new UiImage { Sprite = Pictures.Mask });
        masque.SetActive(false);
        player.go_masqueEnnemi3 = masque;

        Libellé(canvas, "Légende Score", Anchor.Top, LégendeScorePosition, LégendeScoreTaille, LégendeScorePolice, TexteClair, TextRefs.Jeu_Score, traductions);
        var score = Texte(canvas, "Score", Anchor.Top, ScorePosition, ScoreTaille, ScorePolice, TexteClair);
        var multiplicateur = Texte(canvas, "Multiplicateur", Anchor.Top, MultiplicateurPosition, MultiplicateurTaille, MultiplicateurPolice, Doré);
        var légendePièces = Libellé(canvas, "Légende Pièces", Anchor.TopLeft, LégendePiècesPosition, PiècesTaille, LégendeScorePolice, TexteClair, TextRefs.Jeu_Pieces, traductions);
        légendePièces.Align = TextAlign.Left;
        var pièces = Texte(canvas, "Pièces", Anchor.TopLeft, PiècesPosition, PiècesTaille, PiècesPolice, TexteClair);
        pièces.Align = TextAlign.Left;
        pièces.Text = "0<sprite=1>";
        player.txt_money = pièces;

        var minuteurs = new UiImage[Minuteurs];
        for (var i = 0; i < Minuteurs; i++)
        {
            var minuteur = canvas.AddChild(new GameObject("Minuteur " + (i + 1)));
            minuteur.AddComponent(new UiRect { Anchor = Anchor.TopLeft, AnchoredPosition = PremierMinuteur + new Vector2(i * EspaceMinuteurs, 0f), Size = MinuteurTaille });
            minuteurs[i] = minuteur.AddComponent(new UiImage());
            // Shown when an effect takes the slot.
            minuteur.SetActive(false);
        }
        player.img_Timers = minuteurs;

        var gauche = Bouton(canvas, "Flèche Gauche", Anchor.BottomLeft, FlècheGauchePosition, BoutonControleTaille, Pictures.ArrowLeft);
        gauche.Button.OnPress = player.GaucheTrue;
        gauche.Button.OnRelease = player.GaucheFalse;
        var droite = Bouton(canvas, "Flèche Droite", Anchor.BottomLeft, FlècheDroitePosition, BoutonControleTaille, Pictures.ArrowRight);
        droite.Button.OnPress = player.DroiteTrue;
        droite.Button.OnRelease = player.DroiteFalse;
        var saut = Bouton(canvas, "Saut", Anchor.BottomRight, SautPosition, BoutonControleTaille, Pictures.JumpButton);
        saut.Button.OnPress = player.CheckIfJump;
        player.img_flecheGauche = gauche.Image;
        player.img_flecheDroite = droite.Image;

        var pause = Bouton(canvas, "Bouton Pause", Anchor.TopRight, PausePosition, PauseTaille, Pictures.PauseButton);
        pause.Button.OnClick = player.Pause;

        player.go_Pause = PanneauPause(canvas, player, traductions);
        player.go_perdu = PanneauPerdu(canvas, player, traductions);

        // Last, so that it shows over the game-over panel it answers.
        var avis = canvas.AddChild(new GameObject("Pas Assez De Dollars"));
        avis.AddComponent(new UiRect { Anchor = Anchor.Center, AnchoredPosition = AvisPosition, Size = AvisTaille });
        avis.AddComponent(new UiImage { Sprite = Pictures.PanelBackground });
        Libellé(avis, "Texte", Anchor.Stretch, Vector2.Zero, Vector2.Zero, TextePolice, TexteSombre, TextRefs.Perdu_PasAssezDollars, traductions);
        avis.SetActive(false);
        player.go_pasAssezDollar = avis;

        return new PlayInterfaceObjects(canvas, score, multiplicateur, gauche.Image, droite.Image, saut.Image, traductions);
    }

    private static GameObject PanneauPause(GameObject canvas, PlayerManager player, List<AutoTranslate> traductions)
    {
        var voile = Couvrir(canvas, "Panneau Pause");
        var panneau = Panneau(voile, PanneauPauseTaille);
        Libellé(panneau, "Titre", Anchor.Center, new Vector2(0f, 220f), new Vector2(640f, 120f), TitrePolice, TexteSombre, TextRefs.Jeu_Pause, traductions);
        var reprendre = BoutonTexte(panneau, "Reprendre", new Vector2(0f, 20f), TextRefs.Jeu_Reprendre, traductions);
        reprendre.OnClick = player.Play;
        var quitter = BoutonTexte(panneau, "Quitter", new Vector2(0f, -190f), TextRefs.Jeu_Quitter, traductions);
        quitter.OnClick = player.GoMenu;
        voile.SetActive(false);
        return voile;
    }

    private static GameObject PanneauPerdu(GameObject canvas, PlayerManager player, List<AutoTranslate> traductions)
    {
        var voile = Couvrir(canvas, "Panneau Perdu");
        var panneau = Panneau(voile, PanneauPerduTaille);
        var largeur = new Vector2(740f, 100f);
        Libellé(panneau, "Titre", Anchor.Center, new Vector2(0f, 450f), new Vector2(740f, 120f), TitrePolice, TexteSombre, TextRefs.Perdu_Titre, traductions);
        Libellé(panneau, "Légende Score", Anchor.Center, new Vector2(0f, 320f), largeur, TextePolice, TexteSombre, TextRefs.Perdu_ScoreFinal, traductions);
        player.txt_scoreFini = Texte(panneau, "Score Fini", Anchor.Center, new Vector2(0f, 210f), new Vector2(740f, 120f), ScorePolice, TexteSombre);
        var record = Libellé(panneau, "Nouveau Record", Anchor.Center, new Vector2(0f, 100f), largeur, TextePolice, Rgba.FromHex(0xC0392B), TextRefs.Perdu_NouveauRecord, traductions);
        record.GameObject.SetActive(false);
        player.go_NewBestScore = record.GameObject;
        Libellé(panneau, "Légende Dollars", Anchor.Center, new Vector2(0f, -10f), largeur, TextePolice, TexteSombre, TextRefs.Perdu_Dollars, traductions);
        player.txt_dollar = Texte(panneau, "Dollars", Anchor.Center, new Vector2(0f, -95f), largeur, TextePolice, TexteSombre);
        var continuer = BoutonTexte(panneau, "Continuer", new Vector2(0f, -250f), TextRefs.Perdu_Continuer, traductions);
        continuer.OnClick = player.DollarContreVie;
        var quitter = BoutonTexte(panneau, "Quitter", new Vector2(0f, -430f), TextRefs.Perdu_Quitter, traductions);
        quitter.OnClick = player.GoMenu;
        voile.SetActive(false);
        return voile;
    }

    /// <summary>A dark veil over the whole game that keeps the pointer from the controls below.</summary>
    private static GameObject Couvrir(GameObject canvas, string name)
    {
        var voile = canvas.AddChild(new GameObject(name));
        voile.AddComponent(new UiRect { Anchor = Anchor.Stretch, Size = Vector2.Zero });
        voile.AddComponent(new UiImage { Color = CouleurVoile, BlocksPointer = true });
        return voile;
    }

    private static GameObject Panneau(GameObject parent, Vector2 taille)
    {
        var panneau = parent.AddChild(new GameObject("Panneau"));
        panneau.AddComponent(new UiRect { Anchor = Anchor.Center, Size = taille });
        panneau.AddComponent(new UiImage { Sprite = Pictures.PanelBackground });
        return panneau;
    }

    private static (UiImage Image, UiButton Button) Bouton(GameObject parent, string name, Anchor anchor, Vector2 position, Vector2 taille, Sprite image)
    {
        var bouton = parent.AddChild(new GameObject(name));
        bouton.AddComponent(new UiRect { Anchor = anchor, AnchoredPosition = position, Size = taille });
        return (bouton.AddComponent(new UiImage { Sprite = image }), bouton.AddComponent(new UiButton()));
    }

    private static UiButton BoutonTexte(GameObject parent, string name, Vector2 position, string textRef, List<AutoTranslate> traductions)
    {
        var (_, bouton) = Bouton(parent, name, Anchor.Center, position, BoutonTexteTaille, Pictures.ButtonBackground);
        Libellé(bouton.GameObject, "Texte", Anchor.Stretch, Vector2.Zero, Vector2.Zero, BoutonPolice, TexteClair, textRef, traductions);
        return bouton;
    }

    private static UiText Texte(GameObject parent, string name, Anchor anchor, Vector2 position, Vector2 taille, float police, Rgba couleur)
    {
        var label = parent.AddChild(new GameObject(name));
        label.AddComponent(new UiRect { Anchor = anchor, AnchoredPosition = position, Size = taille });
        return label.AddComponent(new UiText { FontSize = police, Color = couleur });
    }

    /// <summary>A label whose text the translator replaces; it reads the French text until then.</summary>
    /// <summary>A static label: the scene's translator writes its text in the stored language.</summary>
    private static UiText Libellé(GameObject parent, string name, Anchor anchor, Vector2 position, Vector2 taille, float police, Rgba couleur, string textRef, List<AutoTranslate> traductions)
    {
        var label = Texte(parent, name, anchor, position, taille, police, couleur);
        traductions.Add(new AutoTranslate(textRef, label));
        return label;
    }
}
