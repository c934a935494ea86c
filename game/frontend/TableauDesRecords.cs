using System.Globalization;
using System.Text;
using Grimpe.Core;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Quotidien;
using Grimpe.Replays;

namespace Grimpe.Frontend;

/// <summary>
/// The records screen: the top ten runs of one difficulty at a time (score, date, seed, coins,
/// time survived), the arrows going through the difficulties, and the lifetime counts.
/// </summary>
public sealed class TableauDesRecords : Component
{
    /// <summary>The scene's dictionary.</summary>
    public Translator? traducteur;

    /// <summary>The difficulty's name.</summary>
    public UiText? txt_Niveau;

    /// <summary>The five columns of the table, one line per run: score, date, seed, coins, time.</summary>
    public UiText[] txt_Colonnes = [];

    /// <summary>Shown when the difficulty has no run yet.</summary>
    public GameObject? go_Aucune;

    /// <summary>The lifetime counts: their names, and their values beside them.</summary>
    public UiText? txt_VieNoms;

    /// <summary>The lifetime values.</summary>
    public UiText? txt_VieValeurs;

    /// <summary>What the difficulty's page shows and the daily page hides: the table's headers and columns, the lifetime counts.</summary>
    public GameObject[] go_PageNiveau = [];

    /// <summary>The daily page: the streak and the last 30 days.</summary>
    public GameObject? go_PageQuotidien;

    /// <summary>The daily page's streak line.</summary>
    public UiText? txt_Série;

    /// <summary>The daily page's columns: date, best score, attempts, for the newer 15 days and then the older 15.</summary>
    public UiText[] txt_Jours = [];

    /// <summary>The screen's notice: where a shared run went.</summary>
    public AvisÀLÉcran? avis;

    /// <summary>The page after the five difficulties: the daily history.</summary>
    internal static int PageQuotidienne => Difficultés.Nombre;

    /// <summary>The difficulty shown, or <see cref="PageQuotidienne"/> for the daily history.</summary>
    internal int Difficulté { get; private set; }

    /// <summary>True while the daily history shows.</summary>
    internal bool Quotidien => Difficulté == PageQuotidienne;

    protected override void OnStart()
    {
        var stockée = Prefs.GetInt(Keys.Difficulte);
        Difficulté = Difficultés.Existe(stockée) ? stockée : Difficultés.ParDéfaut;
        Remplir();
    }

    /// <summary>An arrow: the next or the previous difficulty, round.</summary>
    public void Changer(int pas)
    {
        var pages = Difficultés.Nombre + 1;
        Difficulté = (((Difficulté + pas) % pages) + pages) % pages;
        Remplir();
    }

    /// <summary>
    /// The share button: the run of the page shown, the difficulty's best (the one its board
    /// shows) or, on the daily page, the best run of the latest day kept.
    /// </summary>
    public void Partager()
    {
        var meilleurs = Engine.FindService<ArchivesDesParties>()?.Meilleurs;
        Enregistrement? partie = null;
        if (Quotidien)
        {
            var noms = meilleurs?.Noms(CourseQuotidienne.PréfixeDesReplays) ?? [];
            partie = noms.Count == 0 ? null : meilleurs!.Lire(noms[^1]);
        }
        else if (meilleurs?.Montrable(Difficulté, Prefs.GetInt(Keys.Score(Difficulté))) == true)
        {
            partie = meilleurs.Lire(Difficulté);
        }
        avis?.Partager(partie);
    }

    /// <summary>The back button and Esc.</summary>
    public void Retour() => Engine.LoadScene(SceneNames.Menu);

    /// <summary>The table's lines for a difficulty, column by column.</summary>
    internal static string[] Colonnes(IReadOnlyList<RunRecord> top)
    {
        var colonnes = new StringBuilder[5];
        for (var c = 0; c < colonnes.Length; c++)
        {
            colonnes[c] = new StringBuilder();
        }
        foreach (var run in top)
        {
            colonnes[0].Append(run.Score.ToString(CultureInfo.InvariantCulture)).Append('\n');
            colonnes[1].Append(run.Date.ToLocalTime().ToString("MM-dd", CultureInfo.InvariantCulture)).Append('\n');
            colonnes[2].Append(run.Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
            colonnes[3].Append(run.Coins.ToString(CultureInfo.InvariantCulture)).Append('\n');
            colonnes[4].Append(Durée(run.Seconds)).Append('\n');
        }
        return [.. colonnes.Select(static c => c.ToString().TrimEnd('\n'))];
    }

    /// <summary>Hours a run's time shows at most; a stored time beyond it (a damaged or edited row) shows as "&gt;99 h".</summary>
    internal const long HeuresAuPlusParPartie = 99;

    /// <summary>Hours the time played shows at most, more than eleven years of play.</summary>
    internal const long HeuresAuPlusEnTout = 99_999;

    /// <summary>
    /// Seconds as minutes and seconds, hours first when there are any: "3:07", "1:02:07". A time
    /// past <paramref name="heuresAuPlus"/> hours, infinite or not a number shows as "&gt;N h",
    /// so that a stored value of any size keeps the table's columns.
    /// </summary>
    internal static string Durée(double secondes, long heuresAuPlus = HeuresAuPlusParPartie)
    {
        if (double.IsNaN(secondes) || secondes >= (heuresAuPlus + 1) * 3600.0)
        {
            return string.Create(CultureInfo.InvariantCulture, $">{heuresAuPlus} h");
        }
        var total = (long)Math.Max(0, Math.Floor(secondes));
        var (h, m, s) = (total / 3600, total / 60 % 60, total % 60);
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}");
    }

    private void Remplir()
    {
        foreach (var objet in go_PageNiveau)
        {
            objet.SetActive(!Quotidien);
        }
        go_PageQuotidien?.SetActive(Quotidien);
        if (Quotidien)
        {
            RemplirQuotidien();
            return;
        }
        if (txt_Niveau is not null)
        {
            txt_Niveau.Text = traducteur?.Traduce(Difficultés.Noms[Difficulté]) ?? "";
        }
        var archives = Engine.FindService<ArchivesDesParties>();
        var top = archives?.Records.Top(Difficulté) ?? [];
        var colonnes = Colonnes(top);
        for (var c = 0; c < txt_Colonnes.Length && c < colonnes.Length; c++)
        {
            txt_Colonnes[c].Text = colonnes[c];
        }
        go_Aucune?.SetActive(top.Count == 0);
        if (txt_VieNoms is null || txt_VieValeurs is null)
        {
            return;
        }
        long Compte(string nom) => archives?.Records.Count(nom) ?? 0;
        var noms = new StringBuilder();
        var valeurs = new StringBuilder();
        void Ligne(string textRef, string valeur)
        {
            noms.Append(traducteur?.Traduce(textRef) ?? "").Append('\n');
            valeurs.Append(valeur).Append('\n');
        }
        Ligne(TextRefs.Records_Parties, Compte(ArchivesDesParties.Parties).ToString(CultureInfo.InvariantCulture));
        Ligne(TextRefs.Records_Temps, Durée(Compte(ArchivesDesParties.Millisecondes) / 1000.0, HeuresAuPlusEnTout));
        Ligne(TextRefs.Records_Pieces, Compte(ArchivesDesParties.Pièces).ToString(CultureInfo.InvariantCulture));
        Ligne(TextRefs.Records_Blocs, Compte(ArchivesDesParties.Blocs).ToString(CultureInfo.InvariantCulture));
        Ligne(TextRefs.Records_Ennemis, Compte(ArchivesDesParties.Ennemis).ToString(CultureInfo.InvariantCulture));
        Ligne(TextRefs.Records_Missions, Compte(ArchivesDesParties.Missions).ToString(CultureInfo.InvariantCulture));
        txt_VieNoms.Text = noms.ToString().TrimEnd('\n');
        txt_VieValeurs.Text = valeurs.ToString().TrimEnd('\n');
    }

    /// <summary>
    /// The last 30 days, today first, in two halves of 15, each line its month and day, its best score and its attempts; a day
    /// not played shows a dash. Practice runs of past dates never appear.
    /// </summary>
    internal static string[] Historique(RunRecords? records, DateOnly aujourdhui)
    {
        var colonnes = new StringBuilder[6];
        for (var c = 0; c < colonnes.Length; c++)
        {
            colonnes[c] = new StringBuilder();
        }
        for (var i = 0; i < CourseQuotidienne.JoursGardés; i++)
        {
            var jour = aujourdhui.AddDays(-i);
            var joué = records?.Day(CourseQuotidienne.Texte(jour)) is { Attempts: > 0 } j ? j : null;
            var moitié = i < CourseQuotidienne.JoursGardés / 2 ? 0 : 3;
            // The last 30 days need no year: month and day.
            colonnes[moitié].Append(jour.ToString("MM-dd", CultureInfo.InvariantCulture)).Append('\n');
            colonnes[moitié + 1].Append(joué is null ? "-" : PanneauQuotidien.Score(joué.Best)).Append('\n');
            colonnes[moitié + 2].Append(joué is null ? "" : joué.Attempts.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        return [.. colonnes.Select(static c => c.ToString().TrimEnd('\n'))];
    }

    private void RemplirQuotidien()
    {
        var aujourdhui = CourseQuotidienne.Aujourdhui(Engine);
        var records = Engine.FindService<ArchivesDesParties>()?.Records;
        if (txt_Niveau is not null)
        {
            txt_Niveau.Text = traducteur?.Traduce(TextRefs.Quotidien_Titre) ?? "";
        }
        go_Aucune?.SetActive(false);
        if (txt_Série is not null)
        {
            var série = records is null ? 0 : CourseQuotidienne.Série(PanneauQuotidien.JoursJoués(records), aujourdhui);
            txt_Série.Text = string.Format(CultureInfo.InvariantCulture, traducteur?.Traduce(TextRefs.Records_Serie) ?? "{0}", série);
        }
        var colonnes = Historique(records, aujourdhui);
        for (var c = 0; c < txt_Jours.Length && c < colonnes.Length; c++)
        {
            txt_Jours[c].Text = colonnes[c];
        }
    }
}
