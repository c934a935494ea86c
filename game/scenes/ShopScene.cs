using System.Globalization;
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
/// The shop "Shop", top to bottom: the back button, the title and the player's coins and dollars;
/// the selected skin, large, with its rarity, its description and the wear button; the 42 tiles;
/// the skin draw, the dollar exchange and the two rewarded videos. Over it: the new-skin panel
/// and two short messages.
/// </summary>
/// <remarks>
/// Canvas units, 1080 x 1920, +y up. Every tile fits on the portrait screen at once (7 x 6), so
/// nothing scrolls. Each rewarded button has a placement of its own: one video pays one reward.
/// </remarks>
internal static class ShopScene
{
    /// <summary>The placement of the coins video.</summary>
    public const string PlacementPièces = "rewardedVideo";

    /// <summary>The placement of the dollar video.</summary>
    public const string PlacementDollar = "rewardedDollar";

    internal const string NomTraduction = "Traduction";
    internal const string NomShop = "Shop Manager";
    internal const string NomAcheter = "Acheter";
    internal const string NomEchanger = "Echanger";
    internal const string NomPubPièces = "Pub Pieces";
    internal const string NomPubDollar = "Pub Dollar";
    internal const string NomNouveauSkin = "Nouveau Skin";
    internal const string NomPasAssez = "Pas Assez";
    internal const string NomPasDollar = "Pas De Dollar";
    internal const string NomPlusDeSkin = "Plus De Skin";
    internal const string NomPorter = "Porter";
    internal const string NomDéjàPorté = "Deja Porte";
    internal const string NomRetour = "Retour";
    internal const string NomGrille = "Grille";

    private const float Marge = 20f;

    // Header: back button on the left, title in the middle, coins and dollars on the right.
    private static readonly Vector2 RetourTaille = new(220f, 100f);
    private static readonly Vector2 RetourPosition = new(Marge + (RetourTaille.X / 2f), -Marge - (RetourTaille.Y / 2f));
    private static readonly Vector2 TitrePosition = new(0f, -70f);
    private static readonly Vector2 TitreTaille = new(420f, 100f);
    // The two balances, one a row, as large as the back button's word: at 52 they came out no
    // larger than the buttons' small print, too small to read at a glance in a corner. Each box
    // keeps room for the line once the letters are rounded up to whole font pixels.
    private const float ComptesHaut = -12f;
    private const float ComptesHauteur = 80f;
    private static readonly Vector2 ComptesTaille = new(340f, ComptesHauteur);
    private static readonly Vector2 PiècesPosition = new(-Marge - (ComptesTaille.X / 2f), ComptesHaut - (ComptesTaille.Y / 2f));
    private static readonly Vector2 DollarsPosition = PiècesPosition - new Vector2(0f, ComptesTaille.Y);
    private const float ComptesBas = ComptesHaut - (2f * ComptesHauteur);

    // The selected skin: a cream panel across the screen under the header and its balances.
    private const float VitrineHaut = ComptesBas - 8f;
    private const float VitrineHauteur = 460f;
    private static readonly Vector2 VitrineTaille = new(1040f, VitrineHauteur);

    // The landscape layout: the showcase and the bottom buttons on the left of the middle, the
    // grid on its right, both from under the title.
    private const float PaysageÉcart = 560f;
    private const float PaysageHaut = -460f;
    private const float PaysageHautDesBoutons = PaysageHaut - VitrineHauteur - 40f;

    /// <summary>The large picture: the 16 x 20 skin at 16 units a pixel.</summary>
    private static readonly Vector2 GrandeImageTaille = new(Pictures.SkinWidth * 16f, Pictures.SkinHeight * 16f);
    private static readonly Vector2 GrandeImagePosition = new(60f + (GrandeImageTaille.X / 2f), 0f);
    private const float ColonneInfosGauche = 380f;
    private const float ColonneInfosLargeur = 600f;
    private static readonly Vector2 RaretéTaille = new(ColonneInfosLargeur, 60f);
    // Three lines of a power, with room for the box's edges rounded to whole pixels.
    private static readonly Vector2 DescriptionTaille = new(ColonneInfosLargeur, 226f);
    private static readonly Vector2 PorterTaille = new(320f, 100f);

    // The tiles: 7 columns of 6 rows, under the showcase.
    private const int Colonnes = 7;
    private const float GrilleHaut = VitrineHaut - VitrineHauteur - 16f;
    private static readonly Vector2 TuileTaille = new(138f, 150f);
    private const float TuileEspace = 8f;
    private static readonly Vector2 TuileImageTaille = new(Pictures.SkinWidth * 6f, Pictures.SkinHeight * 6f);
    private static readonly Vector2 MarqueTaille = new(40f, 40f);

    /// <summary>The padlock over a skin not owned yet: 10 x 10 pixels at 6 units a pixel, centred on the silhouette.</summary>
    private static readonly Vector2 CadenasTaille = new(60f, 60f);

    // The buttons at the bottom: two rows of two.
    private const float BoutonBasLargeur = 510f;
    private const float BoutonBasHauteur = 130f;
    private static readonly Vector2 BoutonBasTaille = new(BoutonBasLargeur, BoutonBasHauteur);
    private const float RangPubY = Marge + (BoutonBasHauteur / 2f);
    private const float RangAchatY = RangPubY + BoutonBasHauteur + 15f;

    /// <summary>Keeps a button's text off the rims of its picture: a margin on each side, in canvas units.</summary>
    private static readonly Vector2 MargeTexteBouton = new(-50f, -24f);
    private const float ColonneGaucheX = -((BoutonBasLargeur / 2f) + 5f);
    private const float ColonneDroiteX = (BoutonBasLargeur / 2f) + 5f;

    // The new-skin panel and the messages, centred.
    private static readonly Vector2 NouveauTaille = new(760f, 900f);
    private static readonly Vector2 NouveauImageTaille = new(Pictures.SkinWidth * 20f, Pictures.SkinHeight * 20f);
    private static readonly Vector2 NouveauImagePosition = new(0f, 40f);
    private static readonly Vector2 NouveauNomPosition = new(0f, -255f);
    private static readonly Vector2 NouveauNomTaille = new(NouveauTaille.X - 80f, 130f);
    private static readonly Vector2 MessageTaille = new(820f, 200f);

    /// <summary>Keeps a message's text off its panel's rims, so that a long one wraps inside.</summary>
    private static readonly Vector2 MargeTexteMessage = new(-90f, -40f);
    private static readonly Vector2 MessagePosition = new(0f, 160f);

    // Particles of a won skin, in canvas units: a wide burst of gold and confetti around the picture.
    private const int ParticulesNombre = 80;
    private const float ParticulesVitesse = 900f;
    private const float ParticulesDurée = 1.6f;
    private const float ParticulesTaille = 20f;
    private const float ParticulesGravité = 500f;

    private static readonly Rgba Fond = Rgba.FromHex(0x7EC8E8);
    private static readonly Rgba TexteClair = Rgba.White;
    private static readonly Rgba CouleurRareté = Rgba.FromHex(0xA05A00);
    private static readonly Rgba CouleurDéjàPorté = Rgba.FromHex(0x1F6B2A);
    private static readonly Rgba CouleurAlerte = Rgba.FromHex(0xC0392B);
    private static readonly Rgba CouleurVoile = Rgba.Black.WithAlpha(0.7f);
    private static readonly Rgba CouleurTuile = Rgba.FromHex(0xFFF6E0);

    private static readonly TextStyle StyleTitre = new(80f, TexteClair, Outline: UiKit.ContourSurLeCiel);
    private static readonly TextStyle StyleComptes = new(72f, TexteClair, TextAlign.Right, UiKit.ContourSurLeCiel);
    private static readonly TextStyle StyleBouton = new(44f, TexteClair);
    private static readonly TextStyle StyleBoutonBas = new(UiKit.PoliceMinimale, TexteClair);
    private static readonly TextStyle StyleRareté = new(44f, CouleurRareté, TextAlign.Left);
    private static readonly TextStyle StyleDescription = new(UiKit.PoliceMinimale, UiKit.TexteSombre, TextAlign.Left);
    private static readonly TextStyle StyleDéjàPorté = new(44f, CouleurDéjàPorté);
    private static readonly TextStyle StylePasPossédé = new(44f, UiKit.TexteSombre);
    private static readonly TextStyle StyleNouveauNom = new(52f, CouleurRareté);
    private static readonly TextStyle StyleMessage = new(48f, CouleurAlerte);
    private static readonly TextStyle StyleNouveauTitre = new(72f, UiKit.TexteSombre);
    /// <summary>"Tap to close" under the new skin: at 34 it was smaller than every other hint and hard to read at a glance.</summary>
    private static readonly TextStyle StyleIndice = new(UiKit.PoliceMinimale, UiKit.TexteIndice);
    private static readonly TextStyle StylePlusDeSkin = new(UiKit.PoliceMinimale, Rgba.White, Outline: UiKit.ContourSurLeCiel);

    /// <summary>Builds the scene, top to bottom.</summary>
    public static void Build(Scene scene)
    {
        var kit = new UiKit(NomTraduction);
        var skins = SkinTable.DbSkins();
        var table = skins.GetComponent<DbSkins>()!;
        kit.Références([TextRefs.Rareté, .. TextRefs.Skins]);

        var shopObject = new GameObject(NomShop);
        shopObject.AddComponent(new AudioSource());
        var shop = shopObject.AddComponent(new ShopManager
        {
            traducteur = kit.Traduction.GetComponent<Translator>(),
            spr_Possédé = Pictures.MarkOwned,
            spr_Use = Pictures.MarkWorn,
            sound_buy = Sounds.Buy,
        });

        var canvas = UiKit.Canvas(UiLayer.Screen);
        Entête(kit, canvas, shop);
        Vitrine(kit, canvas, shop);
        Grille(canvas, shop, table.skins.Length);
        Boutons(kit, canvas, shop);
        Messages(kit, canvas, shop);
        NouveauSkin(kit, canvas, shop);

        var camera = new GameObject("Main Camera");
        camera.AddComponent(new Camera { ViewHeight = WorldTemplates.CameraViewHeightUnits, Background = Fond });

        scene.Add(kit.Traduction);
        scene.Add(LecteurMusique.Build());
        scene.Add(skins);
        scene.Add(camera);
        scene.Add(canvas);
        scene.Add(shopObject);
    }

    private static void Entête(UiKit kit, GameObject canvas, ShopManager shop)
    {
        kit.TextButton(canvas, NomRetour, new(Anchor.TopLeft, RetourPosition, RetourTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Retour, shop.GoMenu).Back = true;
        kit.Label(canvas, "Titre", new(Anchor.Top, TitrePosition, TitreTaille), StyleTitre, TextRefs.Boutique_Titre);
        shop.txt_Argent = UiKit.Text(canvas, "Pièces", new(Anchor.TopRight, PiècesPosition, ComptesTaille), StyleComptes);
        shop.txt_Dollar = UiKit.Text(canvas, "Dollars", new(Anchor.TopRight, DollarsPosition, ComptesTaille), StyleComptes);
    }

    /// <summary>The selected skin, large, and what can be done with it.</summary>
    private static void Vitrine(UiKit kit, GameObject canvas, ShopManager shop)
    {
        var vitrine = UiKit.Panel(canvas, "Vitrine", new(Anchor.Top, new Vector2(0f, VitrineHaut - (VitrineTaille.Y / 2f)), VitrineTaille), Pictures.PanelBackground).GameObject;
        UiKit.EnPaysage(vitrine, new(Anchor.Top, new Vector2(-PaysageÉcart, PaysageHaut - (VitrineTaille.Y / 2f)), VitrineTaille));
        shop.img_SkinAffiché = UiKit.Panel(vitrine, "Skin Affiché", new(Anchor.Left, GrandeImagePosition, GrandeImageTaille), Pictures.PlayerSkin0);

        var infos = UiKit.Element(vitrine, "Infos", new(Anchor.Left, new Vector2(ColonneInfosGauche + (ColonneInfosLargeur / 2f), 0f), new Vector2(ColonneInfosLargeur, VitrineTaille.Y - 60f)));
        shop.txt_rareté = UiKit.Text(infos, "Rareté", new(Anchor.Top, new Vector2(0f, -RaretéTaille.Y / 2f), RaretéTaille), StyleRareté);
        var description = UiKit.Text(infos, "Pouvoir", new(Anchor.Top, new Vector2(0f, -RaretéTaille.Y - 10f - (DescriptionTaille.Y / 2f)), DescriptionTaille), StyleDescription);
        description.VerticalAlign = TextVerticalAlign.Top;
        shop.txt_descriptionPouvoir = description;

        var bas = new Place(Anchor.Bottom, new Vector2(0f, PorterTaille.Y / 2f), PorterTaille);
        shop.btn_Use = kit.TextButton(infos, NomPorter, bas, Pictures.ButtonBackground, StyleBouton, TextRefs.Boutique_Porter, shop.Use);
        shop.go_DejaActif = kit.Label(infos, NomDéjàPorté, bas with { Size = new Vector2(ColonneInfosLargeur, PorterTaille.Y) }, StyleDéjàPorté, TextRefs.Boutique_DejaPorte).GameObject;
        shop.go_DejaActif.SetActive(false);
        shop.go_PasPossédé = kit.Label(infos, "Pas Possede", bas with { Size = new Vector2(ColonneInfosLargeur, PorterTaille.Y) }, StylePasPossédé, TextRefs.Boutique_PasPossede).GameObject;
        shop.go_PasPossédé.SetActive(false);
    }

    /// <summary>One tile per skin, "Skin (i)" with its mark "Indice"; a touch selects the skin.</summary>
    private static void Grille(GameObject canvas, ShopManager shop, int nombre)
    {
        var lignes = (nombre + Colonnes - 1) / Colonnes;
        var taille = new Vector2((Colonnes * TuileTaille.X) + ((Colonnes - 1) * TuileEspace), (lignes * TuileTaille.Y) + ((lignes - 1) * TuileEspace));
        var grille = UiKit.Element(canvas, NomGrille, new(Anchor.Top, new Vector2(0f, GrilleHaut - (taille.Y / 2f)), taille));
        UiKit.EnPaysage(grille, new(Anchor.Top, new Vector2(PaysageÉcart, PaysageHaut - (taille.Y / 2f)), taille));
        shop.btn_Tuiles = new UiButton[nombre];
        for (var i = 0; i < nombre; i++)
        {
            var numéro = i;
            var colonne = i % Colonnes;
            var ligne = i / Colonnes;
            var centre = new Vector2(
                (TuileTaille.X / 2f) + (colonne * (TuileTaille.X + TuileEspace)),
                -(TuileTaille.Y / 2f) - (ligne * (TuileTaille.Y + TuileEspace)));
            var (_, fond) = UiKit.PictureButton(grille, "Tuile " + i.ToString(CultureInfo.InvariantCulture), new(Anchor.TopLeft, centre, TuileTaille), Pictures.PanelBackground, () => shop.ToucherTuile(numéro));
            shop.btn_Tuiles[i] = fond;
            fond.GameObject.GetComponent<UiImage>()!.Color = CouleurTuile;
            var tuile = UiKit.Panel(fond.GameObject, ObjectNames.Skin(i), Place.Centre(Vector2.Zero, TuileImageTaille), Pictures.Skins[i].Debout).GameObject;
            UiKit.Panel(tuile, ShopManager.NomCadenas, Place.Centre(Vector2.Zero, CadenasTaille), Pictures.MarkLocked).GameObject.SetActive(false);
            UiKit.Panel(tuile, ObjectNames.Indice, new(Anchor.TopRight, new Vector2(MarqueTaille.X / 2f - 8f, MarqueTaille.Y / 2f - 24f), MarqueTaille), Pictures.MarkOwned, Rgba.White.WithAlpha(0f));
        }
    }

    /// <summary>The draw, the exchange and the two rewarded videos, each on its own placement.</summary>
    private static void Boutons(UiKit kit, GameObject canvas, ShopManager shop)
    {
        // The buttons say the shop's own numbers.
        kit.Nombre(NombresDesTextes.PrixDuSkin, ShopManager.Prix);
        kit.Nombre(NombresDesTextes.PiècesParDollar, ShopManager.PiècesParDollar);
        kit.Nombre(NombresDesTextes.PiècesParPub, ShopManager.PiècesParPub);
        kit.Nombre(NombresDesTextes.DollarsParPub, ShopManager.DollarsParPub);
        shop.go_Acheter = BoutonBas(kit, canvas, NomAcheter, new Vector2(ColonneGaucheX, RangAchatY), TextRefs.Boutique_Acheter, shop.Acheter).GameObject;
        var plusDeSkin = kit.Label(canvas, NomPlusDeSkin, new(Anchor.Bottom, new Vector2(ColonneGaucheX, RangAchatY), BoutonBasTaille), StylePlusDeSkin, TextRefs.Boutique_PlusDeSkin);
        UiKit.EnPaysage(plusDeSkin.GameObject, BasEnPaysage(new Vector2(ColonneGaucheX, RangAchatY)));
        shop.go_plusDeSkinDisponible = plusDeSkin.GameObject;
        shop.go_plusDeSkinDisponible.SetActive(false);

        BoutonBas(kit, canvas, NomEchanger, new Vector2(ColonneDroiteX, RangAchatY), TextRefs.Boutique_Echanger, shop.EchangeDollarContrePiece);

        Pub(kit, canvas, NomPubPièces, new Vector2(ColonneGaucheX, RangPubY), PlacementPièces, TextRefs.Pub_Pieces, shop.RecompenseCoinForAd, (TextRefs.Pub_ButPieces, ShopManager.PiècesParPub));
        Pub(kit, canvas, NomPubDollar, new Vector2(ColonneDroiteX, RangPubY), PlacementDollar, TextRefs.Pub_Dollar, shop.RecompenseDollarForAd, (TextRefs.Pub_ButDollar, 1));
    }

    /// <summary>Where a bottom button stands in the landscape layout: the same rows, under the showcase on the left.</summary>
    private static Place BasEnPaysage(Vector2 position) => new(
        Anchor.Top,
        new Vector2(position.X - PaysageÉcart, PaysageHautDesBoutons - (RangAchatY - position.Y) - (BoutonBasHauteur / 2f)),
        BoutonBasTaille);

    /// <summary>A button of the bottom rows, its text kept inside the picture's rims.</summary>
    private static UiButton BoutonBas(UiKit kit, GameObject canvas, string name, Vector2 position, string textRef, Action? onClick)
    {
        var (_, bouton) = UiKit.PictureButton(canvas, name, new(Anchor.Bottom, position, BoutonBasTaille), Pictures.ButtonBackground, onClick);
        UiKit.EnPaysage(bouton.GameObject, BasEnPaysage(position));
        if (textRef.Length > 0)
        {
            kit.Label(bouton.GameObject, "Texte", TexteDansBouton, StyleBoutonBas, textRef);
        }
        return bouton;
    }

    private static Place TexteDansBouton => new(Anchor.Stretch, Vector2.Zero, MargeTexteBouton);

    /// <summary>A rewarded button: "Loading..." until its placement has a video, then what it pays.</summary>
    private static void Pub(UiKit kit, GameObject canvas, string name, Vector2 position, string placement, string textRef, Action récompense, (string TextRef, int Montant) but)
    {
        var bouton = BoutonBas(kit, canvas, name, position, "", null);
        var chargement = kit.Label(bouton.GameObject, "Chargement", TexteDansBouton, StyleBoutonBas, TextRefs.Pub_Chargement).GameObject;
        var prête = kit.Label(bouton.GameObject, "Prête", TexteDansBouton, StyleBoutonBas, textRef).GameObject;
        prête.SetActive(false);
        kit.Références([but.TextRef]);
        var pub = bouton.GameObject.AddComponent(new AdsButton
        {
            mySurfacingId = placement,
            go_adsLoading = chargement,
            go_adsReady = prête,
            actionToDo = récompense,
            traducteur = kit.Traduction.GetComponent<Translator>(),
            refBut = but.TextRef,
            montant = but.Montant,
        });
        bouton.OnClick = pub.ShowRewardedVideo;
    }

    /// <summary>The not-enough-coins and no-dollar messages, over the screen, hidden until needed.</summary>
    private static void Messages(UiKit kit, GameObject canvas, ShopManager shop)
    {
        var pasAssez = Message(kit, canvas, NomPasAssez, TextRefs.Boutique_PasAssezPieces);
        pasAssez.AddComponent(new Animator());
        shop.go_pasAssez = pasAssez;
        shop.go_pasDollar = Message(kit, canvas, NomPasDollar, TextRefs.Boutique_PasDeDollar);
    }

    private static GameObject Message(UiKit kit, GameObject canvas, string name, string textRef)
    {
        var message = UiKit.OnLayer(UiKit.Panel(canvas, name, Place.Centre(MessagePosition, MessageTaille), Pictures.PanelBackground).GameObject, UiLayer.Notices);
        kit.Label(message, "Texte", new Place(Anchor.Stretch, Vector2.Zero, MargeTexteMessage), StyleMessage, textRef);
        message.SetActive(false);
        return message;
    }

    /// <summary>
    /// The new-skin panel: over the whole shop, the won skin with its particles; a touch anywhere
    /// closes it once it may be closed.
    /// </summary>
    private static void NouveauSkin(UiKit kit, GameObject canvas, ShopManager shop)
    {
        var fond = UiKit.ModalPanel(canvas, NomNouveauSkin, UiLayer.Panels, CouleurVoile);
        fond.AddComponent(new UiButton { OnClick = shop.CacherPanelNewSkin, Back = true });
        var panneau = UiKit.Panel(fond, "Panneau", Place.Centre(Vector2.Zero, NouveauTaille), Pictures.PanelBackground).GameObject;
        kit.Label(panneau, "Titre", new(Anchor.Top, new Vector2(0f, -90f), new Vector2(NouveauTaille.X - 80f, 110f)), StyleNouveauTitre, TextRefs.Boutique_NouveauSkin);
        var particules = UiKit.Element(panneau, "Particules", Place.Centre(NouveauImagePosition, Vector2.One));
        shop.particles = particules.AddComponent(new ParticleBurst
        {
            Count = ParticulesNombre,
            Colors = [.. Pictures.CoinSparkleColours, .. Pictures.BlockColours],
            Speed = ParticulesVitesse,
            Lifetime = ParticulesDurée,
            Size = ParticulesTaille,
            Gravity = ParticulesGravité,
            PlayOnStart = false,
            DestroyWhenDone = false,
        });
        shop.img_Skin_new = UiKit.Panel(panneau, "Skin Nouveau", Place.Centre(NouveauImagePosition, NouveauImageTaille), Pictures.PlayerSkin0);
        shop.txt_Skin_new = UiKit.Text(panneau, "Nom Nouveau", Place.Centre(NouveauNomPosition, NouveauNomTaille), StyleNouveauNom);
        var aide = kit.Label(panneau, "Aide", new(Anchor.Bottom, new Vector2(0f, 78f), new Vector2(NouveauTaille.X - 80f, 96f)), StyleIndice, TextRefs.Commun_ToucherPourFermer);
        kit.Références([TextRefs.Commun_FermerManetteA]);
        aide.GameObject.AddComponent(new IndiceSelonAppareil
        {
            txt_indice = aide,
            traducteur = kit.Traduction.GetComponent<Translator>()!,
            refClavier = TextRefs.Commun_ToucherPourFermer,
            refManette = TextRefs.Commun_FermerManetteA,
        });
        shop.go_new = fond;
        fond.SetActive(false);
    }
}
