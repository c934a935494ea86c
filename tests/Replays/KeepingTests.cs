/*
 * Exercises what outlasts a run: replay files, the record tables and the lifetime counts. Many
 * tests write through one MeilleursReplays, RunRecords or engine, then open another on the same
 * temporary folder, so the second can know only what reached the disk. Moteur joins an engine to
 * its archives, and PartieEnregistrée plays real runs through the archives' recorder. Two tests
 * start the PrefsChild program, one to be killed while it writes and another to hold the
 * database's lock. A single recorded run is shared and copied with other scores where playing
 * would add nothing.
 */
using System.Diagnostics;
using System.Reflection;
using System.Security.Cryptography;
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Replays;
using Grimpe.Scenes;
using Grimpe.Tests.Platform;
using Grimpe.Tests.Support;
using Grimpe.Tools;

namespace Grimpe.Tests.Replays;

/// <summary>What the game keeps of the runs: the best replay of each difficulty, the top ten, the lifetime counts.</summary>
public class KeepingTests
{
    /// <summary>
    /// Played once, when a test first asks for it, and then shared; tests work on copies so that
    /// none changes it for the others.
    /// </summary>
    private static readonly Lazy<Enregistrement> Partie = new(() => PartieEnregistrée.Jouer(21, 2, ReplayTests.Départ).Enregistrement);

    /// <summary>
    /// Gives a copy any score without playing for it. The frames stay those of the shared run, so
    /// such a copy serves to test keeping, not replaying.
    /// </summary>
    private static Enregistrement AvecScore(int score, int difficulté = 2) =>
        ReplayTests.Copie(Partie.Value, difficulté: difficulté, score: score);

    [Fact]
    public void The_best_replay_of_a_difficulty_is_replaced_only_by_a_run_that_sets_a_higher_record_and_survives_a_restart()
    {
        using var dossier = new TempFolder();
        var log = new Log(null, echoToStderr: false);
        var meilleurs = new MeilleursReplays(dossier.Path, log);

        Assert.Equal(Gardée.SurLeDisque, meilleurs.Proposer(AvecScore(500), 500));
        // A tie keeps the first run that scored it.
        Assert.Equal(Gardée.Non, meilleurs.Proposer(AvecScore(500), 500));
        // A replay can be shown when its score is the very best score the board displays.
        Assert.True(meilleurs.Montrable(2, 500));
        Assert.Equal(Gardée.SurLeDisque, meilleurs.Proposer(AvecScore(800), 800));
        // The difficulties do not compete: 10 is kept for difficulty 3 although difficulty 2
        // already holds 800.
        Assert.Equal(Gardée.SurLeDisque, meilleurs.Proposer(AvecScore(10, difficulté: 3), 10));

        // A new object has nothing in memory and must find both runs in their files.
        var relus = new MeilleursReplays(dossier.Path, log);
        Assert.Equal(800, relus.Lire(2)!.Score);
        Assert.Equal(10, relus.Lire(3)!.Score);
        Assert.False(relus.Existe(0));
        // Files are written under a partial name first; none may remain once the writes are done.
        Assert.Empty(Directory.GetFiles(Path.Combine(dossier.Path, MeilleursReplays.Dossier), "*" + SafeFile.PartSuffix));

        // A kept file that no longer plays (damaged) gives way to the next run, whatever its score.
        File.WriteAllText(relus.Chemin(3)!, "damaged");
        // The damage is found by an object that opens the folder afterwards. With the old score of
        // 10 out of the way, a score of 1 is enough to be kept.
        var après = new MeilleursReplays(dossier.Path, log);
        Assert.False(après.Existe(3));
        Assert.Equal(Gardée.SurLeDisque, après.Proposer(AvecScore(1, difficulté: 3), 1));
    }

    public static TheoryData<string> Injouables => ["damaged header", "another version", "folder", "pipe", "empty"];

    [Theory]
    [MemberData(nameof(Injouables))]
    public void A_kept_file_that_does_not_play_is_moved_aside_once_offers_no_watch_button_and_gives_way_to_the_next_record(string sorte)
    {
        // The pipe case is passed over on Windows and checks nothing there.
        if (OperatingSystem.IsWindows() && sorte == "pipe")
        {
            return;
        }
        using var dossier = new TempFolder();
        using var journal = new CapturedLog();
        // This object serves just to learn the path. The bad entry must be in place before the
        // engine's archives open the folder.
        var chemin = new MeilleursReplays(dossier.Path, journal.Log).Chemin(1)!;
        Directory.CreateDirectory(Path.GetDirectoryName(chemin)!);
        switch (sorte)
        {
            case "damaged header":
                // The signature is the real one, so the damage lies in what follows it.
                File.WriteAllBytes(chemin, [.. Enregistrement.Signature, 2, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]);
                break;
            case "another version":
                var e = Partie.Value;
                // The start, keys and frames come from a run that plays, which leaves the version
                // as the reason to refuse the file.
                File.WriteAllBytes(chemin, new Enregistrement { Version = "0.0.1", Graine = e.Graine, Difficulté = 1, Score = 500, Départ = e.Départ, Clés = e.Clés, Trames = e.Trames, NombreDeTrames = e.NombreDeTrames }.ÉcrireOctets());
                break;
            case "empty":
                File.WriteAllBytes(chemin, []);
                break;
            default:
                // Puts a folder or a pipe where the file should be; the test stops here if that
                // could not be done.
                Assert.True(SafeFileTests.Planter(chemin, sorte));
                break;
        }

        using (var engine = Moteur(dossier.Path, journal.Log, out var archives))
        using (archives)
        {
            // A best score of 500 is stored, so the missing watch button comes from the replay and
            // not from an empty board.
            engine.Prefs.SetInt(Keys.Score(1), 500);
            engine.Prefs.SetString(Keys.AgreeToPrivacyPolicy, StoredValues.PrivacyAccepted);
            engine.Prefs.SetString(Keys.Tuto, StoredValues.TutoFini);
            engine.LoadSceneNow(SceneNames.Menu);
            engine.RunFrame(GameFixtureFrame);
            Assert.False(engine.Path("Canvas/Meilleurs Scores/Revoir 1").ActiveInHierarchy);
            Assert.Empty(journal.Level("ERROR"));
            // Exactly one line may speak of the move, even though both the archives and the menu
            // have looked at the file.
            var ligne = Assert.Single(journal.Lines, l => l.Contains("moved aside", StringComparison.Ordinal));
            Assert.Contains(ReplayRefusé.Préfixe, ligne);
            // Moved, never deleted: whatever it was is still there under another name.
            var écarté = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(chemin)!, "*" + MeilleursReplays.SuffixeÉcarté + "*"));
            // The path has to be free again, or the next record could not be written there.
            Assert.Equal(SafeFile.Kind.Missing, SafeFile.KindOf(chemin));
            Assert.NotEqual(SafeFile.Kind.Missing, SafeFile.KindOf(écarté));

            // The refused file carried 500 in one of the cases. A tie with a kept run would be
            // turned down, so accepting 500 shows that the file no longer counts.
            Assert.Equal(Gardée.SurLeDisque, archives.Meilleurs.Proposer(AvecScore(500, difficulté: 1), 500));
        }
        // Read after the archives are closed, straight from the file, so memory cannot answer for
        // the disk.
        Assert.Equal(500, Enregistrement.LireFichier(chemin).Score);
    }

    [Fact]
    public void A_run_kept_off_the_frame_is_seen_at_once_reaches_the_disk_in_order_and_a_forgotten_one_does_not_come_back()
    {
        using var dossier = new TempFolder();
        var log = new Log(null, echoToStderr: false);
        // Writes now happen behind the caller's back, so the answers below come before the files
        // are sure to exist.
        var meilleurs = new MeilleursReplays(dossier.Path, log) { ÉcrireEnArrièrePlan = true };

        Assert.Equal(Gardée.SurLeDisque, meilleurs.Proposer(AvecScore(500), 500));
        Assert.Equal(Gardée.SurLeDisque, meilleurs.Proposer(AvecScore(800), 800));
        // What reads the best runs sees the last one kept before its file is written.
        Assert.Equal(800, meilleurs.Lire(2)!.Score);
        // Kept and forgotten back to back: if the two were carried out in the wrong order, the
        // late write would bring the file back.
        meilleurs.Garder("daily-x", AvecScore(7));
        meilleurs.Oublier("daily-x");
        // Waits for the pending writes; without it the object opened next could read the folder
        // too early.
        meilleurs.Attendre();

        var relus = new MeilleursReplays(dossier.Path, log);
        Assert.Equal(800, relus.Lire(2)!.Score);
        Assert.Null(relus.Lire("daily-x"));
        Assert.Empty(Directory.GetFiles(Path.Combine(dossier.Path, MeilleursReplays.Dossier), "*" + SafeFile.PartSuffix));
    }

    [Fact]
    public void Only_a_run_that_sets_the_stored_best_score_at_a_game_over_is_kept_and_the_board_shows_it()
    {
        using var dossier = new TempFolder();
        var log = new Log(null, echoToStderr: false);
        using var moteur = Moteur(dossier.Path, log, out var archives);
        using (archives)
        {
            var meilleurs = archives.Meilleurs;
            // The first run's game over sets the best score: it is kept, and the board's score is its own.
            var record = PartieEnregistrée.Jouer(21, 1, ReplayTests.Départ, continues: 0, enregistreur: archives.Enregistreur);
            // No continue is used, so the score at the single game over is also the run's final
            // score.
            var scoreRecord = record.Enregistrement.Score;
            Assert.Equal(scoreRecord, record.Bilan.Record);
            // The very same object is expected, not an equal one: the archives keep the recording
            // they were given.
            Assert.Same(record.Enregistrement, meilleurs.Lire(1));
            Assert.True(meilleurs.Montrable(1, scoreRecord));

            // Left from the pause panel with more points than the kept run, but never beating the
            // stored best at a game over: not kept, and the board still watches the record.
            var enPause = PartieEnregistrée.Jouer(22, 1, prefs =>
            {
                ReplayTests.Départ(prefs);
                prefs.SetInt(Keys.Score(1), 1_000_000);
            }, pauseÀ: 1500, continues: 20, quitterEnPause: true, enregistreur: archives.Enregistreur);
            // The paused run must really have more points, otherwise its being turned down would
            // say nothing about the rule.
            Assert.True(enPause.Enregistrement.Score > scoreRecord, $"{enPause.Enregistrement.Score} points left from pause, record {scoreRecord}");
            Assert.Null(enPause.Bilan.Record);
            Assert.Same(record.Enregistrement, meilleurs.Lire(1));
            // A board whose best score no kept run made offers nothing to watch.
            Assert.False(meilleurs.Montrable(1, 1_000_000));
            // One point more than the kept run is already too much: the board's score has to match
            // exactly.
            Assert.False(meilleurs.Montrable(1, scoreRecord + 1));

            // A run that beats the stored best at one of its game overs takes the record's place.
            var nouveau = PartieEnregistrée.Jouer(23, 1, prefs =>
            {
                ReplayTests.Départ(prefs);
                // A stored best of 10 is low enough for this run to beat at a game over.
                prefs.SetInt(Keys.Score(1), 10);
            }, continues: 1, enregistreur: archives.Enregistreur);
            Assert.NotNull(nouveau.Bilan.Record);
            Assert.Same(nouveau.Enregistrement, meilleurs.Lire(1));
            // With a continue, the run may go on scoring after the game over that set the record,
            // so the board is compared with the record and not with the final score.
            Assert.True(meilleurs.Montrable(1, nouveau.Bilan.Record!.Value));
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    public void A_file_replaced_by_a_writer_killed_at_any_instant_is_never_left_half_written(int remplacementsAvantLaMort)
    {
        using var dossier = new TempFolder();
        var fichier = dossier.File("best-1.grimpe-replay");
        // Uses the dotnet host named by the environment, or the one on the path when none is
        // named.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildDll());
        start.ArgumentList.Add("replace");
        start.ArgumentList.Add(fichier);
        using var enfant = Process.Start(start)!;
        var assez = 0;
        // Stops at the wanted number of replacements, or when the output ends because the child
        // died early, so the loop cannot hang on a dead child.
        while (assez < remplacementsAvantLaMort && enfant.StandardOutput.ReadLine() is { } ligne)
        {
            assez += ligne.StartsWith("replaced", StringComparison.Ordinal) ? 1 : 0;
        }
        // The child goes on replacing while its lines are read, so the kill can fall anywhere in a
        // later replacement. Waiting for its exit makes sure nothing is written while the file is
        // checked.
        enfant.Kill();
        enfant.WaitForExit();

        var contenu = File.ReadAllBytes(fichier);
        // The child writes at least one byte followed by a 32-byte hash, so a whole file has 33
        // bytes or more.
        Assert.True(contenu.Length > 32);
        // The last 32 bytes must be the SHA-256 of all those before them; a cut file or a mix of
        // two contents would not match.
        Assert.Equal(SHA256.HashData(contenu.AsSpan(0, contenu.Length - 32)), contenu[^32..]);
        // The kill may leave a partial file beside the whole one. Clearing it must spare the file
        // itself.
        SafeFile.RemoveLeftovers(dossier.Path);
        Assert.Equal([fichier], Directory.GetFiles(dossier.Path));
    }

    [Fact]
    public void The_top_ten_of_each_difficulty_is_ordered_capped_and_kept_in_tables_of_its_own()
    {
        using var dossier = new TempFolder();
        var log = new Log(null, echoToStderr: false);
        var début = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Fifteen scores for ten places: 50, 20, 10, 5 and 1 must drop out, and 300 comes three
        // times to test ties.
        int[] scores = [50, 900, 300, 300, 10, 700, 650, 20, 1000, 5, 300, 400, 80, 999, 1];
        using (var store = PreferenceStore.Open(dossier.Path, log))
        {
            // An ordinary preference in the same database, to show that the records neither change
            // it nor count as preferences.
            store.SetInt(Keys.Score(1), 7);
            store.Flush();
            using var records = RunRecords.Open(store, log);
            Assert.True(records.IsPersistent);
            for (var i = 0; i < scores.Length; i++)
            {
                // Seed, time and coins all follow from the index, so a record read back can be
                // traced to its score. The three 300s sit at 2, 3 and 10 and thus have seeds 102,
                // 103 and 110.
                records.Add(new RunRecord(1, scores[i], début.AddMinutes(i), 100 + i, i, 60.5 + i), new Dictionary<string, long> { ["runs"] = 1, ["coins"] = i });
            }
            records.Add(new RunRecord(4, 3, début, 1, 1, 1), new Dictionary<string, long> { ["runs"] = 1 });
        }

        using var relu = PreferenceStore.Open(dossier.Path, log);
        Assert.Equal(7, relu.GetInt(Keys.Score(1)));
        Assert.Equal(1, relu.Count);
        using var relus = RunRecords.Open(relu, log);
        var top = relus.Top(1);
        Assert.Equal([1000, 999, 900, 700, 650, 400, 300, 300, 300, 80], top.Select(r => r.Score));
        // Ties go to the earlier run.
        Assert.Equal([102, 103, 110], top.Where(r => r.Score == 300).Select(r => r.Seed));
        // 1000 is at index 8, so its run lasted 68.5 seconds.
        Assert.Equal(60.5 + 8, top[0].Seconds);
        Assert.Equal([3], relus.Top(4).Select(r => r.Score));
        Assert.Empty(relus.Top(0));
        // Fifteen runs of difficulty 1 and one of difficulty 4: the lifetime counts span the
        // difficulties and include runs that missed the top ten.
        Assert.Equal(16, relus.Count("runs"));
        // The sum of 0 to 14 is 105; the run of difficulty 4 brought no coins.
        Assert.Equal(Enumerable.Range(0, 15).Sum(), relus.Count("coins"));
    }

    [Fact]
    public void A_run_ended_while_another_program_holds_the_database_keeps_its_record_and_saves_it_later()
    {
        using var dossier = new TempFolder();
        using var journal = new CapturedLog();
        using (var store = PreferenceStore.Open(dossier.Path, journal.Log))
        using (var records = RunRecords.Open(store, journal.Log))
        {
            // Saved before the lock is taken, so the later list mixes a stored record with a
            // waiting one.
            records.Add(new RunRecord(1, 100, DateTime.UtcNow, 1, 0, 1), new Dictionary<string, long> { ["runs"] = 1 });
            using (var holder = PrefsChild.Start(["hold", dossier.Path]))
            {
                // The child prints this once it has the write lock; going on sooner would let the
                // record slip in before it.
                Assert.Equal("held", holder.StandardOutput.ReadLine());
                var chrono = Stopwatch.StartNew();
                records.Add(new RunRecord(1, 200, DateTime.UtcNow, 2, 0, 1), new Dictionary<string, long> { ["runs"] = 1 });
                // The run's end does not wait for the file.
                Assert.True(chrono.ElapsedMilliseconds < 1000, $"{chrono.ElapsedMilliseconds} ms");
                // The waiting record already takes its place in the list, ahead of the stored one.
                Assert.Equal([200, 100], records.Top(1).Select(r => r.Score));
                Assert.Contains("cannot save for now", Assert.Single(journal.Level("WARNING")));
                // The child holds the lock until its input closes, then commits and ends. Its exit
                // is awaited so that the database is free for what follows.
                holder.StandardInput.Close();
                Assert.True(holder.WaitForExit(PrefsChild.Patience));
            }
            records.Add(new RunRecord(1, 300, DateTime.UtcNow, 3, 0, 1), new Dictionary<string, long> { ["runs"] = 1 });
        }

        using var relu = PreferenceStore.Open(dossier.Path, journal.Log);
        using var relus = RunRecords.Open(relu, journal.Log);
        Assert.Equal([300, 200, 100], relus.Top(1).Select(r => r.Score));
        // Three and not four: the run that had to wait is counted once, not again when it is
        // finally saved.
        Assert.Equal(3, relus.Count("runs"));
    }

    [Fact]
    public void A_best_run_whose_records_wait_for_a_locked_database_keeps_its_file_back_until_they_are_saved()
    {
        using var dossier = new TempFolder();
        using var journal = new CapturedLog();
        int score;
        string chemin;
        using (var engine = Moteur(dossier.Path, journal.Log, out var archives))
        {
            chemin = archives.Meilleurs.Chemin(1)!;
            using (var holder = PrefsChild.Start(["hold", dossier.Path]))
            {
                Assert.Equal("held", holder.StandardOutput.ReadLine());
                // The run ends while the child holds the lock, so its records cannot reach the
                // database yet.
                var record = PartieEnregistrée.Jouer(21, 1, ReplayTests.Départ, continues: 0, enregistreur: archives.Enregistreur);
                score = record.Enregistrement.Score;
                Assert.NotNull(record.Bilan.Record);
                // A kill now would find neither: not a replay the records lack.
                Assert.False(File.Exists(chemin));
                // The game itself can already show the run from memory although no file exists.
                Assert.Same(record.Enregistrement, archives.Meilleurs.Lire(1));
                holder.StandardInput.Close();
                Assert.True(holder.WaitForExit(PrefsChild.Patience));
            }
            // No other run ends after the lock is freed, so closing has to save the records and
            // then the replay that waits for them.
            archives.Dispose();
        }

        Assert.Equal(score, Enregistrement.LireFichier(chemin).Score);
        using var relu = PreferenceStore.Open(dossier.Path, journal.Log);
        using var records = RunRecords.Open(relu, journal.Log);
        // Replay and record must both have arrived, and the record once.
        Assert.Single(records.Top(1));
        Assert.Contains(journal.Lines, l => l.Contains("written once its records are saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Watching_a_run_again_leaves_the_players_saved_data_byte_for_byte_as_it_was()
    {
        using var dossier = new TempFolder();
        var log = new Log(null, echoToStderr: false);
        // Played without the archives' recorder, so the run leaves nothing in the player's folder
        // before the comparison.
        var partie = PartieEnregistrée.Jouer(33, 1, ReplayTests.Départ, continues: 1);
        Assert.True(partie.Enregistrement.Score > 0);

        // The player's own store: other coins, dollars and missions than the run started from.
        using (var engine = Moteur(dossier.Path, log, out var archives))
        {
            engine.Prefs.SetInt(Keys.Argent, 1234);
            engine.Prefs.SetInt(Keys.Dollar, 9);
            engine.Prefs.SetInt(Keys.LastAd, 1);
            engine.Prefs.SetInt(Keys.Score(1), 5);
            archives.Dispose();
        }
        // Taken once the first engine is closed, so its own writes are already part of the
        // picture.
        var avant = Empreintes(dossier.Path);

        using (var engine = Moteur(dossier.Path, log, out var archives))
        {
            // The run to watch must be handed over before the scene that plays it is loaded.
            archives.ÀRegarder = partie.Enregistrement;
            engine.LoadSceneNow(SceneNames.Revoir);
            var guest = engine.Guest;
            Assert.NotNull(guest);
            var lecteur = engine.Scene.Find(RevoirScene.NomLecteur)!.GetComponent<Grimpe.Frontend.LecteurDeReplay>()!;
            // Twice the recorded number of frames is the limit, so a replay that stalls fails the
            // check below instead of looping for ever.
            for (var i = 0; i < 2 * partie.Enregistrement.NombreDeTrames && !lecteur.Rejoueur!.Fini; i++)
            {
                engine.RunFrame(GameFixtureFrame);
            }
            Assert.True(lecteur.Rejoueur!.Concorde, "the replay ended as recorded");
            // The replay spends and earns in a state of its own; the player's coins stay at 1234
            // even while it is shown.
            Assert.Equal(1234, engine.Prefs.GetInt(Keys.Argent));
            archives.Dispose();
        }

        Assert.Equal(avant, Empreintes(dossier.Path));
    }

    [Fact]
    public void The_menus_focus_starts_on_play_though_a_watch_button_stands_above_it()
    {
        using var dossier = new TempFolder();
        var log = new Log(null, echoToStderr: false);
        using var engine = Moteur(dossier.Path, log, out var archives);
        using (archives)
        {
            // A kept run and an equal stored best are both needed for the watch button to appear,
            // and the button is what could take the focus.
            Assert.Equal(Gardée.SurLeDisque, archives.Meilleurs.Proposer(AvecScore(500, difficulté: 1), 500));
            engine.Prefs.SetInt(Keys.Score(1), 500);
            engine.Prefs.SetString(Keys.AgreeToPrivacyPolicy, StoredValues.PrivacyAccepted);
            engine.Prefs.SetString(Keys.Tuto, StoredValues.TutoFini);
            engine.LoadSceneNow(SceneNames.Menu);
            engine.RunFrame(GameFixtureFrame);

            var jouer = engine.Path("Canvas/Menu Principal/Jouer").GetComponent<Grimpe.Platform.Ui.UiButton>();
            Assert.True(engine.Path("Canvas/Meilleurs Scores/Revoir 1").ActiveInHierarchy);
            Assert.Same(jouer, engine.Ui.Focused);

            // Into the choice of difficulty and back: the focus is on play again.
            Touche(engine, Grimpe.Platform.Input.Key.Enter);
            Assert.True(engine.Path("Canvas/Choix Niveau").ActiveInHierarchy);
            Touche(engine, Grimpe.Platform.Input.Key.Escape);
            Assert.Same(jouer, engine.Ui.Focused);
        }
    }

    /// <summary>
    /// Lets half a second of frames pass before the key, so the menu has settled. Press and release
    /// come before the same frame, which must still see the press.
    /// </summary>
    private static void Touche(Engine engine, Grimpe.Platform.Input.Key key)
    {
        for (var i = 0; i < 30; i++)
        {
            engine.RunFrame(GameFixtureFrame);
        }
        engine.Input.Press(key);
        engine.Input.Release(key);
        engine.RunFrame(GameFixtureFrame);
    }

    private const float GameFixtureFrame = 1f / 60f;

    /// <summary>
    /// Opens the store in the folder itself, so what is saved outlasts the engine. The caller must
    /// dispose of the archives as well as the engine, since waiting writes are finished there.
    /// </summary>
    private static Engine Moteur(string dossier, Log log, out ArchivesDesParties archives)
    {
        var engine = new Engine(new EngineOptions { Log = log, Prefs = PreferenceStore.Open(dossier, log), Seed = 1, SystemLanguage = SystemLanguage.Fixed(null) });
        GameScenes.RegisterAll(engine);
        archives = new ArchivesDesParties(engine, dossier);
        engine.AddTap(archives);
        return engine;
    }

    /// <summary>
    /// Maps each file's relative path to its hash, so an added, removed or altered file shows up.
    /// SQLite's "-shm" file is left out: it is a shared index that merely opening the database can
    /// rewrite, and it holds no saved data.
    /// </summary>
    private static Dictionary<string, string> Empreintes(string dossier) =>
        Directory.GetFiles(dossier, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("-shm", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(dossier, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// The path of the child program is stored in this assembly's metadata; a missing or doubled
    /// entry makes Single throw.
    /// </summary>
    private static string ChildDll() =>
        typeof(KeepingTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "PrefsChildDll").Value!;
}
