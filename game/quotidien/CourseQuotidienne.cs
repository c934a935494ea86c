using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Replays;

namespace Grimpe.Quotidien;

/// <summary>
/// The daily climb: one run a day that every player plays alike, the same seed and difficulty
/// for everyone on the same UTC date, scored with a multiplier of 1 whatever the stored booster.
/// </summary>
/// <remarks>
/// <para>The seed of a date: the first four bytes of the SHA-256 of the UTF-8 text
/// "grimpe-daily-YYYY-MM-DD" (the date in UTC, four-digit year, two-digit month and day), read
/// as a big-endian signed 32-bit integer. Another program computes it the same way.</para>
/// <para>A daily run is told by stored keys written just before its scene is built and taken
/// back by the run as it starts (<see cref="CourseDuJour"/>): the recorder's snapshot of the
/// start keys therefore names its date, so that its replay file says it is a daily run
/// (<see cref="DansLeReplay"/>).</para>
/// </remarks>
public static class CourseQuotidienne
{
    /// <summary>The difficulty every daily run is played at: "Normal".</summary>
    public const int Difficulté = 2;

    /// <summary>The text hashed for a date's seed, before the date.</summary>
    public const string Préfixe = "grimpe-daily-";

    /// <summary>How a date is written: in the seed's text, the stored keys, the file names and the summary line.</summary>
    public const string FormatDate = "yyyy-MM-dd";

    /// <summary>Days of history kept and shown, today included.</summary>
    public const int JoursGardés = 30;

    /// <summary>String: the date of the daily run about to start, "YYYY-MM-DD"; "" for any other run.</summary>
    public const string CléDate = "Quotidien.Date";

    /// <summary>Int: 1 when the daily run about to start is a past date's, played for practice.</summary>
    public const string CléEntraînement = "Quotidien.Entrainement";

    /// <summary>Int: the best score of that date's daily runs so far, the mark its game overs beat.</summary>
    public const string CléRecord = "Quotidien.Record";

    /// <summary>The names of the kept daily replays start so (<c>replays/daily-2026-12-30.grimpe-replay</c>).</summary>
    public const string PréfixeDesReplays = "daily-";

    /// <summary>The name the best daily run of a date is kept under.</summary>
    public static string NomDuReplay(DateOnly jour) => PréfixeDesReplays + Texte(jour);

    /// <summary>The seed of a date's daily run.</summary>
    public static int Graine(DateOnly jour)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Préfixe + Texte(jour)));
        return BinaryPrimitives.ReadInt32BigEndian(hash);
    }

    /// <summary>The UTC date of an instant: the day changes at 00:00 UTC.</summary>
    public static DateOnly Jour(DateTimeOffset instant) => DateOnly.FromDateTime(instant.UtcDateTime);

    /// <summary>Today, by the engine's wall clock.</summary>
    public static DateOnly Aujourdhui(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Jour(engine.Time.GetUtcNow());
    }

    /// <summary>"2026-12-30".</summary>
    public static string Texte(DateOnly jour) => jour.ToString(FormatDate, CultureInfo.InvariantCulture);

    /// <summary>Reads "2026-12-30"; null for anything else.</summary>
    public static DateOnly? Lire(string? texte) =>
        DateOnly.TryParseExact(texte, FormatDate, CultureInfo.InvariantCulture, DateTimeStyles.None, out var jour) ? jour : null;

    /// <summary>
    /// Makes the next run of "Jeu" the daily run of <paramref name="jour"/>: its seed, its
    /// difficulty, the day's best so far as the mark to beat, and whether it is practice (a date
    /// other than today). The caller then loads "Jeu".
    /// </summary>
    public static void Préparer(Engine engine, ArchivesDesParties archives, DateOnly jour)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(archives);
        var entraînement = jour != Aujourdhui(engine);
        engine.Prefs.SetString(CléDate, Texte(jour));
        engine.Prefs.SetInt(CléEntraînement, entraînement ? 1 : 0);
        engine.Prefs.SetInt(CléRecord, entraînement ? 0 : archives.Records.Day(Texte(jour))?.Best ?? 0);
        engine.Prefs.SetInt(Keys.Difficulte, Difficulté);
        archives.Enregistreur.Imposer(Graine(jour));
    }

    /// <summary>Takes the daily keys back from the store, so that the next run is an ordinary one unless asked again.</summary>
    internal static void Effacer(PreferenceStore prefs)
    {
        prefs.SetString(CléDate, "");
        prefs.SetInt(CléEntraînement, 0);
        prefs.SetInt(CléRecord, 0);
    }

    /// <summary>
    /// The daily run a replay file holds: its date and whether it was practice, from the keys it
    /// started with; null for an ordinary run.
    /// </summary>
    public static (DateOnly Jour, bool Entraînement)? DansLeReplay(Enregistrement partie)
    {
        ArgumentNullException.ThrowIfNull(partie);
        DateOnly? jour = null;
        var entraînement = false;
        foreach (var clé in partie.Clés)
        {
            if (clé.Key == CléDate && clé.Kind == StoredKind.String)
            {
                jour = Lire(clé.Text);
            }
            else if (clé.Key == CléEntraînement && clé.Kind == StoredKind.Int)
            {
                entraînement = clé.Int != 0;
            }
        }
        return jour is { } j ? (j, entraînement) : null;
    }

    /// <summary>
    /// Days played in a row up to today: counted from today when today was played, else from
    /// yesterday (the streak still stands until today ends); 0 when neither was.
    /// </summary>
    public static int Série(IEnumerable<DateOnly> joursJoués, DateOnly aujourdhui)
    {
        ArgumentNullException.ThrowIfNull(joursJoués);
        var joués = new HashSet<DateOnly>(joursJoués);
        var jour = joués.Contains(aujourdhui) ? aujourdhui : aujourdhui.AddDays(-1);
        var série = 0;
        while (joués.Contains(jour))
        {
            série++;
            jour = jour.AddDays(-1);
        }
        return série;
    }
}
