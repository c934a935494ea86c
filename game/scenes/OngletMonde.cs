using System.Numerics;
using Grimpe.Assets;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Monde;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Scenes;

/// <summary>
/// The records screen's "World" tab: its button at the foot of the local records' card, and the
/// world board over that card when it is open. Canvas units: 1080 x 1920, +y up.
/// </summary>
internal static class OngletMonde
{
    // Under the lifetime counts, inside the card's rim: the top corners are the way back's and the share's.
    private static readonly Place BoutonPlace = Place.Centre(new Vector2(0f, -738f), new Vector2(360f, 84f));
    private static readonly Place RetourPlace = new(Anchor.TopLeft, new Vector2(150f, -110f), new Vector2(240f, 110f));
    private static readonly Vector2 CarteTaille = new(1000f, 1600f);
    private static readonly Vector2 CartePosition = new(0f, -90f);
    private const float LigneNiveau = 690f;
    // Each entry on two rows: rank, name and score, then its date and seed beside Watch.
    private const float PremièreLigne = 520f;
    private const float EspaceLignes = 118f;
    private const float SecondeRangée = 52f;
    private static readonly Vector2 RangPlace = new(-415f, 70f);
    private static readonly Vector2 NomPlace = new(-120f, 480f);
    private static readonly Vector2 ScorePlace = new(330f, 220f);
    private static readonly Vector2 DétailPlace = new(-90f, 640f);
    private static readonly Vector2 RegarderPosition = new(360f, -SecondeRangée);
    private static readonly Vector2 RegarderTaille = new(220f, 64f);
    private const float HauteurRangée = 56f;
    private const float LigneMoi = -500f;
    private const float LigneÉtat = -600f;

    private static readonly TextStyle StyleBouton = new(48f, Rgba.White);
    private static readonly TextStyle StyleNiveau = new(60f, UiKit.TexteSombre);
    private static readonly TextStyle StyleLigne = new(UiKit.PoliceMinimale, UiKit.TexteSombre, TextAlign.Left);
    private static readonly TextStyle StyleDétail = new(UiKit.PoliceMinimale, UiKit.TexteIndice, TextAlign.Left);
    private static readonly TextStyle StyleRegarder = new(UiKit.PoliceMinimale, Rgba.White);
    private static readonly TextStyle StyleMoi = new(46f, UiKit.TexteSombre);
    private static readonly TextStyle StyleÉtat = new(UiKit.PoliceMinimale, UiKit.TexteIndice);

    /// <summary>Adds the tab's button to the local records' card and its page to the records screen's canvas.</summary>
    public static void Build(UiKit kit, GameObject canvas, GameObject carteLocale, Scene scene)
    {
        kit.Références(PageMondiale.Références);
        kit.Références([TextRefs.Niveau_0, TextRefs.Niveau_1, TextRefs.Niveau_2, TextRefs.Niveau_3, TextRefs.Niveau_4, TextRefs.Quotidien_Titre]);
        var page = new PageMondiale { traducteur = kit.Traduction.GetComponent<Translator>() };
        kit.TextButton(carteLocale, "Monde", BoutonPlace, Pictures.ButtonBackground, StyleBouton, TextRefs.Records_Monde, page.Basculer);

        // Over the local card, taking the pointer and the keys from it; its own way back, where the
        // screen's stands, closes the tab first.
        var onglet = UiKit.ModalPanel(canvas, "Onglet Monde", UiLayer.Panels, Rgba.Black.WithAlpha(0f));
        kit.TextButton(onglet, "Retour", RetourPlace, Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Retour, page.Basculer).Back = true;
        var carte = UiKit.Panel(onglet, "Carte", Place.Centre(CartePosition, CarteTaille), Pictures.PanelBackground).GameObject;
        UiKit.PictureButton(carte, "Niveau Précédent", Place.Centre(new Vector2(-400f, LigneNiveau), new Vector2(110f, 110f)), Pictures.ArrowLeft, () => page.Changer(-1));
        page.txt_Niveau = UiKit.Text(carte, "Niveau", Place.Centre(new Vector2(0f, LigneNiveau), new Vector2(600f, 100f)), StyleNiveau);
        UiKit.PictureButton(carte, "Niveau Suivant", Place.Centre(new Vector2(400f, LigneNiveau), new Vector2(110f, 110f)), Pictures.ArrowRight, () => page.Changer(1));

        kit.Références([TextRefs.Records_ColGraine]);
        var lignes = new UiText[TableauxMondiaux.LignesParPage][];
        var regarder = new GameObject[TableauxMondiaux.LignesParPage];
        for (var i = 0; i < lignes.Length; i++)
        {
            var y = PremièreLigne - (i * EspaceLignes);
            var ligne = UiKit.Element(carte, "Ligne " + i, Place.Centre(new Vector2(0f, y), new Vector2(CarteTaille.X, HauteurRangée)));
            lignes[i] =
            [
                UiKit.Text(ligne, "Rang", Place.Centre(new Vector2(RangPlace.X, 0f), new Vector2(RangPlace.Y, HauteurRangée)), StyleLigne),
                UiKit.Text(ligne, "Nom", Place.Centre(new Vector2(NomPlace.X, 0f), new Vector2(NomPlace.Y, HauteurRangée)), StyleLigne),
                UiKit.Text(ligne, "Score", Place.Centre(new Vector2(ScorePlace.X, 0f), new Vector2(ScorePlace.Y, HauteurRangée)), StyleLigne with { Align = TextAlign.Right }),
                UiKit.Text(ligne, "Détail", Place.Centre(new Vector2(DétailPlace.X, -SecondeRangée), new Vector2(DétailPlace.Y, HauteurRangée)), StyleDétail),
            ];
            var numéro = i;
            regarder[i] = kit.TextButton(ligne, "Regarder", Place.Centre(RegarderPosition, RegarderTaille), Pictures.ButtonBackground, StyleRegarder, TextRefs.Monde_Regarder,
                () => page.Regarder(numéro)).GameObject;
        }
        page.txt_Lignes = lignes;
        page.go_Regarder = regarder;
        page.txt_Moi = UiKit.Text(carte, "Moi", Place.Centre(new Vector2(0f, LigneMoi), new Vector2(900f, 80f)), StyleMoi);
        page.txt_État = UiKit.Text(carte, "État", Place.Centre(new Vector2(0f, LigneÉtat), new Vector2(900f, 80f)), StyleÉtat);
        page.go_Page = onglet;
        onglet.SetActive(false);
        scene.Add(new GameObject("Page Mondiale").AddComponent(page).GameObject);
    }
}
