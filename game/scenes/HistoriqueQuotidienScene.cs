using System.Numerics;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.Quotidien;

namespace Grimpe.Scenes;

/// <summary>
/// The records' page of the daily climb: the streak of days played, then the last 30 days
/// (date, best score, attempts), newest first. Canvas units on the records card,
/// +y up; hidden until the arrows reach it.
/// </summary>
internal static class HistoriqueQuotidienScene
{
    private const float LigneSérie = 590f;
    private const float LigneEntêtes = 525f;
    private const float HautTableau = 492f;
    private static readonly float HauteurTableau = CourseQuotidienne.JoursGardés * UiKit.PoliceMinimale;
    private static readonly float[] ColonnesX = [-250f, 60f, 310f];
    private static readonly float[] ColonnesLargeur = [320f, 260f, 230f];

    private static readonly TextStyle StyleSérie = new(48f, UiKit.TexteSombre);
    private static readonly TextStyle StyleEntête = new(UiKit.PoliceMinimale, Rgba.FromHex(0x7A4A12));
    private static readonly TextStyle StyleLigne = new(UiKit.PoliceMinimale, UiKit.TexteSombre);

    /// <summary>The texts the records screen asks for on this page: the scene's translator loads them before the page is built.</summary>
    public static IEnumerable<string> Références { get; } = [TextRefs.Quotidien_Titre, TextRefs.Records_Serie];

    /// <summary>Builds the page on the card and hands its texts to the records screen.</summary>
    public static void Build(UiKit kit, GameObject carte, TableauDesRecords tableau)
    {
        var page = UiKit.Element(carte, "Historique Quotidien", Place.Fill);
        tableau.txt_Série = UiKit.Text(page, "Série", Place.Centre(new Vector2(0f, LigneSérie), new Vector2(900f, 60f)), StyleSérie);
        string[] entêtes = [TextRefs.Records_ColDate, TextRefs.Records_ColScore, TextRefs.Records_ColEssais];
        var colonnes = new UiText[entêtes.Length];
        for (var c = 0; c < entêtes.Length; c++)
        {
            var alignement = c == 0 ? TextAlign.Left : TextAlign.Right;
            kit.Label(page, "Entête " + c, Place.Centre(new Vector2(ColonnesX[c], LigneEntêtes), new Vector2(ColonnesLargeur[c], 60f)), StyleEntête with { Align = alignement }, entêtes[c]);
            var colonne = UiKit.Text(page, "Colonne " + c, Place.Centre(new Vector2(ColonnesX[c], HautTableau - (HauteurTableau / 2f)), new Vector2(ColonnesLargeur[c], HauteurTableau + 4f)),
                StyleLigne with { Align = alignement });
            colonne.VerticalAlign = TextVerticalAlign.Top;
            colonnes[c] = colonne;
        }
        tableau.txt_Jours = colonnes;
        page.SetActive(false);
        tableau.go_PageQuotidien = page;
    }
}
