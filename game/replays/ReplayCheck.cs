using System.Globalization;
using Grimpe.Platform.Services;

namespace Grimpe.Replays;

/// <summary>The command-line side of replays: checking a file headless, and exporting a best run.</summary>
internal static class ReplayCheck
{
    /// <summary>Exit code of a file that is not a playable replay of this version.</summary>
    public const int NotAReplayExitCode = 2;

    /// <summary>Exit code of a replay that does not end as its file says.</summary>
    public const int MismatchExitCode = 3;

    /// <summary>Plays a file to its end without a window; prints the final score and state hash.</summary>
    public static int Run(string file)
    {
        Enregistrement enregistrement;
        try
        {
            enregistrement = Enregistrement.LireFichier(file);
        }
        catch (ReplayRefusé e)
        {
            Console.Error.WriteLine($"grimpe: {file}: {e.Message}");
            return NotAReplayExitCode;
        }
        using var rejoueur = new Rejoueur(enregistrement);
        rejoueur.JouerJusquAuBout();
        var score = rejoueur.Score;
        var empreinte = rejoueur.EmpreinteActuelle;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay {Path.GetFileName(file)}: {enregistrement.NombreDeTrames} frames, difficulty {enregistrement.Difficulté}, seed {enregistrement.Graine}, score {score}, state hash {empreinte}"));
        if (score == enregistrement.Score && empreinte == enregistrement.Empreinte)
        {
            return 0;
        }
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"grimpe: the replay does not end as recorded: the file says score {enregistrement.Score}, state hash {enregistrement.Empreinte}"));
        if (!enregistrement.DeCeBuild)
        {
            Console.Error.WriteLine($"grimpe: it was recorded by another build of this version ({enregistrement.Version}; this is {Enregistrement.BuildDuJeu}), which may play differently");
        }
        return MismatchExitCode;
    }

    /// <summary>Exit code of an export whose target cannot be written.</summary>
    public const int CannotWriteExitCode = 1;

    /// <summary>
    /// Copies the best run of a difficulty to a file. The data folder is only read (a game may be
    /// running on it); the target is written whole or not at all, and only over a regular file.
    /// </summary>
    public static int Export(string? dataFolder, int difficulty, string file)
    {
        using var log = new Log(null, echoToStderr: false);
        var meilleurs = new MeilleursReplays(dataFolder, log, lectureSeule: true);
        if (meilleurs.Lire(difficulty) is not { } best)
        {
            var why = meilleurs.Chemin(difficulty) is { } kept && SafeFile.KindOf(kept) != SafeFile.Kind.Missing ? $" ({kept} is not a playable replay)" : "";
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"grimpe: no playable run is kept for difficulty {difficulty}{(dataFolder is null ? "" : " in " + dataFolder)}{why}"));
            return NotAReplayExitCode;
        }
        try
        {
            SafeFile.Write(file, best.ÉcrireOctets());
        }
        catch (UnsafeFileException e)
        {
            Console.Error.WriteLine($"grimpe: will not write {file}: {e.Message}");
            return NotAReplayExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"grimpe: cannot write {file}: {e.Message}");
            return CannotWriteExitCode;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"best run of difficulty {difficulty} ({best.Score} points, seed {best.Graine}) written to {file}"));
        return 0;
    }
}
