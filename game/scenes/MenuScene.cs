using System.Numerics;
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.World;

namespace Grimpe.Scenes;

/// <summary>
/// The main menu "Menu": blocks falling behind it, the game's name, the best-score board, the
/// main panel (play, shop, settings, quit), the difficulty panel, and the consent panel with the
/// privacy policy over everything until the consent is given. Canvas units: 1080 x 1920, y up
/// from the bottom-left corner.
/// </summary>
internal static class MenuScene
{
    /// <summary>
    /// The camera's centre, in world units: the background blocks appear at height 6, just above
    /// the top of the view, and fall through it.
    /// </summary>
    private static readonly Vector2 CaméraPosition = new(0f, 6f - (WorldTemplates.CameraViewHeightUnits / 2f) - 1f);

    /// <summary>
    /// The tag of the background blocks: not "Bloc", so that nothing that reacts to the run's
    /// blocks ever takes them for one.
    /// </summary>
    internal const string TagDécor = "Décor";

    private static readonly Vector2 BlocDeFondTaille = new(1f, 1f);
    private const float BlocDeFondMasse = 1f;
    private const int OrdreBlocsDeFond = 0;

    /// <summary>The background blocks are paler than the run's: they stay behind the menu.</summary>
    private const float AlphaBlocsDeFond = 0.55f;

    private static readonly Place TitrePlace = new(Anchor.Top, new Vector2(0f, -190f), new Vector2(1000f, 220f));
    private static readonly Place TableauPlace = Place.Centre(new Vector2(0f, 330f), new Vector2(820f, 540f));
    private static readonly Vector2 BoutonTaille = new(620f, 130f);
    private const float PremierBoutonY = -90f;

    // The landscape layout: the board of best scores and the column of buttons side by side,
    // both at the middle of the screen's height under the title.
    private const float PaysageÉcart = 520f;
    private const float PaysageMilieuY = -100f;
    private const float EspaceBoutons = 150f;

    private static readonly Vector2 PanneauNiveauTaille = new(840f, 1320f);
    private static readonly Vector2 BoutonNiveauTaille = new(620f, 130f);
    /// <summary>Tall enough to hide the board behind it: only the consent shows.</summary>
    private static readonly Vector2 PanneauConsentementTaille = new(940f, 1260f);
    private static readonly Vector2 CaseTaille = new(110f, 110f);
    private static readonly Vector2 LibelléCaseTaille = new(600f, 170f);
    private static readonly Vector2 PanneauPolitiqueTaille = new(960f, 1220f);


    /// <summary>
    /// The board's letters, and its panel's tint: near black, the one ground on which all the
    /// scores' own colours stand out. On the slate it had, the dark red and the purple read at
    /// 1.2:1 and 1.9:1; here at about 2.6:1 and 4.3:1, the green and yellow still above 14:1.
    /// </summary>
    private static readonly Rgba CouleurTableau = Rgba.White;
    private static readonly Rgba TeinteTableau = Rgba.FromHex(0x1A1C24);

    private static readonly TextStyle StyleNom = new(150f, Rgba.White, Outline: UiKit.ContourSurLeCiel);
    private static readonly TextStyle StyleTableau = new(56f, CouleurTableau);
    private static readonly TextStyle StyleTitre = new(72f, UiKit.TexteSombre);
    private static readonly TextStyle StyleTexte = new(46f, UiKit.TexteSombre, TextAlign.Left);
    private static readonly TextStyle StyleBouton = new(52f, Rgba.White);


    /// <summary>Builds the scene, top to bottom.</summary>
    public static void Build(Scene scene)
    {
        var kit = new UiKit(JeuScene.NomTraduction);
        kit.Références([TextRefs.BestScore, .. PanneauQuotidienScene.Références, .. TextRefs.Avis]);
        scene.Add(kit.Traduction);
        scene.Add(LecteurMusique.Build());
        scene.Add(Caméra());
        scene.Add(FondDeBlocs());

        var menu = new Menu
        {
            traducteur = kit.Traduction.GetComponent<Translator>(),
            spr_Cocher = Pictures.CheckBoxTicked,
            spr_PasCocher = Pictures.CheckBoxEmpty,
        };
        var canvas = UiKit.Canvas(UiLayer.Screen);
        kit.Label(canvas, "Nom du jeu", TitrePlace, StyleNom, TextRefs.Menu_Titre);
        var tableau = UiKit.Panel(canvas, "Meilleurs Scores", TableauPlace, Pictures.PanelBackground, TeinteTableau).GameObject;
        UiKit.EnPaysage(tableau, TableauPlace with { Position = new Vector2(-PaysageÉcart, PaysageMilieuY) });
        menu.txt_bestScores = UiKit.Text(tableau, "Texte", Place.Centre(Vector2.Zero, TableauPlace.Size - new Vector2(120f, 100f)), StyleTableau);
        var replays = BoutonsRevoir(kit, tableau);
        NomsDesNiveaux(kit, tableau);

        var principal = UiKit.Element(canvas, "Menu Principal", Place.Fill);
        // The column's middle (between its first and sixth buttons) at the board's.
        UiKit.EnPaysage(principal, Place.Fill with { Position = new Vector2(PaysageÉcart, PaysageMilieuY - PremierBoutonY + (2.5f * EspaceBoutons)) });
        menu.btn_Jouer = Bouton(kit, principal, "Jouer", 0, TextRefs.Menu_Jouer, menu.Play);
        var quotidien = PanneauQuotidienScene.Build(kit, canvas);
        quotidien.btn_Retour = Bouton(kit, principal, "Défi du jour", 1, TextRefs.Menu_Quotidien, quotidien.Ouvrir);
        Bouton(kit, principal, "Boutique", 2, TextRefs.Menu_Boutique, menu.GoShop);
        Bouton(kit, principal, "Paramètres", 3, TextRefs.Menu_Parametres, menu.GoSetting);
        Bouton(kit, principal, "Records", 4, TextRefs.Menu_Records, replays.GoRecords);
        // The last row holds two half buttons: a seventh row would leave the portrait canvas.
        var guide = PanneauGuideScene.Build(kit, canvas);
        guide.btn_Retour = DemiBouton(kit, principal, "Guide", -1, TextRefs.Menu_Guide, guide.Ouvrir);
        DemiBouton(kit, principal, "Quitter", 1, TextRefs.Menu_Quitter, menu.Quitter);
        menu.go_MainMenu = principal;
        quotidien.go_MainMenu = principal;
        guide.go_MainMenu = principal;

        menu.go_ChoixNiveau = ChoixNiveau(kit, canvas, menu);
        menu.go_Confidentialité = Consentement(kit, canvas, menu);

        var objet = new GameObject("Menu");
        objet.AddComponent(menu);
        objet.AddComponent(replays);
        objet.AddComponent(quotidien);
        objet.AddComponent(guide);
        objet.AddComponent(new DépôtDeReplay { avis = AvisScene.Build(kit, canvas) });
        scene.Add(canvas);
        scene.Add(objet);
    }

    // The board's lines are one font size high, the block of seven centred: the heading, a
    // blank line, then a score per difficulty; a watch button stands at the end of each.
    private static readonly float LigneTableau = StyleTableau.FontSize;
    private const int LignesTableau = 7;
    private const int PremièreLigneScore = 2;
    // Wide enough for "Revoir" at the smallest size inside the button's rim; its right end stays
    // clear of the board's frame, its left end clear of a seven-digit score.
    private static readonly Vector2 RevoirTaille = new(230f, 56f);
    private const float RevoirX = 265f;
    private static readonly TextStyle StyleRevoir = new(UiKit.PoliceMinimale, Rgba.White);

    /// <summary>A watch button beside each difficulty's best score, shown when that difficulty has a replay.</summary>
    private static MenuReplays BoutonsRevoir(UiKit kit, GameObject tableau)
    {
        var replays = new MenuReplays();
        var boutons = new GameObject[Difficultés.Nombre];
        for (var niveau = 0; niveau < boutons.Length; niveau++)
        {
            var difficulté = niveau;
            var y = (LignesTableau * LigneTableau / 2f) - (LigneTableau / 2f) - ((PremièreLigneScore + niveau) * LigneTableau);
            boutons[niveau] = kit.TextButton(tableau, "Revoir " + niveau, Place.Centre(new Vector2(RevoirX, y), RevoirTaille), Pictures.ButtonBackground, StyleRevoir, TextRefs.Replay_Revoir, () => replays.Regarder(difficulté)).GameObject;
            boutons[niveau].SetActive(false);
        }
        replays.go_Revoir = boutons;
        return replays;
    }

    // The difficulties' names, left of the board's scores, each in its line's colour.
    private const float NomNiveauX = -225f;
    private static readonly Vector2 NomNiveauTaille = new(290f, 56f);
    private static readonly TextStyle StyleNomNiveau = new(UiKit.PoliceMinimale, Rgba.White, TextAlign.Left);

    /// <summary>The name of each difficulty beside its line of the board, which keeps its own text.</summary>
    private static void NomsDesNiveaux(UiKit kit, GameObject tableau)
    {
        for (var niveau = 0; niveau < Difficultés.Nombre; niveau++)
        {
            var y = (LignesTableau * LigneTableau / 2f) - (LigneTableau / 2f) - ((PremièreLigneScore + niveau) * LigneTableau);
            kit.Label(tableau, "Nom Niveau " + niveau, Place.Centre(new Vector2(NomNiveauX, y), NomNiveauTaille), StyleNomNiveau with { Color = Menu.CouleurDuNiveau(niveau) }, Difficultés.Noms[niveau]);
        }
    }

    // The swatch of a difficulty's colour at the left end of its button, the colour of its board line.
    private static readonly Vector2 PastilleTaille = new(56f, 56f);
    private const float PastilleMarge = 44f;
    private static readonly Rgba ContourPastille = Rgba.FromHex(0x1A1C24);

    /// <summary>The difficulty panel: one button per difficulty, easiest on top, and back.</summary>
    private static GameObject ChoixNiveau(UiKit kit, GameObject canvas, Menu menu)
    {
        var voile = UiKit.ModalPanel(canvas, "Choix Niveau", UiLayer.Panels, UiKit.VoileModal);
        var panneau = UiKit.Panel(voile, "Panneau", Place.Centre(Vector2.Zero, PanneauNiveauTaille), Pictures.PanelBackground).GameObject;
        kit.Label(panneau, "Titre", Place.Centre(new Vector2(0f, 540f), new Vector2(780f, 130f)), StyleTitre, TextRefs.Niveau_Titre);
        for (var niveau = 0; niveau < Difficultés.Nombre; niveau++)
        {
            var difficulté = niveau;
            var place = Place.Centre(new Vector2(0f, 370f - (niveau * 165f)), BoutonNiveauTaille);
            var bouton = kit.TextButton(panneau, "Niveau " + niveau, place, Pictures.ButtonBackground, StyleBouton, Difficultés.Noms[niveau], () => menu.DifficultéChoisie(difficulté));
            var x = PastilleMarge + (PastilleTaille.X / 2f);
            var bord = UiKit.Panel(bouton.GameObject, "Pastille", new Place(Anchor.Left, new Vector2(x, 0f), PastilleTaille + new Vector2(8f, 8f)), picture: null, ContourPastille);
            UiKit.Panel(bord.GameObject, "Couleur", Place.Centre(Vector2.Zero, PastilleTaille), picture: null, Menu.CouleurDuNiveau(niveau));
        }
        kit.TextButton(panneau, "Retour", Place.Centre(new Vector2(0f, -530f), BoutonNiveauTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Retour, menu.BackToMenu).Back = true;
        voile.SetActive(false);
        return voile;
    }

    /// <summary>
    /// The consent panel: a check box for the age and one for the privacy policy (the label
    /// beside a box ticks it too), the policy itself, and continue. It covers the whole menu.
    /// </summary>
    private static GameObject Consentement(UiKit kit, GameObject canvas, Menu menu)
    {
        var voile = UiKit.ModalPanel(canvas, "Confidentialité", UiLayer.Dialogs, UiKit.VoileModal);
        var panneau = UiKit.Panel(voile, "Panneau", Place.Centre(Vector2.Zero, PanneauConsentementTaille), Pictures.PanelBackground).GameObject;
        kit.Label(panneau, "Titre", Place.Centre(new Vector2(0f, 470f), new Vector2(760f, 130f)), StyleTitre, TextRefs.Consentement_Titre);
        menu.img_Age = Case(kit, panneau, "Âge", 260f, TextRefs.Consentement_Age, menu.SwitchAge);
        menu.img_PolitiqueDeConfidentialité = Case(kit, panneau, "Politique", 50f, TextRefs.Consentement_Politique, menu.SwitchPolitiqueConfidentialité);

        var politique = Politique(kit, voile, menu);
        kit.TextButton(panneau, "Lire la politique", Place.Centre(new Vector2(0f, -190f), new Vector2(800f, 130f)), Pictures.ButtonBackground, StyleBouton with { FontSize = UiKit.PoliceMinimale }, TextRefs.Consentement_LirePolitique, () => politique.SetActive(true));
        kit.TextButton(panneau, "Continuer", Place.Centre(new Vector2(0f, -420f), BoutonTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Continuer, menu.Continuer);
        return voile;
    }

    /// <summary>A check box and its label, both pressable, on a row of the consent panel; gives the box's image.</summary>
    private static UiImage Case(UiKit kit, GameObject panneau, string nom, float y, string textRef, Action basculer)
    {
        var (image, boîte) = UiKit.PictureButton(panneau, "Case " + nom, Place.Centre(new Vector2(-350f, y), CaseTaille), Pictures.CheckBoxEmpty, basculer);
        var libellé = kit.Label(panneau, "Libellé " + nom, Place.Centre(new Vector2(55f, y), LibelléCaseTaille), StyleTexte, textRef);
        // One control with the box for the keys: one Tab stop, the frame round both.
        libellé.GameObject.AddComponent(new UiButton { OnClick = basculer, FocusGoesTo = boîte });
        return image;
    }

    /// <summary>The privacy policy, shown over the consent panel, with the way to the same text on the web site.</summary>
    private static GameObject Politique(UiKit kit, GameObject voileConsentement, Menu menu)
    {
        var voile = UiKit.ModalPanel(voileConsentement, "Politique De Confidentialité", UiLayer.Dialogs, UiKit.VoileModal);
        // On the consent's own layer: its veil keeps the pointer from the consent panel under it.
        voile.GetComponent<UiImage>()!.BlocksPointer = true;
        var panneau = UiKit.Panel(voile, "Panneau", Place.Centre(Vector2.Zero, PanneauPolitiqueTaille), Pictures.PanelBackground).GameObject;
        kit.Label(panneau, "Titre", Place.Centre(new Vector2(0f, 470f), new Vector2(760f, 130f)), StyleTitre with { FontSize = 60f }, TextRefs.Politique_Titre);
        var texte = kit.Label(panneau, "Texte", Place.Centre(new Vector2(0f, 60f), new Vector2(760f, 660f)), StyleTexte, TextRefs.Politique_Texte);
        texte.VerticalAlign = TextVerticalAlign.Top;
        var lien = kit.TextButton(panneau, "Lien", Place.Centre(new Vector2(0f, -330f), BoutonTaille), Pictures.ButtonBackground, StyleBouton with { FontSize = UiKit.PoliceMinimale }, TextRefs.Politique_Lien);
        var adresse = lien.GameObject.Find("Texte")!.GetComponent<UiText>()!;
        lien.OnClick = () => menu.OpenURLInBroswer(Réglages.AdressePolitiqueDeConfidentialité, adresse);
        var retour = kit.TextButton(panneau, "Retour", Place.Centre(new Vector2(0f, -490f), BoutonTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Retour, () => voile.SetActive(false));
        retour.Back = true;
        // A page to read: the focus starts on the way back, not on the link above it.
        voile.GetComponent<UiLayerGroup>()!.StartsOn = retour;
        voile.SetActive(false);
        return voile;
    }

    private static UiButton Bouton(UiKit kit, GameObject parent, string nom, int rang, string textRef, Action onClick) =>
        kit.TextButton(parent, nom, Place.Centre(new Vector2(0f, PremierBoutonY - (rang * EspaceBoutons)), BoutonTaille), Pictures.ButtonBackground, StyleBouton, textRef, onClick);

    private const int RangDemiBoutons = 5;
    private const float ÉcartDemiBoutons = 20f;
    private static readonly Vector2 DemiBoutonTaille = new((BoutonTaille.X - ÉcartDemiBoutons) / 2f, BoutonTaille.Y);

    /// <summary>A half button of the column's last row, on the left (<paramref name="côté"/> -1) or the right (1).</summary>
    private static UiButton DemiBouton(UiKit kit, GameObject parent, string nom, int côté, string textRef, Action onClick) =>
        kit.TextButton(parent, nom, Place.Centre(new Vector2(côté * (DemiBoutonTaille.X + ÉcartDemiBoutons) / 2f, PremierBoutonY - (RangDemiBoutons * EspaceBoutons)), DemiBoutonTaille), Pictures.ButtonBackground, StyleBouton, textRef, onClick);

    /// <summary>The camera of the screens outside the run, over the falling backdrop.</summary>
    internal static GameObject Caméra()
    {
        var caméra = new GameObject(JeuScene.NomCamera) { LocalPosition = CaméraPosition };
        caméra.AddComponent(new Camera { ViewHeight = WorldTemplates.CameraViewHeightUnits, Background = Pictures.SkyColour });
        return caméra;
    }

    /// <summary>The backdrop of falling blocks, in the run's colours, paler.</summary>
    internal static GameObject FondDeBlocs()
    {
        var fond = new GameObject("Fond");
        fond.AddComponent(new GenerateBackground
        {
            go_BlocBase = BlocDeFond(),
            clr_Blocs = [.. Pictures.BlockColours.Select(static c => c.WithAlpha(AlphaBlocsDeFond))],
        });
        return fond;
    }

    /// <summary>
    /// A block for the backdrop: the run's block to look at, with a body that falls, but no
    /// collider (nothing lands on it, it crushes nothing, it touches nothing) and its own tag.
    /// It carries the block's landing like any block, which the backdrop takes off each copy.
    /// </summary>
    private static Template BlocDeFond() => new("Bloc de fond", () =>
    {
        var bloc = new GameObject("Bloc de fond", TagDécor);
        bloc.AddComponent(new SpriteRenderer { Sprite = Pictures.Block, Size = BlocDeFondTaille, Order = OrdreBlocsDeFond });
        bloc.AddComponent(new Rigidbody { Mass = BlocDeFondMasse });
        bloc.AddComponent(new BlocOptimization());
        return bloc;
    });
}
