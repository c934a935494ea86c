using System.Globalization;
using Grimpe.Core;
using Grimpe.Platform.Services;

namespace Grimpe.Replays;

/// <summary>
/// The best run of each difficulty, kept in the data folder as a replay file
/// (<c>replays/best-D.grimpe-replay</c>): the run that set the stored best score the board shows, replaced only by a run that sets a higher one, and written
/// whole or not at all (<see cref="AtomicFile"/>). With no data folder they are kept in memory.
/// </summary>
public sealed class MeilleursReplays
{
    /// <summary>The folder inside the data folder.</summary>
    public const string Dossier = "replays";

    private readonly string? dossier;
    private readonly Log log;
    private readonly Dictionary<string, Enregistrement> connus = new(StringComparer.Ordinal);
    private readonly HashSet<string> illisibles = new(StringComparer.Ordinal);

    /// <summary>The best replays of a data folder; null keeps them in memory only.</summary>
    public MeilleursReplays(string? dataFolder, Log log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        if (dataFolder is not null)
        {
            dossier = Path.Combine(dataFolder, Dossier);
            AtomicFile.RemoveLeftovers(dossier);
        }
    }

    /// <summary>The file of a difficulty's best run; null with no data folder.</summary>
    public string? Chemin(int difficulté) => Chemin(Nom(difficulté));

    /// <summary>The file of a run kept under a name ("best-2", "daily-2026-12-30"); null with no data folder.</summary>
    public string? Chemin(string nom) => dossier is null ? null : Path.Combine(dossier, nom + Enregistrement.Extension);

    /// <summary>The best run kept for a difficulty, or null when none is (or its file cannot be played).</summary>
    public Enregistrement? Lire(int difficulté) => Lire(Nom(difficulté));

    /// <summary>The run kept under a name, or null when none is (or its file cannot be played).</summary>
    public Enregistrement? Lire(string nom)
    {
        if (connus.TryGetValue(nom, out var connu))
        {
            return connu;
        }
        if (illisibles.Contains(nom) || Chemin(nom) is not { } chemin || !File.Exists(chemin))
        {
            return null;
        }
        try
        {
            var lu = Enregistrement.LireFichier(chemin);
            connus[nom] = lu;
            return lu;
        }
        catch (ReplayRefusé e)
        {
            // Another version's, or damaged: the next run of this difficulty takes its place.
            log.Warning($"replays: the kept run {nom} cannot be played ({e.Message}); the next record replaces it");
            illisibles.Add(nom);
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
    /// the first); true when it was kept.
    /// </summary>
    public bool Proposer(Enregistrement partie, int record)
    {
        ArgumentNullException.ThrowIfNull(partie);
        if (Lire(partie.Difficulté) is { } meilleur && Correspond(meilleur, record))
        {
            return false;
        }
        Garder(Nom(partie.Difficulté), partie);
        return true;
    }

    /// <summary>Keeps a run under a name, in place of the one kept there before; kept in memory when the file cannot be written.</summary>
    public void Garder(string nom, Enregistrement partie)
    {
        ArgumentNullException.ThrowIfNull(partie);
        if (Chemin(nom) is { } chemin)
        {
            try
            {
                Directory.CreateDirectory(dossier!);
                AtomicFile.Write(chemin, partie.ÉcrireOctets());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"replays: cannot keep the run {nom} in {chemin} ({e.Message}); it can be watched until the game closes");
            }
        }
        connus[nom] = partie;
        illisibles.Remove(nom);
    }

    /// <summary>Lets go of the run kept under a name, its file included.</summary>
    public void Oublier(string nom)
    {
        connus.Remove(nom);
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

    private static string Nom(int difficulté) => "best-" + difficulté.ToString(CultureInfo.InvariantCulture);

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
