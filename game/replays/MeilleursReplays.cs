using System.Globalization;
using Grimpe.Platform.Services;

namespace Grimpe.Replays;

/// <summary>How a best run offered was kept.</summary>
public enum Gardée
{
    /// <summary>Not kept: the run kept already scored that record.</summary>
    Non,

    /// <summary>Written to its file (or kept in memory, with no data folder).</summary>
    SurLeDisque,

    /// <summary>Its file could not be written: it can be watched until the game closes.</summary>
    EnMémoire,

    /// <summary>Its file waits for its records to reach theirs (<see cref="MeilleursReplays.ÉcrireEnAttente"/>).</summary>
    EnAttente,
}

/// <summary>
/// The best run of each difficulty, kept in the data folder as a replay file
/// (<c>replays/best-D.grimpe-replay</c>): the run that set the stored best score the board shows,
/// replaced only by a run that sets a higher one, and written whole or not at all
/// (<see cref="SafeFile"/>); the daily runs beside them, under names of their own. With no data
/// folder they are kept in memory.
/// </summary>
/// <remarks>
/// A kept file that is not a playable replay (damaged, of another version, not a file at all) is
/// moved aside, never deleted (<c>best-D.grimpe-replay.unplayable-…</c>), with one log line, and
/// the next record takes its place.
/// </remarks>
public sealed class MeilleursReplays
{
    /// <summary>The folder inside the data folder.</summary>
    public const string Dossier = "replays";

    /// <summary>What a kept file that does not play is renamed with, then the time.</summary>
    public const string SuffixeÉcarté = ".unplayable-";

    private readonly string? dossier;
    private readonly Log log;
    private readonly bool lectureSeule;
    private readonly Dictionary<string, Enregistrement> connus = new(StringComparer.Ordinal);
    private readonly HashSet<string> illisibles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Enregistrement> enAttente = new(StringComparer.Ordinal);

    // The files being written, one after the other, off the frame that kept them.
    private readonly Lock verrouDesÉcritures = new();
    private Task écritures = Task.CompletedTask;
    private readonly Dictionary<string, Gardée> écrits = new(StringComparer.Ordinal);

    /// <summary>The best replays of a data folder; null keeps them in memory only.</summary>
    /// <param name="dataFolder">The data folder; null keeps them in memory only.</param>
    /// <param name="log">Where what happens to them is told.</param>
    /// <param name="lectureSeule">
    /// True only reads them, as another program would: the folder is left exactly as it is (no
    /// leftover cleared, no unplayable file moved aside), for a game may be running on it.
    /// </param>
    public MeilleursReplays(string? dataFolder, Log log, bool lectureSeule = false)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.lectureSeule = lectureSeule;
        if (dataFolder is not null)
        {
            dossier = Path.Combine(dataFolder, Dossier);
            if (!lectureSeule)
            {
                SafeFile.RemoveLeftovers(dossier);
            }
        }
    }

    /// <summary>The file of a difficulty's best run; null with no data folder.</summary>
    public string? Chemin(int difficulté) => Chemin(Nom(difficulté));

    /// <summary>The file of a run kept under a name ("best-2", "daily-2026-12-30"); null with no data folder.</summary>
    public string? Chemin(string nom) => dossier is null ? null : Path.Combine(dossier, nom + Enregistrement.Extension);

    /// <summary>The best run kept for a difficulty, or null when none is (or its file cannot be played).</summary>
    public Enregistrement? Lire(int difficulté) => Lire(Nom(difficulté));

    /// <summary>
    /// The run kept under a name when it is read already; otherwise a way to read its file that
    /// any thread may call (it reads the file only, with the replay reader, and keeps nothing
    /// here); null with neither.
    /// </summary>
    public Func<Enregistrement?>? Lecture(string nom)
    {
        if (connus.TryGetValue(nom, out var connu))
        {
            return () => connu;
        }
        if (illisibles.Contains(nom) || Chemin(nom) is not { } chemin)
        {
            return null;
        }
        return () =>
        {
            try
            {
                return File.Exists(chemin) ? Enregistrement.LireFichier(chemin) : null;
            }
            catch (ReplayRefusé)
            {
                // The game's own reading of it says why, and moves it aside, at the next record.
                return null;
            }
        };
    }

    /// <summary>The run kept under a name, or null when none is (or its file cannot be played).</summary>
    public Enregistrement? Lire(string nom)
    {
        if (connus.TryGetValue(nom, out var connu))
        {
            return connu;
        }
        if (illisibles.Contains(nom) || Chemin(nom) is not { } chemin)
        {
            return null;
        }
        try
        {
            if (SafeFile.KindOf(chemin) == SafeFile.Kind.Missing)
            {
                return null;
            }
            var lu = Enregistrement.LireFichier(chemin);
            connus[nom] = lu;
            return lu;
        }
        catch (ReplayRefusé e)
        {
            illisibles.Add(nom);
            Écarter(nom, chemin, e);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder itself cannot be looked into: nothing kept there can be watched.
            illisibles.Add(nom);
            log.Warning($"replays: cannot look for the kept run {nom} in {chemin} ({e.Message})");
            return null;
        }
    }

    /// <summary>True when a difficulty has a best run that can be watched.</summary>
    public bool Existe(int difficulté) => Lire(difficulté) is not null;

    /// <summary>
    /// True when the difficulty's kept run is the one that scored <paramref name="scoreAuTableau"/>
    /// (the stored best score the board shows), so that the board's watch button plays that run.
    /// </summary>
    public bool Montrable(int difficulté, int scoreAuTableau) => Lire(difficulté) is { } meilleur && Correspond(meilleur, scoreAuTableau);

    /// <summary>
    /// True when a run reached the best score <paramref name="scoreAuTableau"/> from at most it: it
    /// began with a stored best no higher, and its score went through it (a continue after its
    /// record game over may have taken it further before it was left).
    /// </summary>
    public static bool Correspond(Enregistrement partie, int scoreAuTableau)
    {
        ArgumentNullException.ThrowIfNull(partie);
        return scoreAuTableau > 0 && ScoreAuDébut(partie) <= scoreAuTableau && scoreAuTableau <= partie.Score;
    }

    /// <summary>
    /// Keeps a finished run that set or tied its difficulty's best score <paramref name="record"/>
    /// at one of its game overs, unless the run kept already scored that same record (a tie keeps
    /// the first).
    /// </summary>
    /// <param name="partie">The run.</param>
    /// <param name="record">The best score it set or tied.</param>
    /// <param name="différer">True keeps its file back until <see cref="ÉcrireEnAttente"/> (its records have not reached their file yet).</param>
    public Gardée Proposer(Enregistrement partie, int record, bool différer = false)
    {
        ArgumentNullException.ThrowIfNull(partie);
        if (Lire(partie.Difficulté) is { } meilleur && Correspond(meilleur, record))
        {
            return Gardée.Non;
        }
        return Garder(Nom(partie.Difficulté), partie, différer);
    }

    /// <summary>Writes the files kept back by <c>différer</c>, now that the records they belong to are saved.</summary>
    public void ÉcrireEnAttente()
    {
        foreach (var (nom, partie) in enAttente.ToList())
        {
            enAttente.Remove(nom);
            if (Garder(nom, partie) == Gardée.SurLeDisque)
            {
                log.Info($"replays: the run {nom} kept back until its records were saved is written");
            }
        }
    }

    /// <summary>
    /// Keeps a run under a name, in place of the one kept there before. Never throws for the file:
    /// what cannot be written is logged, and the run kept in memory until the game closes.
    /// </summary>
    /// <param name="nom">Its name ("best-2", "daily-2026-12-30").</param>
    /// <param name="partie">The run.</param>
    /// <param name="différer">
    /// True keeps its file back until <see cref="ÉcrireEnAttente"/>: while the records it belongs
    /// to wait for their file (another program holds it), a kill must not find it kept without them.
    /// </param>
    public Gardée Garder(string nom, Enregistrement partie, bool différer = false)
    {
        ArgumentNullException.ThrowIfNull(partie);
        connus[nom] = partie;
        illisibles.Remove(nom);
        enAttente.Remove(nom);
        if (Chemin(nom) is not { } chemin)
        {
            return Gardée.SurLeDisque;
        }
        if (différer)
        {
            enAttente[nom] = partie;
            return Gardée.EnAttente;
        }
        if (!ÉcrireEnArrièrePlan)
        {
            return Écrire(nom, chemin, partie);
        }
        lock (verrouDesÉcritures)
        {
            écritures = écritures.ContinueWith(_ =>
            {
                var écrit = Écrire(nom, chemin, partie);
                lock (verrouDesÉcritures)
                {
                    écrits[nom] = écrit;
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        return Gardée.SurLeDisque;
    }

    /// <summary>
    /// Logs that a run was kept under a name once it is: at once, or after its file is written
    /// off the frame, and not at all when that write fails (the failure is logged instead).
    /// </summary>
    public void Annoncer(string nom, string message)
    {
        if (!ÉcrireEnArrièrePlan || enAttente.ContainsKey(nom) || Chemin(nom) is null)
        {
            log.Info(message);
            return;
        }
        lock (verrouDesÉcritures)
        {
            écritures = écritures.ContinueWith(_ =>
            {
                bool sur;
                lock (verrouDesÉcritures)
                {
                    sur = écrits.GetValueOrDefault(nom) == Gardée.SurLeDisque;
                }
                if (sur)
                {
                    log.Info(message);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Compresses a run and writes it in place of its file (a new file renamed over the old one).</summary>
    private Gardée Écrire(string nom, string chemin, Enregistrement partie)
    {
        try
        {
            var octets = partie.ÉcrireOctets();
            if (octets.Length > Enregistrement.OctetsMaxFichier)
            {
                throw new IOException($"the replay takes {octets.Length} bytes, more than a replay file holds ({Enregistrement.OctetsMaxFichier})");
            }
            Directory.CreateDirectory(dossier!);
            SafeFile.Write(chemin, octets);
            return Gardée.SurLeDisque;
        }
        catch (Exception e)
        {
            // Whatever went wrong, the run's records are already written and the game goes on.
            log.Error($"replays: cannot keep the run {nom} in {chemin} ({e.Message}); it can be watched until the game closes");
            return Gardée.EnMémoire;
        }
    }

    /// <summary>
    /// When true, a kept run's file is compressed and written on another thread, in the order
    /// kept: the frame that ends a run does not wait for it. The run is kept in memory at once (what
    /// reads it sees it), a failure is logged as before, and <see cref="Attendre"/> waits for the
    /// files (the game calls it before it ends).
    /// </summary>
    public bool ÉcrireEnArrièrePlan { get; init; }

    /// <summary>Waits until every kept run queued for the disk is written (or has failed and been logged).</summary>
    public void Attendre()
    {
        Task enCours;
        lock (verrouDesÉcritures)
        {
            enCours = écritures;
        }
        enCours.Wait();
    }

    /// <summary>Lets go of the run kept under a name, its file included.</summary>
    public void Oublier(string nom)
    {
        // A write still queued would bring the file back.
        Attendre();
        connus.Remove(nom);
        enAttente.Remove(nom);
        illisibles.Remove(nom);
        if (Chemin(nom) is { } chemin)
        {
            try
            {
                File.Delete(chemin);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"replays: cannot remove {chemin} ({e.Message})");
            }
        }
    }

    /// <summary>The names of the runs kept on disk and in memory whose names start with <paramref name="préfixe"/>.</summary>
    public IReadOnlyList<string> Noms(string préfixe)
    {
        Attendre();
        var noms = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var nom in connus.Keys)
        {
            if (nom.StartsWith(préfixe, StringComparison.Ordinal))
            {
                noms.Add(nom);
            }
        }
        if (dossier is not null && Directory.Exists(dossier))
        {
            foreach (var fichier in Directory.EnumerateFiles(dossier, préfixe + "*" + Enregistrement.Extension))
            {
                noms.Add(Path.GetFileName(fichier)[..^Enregistrement.Extension.Length]);
            }
        }
        return [.. noms];
    }

    // Moved aside, never deleted: a player may want it back, or send it to us.
    private void Écarter(string nom, string chemin, ReplayRefusé refus)
    {
        if (lectureSeule)
        {
            log.Warning($"replays: the kept run {nom} is {refus.Message}");
            return;
        }
        var écarté = chemin + SuffixeÉcarté + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            // A rename moves the name itself: a link, a pipe or a folder there is moved, never followed.
            if (SafeFile.KindOf(chemin) == SafeFile.Kind.Directory)
            {
                Directory.Move(chemin, écarté);
            }
            else
            {
                File.Move(chemin, écarté);
            }
            log.Warning($"replays: the kept run {nom} is {refus.Message}; moved aside to {Path.GetFileName(écarté)}, the next record takes its place");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"replays: the kept run {nom} is {refus.Message}, and cannot be moved aside ({e.Message}); the next record replaces it");
        }
    }

    internal static string Nom(int difficulté) => PréfixeDesNoms + difficulté.ToString(CultureInfo.InvariantCulture);

    /// <summary>How the kept best runs' names begin, before their difficulty.</summary>
    internal const string PréfixeDesNoms = "best-";

    private static int ScoreAuDébut(Enregistrement partie)
    {
        var clé = Keys.Score(partie.Difficulté);
        foreach (var valeur in partie.Clés)
        {
            if (valeur.Key == clé && valeur.Kind == StoredKind.Int)
            {
                return valeur.Int;
            }
        }
        return 0;
    }
}
