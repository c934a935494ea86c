using System.Numerics;
using Grimpe.Assets;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Audio;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Scenes;

/// <summary>
/// The settings scene "Paramètre": the two volumes, the language, the size and offset of the
/// on-screen buttons (shown at the bottom corners, moving as the player sets them), the controls
/// and credits panels, and the way back to the menu. Canvas units: 1080 x 1920 (3072 x 1920 in landscape), +y up.
/// </summary>
internal static class ParametreScene
{
    internal const string NomTraduction = "Traduction";
    internal const string NomScript = "Script Paramètre";
    internal const string NomCanvas = "Canvas";
    internal const string NomPanneauCommandes = "Panneau Commandes";
    internal const string NomPanneauCrédits = "Panneau Crédits";
    internal const string NomPanneauMonde = "Panneau Monde";

    /// <summary>The offset setting runs from 0 to 1: at most 150 units, so the large arrows never meet the large jump button.</summary>
    private const float DécalageMax = 1f;

    // The settings card, centred a little above the middle to leave the bottom to the buttons.
    private static readonly Vector2 CartePosition = new(0f, -40f);
    private static readonly Vector2 CarteTaille = new(960f, 1390f);
    // Low enough that the focus frame round Retour leaves the title clear.
    private static readonly Vector2 TitrePosition = new(0f, -212f);
    private static readonly Vector2 TitreTaille = new(900f, 130f);
    private static readonly Vector2 RetourPosition = new(190f, -80f);
    private static readonly Vector2 RetourTaille = new(300f, 110f);

    // Rows of the card, from the top: a caption over each control.
    private const float LigneMusique = 520f;
    private const float LigneBruitages = 340f;
    private const float LigneLangue = 160f;
    private const float LigneGrands = -20f;
    private const float LigneDécalage = -205f;
    private const float LignePanneaux = -390f;
    private const float LigneÀLÉcran = -570f;
    // Far enough above its slider that the focus frame round the slider leaves the caption clear.
    private const float LégendeAuDessus = 80f;
    private static readonly Vector2 LégendeTaille = new(820f, 70f);
    private static readonly Vector2 CurseurTaille = new(720f, 70f);
    private static readonly Vector2 FlècheLangueTaille = new(110f, 110f);
    private const float FlècheLangueX = 330f;
    private static readonly Vector2 NomLangueTaille = new(500f, 100f);
    private static readonly Vector2 InterrupteurTaille = new(196f, 112f);
    private const float InterrupteurX = 270f;
    private static readonly Vector2 LégendeInterrupteurTaille = new(560f, 100f);
    private static readonly Vector2 BoutonPanneauTaille = new(420f, 130f);
    // Its right edge stops short of the mode button beside it (at BoutonPanneauX), so a long
    // caption breaks into two lines instead of running under the button.
    private static readonly Vector2 LégendeÀLÉcranTaille = new(380f, 130f);
    private const float LégendeÀLÉcranX = -180f;
    // The world boards' button in the top-right corner, facing the back button: the card reaches
    // down to the on-screen buttons' corners.
    private static readonly Vector2 BoutonMondePosition = new(-220f, -80f);
    private static readonly Vector2 BoutonMondeTaille = new(400f, 120f);
    private const float BoutonPanneauX = 225f;

    // The landscape layout: one wide card, its rows in two columns side by side (the volumes and
    // the language on the left; the on-screen buttons, the panels and when the buttons show on
    // the right). Each column moves its portrait rows as one block, centred in the card's height.
    private static readonly Vector2 PaysageCartePosition = new(0f, -20f);
    private static readonly Vector2 PaysageCarteTaille = new(2160f, 1040f);
    private static readonly Vector2 PaysageGauche = new(-540f, -365f);
    private static readonly Vector2 PaysageDroite = new(540f, 300f);

    // The panels opened from the card.
    private static readonly Vector2 FermerTaille = new(420f, 130f);

    // The credits panel, taller than the controls': the credits, then the privacy text the
    // menu shows, and its web link above the close button.
    private static readonly Vector2 PanneauCréditsTaille = new(940f, 1560f);
    private static readonly Vector2 PanneauCréditsTitrePosition = new(0f, 680f);
    private static readonly Vector2 CréditsTextePosition = new(0f, 445f);
    private static readonly Vector2 CréditsTexteTaille = new(840f, 330f);
    private static readonly Vector2 ConfidentialitéTitrePosition = new(0f, 235f);
    private static readonly Vector2 ConfidentialitéTexteTaille = new(840f, 560f);
    private static readonly Vector2 ConfidentialitéTextePosition = new(0f, -75f);
    private static readonly Vector2 LienPosition = new(0f, -445f);
    private static readonly Vector2 LienTaille = new(560f, 120f);
    private static readonly Vector2 FermerCréditsPosition = new(0f, -630f);

    private static readonly Rgba TexteClair = Rgba.White;
    private static readonly TextStyle StyleTitre = new(96f, TexteClair, Outline: UiKit.ContourSurLeCiel);
    private static readonly TextStyle StyleLégende = new(52f, UiKit.TexteSombre);
    private static readonly TextStyle StyleLangue = new(64f, UiKit.TexteSombre);
    private static readonly TextStyle StyleBouton = new(48f, TexteClair);
    private static readonly TextStyle StylePanneauTitre = new(80f, UiKit.TexteSombre);
    private static readonly TextStyle StylePanneauTexte = new(44f, UiKit.TexteSombre, TextAlign.Left);

    /// <summary>Builds the scene, top to bottom.</summary>
    public static void Build(Scene scene)
    {
        scene.Add(LecteurMusique.Build());
        var kit = new UiKit(NomTraduction);
        kit.Références(Frontend.ModeDesBoutonsÀLÉcran.Références);
        scene.Add(kit.Traduction);
        scene.Add(Caméra());

        var objetScript = new GameObject(NomScript);
        objetScript.AddComponent(new AudioSource());
        var script = objetScript.AddComponent(new ParametreScript { nbr_Langue = DictionaryAsset.Langues.Count, sound_exemple = Sounds.Coin });
        var canvas = UiKit.Canvas(UiLayer.Screen, NomCanvas);
        kit.Label(canvas, "Titre", new Place(Anchor.Top, TitrePosition, TitreTaille), StyleTitre, TextRefs.Parametres_Titre);
        kit.TextButton(canvas, "Retour", new Place(Anchor.TopLeft, RetourPosition, RetourTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Retour, script.GoMenu).Back = true;

        var carte = UiKit.Panel(canvas, "Carte", Place.Centre(CartePosition, CarteTaille), Pictures.PanelBackground).GameObject;
        UiKit.EnPaysage(carte, Place.Centre(PaysageCartePosition, PaysageCarteTaille));
        Légende(kit, carte, "Légende Musique", LigneMusique, TextRefs.Parametres_Musique, PaysageGauche);
        script.sld_volumeMusique = Colonne(UiKit.Slider(carte, "Volume Musique", Place.Centre(new Vector2(0f, LigneMusique), CurseurTaille), 0f, 1f, 0f, _ => script.SliderValueChanged()), PaysageGauche);
        Légende(kit, carte, "Légende Bruitages", LigneBruitages, TextRefs.Parametres_Bruitages, PaysageGauche);
        script.sld_volumeBruitages = Colonne(UiKit.Slider(carte, "Volume Bruitages", Place.Centre(new Vector2(0f, LigneBruitages), CurseurTaille), 0f, 1f, 0f, _ => script.SliderValueChanged()), PaysageGauche);

        Légende(kit, carte, "Légende Langue", LigneLangue, TextRefs.Parametres_Langue, PaysageGauche);
        Colonne(UiKit.PictureButton(carte, "Langue Précédente", Place.Centre(new Vector2(-FlècheLangueX, LigneLangue - 10f), FlècheLangueTaille), Pictures.ArrowLeft, () => script.LangueChanged(-1)).Image, PaysageGauche);
        Colonne(kit.Label(carte, "Nom Langue", Place.Centre(new Vector2(0f, LigneLangue - 10f), NomLangueTaille), StyleLangue, TextRefs.Parametres_NomLangue), PaysageGauche);
        Colonne(UiKit.PictureButton(carte, "Langue Suivante", Place.Centre(new Vector2(FlècheLangueX, LigneLangue - 10f), FlècheLangueTaille), Pictures.ArrowRight, () => script.LangueChanged(1)).Image, PaysageGauche);

        // The on-screen buttons: the toggle and the offset here, the buttons themselves at the
        // bottom corners where they stand in a run.
        var légendeGrands = Colonne(kit.Label(carte, "Légende Grands Boutons", Place.Centre(new Vector2(-InterrupteurX + 140f, LigneGrands), LégendeInterrupteurTaille), StyleLégende with { Align = TextAlign.Left }, TextRefs.Parametres_GrandsBoutons), PaysageDroite);
        var interrupteur = UiKit.PictureButton(carte, "Grands Boutons", Place.Centre(new Vector2(InterrupteurX + 60f, LigneGrands), InterrupteurTaille), Pictures.SwitchOff);
        Colonne(interrupteur.Image, PaysageDroite);
        // One control with the toggle for the keys, spanning the row: Down from the language's
        // left arrow comes to it rather than skipping it for the slider below; a press on the label turns it too.
        légendeGrands.GameObject.AddComponent(new UiButton { FocusGoesTo = interrupteur.Button });
        Légende(kit, carte, "Légende Décalage", LigneDécalage, TextRefs.Parametres_DecalageBoutons, PaysageDroite);
        var décalage = Colonne(UiKit.Slider(carte, "Décalage", Place.Centre(new Vector2(0f, LigneDécalage), CurseurTaille), 0f, DécalageMax, 0f), PaysageDroite);

        var commandes = PanneauCommandes.Build(kit, canvas, script.SwitchObj);
        var crédits = PanneauTexte(kit, canvas, NomPanneauCrédits, TextRefs.Parametres_Credits, TextRefs.Parametres_CreditsTexte,
            new MiseEnPage(PanneauCréditsTaille, PanneauCréditsTitrePosition, CréditsTextePosition, CréditsTexteTaille, FermerCréditsPosition), script);
        Confidentialité(kit, crédits.Find("Panneau")!, script);
        Colonne(kit.TextButton(carte, "Commandes", Place.Centre(new Vector2(-BoutonPanneauX, LignePanneaux), BoutonPanneauTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Parametres_Controles, () => script.SwitchObj(commandes)), PaysageDroite);
        Colonne(kit.TextButton(carte, "Crédits", Place.Centre(new Vector2(BoutonPanneauX, LignePanneaux), BoutonPanneauTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Parametres_Credits, () => script.SwitchObj(crédits)), PaysageDroite);
        var monde = PanneauMonde.Build(kit, canvas, script.SwitchObj);
        kit.TextButton(canvas, "Monde", new Place(Anchor.TopRight, BoutonMondePosition, BoutonMondeTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Parametres_Monde, () => script.SwitchObj(monde));

        // When the on-screen buttons show: with the pointer only (they hide under keys and the pad), always, or never.
        Colonne(kit.Label(carte, "Légende Boutons À L'Écran", Place.Centre(new Vector2(LégendeÀLÉcranX, LigneÀLÉcran), LégendeÀLÉcranTaille), StyleLégende with { Align = TextAlign.Left }, TextRefs.Parametres_BoutonsEcran), PaysageDroite);
        var mode = kit.TextButton(carte, "Boutons À L'Écran", Place.Centre(new Vector2(BoutonPanneauX, LigneÀLÉcran), BoutonPanneauTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Parametres_BoutonsEcran_Auto, null);
        Colonne(mode, PaysageDroite);
        var cycle = mode.GameObject.AddComponent(new Frontend.ModeDesBoutonsÀLÉcran
        {
            txt_mode = mode.GameObject.Find("Texte")!.GetComponent<UiText>()!,
            traducteur = kit.Traduction.GetComponent<Localisation.Translator>()!,
        });
        mode.OnClick = cycle.Suivant;

        var petits = Aperçu(canvas);
        var options = BoutonsCommandes.Ajouter(canvas, petits);
        options.spr_checked = Pictures.SwitchOn;
        options.spr_unChecked = Pictures.SwitchOff;
        options.btn_agrandirFleche = interrupteur.Button;
        options.sld_decallageX = décalage;
        interrupteur.Button.OnClick = options.ChangeAgrandissement;
        légendeGrands.GameObject.GetComponent<UiButton>()!.OnClick = options.ChangeAgrandissement;
        décalage.OnValueChanged = _ => options.ChangeDecallageX();

        scene.Add(script.GameObject);
        scene.Add(canvas);
    }

    /// <summary>The sky behind the settings, as in a run.</summary>
    private static GameObject Caméra()
    {
        var caméra = new GameObject("Main Camera");
        caméra.AddComponent(new Camera { ViewHeight = WorldTemplates.CameraViewHeightUnits, Background = Pictures.SkyColour });
        return caméra;
    }

    private static void Légende(UiKit kit, GameObject carte, string name, float ligne, string textRef, Vector2 colonne) =>
        Colonne(kit.Label(carte, name, Place.Centre(new Vector2(0f, ligne + LégendeAuDessus), LégendeTaille), StyleLégende, textRef), colonne);

    /// <summary>Places an element of the card in landscape at its portrait place moved by its column's offset.</summary>
    private static T Colonne<T>(T élément, Vector2 colonne) where T : Component
    {
        UiKit.EnPaysageDécalé(élément.GameObject, colonne);
        return élément;
    }

    /// <summary>The small on-screen buttons as they stand in a run: pictures only, nothing to press here.</summary>
    private static PetitsBoutons Aperçu(GameObject canvas)
    {
        var taille = BoutonsCommandes.PetiteTaille;
        var gauche = UiKit.Panel(canvas, "Flèche Gauche", new Place(Anchor.BottomLeft, Vector2.Zero, taille), Pictures.ArrowLeft);
        var droite = UiKit.Panel(canvas, "Flèche Droite", new Place(Anchor.BottomLeft, Vector2.Zero, taille), Pictures.ArrowRight);
        var saut = UiKit.Panel(canvas, "Saut", new Place(Anchor.BottomRight, Vector2.Zero, taille), Pictures.JumpButton);
        return new PetitsBoutons(gauche, droite, saut);
    }

    /// <summary>
    /// A modal panel of text over the settings, hidden until its button opens it; its close
    /// button and its own button both go through <see cref="ParametreScript.SwitchObj"/>.
    /// </summary>
    private static GameObject PanneauTexte(UiKit kit, GameObject canvas, string name, string titre, string texte, MiseEnPage page, ParametreScript script)
    {
        var voile = UiKit.ModalPanel(canvas, name, UiLayer.Panels, UiKit.VoileModal);
        var panneau = UiKit.Panel(voile, "Panneau", Place.Centre(Vector2.Zero, page.Panneau), Pictures.PanelBackground).GameObject;
        kit.Label(panneau, "Titre", Place.Centre(page.Titre, new Vector2(page.TexteTaille.X, 120f)), StylePanneauTitre, titre);
        var corps = kit.Label(panneau, "Texte", Place.Centre(page.Texte, page.TexteTaille), StylePanneauTexte, texte);
        corps.VerticalAlign = TextVerticalAlign.Top;
        var fermer = kit.TextButton(panneau, "Fermer", Place.Centre(page.Fermer, FermerTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Retour, () => script.SwitchObj(voile));
        fermer.Back = true;
        // A page to read: the focus starts on the way back, not on a link above it.
        voile.GetComponent<UiLayerGroup>()!.StartsOn = fermer;
        voile.SetActive(false);
        return voile;
    }

    /// <summary>The privacy text of the menu under the credits, and the link to the same text on the web.</summary>
    private static void Confidentialité(UiKit kit, GameObject panneau, ParametreScript script)
    {
        kit.Label(panneau, "Titre Confidentialité", Place.Centre(ConfidentialitéTitrePosition, new Vector2(ConfidentialitéTexteTaille.X, 80f)), StyleLégende, TextRefs.Parametres_Confidentialite);
        var texte = kit.Label(panneau, "Texte Confidentialité", Place.Centre(ConfidentialitéTextePosition, ConfidentialitéTexteTaille), StylePanneauTexte, TextRefs.Politique_Texte);
        texte.VerticalAlign = TextVerticalAlign.Top;
        var lien = kit.TextButton(panneau, "Lien Confidentialité", Place.Centre(LienPosition, LienTaille), Pictures.ButtonBackground, StyleBouton with { FontSize = 44f }, TextRefs.Politique_Lien);
        var adresse = lien.GameObject.Find("Texte")!.GetComponent<UiText>()!;
        lien.OnClick = () => script.OpenURLInBrowser(Réglages.AdressePolitiqueDeConfidentialité, adresse);
    }

    /// <summary>Where a text panel's parts stand, in canvas units from the panel's centre.</summary>
    private readonly record struct MiseEnPage(Vector2 Panneau, Vector2 Titre, Vector2 Texte, Vector2 TexteTaille, Vector2 Fermer);
}
