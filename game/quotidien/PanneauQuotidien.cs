using System.Globalization;
using System.Text;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;
using Grimpe.Replays;

namespace Grimpe.Quotidien;

/// <summary>
/// The menu's daily panel: today's date (UTC), the difficulty, the seed, the day's best score and
/// attempts, the streak, the word that the booster does not count here, and play. It follows the
/// wall clock: left open over midnight, it shows the new day.
/// </summary>
public sealed class PanneauQuotidien : Component
{
    /// <summary>The scene's dictionary.</summary>
    public Translator? traducteur;

    /// <summary>The panel, hidden until the menu's button opens it.</summary>
    public GameObject? go_Panneau;

    /// <summary>The date, large.</summary>
    public UiText? txt_Date;

    /// <summary>The names of the lines: difficulty, seed, best of the day, attempts, streak.</summary>
    public UiText? txt_Noms;

    /// <summary>Their values.</summary>
    public UiText? txt_Valeurs;

    /// <summary>The play button, where the focus goes as the panel opens.</summary>
    public UiButton? btn_Jouer;

    /// <summary>The button the focus goes back to when the panel closes.</summary>
    public UiButton? btn_Retour;

    /// <summary>
    /// The menu's column of buttons, hidden while the panel shows: its lowest buttons would peek
    /// out under the panel, as they did under the consent panel.
    /// </summary>
    public GameObject? go_MainMenu;

    /// <summary>The day shown.</summary>
    internal DateOnly Jour { get; private set; }

    protected override void OnFrame()
    {
        if (go_Panneau is { ActiveSelf: true } && CourseQuotidienne.Aujourdhui(Engine) != Jour)
        {
            Remplir();
        }
    }

    /// <summary>The menu's daily button.</summary>
    public void Ouvrir()
    {
        Remplir();
        go_MainMenu?.SetActive(false);
        go_Panneau?.SetActive(true);
        if (btn_Jouer is not null)
        {
            Engine.Ui.Focus(btn_Jouer);
        }
    }

    /// <summary>Back, and Esc.</summary>
    public void Fermer()
    {
        go_Panneau?.SetActive(false);
        go_MainMenu?.SetActive(true);
        if (btn_Retour is not null)
        {
            Engine.Ui.Focus(btn_Retour);
        }
    }

    /// <summary>Play: today's run, whatever day the panel was opened on.</summary>
    public void Jouer()
    {
        if (Engine.FindService<ArchivesDesParties>() is not { } archives)
        {
            Log.Warning("daily: no archives to keep the run in; it is not started");
            return;
        }
        CourseQuotidienne.Préparer(Engine, archives, CourseQuotidienne.Aujourdhui(Engine));
        Engine.LoadScene(SceneNames.Jeu);
    }

    private void Remplir()
    {
        Jour = CourseQuotidienne.Aujourdhui(Engine);
        var records = Engine.FindService<ArchivesDesParties>()?.Records;
        var jour = records?.Day(CourseQuotidienne.Texte(Jour));
        var série = records is null ? 0 : CourseQuotidienne.Série(JoursJoués(records), Jour);
        if (txt_Date is not null)
        {
            txt_Date.Text = CourseQuotidienne.Texte(Jour) + " (UTC)";
        }
        var noms = new StringBuilder();
        var valeurs = new StringBuilder();
        void Ligne(string textRef, string valeur)
        {
            noms.Append(T(textRef)).Append('\n');
            valeurs.Append(valeur).Append('\n');
        }
        Ligne(TextRefs.Quotidien_Difficulte, T(TextRefs.Niveau(CourseQuotidienne.Difficulté)));
        Ligne(TextRefs.Quotidien_Graine, CourseQuotidienne.Graine(Jour).ToString(CultureInfo.InvariantCulture));
        Ligne(TextRefs.Quotidien_Multiplicateur, "x1");
        Ligne(TextRefs.Quotidien_Meilleur, jour is null ? "-" : Score(jour.Best));
        Ligne(TextRefs.Quotidien_Essais, (jour?.Attempts ?? 0).ToString(CultureInfo.InvariantCulture));
        Ligne(TextRefs.Quotidien_Serie, série.ToString(CultureInfo.InvariantCulture));
        if (txt_Noms is not null && txt_Valeurs is not null)
        {
            txt_Noms.Text = noms.ToString().TrimEnd('\n');
            txt_Valeurs.Text = valeurs.ToString().TrimEnd('\n');
        }
    }

    /// <summary>A score as the daily shows it: "12,345".</summary>
    internal static string Score(int score) => score.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The days of the records that were played.</summary>
    internal static IEnumerable<DateOnly> JoursJoués(Platform.Services.RunRecords records)
    {
        foreach (var jour in records.Days)
        {
            if (jour.Attempts > 0 && CourseQuotidienne.Lire(jour.Day) is { } date)
            {
                yield return date;
            }
        }
    }

    private string T(string textRef) => traducteur?.Traduce(textRef) ?? "";
}
