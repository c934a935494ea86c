using System.Globalization;
using Grimpe.Core;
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
}

/// <summary>
/// The best run of each difficulty, kept in the data folder as a replay file
/// (<c>replays/best-D.grimpe-replay</c>): the run that set the stored best score the board shows,
/// replaced only by a run that sets a higher one, and written whole or not at all
/// (<see cref="SafeFile"/>). With no data folder they are kept in memory.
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
    private readonly Dictionary<int, Enregistrement> connus = [];
    private readonly HashSet<int> illisibles = [];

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
    public string? Chemin(int difficulté) =>
        dossier is null ? null : Path.Combine(dossier, "best-" + difficulté.ToString(CultureInfo.InvariantCulture) + Enregistrement.Extension);

    /// <summary>The best run kept for a difficulty, or null when none is (or its file cannot be played).</summary>
    public Enregistrement? Lire(int difficulté)
    {
        if (connus.TryGetValue(difficulté, out var connu))
        {
            return connu;
        }
        if (illisibles.Contains(difficulté) || Chemin(difficulté) is not { } chemin || SafeFile.KindOf(chemin) == SafeFile.Kind.Missing)
        {
            return null;
        }
        try
        {
            var lu = Enregistrement.LireFichier(chemin);
            connus[difficulté] = lu;
            return lu;
        }
        catch (ReplayRefusé e)
        {
            illisibles.Add(difficulté);
            Écarter(difficulté, chemin, e);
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
    /// the first). Never throws for the file: what cannot be written is logged, and the run kept in
    /// memory until the game closes.
    /// </summary>
    public Gardée Proposer(Enregistrement partie, int record)
    {
        ArgumentNullException.ThrowIfNull(partie);
        if (Lire(partie.Difficulté) is { } meilleur && Correspond(meilleur, record))
        {
            return Gardée.Non;
        }
        connus[partie.Difficulté] = partie;
        illisibles.Remove(partie.Difficulté);
        if (Chemin(partie.Difficulté) is not { } chemin)
        {
            return Gardée.SurLeDisque;
        }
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
            log.Error($"replays: cannot keep the best run of difficulty {partie.Difficulté} in {chemin} ({e.Message}); it can be watched until the game closes");
            return Gardée.EnMémoire;
        }
    }

    // Moved aside, never deleted: a player may want it back, or send it to us.
    private void Écarter(int difficulté, string chemin, ReplayRefusé refus)
    {
        if (lectureSeule)
        {
            log.Warning($"replays: the best run of difficulty {difficulté} is {refus.Message}");
            return;
        }
        var écarté = chemin + SuffixeÉcarté + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            // A rename moves the name itself: a link, a pipe or a folder there is moved, never followed.
            File.Move(chemin, écarté);
            log.Warning($"replays: the best run of difficulty {difficulté} is {refus.Message}; moved aside to {Path.GetFileName(écarté)}, the next record takes its place");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (SafeFile.KindOf(chemin) == SafeFile.Kind.Directory)
            {
                try
                {
                    Directory.Move(chemin, écarté);
                    log.Warning($"replays: the best run of difficulty {difficulté} is {refus.Message}; moved aside to {Path.GetFileName(écarté)}, the next record takes its place");
                    return;
                }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
                {
                    e = e2;
                }
            }
            log.Warning($"replays: the best run of difficulty {difficulté} is {refus.Message}, and cannot be moved aside ({e.Message}); the next record replaces it");
        }
    }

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
