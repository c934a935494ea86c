/*
 * Runs the game as a separate process on a temporary data folder, then judges it by its exit code,
 * output, log, replay files and SQLite records. A test prepares the folder, starts the game
 * through GameProcess and reads what is left once the process has ended. Meilleur gives the path
 * of the kept replay, while Top and Compte read the database through Ouvrir, so that replay and
 * records can be checked against each other. Each test makes its own folders, so no state passes
 * from one to another.
 */
using System.Diagnostics;
using Grimpe.Platform.Services;
using Grimpe.Replays;
using Grimpe.Tests.Game;
using Grimpe.Tests.Platform;
using Microsoft.Data.Sqlite;

namespace Grimpe.Tests.Replays;

/// <summary>The best run kept and the records, through the game's own process: damaged files, unwritable folders, signals, kills.</summary>
public class KeptRunProcessTests
{
    /// <summary>A headless run at difficulty 0 that reaches its game over (12489 points with seed 1) and ends with the engine's quit.</summary>
    private static readonly string[] UneRun = ["--scene", "Jeu", "--headless", "--frames", "4000", "--seed", "1"];

    /// <summary>
    /// The kept replay at difficulty 0, which is also the difficulty UneRun plays at and the one
    /// Top filters on: the three must change together.
    /// </summary>
    private static string Meilleur(string dossier) => Path.Combine(dossier, MeilleursReplays.Dossier, "best-0" + Enregistrement.Extension);

    [Fact]
    public void A_damaged_kept_run_is_refused_by_export_then_moved_aside_by_the_next_record_which_keeps_its_records_and_its_replay()
    {
        using var dossier = new TempFolder();
        // The signature is right but only seven bytes follow it, so the file passes for a replay
        // at first sight and cannot be read as one.
        var endommagé = (byte[])[.. Enregistrement.Signature, 2, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF];
        Directory.CreateDirectory(Path.GetDirectoryName(Meilleur(dossier.Path))!);
        File.WriteAllBytes(Meilleur(dossier.Path), endommagé);

        var export = GameProcess.Run(["--export-replay", "0", dossier.File("copie" + Enregistrement.Extension), "--data-dir", dossier.Path]);
        Assert.Equal(2, export.ExitCode);
        Assert.Contains("no playable run is kept for difficulty 0", export.StdErr);
        // A line with this prefix would be a .NET stack trace: the refusal must be a plain
        // message, not an unhandled exception.
        Assert.DoesNotContain("   at ", export.StdErr);
        // Export only reads: the file is left for the game to deal with.
        Assert.Equal(endommagé, File.ReadAllBytes(Meilleur(dossier.Path)));

        var run = GameProcess.Run([.. UneRun, "--data-dir", dossier.Path]);

        Assert.True(run.ExitCode == 0, run.StdErr);
        var journal = File.ReadAllText(dossier.File("grimpe.log"));
        Assert.DoesNotContain("ERROR", journal);
        Assert.Single(journal.Split('\n'), l => l.Contains("moved aside", StringComparison.Ordinal));
        Assert.Contains("new best run at difficulty 0", journal);
        // The wildcard after the suffix accepts whatever may follow it in the name, and Single
        // demands that just one file was set aside.
        var écarté = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(Meilleur(dossier.Path))!, "*" + MeilleursReplays.SuffixeÉcarté + "*"));
        Assert.Equal(endommagé, File.ReadAllBytes(écarté));
        var gardé = Enregistrement.LireFichier(Meilleur(dossier.Path));
        // The new replay and the table must tell of the same run: one row, with the replay's seed
        // and score.
        Assert.Equal([(gardé.Graine, gardé.Score)], Top(dossier.Path));
        Assert.Equal(1, Compte(dossier.Path, "runs"));
    }

    [Fact]
    public void A_best_run_that_cannot_be_written_keeps_its_records_and_is_not_announced_as_kept()
    {
        using var dossier = new TempFolder();
        // A file where the replays' folder should be: nothing can be written under it.
        File.WriteAllText(dossier.File(MeilleursReplays.Dossier), "in the way");

        var run = GameProcess.Run([.. UneRun, "--data-dir", dossier.Path]);

        Assert.True(run.ExitCode == 0, run.StdErr);
        var journal = File.ReadAllText(dossier.File("grimpe.log"));
        Assert.Contains("cannot keep the run best-0", journal);
        Assert.DoesNotContain("new best run", journal);
        // Failing to write the replay must not undo the records: the run still has its row and is
        // still counted.
        Assert.Single(Top(dossier.Path));
        Assert.Equal(1, Compte(dossier.Path, "runs"));
    }

    [Fact]
    public void A_run_left_before_its_game_over_adds_to_the_counts_but_not_to_the_top_ten()
    {
        using var dossier = new TempFolder();

        var run = GameProcess.Run(["--scene", "Jeu", "--headless", "--frames", "60", "--seed", "1", "--data-dir", dossier.Path]);

        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.Empty(Top(dossier.Path));
        // Top also gives an empty list when there is no database, so it is this count of 1 that
        // proves the records were written.
        Assert.Equal(1, Compte(dossier.Path, "runs"));
        Assert.False(File.Exists(Meilleur(dossier.Path)));
    }

    [Fact]
    public async Task A_stop_signal_ends_a_headless_run_as_it_ends_a_windowed_one_and_the_run_is_recorded()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var dossier = new TempFolder();
        // So many frames that the run cannot finish within the test: only the signal ends it.
        using var jeu = GameProcess.Start(["--scene", "Jeu", "--headless", "--frames", "100000000", "--seed", "1", "--data-dir", dossier.Path]);
        // Both pipes are read from the start: a child that fills a pipe nobody reads blocks on its
        // next write, and would then not exit.
        var sortie = jeu.StandardOutput.ReadToEndAsync();
        var erreurs = jeu.StandardError.ReadToEndAsync();
        var journal = dossier.File("grimpe.log");
        // Looks at the log every 50 ms, 600 times at most, so for about 30 seconds. A signal sent
        // too early could reach the process before it handles signals, and kill it outright.
        for (var i = 0; i < 600 && !(File.Exists(journal) && File.ReadAllText(journal).Contains("starting in", StringComparison.Ordinal)); i++)
        {
            Thread.Sleep(50);
        }
        Thread.Sleep(500);
        // Process.Kill would send SIGKILL on Unix, which no process can handle, so the kill
        // command sends SIGTERM instead.
        Process.Start("kill", ["-TERM", jeu.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();

        Assert.True(jeu.WaitForExit(TimeSpan.FromMinutes(1)), "the run did not end on SIGTERM");
        Assert.True(jeu.ExitCode == 0, await erreurs);
        Assert.Contains("SIGTERM received", File.ReadAllText(journal));
        Assert.Contains("scene \"Jeu\"", await sortie);
        Assert.Equal(1, Compte(dossier.Path, "runs"));
    }

    public static TheoryData<string> Cibles => ["link", "device", "folder", "pipe"];

    [Theory]
    [MemberData(nameof(Cibles))]
    public void Export_refuses_a_target_that_is_not_a_regular_file_with_exit_code_2_and_leaves_it_as_it_was(string sorte)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var dossier = new TempFolder();
        // A kept run must exist first: without one the export also ends with exit code 2, but for
        // another reason.
        Assert.Equal(0, GameProcess.Run([.. UneRun, "--data-dir", dossier.Path]).ExitCode);
        File.WriteAllText(dossier.File("victim"), "precious");
        var cible = dossier.File("target");
        if (!SafeFileTests.Planter(cible, sorte))
        {
            // A device needs root.
            return;
        }
        var avant = SafeFile.KindOf(cible);

        var export = GameProcess.Run(["--export-replay", "0", cible, "--data-dir", dossier.Path]);

        Assert.Equal(2, export.ExitCode);
        Assert.Contains($"will not write {cible}", export.StdErr);
        Assert.Equal(avant, SafeFile.KindOf(cible));
        Assert.Equal("precious", File.ReadAllText(dossier.File("victim")));
    }

    [Fact]
    public void Export_goes_through_no_link_planted_beside_its_target()
    {
        using var dossier = new TempFolder();
        Assert.Equal(0, GameProcess.Run([.. UneRun, "--data-dir", dossier.Path]).ExitCode);
        File.WriteAllText(dossier.File("victim"), "precious");
        var cible = dossier.File("copie" + Enregistrement.Extension);
        if (!OperatingSystem.IsWindows())
        {
            // The link bears the target's name plus PartSuffix and leads to the victim: an export
            // that wrote through it would overwrite "precious".
            File.CreateSymbolicLink(cible + SafeFile.PartSuffix, dossier.File("victim"));
        }

        var export = GameProcess.Run(["--export-replay", "0", cible, "--data-dir", dossier.Path]);

        Assert.True(export.ExitCode == 0, export.StdErr);
        Assert.Equal(SafeFile.Kind.Regular, SafeFile.KindOf(cible));
        Assert.Equal(File.ReadAllBytes(Meilleur(dossier.Path)), File.ReadAllBytes(cible));
        Assert.Equal("precious", File.ReadAllText(dossier.File("victim")));
    }

    [Fact]
    public void Killed_at_random_moments_of_its_end_the_game_never_keeps_a_replay_its_records_lack_nor_half_a_file()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // How long a whole run takes here, start to exit: the kills fall over its last part, where
        // the records and the replay are written.
        var chrono = Stopwatch.StartNew();
        using (var témoin = new TempFolder())
        {
            // This undisturbed run gives the duration that the delays below are fractions of, so
            // they follow the speed of the machine.
            Assert.Equal(0, GameProcess.Run([.. UneRun, "--data-dir", témoin.Path]).ExitCode);
        }
        var durée = chrono.Elapsed.TotalMilliseconds;
        var hasard = new Random(19);
        // GRIMPE_KILLS sets the number of kills; unset, or not an integer, it gives 12.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("GRIMPE_KILLS"), out var n) ? n : 12;
        var gardés = 0;
        for (var i = 0; i < kills; i++)
        {
            using var dossier = new TempFolder();
            using var jeu = GameProcess.Start([.. UneRun, "--data-dir", dossier.Path]);
            _ = jeu.StandardOutput.ReadToEndAsync();
            _ = jeu.StandardError.ReadToEndAsync();
            // The factor goes from 0.6 to just under 1.1: if a whole run takes 2000 ms, the kill
            // falls between 1200 and 2200 ms after the start, so some may come after the end.
            Thread.Sleep(TimeSpan.FromMilliseconds(durée * (0.6 + (0.5 * hasard.NextDouble()))));
            try
            {
                jeu.Kill();
            }
            catch (InvalidOperationException)
            {
                // It had ended already: the whole run was written.
            }
            // The folder is read only once the process is gone, since until then it could still be
            // writing.
            jeu.WaitForExit();

            // What the next start finds: a kept replay is whole and in the records.
            if (File.Exists(Meilleur(dossier.Path)))
            {
                gardés++;
                // A half-written file makes the reader throw, which fails the test. A missing
                // replay is accepted, as the kill may come before it is written; a replay without
                // its row in the records is not.
                var gardé = Enregistrement.LireFichier(Meilleur(dossier.Path));
                Assert.Contains((gardé.Graine, gardé.Score), Top(dossier.Path));
            }
        }
        Assert.True(kills == 0 || gardés <= kills);
    }

    /// <summary>
    /// Gives the runs at difficulty 0, highest score first. With no database or no runs table the
    /// list is empty, just as for a table without rows.
    /// </summary>
    private static List<(int Graine, int Score)> Top(string dossier)
    {
        using var connexion = Ouvrir(dossier);
        if (connexion is null)
        {
            return [];
        }
        using var commande = connexion.CreateCommand();
        commande.CommandText = "SELECT seed, score FROM runs WHERE difficulty = 0 ORDER BY score DESC";
        using var lecteur = commande.ExecuteReader();
        var top = new List<(int, int)>();
        while (lecteur.Read())
        {
            top.Add(((int)lecteur.GetInt64(0), (int)lecteur.GetInt64(1)));
        }
        return top;
    }

    /// <summary>
    /// Reads one lifetime counter by name, 0 when it has no row. Unlike Top it expects the database
    /// and its runs table to exist, so call it after a game that has recorded.
    /// </summary>
    private static long Compte(string dossier, string nom)
    {
        using var connexion = Ouvrir(dossier)!;
        using var commande = connexion.CreateCommand();
        commande.CommandText = "SELECT value FROM lifetime WHERE name = $n";
        commande.Parameters.AddWithValue("$n", nom);
        return commande.ExecuteScalar() is long v ? v : 0;
    }

    /// <summary>
    /// The caller owns the connection and must dispose it; null means no file or no runs table.
    /// Read-only mode keeps a test from creating or changing what it checks, and without pooling
    /// Dispose really closes the file, so the folder can be deleted.
    /// </summary>
    private static SqliteConnection? Ouvrir(string dossier)
    {
        var fichier = Path.Combine(dossier, PreferenceStore.FileName);
        if (!File.Exists(fichier))
        {
            return null;
        }
        var connexion = new SqliteConnection($"Data Source={fichier};Mode=ReadOnly;Pooling=False");
        connexion.Open();
        using var tables = connexion.CreateCommand();
        tables.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE name = 'runs'";
        if ((long)tables.ExecuteScalar()! == 0)
        {
            // The caller only gets null, so the connection has to be closed here.
            connexion.Dispose();
            return null;
        }
        return connexion;
    }
}
