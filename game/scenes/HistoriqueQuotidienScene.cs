using System.Numerics;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.Quotidien;

namespace Grimpe.Scenes;

/// <summary>
/// The records' page of the daily climb: the streak of days played, then the last 30 days in two
/// halves of 15 (month and day, best score, attempts), newest first. Canvas units on the records card,
/// +y up; hidden until the arrows reach it.
/// </summary>
internal static class HistoriqueQuotidienScene
{
    private const float LigneSérie = 600f;
    private const float LigneEntêtes = 520f;
    private const float HautTableau = 470f;
    private const int LignesParMoitié = CourseQuotidienne.JoursGardés / 2;
    private const float HauteurTableau = LignesParMoitié * UiKit.PoliceMinimale;
    private static readonly float[] MoitiésX = [-235f, 235f];
    // In landscape the card is wide: each half stands in the middle of its side, as the top ten
    // and the lifetime counts do on a difficulty's page.
    private static readonly float[] PaysageMoitiésX = [-540f, 540f];
    private static readonly float[] ColonnesX = [-170f, -35f, 130f];
    private static readonly float[] ColonnesLargeur = [120f, 140f, 180f];

    private static readonly TextStyle StyleSérie = new(52f, UiKit.TexteSombre);
    private static readonly TextStyle StyleEntête = new(UiKit.PoliceMinimale, Rgba.FromHex(0x7A4A12));
    private static readonly TextStyle StyleLigne = new(UiKit.PoliceMinimale, UiKit.TexteSombre);

    /// <summary>The texts the records screen asks for on this page: the scene's translator loads them before the page is built.</summary>
    public static IEnumerable<string> Références { get; } = [TextRefs.Quotidien_Titre, TextRefs.Records_Serie];

    /// <summary>Builds the page on the card and hands its texts to the records screen.</summary>
    public static void Build(UiKit kit, GameObject carte, TableauDesRecords tableau)
    {
        var page = UiKit.Element(carte, "Historique Quotidien", Place.Fill);
        tableau.txt_Série = UiKit.Text(page, "Série", Place.Centre(new Vector2(0f, LigneSérie), new Vector2(900f, 70f)), StyleSérie);
        string[] entêtes = [TextRefs.Records_ColDate, TextRefs.Records_ColScore, TextRefs.Records_ColEssais];
        var colonnes = new UiText[MoitiésX.Length * entêtes.Length];
        for (var moitié = 0; moitié < MoitiésX.Length; moitié++)
        {
            for (var c = 0; c < entêtes.Length; c++)
            {
                var x = MoitiésX[moitié] + ColonnesX[c];
                var alignement = c switch { 0 => TextAlign.Left, 1 => TextAlign.Right, _ => TextAlign.Center };
                var enPaysage = new Vector2(PaysageMoitiésX[moitié] - MoitiésX[moitié], 0f);
                UiKit.EnPaysageDécalé(kit.Label(page, $"Entête {moitié}.{c}", Place.Centre(new Vector2(x, LigneEntêtes), new Vector2(ColonnesLargeur[c], 90f)), StyleEntête with { Align = alignement }, entêtes[c]).GameObject, enPaysage);
                var colonne = UiKit.Text(page, $"Colonne {moitié}.{c}", Place.Centre(new Vector2(x, HautTableau - (HauteurTableau / 2f)), new Vector2(ColonnesLargeur[c], HauteurTableau + 4f)),
                    StyleLigne with { Align = alignement });
                UiKit.EnPaysageDécalé(colonne.GameObject, enPaysage);
                colonne.VerticalAlign = TextVerticalAlign.Top;
                colonnes[(moitié * entêtes.Length) + c] = colonne;
            }
        }
        tableau.txt_Jours = colonnes;
        page.SetActive(false);
        tableau.go_PageQuotidien = page;
    }
}
