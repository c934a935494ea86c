using System.Numerics;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Scenes;

/// <summary>
/// The records' page of the daily climb: the streak of days played, then the last 30 days in two
/// halves of 15 (date, best score, attempts), newest first. Canvas units on the records card,
/// +y up; hidden until the arrows reach it.
/// </summary>
internal static class HistoriqueQuotidienScene
{
    private const float LigneSérie = 590f;
    private const float LigneEntêtes = 515f;
    private const float HautTableau = 480f;
    private const float HauteurTableau = 15 * 40f;
    private static readonly float[] DemiX = [-245f, 245f];
    private static readonly float[] ColonnesX = [-120f, 65f, 200f];
    private static readonly float[] ColonnesLargeur = [200f, 170f, 100f];

    private static readonly TextStyle StyleSérie = new(44f, UiKit.TexteSombre);
    private static readonly TextStyle StyleEntête = new(34f, Rgba.FromHex(0x7A4A12));
    private static readonly TextStyle StyleLigne = new(36f, UiKit.TexteSombre);

    /// <summary>The texts the records screen asks for on this page: the scene's translator loads them before the page is built.</summary>
    public static IEnumerable<string> Références { get; } = [TextRefs.Records_Quotidien, TextRefs.Records_Serie];

    /// <summary>Builds the page on the card and hands its texts to the records screen.</summary>
    public static void Build(UiKit kit, GameObject carte, TableauDesRecords tableau)
    {
        var page = UiKit.Element(carte, "Historique Quotidien", Place.Fill);
        tableau.txt_Série = UiKit.Text(page, "Série", Place.Centre(new Vector2(0f, LigneSérie), new Vector2(900f, 60f)), StyleSérie);
        string[] entêtes = [TextRefs.Records_ColDate, TextRefs.Records_ColScore, TextRefs.Records_ColEssais];
        var colonnes = new UiText[DemiX.Length * entêtes.Length];
        for (var demi = 0; demi < DemiX.Length; demi++)
        {
            for (var c = 0; c < entêtes.Length; c++)
            {
                var x = DemiX[demi] + ColonnesX[c];
                kit.Label(page, $"Entête {demi}.{c}", Place.Centre(new Vector2(x, LigneEntêtes), new Vector2(ColonnesLargeur[c] + 10f, 80f)), StyleEntête, entêtes[c]);
                var colonne = UiKit.Text(page, $"Colonne {demi}.{c}", Place.Centre(new Vector2(x, HautTableau - (HauteurTableau / 2f)), new Vector2(ColonnesLargeur[c], HauteurTableau)),
                    StyleLigne with { Align = c == 0 ? TextAlign.Left : TextAlign.Right });
                colonne.VerticalAlign = TextVerticalAlign.Top;
                colonnes[(demi * entêtes.Length) + c] = colonne;
            }
        }
        tableau.txt_Jours = colonnes;
        page.SetActive(false);
        tableau.go_PageQuotidien = page;
    }
}
