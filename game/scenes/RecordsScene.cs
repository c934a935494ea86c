using System.Numerics;
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Scenes;

/// <summary>
/// The records screen "Records": the top ten of a difficulty (arrows change it) and the lifetime
/// counts, on a card over the menu's falling backdrop, with the way back. Canvas units: 1080 x
/// 1920 (3072 x 1920 in landscape), +y up.
/// </summary>
internal static class RecordsScene
{
    private static readonly Place TitrePlace = new(Anchor.Top, new Vector2(0f, -110f), new Vector2(900f, 140f));
    private static readonly Place RetourPlace = new(Anchor.TopLeft, new Vector2(150f, -110f), new Vector2(240f, 110f));
    private static readonly Place PartagerPlace = new(Anchor.TopRight, new Vector2(-170f, -110f), new Vector2(300f, 110f));
    private static readonly Vector2 CarteTaille = new(1000f, 1600f);
    private static readonly Vector2 CartePosition = new(0f, -90f);
    private const float LigneNiveau = 690f;
    private const float LigneEntêtes = 570f;
    private const float HauteurTableau = 560f;
    private const float CentreTableau = LigneEntêtes - 50f - (HauteurTableau / 2f);
    private const float LigneVie = -300f;
    // Score, date, seed, coins, time across the card's width, at the smallest size. A header and
    // the values under it share a centre but not a width: a ten-digit seed needs 285 where its
    // header needs 210, while "Monedas" needs 215 over values of a few digits. The date is a day
    // and a month (TableauDesRecords); neither row wraps in any language.
    private static readonly float[] ColonnesX = [-391f, -223f, -10f, 203f, 396f];
    private static readonly float[] LargeursEntêtes = [180f, 155f, 210f, 215f, 170f];
    private static readonly float[] LargeursValeurs = [170f, 140f, 285f, 120f, 120f];

    // The landscape layout: one wide card, the difficulty's name across its top, the top ten on
    // the left and the lifetime counts on the right, level with the table's headers. The daily
    // page and the World button stay in the middle.
    private static readonly Vector2 PaysageCarteTaille = new(2200f, CarteTaille.Y);
    private static readonly Vector2 PaysageTableau = new(-540f, 0f);
    // The left half has room to spread the columns a little more than the portrait card does.
    private const float PaysageÉtirementColonnes = 1.1f;
    private static readonly Vector2 PaysageVie = new(540f, LigneEntêtes - (LigneVie + 130f));

    private static readonly Rgba TexteClair = Rgba.White;
    private static readonly Rgba Entête = Rgba.FromHex(0x7A4A12);
    private static readonly TextStyle StyleTitre = new(96f, TexteClair, Outline: UiKit.ContourSurLeCiel);
    private static readonly TextStyle StyleBouton = new(48f, TexteClair);
    private static readonly TextStyle StyleNiveau = new(60f, UiKit.TexteSombre);
    private static readonly TextStyle StyleEntête = new(UiKit.PoliceMinimale, Entête);
    private static readonly TextStyle StyleLigne = new(UiKit.PoliceMinimale, UiKit.TexteSombre);
    private static readonly TextStyle StyleVie = new(46f, UiKit.TexteSombre, TextAlign.Left);

    /// <summary>Builds the scene, top to bottom.</summary>
    public static void Build(Scene scene)
    {
        var kit = new UiKit(JeuScene.NomTraduction);
        kit.Références([.. Difficultés.Noms,
            TextRefs.Records_Parties, TextRefs.Records_Temps, TextRefs.Records_Pieces, TextRefs.Records_Blocs, TextRefs.Records_Ennemis, TextRefs.Records_Missions, .. HistoriqueQuotidienScene.Références, .. TextRefs.Avis]);
        scene.Add(kit.Traduction);
        scene.Add(LecteurMusique.Build());
        scene.Add(MenuScene.Caméra());
        scene.Add(MenuScene.FondDeBlocs());

        var tableau = new TableauDesRecords { traducteur = kit.Traduction.GetComponent<Localisation.Translator>() };
        var canvas = UiKit.Canvas(UiLayer.Screen);
        kit.Label(canvas, "Titre", TitrePlace, StyleTitre, TextRefs.Records_Titre);
        kit.TextButton(canvas, "Retour", RetourPlace, Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Retour, tableau.Retour).Back = true;
        kit.TextButton(canvas, "Partager", PartagerPlace, Pictures.ButtonBackground, StyleBouton, TextRefs.Partage_Bouton, tableau.Partager);

        var carte = UiKit.Panel(canvas, "Carte", Place.Centre(CartePosition, CarteTaille), Pictures.PanelBackground).GameObject;
        UiKit.EnPaysage(carte, Place.Centre(CartePosition, PaysageCarteTaille));
        UiKit.PictureButton(carte, "Niveau Précédent", Place.Centre(new Vector2(-400f, LigneNiveau), new Vector2(110f, 110f)), Pictures.ArrowLeft, () => tableau.Changer(-1));
        tableau.txt_Niveau = UiKit.Text(carte, "Niveau", Place.Centre(new Vector2(0f, LigneNiveau), new Vector2(600f, 100f)), StyleNiveau);
        UiKit.PictureButton(carte, "Niveau Suivant", Place.Centre(new Vector2(400f, LigneNiveau), new Vector2(110f, 110f)), Pictures.ArrowRight, () => tableau.Changer(1));

        string[] entêtes = [TextRefs.Records_ColScore, TextRefs.Records_ColDate, TextRefs.Records_ColGraine, TextRefs.Records_ColPieces, TextRefs.Records_ColTemps];
        var colonnes = new UiText[entêtes.Length];
        for (var c = 0; c < entêtes.Length; c++)
        {
            var enPaysage = PaysageTableau + new Vector2(ColonnesX[c] * (PaysageÉtirementColonnes - 1f), 0f);
            UiKit.EnPaysageDécalé(kit.Label(carte, "Entête " + c, Place.Centre(new Vector2(ColonnesX[c], LigneEntêtes), new Vector2(LargeursEntêtes[c], 90f)), StyleEntête, entêtes[c]).GameObject, enPaysage);
            colonnes[c] = UiKit.Text(carte, "Colonne " + c, Place.Centre(new Vector2(ColonnesX[c], CentreTableau), new Vector2(LargeursValeurs[c], HauteurTableau)), StyleLigne);
            UiKit.EnPaysageDécalé(colonnes[c].GameObject, enPaysage);
            colonnes[c].VerticalAlign = TextVerticalAlign.Top;
        }
        tableau.txt_Colonnes = colonnes;
        tableau.go_Aucune = UiKit.EnPaysageDécalé(kit.Label(carte, "Aucune", Place.Centre(new Vector2(0f, CentreTableau), new Vector2(900f, 80f)), StyleLigne, TextRefs.Records_Aucune).GameObject, PaysageTableau);

        var titreVie = kit.Label(carte, "Titre Vie", Place.Centre(new Vector2(0f, LigneVie + 130f), new Vector2(900f, 80f)), StyleNiveau, TextRefs.Records_Vie);
        tableau.txt_VieNoms = UiKit.Text(carte, "Vie Noms", Place.Centre(new Vector2(-120f, LigneVie - 200f), new Vector2(560f, 380f)), StyleVie);
        tableau.txt_VieNoms.VerticalAlign = TextVerticalAlign.Top;
        tableau.txt_VieValeurs = UiKit.Text(carte, "Vie Valeurs", Place.Centre(new Vector2(330f, LigneVie - 200f), new Vector2(240f, 380f)), StyleVie with { Align = TextAlign.Right });
        tableau.txt_VieValeurs.VerticalAlign = TextVerticalAlign.Top;

        foreach (var partie in new[] { titreVie.GameObject, tableau.txt_VieNoms.GameObject, tableau.txt_VieValeurs.GameObject })
        {
            UiKit.EnPaysageDécalé(partie, PaysageVie);
        }

        tableau.go_PageNiveau = [.. carte.Children.Where(static c => c.Name.StartsWith("Entête", StringComparison.Ordinal) || c.Name.StartsWith("Colonne", StringComparison.Ordinal)),
            titreVie.GameObject, tableau.txt_VieNoms.GameObject, tableau.txt_VieValeurs.GameObject];
        HistoriqueQuotidienScene.Build(kit, carte, tableau);
        tableau.avis = AvisScene.Build(kit, canvas);

        OngletMonde.Build(kit, canvas, carte, scene);

        scene.Add(canvas);
        var records = new GameObject("Records");
        records.AddComponent(tableau);
        records.AddComponent(new DépôtDeReplay { avis = tableau.avis });
        scene.Add(records);
    }
}
