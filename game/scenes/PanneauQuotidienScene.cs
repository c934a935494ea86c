using System.Numerics;
using Grimpe.Assets;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.Quotidien;

namespace Grimpe.Scenes;

/// <summary>
/// The menu's daily panel (<see cref="PanneauQuotidien"/>): the title, today's date, the lines of
/// the day (difficulty, seed, multiplier, best, attempts, streak), what the daily is, play and
/// back. Canvas units, +y up, on a modal layer over the menu.
/// </summary>
internal static class PanneauQuotidienScene
{
    private const float PanneauLargeur = 900f;
    private static readonly Vector2 PanneauTaille = new(PanneauLargeur, 1400f);
    private static readonly Vector2 BoutonTaille = new(620f, 130f);
    private static readonly TextStyle StyleTitre = new(72f, UiKit.TexteSombre);
    private static readonly TextStyle StyleDate = new(56f, UiKit.TexteSombre);
    private static readonly TextStyle StyleLignes = new(48f, UiKit.TexteSombre, TextAlign.Left);
    private static readonly TextStyle StyleNote = new(UiKit.PoliceMinimale, UiKit.TexteSombre, TextAlign.Left);
    private static readonly TextStyle StyleBouton = new(52f, Rgba.White);

    // The two columns of the day's lines, names on the left and values on the right, each kept
    // this far inside the panel's edge: the panel's frame is drawn inside it.
    private const float MargeColonnes = 80f;
    private const float ColonnesEspace = 20f;
    private const float ColonnesY = 270f;
    private const float ColonnesHauteur = 320f;
    private const float ValeursLargeur = 260f;
    private const float ColonnesGauche = (-PanneauLargeur / 2f) + MargeColonnes;
    private const float ValeursDroite = (PanneauLargeur / 2f) - MargeColonnes;
    private const float NomsLargeur = ValeursDroite - ValeursLargeur - ColonnesEspace - ColonnesGauche;

    /// <summary>The texts the panel's component asks for: the scene's translator loads them before the panel is built.</summary>
    public static IEnumerable<string> Références { get; } =
    [
        TextRefs.Quotidien_Difficulte, TextRefs.Quotidien_Graine, TextRefs.Quotidien_Multiplicateur, TextRefs.Quotidien_Meilleur,
        TextRefs.Quotidien_Essais, TextRefs.Quotidien_Serie, TextRefs.Niveau(CourseQuotidienne.Difficulté),
    ];

    /// <summary>Builds the panel, hidden, on <paramref name="canvas"/>; its component goes on the menu's object.</summary>
    public static PanneauQuotidien Build(UiKit kit, GameObject canvas)
    {
        var quotidien = new PanneauQuotidien { traducteur = kit.Traduction.GetComponent<Translator>() };
        var voile = UiKit.ModalPanel(canvas, "Défi du jour", UiLayer.Panels, UiKit.VoileModal);
        var panneau = UiKit.Panel(voile, "Panneau", Place.Centre(Vector2.Zero, PanneauTaille), Pictures.PanelBackground).GameObject;
        kit.Label(panneau, "Titre", Place.Centre(new Vector2(0f, 590f), new Vector2(800f, 110f)), StyleTitre, TextRefs.Quotidien_Titre);
        quotidien.txt_Date = UiKit.Text(panneau, "Date", Place.Centre(new Vector2(0f, 490f), new Vector2(800f, 80f)), StyleDate);
        quotidien.txt_Noms = UiKit.Text(panneau, "Noms", Place.Centre(new Vector2(ColonnesGauche + (NomsLargeur / 2f), ColonnesY), new Vector2(NomsLargeur, ColonnesHauteur)), StyleLignes);
        quotidien.txt_Noms.VerticalAlign = TextVerticalAlign.Top;
        quotidien.txt_Valeurs = UiKit.Text(panneau, "Valeurs", Place.Centre(new Vector2(ValeursDroite - (ValeursLargeur / 2f), ColonnesY), new Vector2(ValeursLargeur, ColonnesHauteur)), StyleLignes with { Align = TextAlign.Right });
        quotidien.txt_Valeurs.VerticalAlign = TextVerticalAlign.Top;
        var note = kit.Label(panneau, "Note", Place.Centre(new Vector2(0f, -120f), new Vector2(800f, 390f)), StyleNote, TextRefs.Quotidien_Note);
        note.VerticalAlign = TextVerticalAlign.Top;
        quotidien.btn_Jouer = kit.TextButton(panneau, "Jouer", Place.Centre(new Vector2(0f, -420f), BoutonTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Menu_Jouer, quotidien.Jouer);
        var retour = kit.TextButton(panneau, "Retour", Place.Centre(new Vector2(0f, -580f), BoutonTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Retour, quotidien.Fermer);
        retour.Back = true;
        voile.SetActive(false);
        quotidien.go_Panneau = voile;
        return quotidien;
    }
}
