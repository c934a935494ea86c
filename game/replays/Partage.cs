using System.Globalization;
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Quotidien;

namespace Grimpe.Replays;

/// <summary>
/// Sharing a run: its replay file and a one-line summary beside it, written into the data
/// folder's <c>shared/</c> folder (a folder the player can open and send from), and the summary
/// put on the clipboard.
/// </summary>
public static class Partage
{
    /// <summary>The folder inside the data folder.</summary>
    public const string Dossier = "shared";

    /// <summary>
    /// The line that says what the run is: "Grimpe — daily 2026-12-30 — 12,345 — seed 957413878",
    /// or "Grimpe — difficulty 2 — 12,345 — seed 42" for an ordinary run; a practice run of a
    /// past date says "(practice)" after its date.
    /// </summary>
    public static string Résumé(Enregistrement partie)
    {
        ArgumentNullException.ThrowIfNull(partie);
        var quoi = CourseQuotidienne.DansLeReplay(partie) is var (jour, entraînement)
            ? "daily " + CourseQuotidienne.Texte(jour) + (entraînement ? " (practice)" : "")
            : "difficulty " + partie.Difficulté.ToString(CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture, $"Grimpe — {quoi} — {partie.Score:N0} — seed {partie.Graine}");
    }

    /// <summary>The name the files of a shared run take, without their endings: "grimpe-daily-2026-12-30-12345".</summary>
    public static string Nom(Enregistrement partie)
    {
        ArgumentNullException.ThrowIfNull(partie);
        var quoi = CourseQuotidienne.DansLeReplay(partie) is var (jour, entraînement)
            ? "daily-" + CourseQuotidienne.Texte(jour) + (entraînement ? "-practice" : "")
            : "difficulty-" + partie.Difficulté.ToString(CultureInfo.InvariantCulture) + "-seed-" + partie.Graine.ToString(CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture, $"grimpe-{quoi}-{partie.Score}");
    }

    /// <summary>
    /// Writes the run's replay and its summary into <c>shared/</c> under <paramref name="dataFolder"/>
    /// and copies the summary to the clipboard. Gives the folder and the summary, or, when nothing
    /// could be written (no data folder, a full or read-only disk), the reason in
    /// <paramref name="erreur"/> (the summary is copied all the same).
    /// </summary>
    public static (string Dossier, string Résumé)? Partager(Engine engine, Enregistrement partie, string? dataFolder, out string? erreur)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(partie);
        var résumé = Résumé(partie);
        engine.Clipboard.Set(résumé);
        erreur = null;
        if (dataFolder is null)
        {
            erreur = "no data folder: the game keeps nothing on disk";
            return null;
        }
        var dossier = Path.Combine(dataFolder, Dossier);
        var nom = Nom(partie);
        try
        {
            Directory.CreateDirectory(dossier);
            SafeFile.Write(Path.Combine(dossier, nom + Enregistrement.Extension), partie.ÉcrireOctets());
            SafeFile.Write(Path.Combine(dossier, nom + ".txt"), System.Text.Encoding.UTF8.GetBytes(résumé + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            erreur = e.Message;
            engine.Log.Error($"share: cannot write {nom} into {dossier} ({e.Message})");
            return null;
        }
        engine.Log.Info($"share: {résumé} written to {dossier}");
        return (dossier, résumé);
    }
}
