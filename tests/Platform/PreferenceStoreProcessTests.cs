/*
 * Checks the preference store against what other processes and a full disk can do to its file.
 * PrefsChild finds the built child and starts it with piped streams, then either hands back the
 * live process (Start) or gathers its output and exit code (Run). Tests that depend on a precise
 * moment wait for a line the child prints, such as "held" or "frame 300 flushed", and then kill it
 * or close its input. Afterwards they open the same folder with a new store or with SQLite
 * directly, and compare values, log levels and the files left beside the database.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.Versioning;
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Grimpe.Tests.Platform;

/// <summary>Runs PrefsChild, the stand-in game of the store's tests, as a real child process.</summary>
internal static class PrefsChild
{
    /// <summary>
    /// Limit on waiting for a child, in Run and in the test with the held lock: a child that hangs
    /// then fails its test after a minute instead of stalling the whole run.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Looks up the path in the assembly's metadata. Single throws if the key is missing or present
    /// twice, so a broken build shows here and not as a child that will not start.
    /// </summary>
    public static string Dll()
    {
        // Written into the test assembly by Grimpe.Tests.csproj, which also builds the child.
        var path = typeof(PrefsChild).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsChildDll").Value;
        // File.Exists is false for null as well, so an empty metadata value stops here and the
        // return below cannot be null.
        Assert.True(File.Exists(path), $"PrefsChild was not built at {path}");
        return path!;
    }

    /// <summary>
    /// The dotnet command sets DOTNET_HOST_PATH to its own executable, so the child runs on the
    /// same host as the tests; without it the PATH decides.
    /// </summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Starts the child; with <paramref name="asUser"/>, under that user id (through setpriv).</summary>
    public static Process Start(IEnumerable<string> args, int? asUser = null)
    {
        // Arguments go as a list, not one string, so a folder name with spaces, % or ? reaches the
        // child unquoted and whole. setpriv replaces itself with the command it is given, so the
        // returned process, its streams and its exit code are the child's own.
        var start = asUser is { } user
            ? new ProcessStartInfo("setpriv", [$"--reuid={user}", $"--regid={user}", "--clear-groups", Dotnet, Dll(), .. args])
            : new ProcessStartInfo(Dotnet, [Dll(), .. args]);
        // The caller owns the process and its three pipes: it has to read what the child prints,
        // since a child blocks once a pipe nobody reads is full.
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        // Streams can be redirected only when the process is started without the shell.
        start.UseShellExecute = false;
        return Process.Start(start)!;
    }

    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>
    /// Runs a child to its end. Its input is closed at once, so a child that waits for the end of
    /// input is not kept waiting.
    /// </summary>
    public static Result Run(IEnumerable<string> args, int? asUser = null)
    {
        using var child = Start(args, asUser);
        child.StandardInput.Close();
        // Both reads begin before the wait: a child that fills either pipe would otherwise never
        // exit, and the wait would run to its limit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Patience))
        {
            child.Kill();
            throw new TimeoutException($"PrefsChild {string.Join(' ', args)} did not finish");
        }

        // The process has exited, so reading Result just waits for the last of the buffered
        // output.
        return new Result(child.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Returns the first row of SQLite's check: "ok" for a sound file, otherwise the first problem
    /// found. Without pooling the file is closed again on return, before a store opens it.
    /// </summary>
    public static string IntegrityOf(string path)
    {
        using var check = new SqliteConnection($"Data Source={path};Pooling=False");
        check.Open();
        using var command = check.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        return (string)command.ExecuteScalar()!;
    }
}

/// <summary>The store against other processes: two copies of the game, another program holding the file, a read-only folder.</summary>
public class PreferenceStoreProcessTests
{
    /// <summary>
    /// A trial may end in two ways: both copies save, one after the other, or one saves and the
    /// other is refused because the first is running. Two refusals or any other exit is a failure.
    /// </summary>
    [Fact]
    public void Two_copies_started_together_on_a_new_folder_forty_times_never_damage_or_lose_a_save()
    {
        const int Trials = 40;
        // Trials run on several threads, so failures are queued and asserted once at the end; one
        // bad trial does not hide the others.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Trials in which one copy was refused. The final check wants more than 40 / 4 = 10 of
        // them, so 11 is the least that passes.
        var together = 0;
        Parallel.For(0, Trials, new ParallelOptions { MaxDegreeOfParallelism = 4 }, trial =>
        {
            using var folder = new TempFolder();
            // The subfolder is not created here, so making it is part of what the two copies do at
            // the same time.
            var data = Path.Combine(folder.Path, "neuf");
            using var a = PrefsChild.Start(["game", data, "A"]);
            using var b = PrefsChild.Start(["game", data, "B"]);
            // Both children are already running at this point; waiting for A before B does not put
            // them in sequence.
            var runs = new[] { (Id: "A", Child: a), (Id: "B", Child: b) }.Select(r =>
            {
                r.Child.StandardInput.Close();
                var output = r.Child.StandardOutput.ReadToEnd();
                var errors = r.Child.StandardError.ReadToEnd();
                r.Child.WaitForExit();
                return (r.Id, r.Child.ExitCode, Output: output.Trim(), Errors: errors);
            }).ToList();

            var saved = runs.Where(r => r.ExitCode == 0 && r.Output == "saved").Select(r => r.Id).ToList();
            var refused = runs.Count(r => r.ExitCode == 1 && r.Output == "already running");
            // Accepts 2 saved with 0 refused, or 1 saved with 1 refused. With 0 saved and 2
            // refused the sum is still 2, hence the second condition.
            if (saved.Count + refused != 2 || saved.Count == 0)
            {
                failures.Enqueue($"trial {trial}: {string.Join("; ", runs)}");
                return;
            }

            if (refused == 1)
            {
                // A refusal proves that the two copies were alive at the same moment. Trials share
                // this counter, so the increment has to be atomic.
                Interlocked.Increment(ref together);
            }

            var path = Path.Combine(data, PreferenceStore.FileName);
            // Checked before the store opens the file, because opening may move a damaged file
            // aside and put a new one in its place, which would hide the damage.
            var integrity = PrefsChild.IntegrityOf(path);
            using var log = new CapturedLog();
            using var store = PreferenceStore.Open(data, log.Log);
            var aside = Directory.GetFiles(data).Where(f => f.Contains(".damaged-", StringComparison.Ordinal) || f.Contains(".orphan-", StringComparison.Ordinal)).ToArray();
            // "parties" must equal the number of copies that saved: after two saves it is 2, and a
            // 1 would mean the second copy did not build on the first one's value. Each copy that
            // saved must also have left its own "finie" and 19 as its last frame.
            if (integrity != "ok" || !store.IsPersistent || log.Level("WARNING").Count + log.Level("ERROR").Count > 0 || aside.Length > 0
                || store.GetInt("parties") != saved.Count || saved.Any(id => store.GetString($"partie {id}") != "finie"
                || store.GetInt($"frame de {id}") != 19))
            {
                failures.Enqueue($"trial {trial}: integrity {integrity}, parties {store.GetInt("parties")} for {saved.Count} saved, {string.Join(' ', log.Lines)} {string.Join(' ', aside)}");
            }
        });

        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        // Most trials really overlap: otherwise this would test nothing.
        Assert.True(together > Trials / 4, $"only {together} of {Trials} trials had the two copies running at once");
    }

    /// <summary>
    /// Unlike the test above, no refusal is accepted: both children must exit with 0, and the store
    /// opened afterwards must hold the key each of them wrote.
    /// </summary>
    [Fact]
    public void Two_stores_opened_together_on_a_new_folder_without_the_lock_both_find_one_sound_database()
    {
        // The table and its schema version come in one transaction: neither store can see a
        // database half made by the other and take it for a foreign or damaged one.
        const int Trials = 40;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Parallel.For(0, Trials, new ParallelOptions { MaxDegreeOfParallelism = 4 }, trial =>
        {
            using var folder = new TempFolder();
            var data = Path.Combine(folder.Path, "neuf");
            using var a = PrefsChild.Start(["open", data, "A"]);
            using var b = PrefsChild.Start(["open", data, "B"]);
            var runs = new[] { a, b }.Select(child =>
            {
                child.StandardInput.Close();
                var errors = child.StandardError.ReadToEnd();
                child.WaitForExit();
                return (child.ExitCode, errors);
            }).ToList();
            using var log = new CapturedLog();
            using var store = PreferenceStore.Open(data, log.Log);
            // Counted after the open above, so it covers files moved aside by either child and by
            // this store too.
            var damaged = Directory.GetFiles(data).Count(f => f.Contains(".damaged-", StringComparison.Ordinal));
            // A flush may find the file held by the other and wait for a later one: that is all.
            if (runs.Any(r => r.ExitCode != 0 || r.errors.Contains("ERROR", StringComparison.Ordinal) || r.errors.Contains("moved it aside", StringComparison.Ordinal))
                || damaged > 0 || store.GetString("ouvert par A") != "A" || store.GetString("ouvert par B") != "B")
            {
                failures.Enqueue($"trial {trial}: {string.Join("; ", runs)}; {damaged} moved aside; {string.Join(' ', log.Lines)}");
            }
        });

        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    /// <summary>
    /// Uses three parties on one file: the engine's store, a child that holds the lock, and a plain
    /// SQLite connection that shows what has really been written.
    /// </summary>
    [Fact]
    public void A_database_another_program_holds_locked_never_holds_up_a_frame_and_the_changes_land_once_it_is_free()
    {
        using var folder = new TempFolder();
        using var log = new CapturedLog();
        using var engine = new Grimpe.Platform.Engine(new EngineOptions { Log = log.Log, Prefs = PreferenceStore.Open(folder.Path, log.Log) });
        engine.RegisterScene("Vide", _ => { });
        engine.LoadSceneNow("Vide");
        var prefs = engine.Prefs;
        prefs.SetInt("Score_0", 8372);
        // A frame without a rival first shows that RunFrame flushes the store, so changes left
        // pending later are due to the lock.
        engine.RunFrame(1f / 60f);
        Assert.False(prefs.HasUnflushedChanges);

        using var holder = PrefsChild.Start(["hold", folder.Path]);
        // Waits until the child says it has the lock; without this the first frames could still
        // save and the test would fail at random.
        Assert.Equal("held", holder.StandardOutput.ReadLine());
        using var outside = new SqliteConnection($"Data Source={folder.File(PreferenceStore.FileName)};Pooling=False");
        outside.Open();
        using var read = outside.CreateCommand();
        read.CommandText = "SELECT value FROM preferences WHERE key = $key;";
        var key = read.Parameters.AddWithValue("$key", "");
        // Reads the stored value of one key, bypassing the store's memory. It gives null when
        // there is no such row, and integers come back as long, hence 8372L below.
        object? Stored(string name)
        {
            key.Value = name;
            return read.ExecuteScalar();
        }

        // Every one of these frames returns while the other program holds the file.
        for (var frame = 0; frame < 200; frame++)
        {
            // A new value each frame keeps a change pending; the last one, 199, is what must be in
            // the file at the end.
            prefs.SetInt("Argent", frame);
            prefs.SetString("first_launch", "no");
            engine.RunFrame(1f / 60f);
            Assert.True(prefs.HasUnflushedChanges);
        }

        // Nothing from the 200 frames reached the file, the earlier value is intact, and 200
        // failed flushes gave a single warning.
        Assert.Null(Stored("Argent"));
        Assert.Equal(8372L, Stored("Score_0"));
        Assert.Contains("cannot save", Assert.Single(log.Level("WARNING")));
        // The child is still alive, so the lock was not dropped by an early exit during the
        // frames.
        Assert.False(holder.HasExited);

        // The end of its input tells the holder to finish. Its exit is awaited before the next
        // frame, so that one frame is enough to save what is pending.
        holder.StandardInput.Close();
        Assert.True(holder.WaitForExit(PrefsChild.Patience));
        Assert.Equal(0, holder.ExitCode);
        engine.RunFrame(1f / 60f);

        Assert.False(prefs.HasUnflushedChanges);
        Assert.Equal(199L, Stored("Argent"));
        Assert.Equal("no", Stored("first_launch"));
        Assert.Equal(8372L, Stored("Score_0"));
        // This test never writes this key, so the row is the other program's: the store's late
        // flush left it in place.
        Assert.Equal(1L, Stored("autre programme"));
        Assert.Single(log.Level("WARNING"));
        Assert.Single(log.Lines, l => l.Contains("can be written again", StringComparison.Ordinal));
        Assert.Empty(log.Level("ERROR"));
    }

    /// <summary>
    /// The write-ahead log may hold a player's last changes, so the store must neither replay it
    /// into a new database nor delete it.
    /// </summary>
    [Fact]
    public void A_log_left_without_its_database_is_moved_aside_whole_and_never_deleted()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        using (var writer = PrefsChild.Start([folder.Path]))
        {
            // ReadLine gives null once the child has ended, so an early death fails the assertion
            // instead of looping for ever.
            for (var line = writer.StandardOutput.ReadLine(); line != "frame 300 flushed"; line = writer.StandardOutput.ReadLine())
            {
                Assert.NotNull(line);
            }

            writer.Kill(); // SIGKILL: the log stays beside the database.
            writer.WaitForExit();
        }

        File.Delete(path);
        // Kept for comparison: the store opened next uses the same log name for its own database,
        // so the old bytes have to be out of the way by then.
        var walBytes = File.ReadAllBytes(path + "-wal");
        Assert.NotEmpty(walBytes);
        using var log = new CapturedLog();

        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            store.SetInt("après", 1);
        }

        var aside = Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".orphan-*-wal"));
        Assert.Matches(@"preferences\.db\.orphan-\d{8}-\d{6}-wal$", aside);
        Assert.Equal(walBytes, File.ReadAllBytes(aside));
        var warning = Assert.Single(log.Level("WARNING"));
        Assert.Contains("without its database", warning);
        // The warning names the common prefix of the files moved aside, without the "-wal" ending.
        Assert.Contains(aside[..^"-wal".Length], warning);

        using var reopened = PreferenceStore.Open(folder.Path, log.Log);
        Assert.Equal(1, reopened.GetInt("après"));
        // The same log serves both opens, so one warning in all means the second open found
        // nothing more to move.
        Assert.Single(log.Level("WARNING"));
    }

    /// <summary>
    /// Crosses a clean close and a kill with plain and awkward folder names. In each case the child
    /// must read the values and leave the folder's files as they were, byte for byte.
    /// </summary>
    [SkippableTheory]
    [UnsupportedOSPlatform("windows")]
    [InlineData(false, "lecture seule")]
    [InlineData(true, "lecture seule")]
    // SQLite reads a URI's %XX as the byte it names: the path must reach it as the path it is.
    [InlineData(false, "a%20b")]
    [InlineData(true, "100% #1 ?x=y&z")]
    public void A_read_only_folder_starts_the_game_with_its_values_and_keeps_the_new_ones_in_memory(bool logLeftByAKill, string name)
    {
        // Root writes anywhere: the child then runs as "nobody", for whom the folder is read-only.
        var root = Environment.UserName == "root";
        Skip.If(root && Grimpe.Tests.Game.GameProcess.FindOnPath("setpriv") is null, "running as root without setpriv: no user for whom a folder is read-only");
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, name);
        using (var log = new CapturedLog())
        using (var store = PreferenceStore.Open(data, log.Log))
        {
            store.SetInt("Score_0", 8372);
            store.SetInt("Argent", 1250);
            store.SetInt("Booster", 4);
        }

        if (logLeftByAKill)
        {
            // The game was killed: the last keys are only in the log, beside the file.
            using var writer = PrefsChild.Start([data]);
            // Ends at the wanted line or when the child stops printing. A child that stopped too
            // early shows later, as a wrong value for "frame 20".
            while (writer.StandardOutput.ReadLine() is { } line && line != "frame 20 flushed")
            {
            }

            writer.Kill();
            writer.WaitForExit();
        }

        var before = Directory.GetFiles(data).ToDictionary(f => f, File.ReadAllBytes);
        SetReadOnly(data, root);
        PrefsChild.Result run;
        try
        {
            string[] keys = ["Score_0", "Argent", "Booster", "frame 20"];
            run = PrefsChild.Run(["read", data, .. keys], asUser: root ? 65534 : null);
        }
        finally
        {
            // The folder must be writable again before its files can be deleted, even when the
            // child failed or timed out.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.True(run.ExitCode == 0, run.StdErr);
        var lines = run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // After the kill, "frame 20" must be 20, which proves the log was read as well as the
        // file; after a clean close the key was never written and reads as 0.
        Assert.Equal(["persistent False", "Score_0=8372", "Argent=1250", "Booster=4", $"frame 20={(logLeftByAKill ? 20 : 0)}"], lines);
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains("ERROR preferences: cannot write", StringComparison.Ordinal) && l.Contains("started from the", StringComparison.Ordinal));
        // The same names as before: reading must not leave a new log or other helper file in the
        // folder.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(data).Order());
        Assert.All(before, file => Assert.Equal(file.Value, File.ReadAllBytes(file.Key)));
    }

    /// <summary>
    /// For an ordinary user, files become 0444 and the folder 0555. For root they become 0644 and
    /// 0755, because the child runs as another user and falls under the rights of "other", which
    /// include no writing.
    /// </summary>
    [UnsupportedOSPlatform("windows")]
    private static void SetReadOnly(string data, bool root)
    {
        var read = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        var enter = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        foreach (var file in Directory.GetFiles(data))
        {
            File.SetUnixFileMode(file, read | (root ? UnixFileMode.UserWrite : 0));
        }

        // The temporary folders above belong to this user and are closed to others: open them for entry.
        if (root)
        {
            // Climbs from the parent of data and stops at the temporary folder, whose own mode is
            // left alone: for /tmp/x/data, /tmp/x is opened and /tmp ends the loop.
            for (var dir = Path.GetDirectoryName(data); dir is not null && dir.StartsWith(Path.GetTempPath(), StringComparison.Ordinal) && dir.Length >= Path.GetTempPath().Length; dir = Path.GetDirectoryName(dir))
            {
                if (dir.TrimEnd('/') == Path.GetTempPath().TrimEnd('/'))
                {
                    break;
                }

                File.SetUnixFileMode(dir, File.GetUnixFileMode(dir) | UnixFileMode.OtherExecute | UnixFileMode.GroupExecute);
            }
        }

        File.SetUnixFileMode(data, read | enter | (root ? UnixFileMode.UserWrite : 0));
    }
}

/// <summary>A disk that fills while the game runs: a file system of a few hundred kilobytes, mounted for the test.</summary>
public class PreferenceStoreFullDiskTests
{
    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void A_disk_that_fills_while_the_game_runs_is_said_to_be_full_keeps_the_changes_and_tells_the_player()
    {
        Skip.If(!OperatingSystem.IsLinux() || Environment.UserName != "root", "mounting a small file system needs Linux and root");
        using var folder = new TempFolder();
        var disk = folder.File("disque");
        Directory.CreateDirectory(disk);
        var mount = Process.Start("mount", ["-t", "tmpfs", "-o", "size=512k", "tmpfs", disk])!;
        mount.WaitForExit();
        Skip.If(mount.ExitCode != 0, "tmpfs cannot be mounted here");
        try
        {
            using var log = new CapturedLog();
            // Not a using declaration, because the test disposes the store itself to see what it
            // logs on closing.
            var store = PreferenceStore.Open(disk, log.Log);
            store.SetInt("Argent", 1234);
            store.Flush();
            Assert.Equal(SaveProblem.None, store.Problem);

            // Everything left, taken by another file.
            using (var filler = new FileStream(Path.Combine(disk, "rempli"), FileMode.Create))
            {
                // The loop has no other way out than the IOException of a full disk, which is why
                // it is caught and ignored.
                try
                {
                    var block = new byte[4096];
                    while (true)
                    {
                        filler.Write(block);
                        filler.Flush();
                    }
                }
                catch (IOException)
                {
                }
            }

            // 200,000 letters of two bytes each in UTF-8 make 400,000 bytes, which need new room
            // that the full disk cannot give.
            store.SetString("Gros", new string('é', 200_000));
            store.Flush();
            // The failed flush does not throw: the change stays pending and the store still counts
            // as persistent, since its file exists and a later flush may succeed.
            Assert.True(store.HasUnflushedChanges);
            Assert.True(store.IsPersistent);
            Assert.Equal(SaveProblem.DiskFull, store.Problem);
            Assert.Contains("the disk is full", Assert.Single(log.Level("WARNING")));

            // Closing is the last chance to save, so the loss now becomes an error, and it must
            // name the full disk, not a lock.
            store.Dispose();
            var error = Assert.Single(log.Level("ERROR"));
            Assert.Contains("the disk stayed full", error);
            Assert.DoesNotContain("locked", error);
            using var reopened = PreferenceStore.Open(disk, log.Log);
            Assert.Equal(1234, reopened.GetInt("Argent"));

            // A first start on a full disk cannot make its file: the player is told the disk is full.
            reopened.Dispose();
            File.Delete(Path.Combine(disk, PreferenceStore.FileName));
            File.Delete(Path.Combine(disk, PreferenceStore.FileName + "-wal"));
            // Deleting the database gave room back, so a second file takes it before the store
            // starts again.
            using (var filler = new FileStream(Path.Combine(disk, "rempli 2"), FileMode.Create))
            {
                try
                {
                    while (true)
                    {
                        filler.Write(new byte[4096]);
                        filler.Flush();
                    }
                }
                catch (IOException)
                {
                }
            }
            using var started = PreferenceStore.Open(disk, log.Log);
            Assert.False(started.IsPersistent);
            Assert.Equal(SaveProblem.DiskFull, started.Problem);
        }
        finally
        {
            // A lazy unmount works even if a failed assertion left the store's file open;
            // otherwise the mount would stay on the temporary folder.
            Process.Start("umount", ["-l", disk])!.WaitForExit();
        }
    }
}
