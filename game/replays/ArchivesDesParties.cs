using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Quotidien;

namespace Grimpe.Replays;

/// <summary>
/// Everything the game keeps of the runs played: the recorder, the best run of each difficulty,
/// the top ten and the lifetime counts, and the run the player asked to watch next. One per
/// engine that plays for real (a replay's engine has none: it keeps nothing).
/// </summary>
public sealed class ArchivesDesParties : IFrameTap, IDisposable
{
    /// <summary>Lifetime count: runs played.</summary>
    public const string Parties = "runs";

    /// <summary>Lifetime count: milliseconds of real time played in runs.</summary>
    public const string Millisecondes = "milliseconds_played";

    /// <summary>Lifetime count: coins taken in runs.</summary>
    public const string Pièces = "coins";

    /// <summary>Lifetime count: blocks climbed.</summary>
    public const string Blocs = "blocks_climbed";

    /// <summary>Lifetime count: enemies squashed.</summary>
    public const string Ennemis = "enemies_squashed";

    /// <summary>Lifetime count: missions completed.</summary>
    public const string Missions = "missions_completed";

    private readonly Log log;
    private readonly Engine engine;

    /// <summary>The archives of one engine: best replays under <paramref name="dataFolder"/> (null: in memory), records beside the engine's store.</summary>
    public ArchivesDesParties(Engine engine, string? dataFolder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        log = engine.Log;
        DossierDeDonnées = dataFolder;
        Enregistreur = new Enregistreur(engine.Random.Seed);
        // The frame that ends a run writes its records; the replay's compression and file follow off the frame.
        Meilleurs = new MeilleursReplays(dataFolder, log) { ÉcrireEnArrièrePlan = true };
        Records = RunRecords.Open(engine.Prefs, log);
        Enregistreur.PartieFinie += Garder;
    }

    /// <summary>The data folder the runs are kept in; null when they are kept in memory only.</summary>
    public string? DossierDeDonnées { get; }

    /// <summary>The recorder of the runs.</summary>
    public Enregistreur Enregistreur { get; }

    /// <summary>The best run of each difficulty.</summary>
    public MeilleursReplays Meilleurs { get; }

    /// <summary>The top ten of each difficulty and the lifetime counts.</summary>
    public RunRecords Records { get; }

    /// <summary>The run the replay screen plays next; set before loading it.</summary>
    public Enregistrement? ÀRegarder { get; set; }

    /// <inheritdoc/>
    public void SceneSwitching(Engine engine, string name) => Enregistreur.SceneSwitching(engine, name);

    /// <inheritdoc/>
    public void FrameEnded(Engine engine, float realDelta, bool suspended) => Enregistreur.FrameEnded(engine, realDelta, suspended);

    /// <inheritdoc/>
    public void Quitting(Engine engine) => Enregistreur.Quitting(engine);

    /// <summary>Keeps a run still being recorded (the engine has not quit yet), waits for the kept runs' files, then closes the records.</summary>
    public void Dispose()
    {
        if (Enregistreur.EnCours)
        {
            Enregistreur.Quitting(engine);
        }
        Records.Dispose();
        // The records are saved now or never will be: the replays kept back for them follow them, or stay unwritten with them.
        if (Records.AllSaved)
        {
            Meilleurs.ÉcrireEnAttente();
        }
        // The game ends only once the kept runs are on the disk.
        Meilleurs.Attendre();
    }

    // The records first, whatever becomes of the replay: a kill between the two writes leaves the
    // run in the records without its replay (the board offers nothing to watch), never a kept
    // replay the records do not have.
    private void Garder(Enregistrement partie, BilanDePartie bilan)
    {
        var compte = Compte(partie, bilan);
        try
        {
            GarderLesDeux(partie, bilan, compte);
        }
        finally
        {
            // Replays kept back for their records go as soon as those are saved (this run's write may have saved them).
            if (Records.AllSaved)
            {
                Meilleurs.ÉcrireEnAttente();
            }
        }
    }

    private void GarderLesDeux(Enregistrement partie, BilanDePartie bilan, Dictionary<string, long> compte)
    {
        // A daily run keeps to its day: not among the difficulty's best, whose scores the booster multiplies.
        if (CourseQuotidienne.DansLeReplay(partie) is var (jour, entraînement))
        {
            if (entraînement)
            {
                Records.Add(null, compte, null);
                return;
            }
            GarderLeJour(partie, bilan, jour, compte);
            return;
        }
        // The top ten counts what the best-score board counts: the best score at a game over,
        // none for a run left before its first.
        var ligne = bilan.ScoreDeFin is { } fin
            ? new RunRecord(partie.Difficulté, fin, partie.Date, partie.Graine, partie.Pièces, partie.SecondesSurvécues)
            : null;
        Records.Add(ligne, compte, null);
        // Only a run that set (or tied) the best score the board shows is kept as its replay.
        if (bilan.Record is { } record && Gardable(partie, bilan)
            && Meilleurs.Proposer(partie, record, différer: !Records.AllSaved) is Gardée.SurLeDisque or Gardée.EnAttente)
        {
            Meilleurs.Annoncer(MeilleursReplays.Nom(partie.Difficulté), $"replays: new best run at difficulty {partie.Difficulté}: {partie.Score} points, seed {partie.Graine}{Attente()}");
        }
    }

    /// <summary>
    /// A daily run: one more attempt of its day, with the best of its game overs as its score;
    /// its replay kept when that beats the day's best (a tie keeps the first), and the replays of
    /// days gone out of the history let go.
    /// </summary>
    private void GarderLeJour(Enregistrement partie, BilanDePartie bilan, DateOnly jour, Dictionary<string, long> compte)
    {
        var nom = CourseQuotidienne.Texte(jour);
        var avant = Records.Day(nom)?.Best ?? 0;
        var meilleure = bilan.ScoreDeFin is { } score && (score > avant || (score == avant && Meilleurs.Lire(CourseQuotidienne.NomDuReplay(jour)) is null));
        Records.Add(null, compte, (nom, partie.Graine, bilan.ScoreDeFin));
        if (meilleure && Gardable(partie, bilan)
            && Meilleurs.Garder(CourseQuotidienne.NomDuReplay(jour), partie, différer: !Records.AllSaved) is Gardée.SurLeDisque or Gardée.EnAttente)
        {
            Meilleurs.Annoncer(CourseQuotidienne.NomDuReplay(jour), $"replays: new best daily run of {nom}: {bilan.ScoreDeFin} points, seed {partie.Graine}{Attente()}");
        }
        var plusVieux = CourseQuotidienne.NomDuReplay(CourseQuotidienne.Aujourdhui(engine).AddDays(1 - CourseQuotidienne.JoursGardés));
        foreach (var gardé in Meilleurs.Noms(CourseQuotidienne.PréfixeDesReplays))
        {
            if (string.CompareOrdinal(gardé, plusVieux) < 0)
            {
                Meilleurs.Oublier(gardé);
            }
        }
    }

    private string Attente() => Records.AllSaved ? "" : " (its file is written once its records are saved)";

    // A run longer than a replay holds stopped being recorded: its records count, its frames do not play.
    private bool Gardable(Enregistrement partie, BilanDePartie bilan)
    {
        if (bilan.TropLongue)
        {
            log.Warning($"replays: the run at difficulty {partie.Difficulté} ({partie.Score} points) lasted longer than a replay holds ({Enregistrement.TramesMax} frames); its records are kept, not its replay");
        }
        return !bilan.TropLongue;
    }

    private static Dictionary<string, long> Compte(Enregistrement partie, BilanDePartie bilan) => new()
    {
        [Parties] = 1,
        [Millisecondes] = (long)Math.Round(partie.SecondesSurvécues * 1000),
        [Pièces] = bilan.Pièces,
        [Blocs] = bilan.BlocsGrimpés,
        [Ennemis] = bilan.EnnemisÉcrasés,
        [Missions] = bilan.MissionsFinies,
    };
}
