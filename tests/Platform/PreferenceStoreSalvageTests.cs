/*
 * Checks that a store opened on a damaged file moves it aside unchanged, copies the rows that can
 * still be read into a new file, and saves there from then on. Tests that need a database build it
 * with WritePlayersFile, alter it through Sql, Overwrite or plain file operations, then open the
 * store on the folder and compare its report, its log and the files left. The helpers use unpooled
 * connections that close before they return, so the file is free between two steps. Unknown
 * columns, pipes and devices are covered too, as cases that must not be handled as damage.
 */
using System.Diagnostics;
using Grimpe.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Grimpe.Tests.Platform;

/// <summary>A damaged file: what can still be read is kept in a new one, and the damaged one is moved aside.</summary>
public class PreferenceStoreSalvageTests
{
    /// <summary>
    /// "Argent" plus "Clé 1" to "Clé 26", as the loop in WritePlayersFile starts at 1 and stops
    /// before 27.
    /// </summary>
    private const int Keys = 27;
    private const int Runs = 300;
    /// <summary>
    /// Has to match the number of rows in the lifetime INSERT below, which is written out by hand.
    /// </summary>
    private const int Counts = 6;

    /// <summary>
    /// A file as a player's would be after a while: 27 keys ("Argent" 1234), 300 runs over a few
    /// pages, 6 lifetime counts, written in one file without its log (so that page numbers hold).
    /// </summary>
    internal static void WritePlayersFile(string folder)
    {
        using (var log = new CapturedLog())
        using (var store = PreferenceStore.Open(folder, log.Log))
        {
            store.SetInt("Argent", 1234);
            for (var i = 1; i < Keys; i++)
            {
                store.SetInt($"Clé {i}", i);
            }
        }
        Sql(Path.Combine(folder, PreferenceStore.FileName),
            RunRecords.CreateTables
            + $"WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < {Runs - 1}) "
            + "INSERT INTO runs SELECT i % 5, 1000 + i, '2026-12-20T10:00:00.0000000Z', i, i % 40, 30.5 + i FROM n;"
            + "INSERT INTO lifetime VALUES ('runs', 300), ('seconds', 9000), ('coins', 4000), ('blocks', 12000), ('enemies', 300), ('missions', 20);"
            + "PRAGMA journal_mode = DELETE;");
    }

    /// <summary>
    /// Runs every statement of the text in one call and closes the file before returning, so the
    /// caller can then damage, move or reopen it.
    /// </summary>
    internal static void Sql(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// A table name cannot be a parameter, so it is put into the SQL text; callers pass fixed
    /// names.
    /// </summary>
    internal static long Count(string path, string table)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT count(*) FROM {table};";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// SQLite numbers pages from 1, so with pages of 4096 bytes page p starts at 4096 * (p - 1),
    /// the offset used to wipe the root of the preferences. The offset 4096 * (p + 3) used for the
    /// runs is page p + 4, beyond the root, so a part of the rows stays readable.
    /// </summary>
    private static int PageOf(string path, string table)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT rootpage FROM sqlite_schema WHERE name = '{table}';";
        return (int)(long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Writes in place: the file must exist, and its length stays the same as long as the bytes fit
    /// inside it.
    /// </summary>
    private static void Overwrite(string path, long offset, byte[] bytes)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.Position = offset;
        file.Write(bytes);
    }

    // Damage, then the rows of each table the new file must hold (-1: some, not all, not none).
    public static TheoryData<string, Action<string>, int, int, int> Damages => new()
    {
        { "a page of zeros among the runs", path => Overwrite(path, 4096L * (PageOf(path, "runs") + 3), new byte[4096]), Keys, -1, Counts },
        { "a page of zeros at the root of the preferences", path => Overwrite(path, 4096L * (PageOf(path, "preferences") - 1), new byte[4096]), 0, Runs, Counts },
        { "a header byte that forbids writing", path => Overwrite(path, 18, [3]), Keys, Runs, Counts },
        // SQLite reads nothing of these; the salvage reads a copy with the header's impossible values put right.
        { "a header whose first bytes say it is no database", path => Overwrite(path, 0, "Not a database!!"u8.ToArray()), Keys, Runs, Counts },
        { "a header naming a schema format no SQLite writes", path => Overwrite(path, 47, [9]), Keys, Runs, Counts },
        { "a header with an impossible page size", path => Overwrite(path, 16, [0, 3]), Keys, Runs, Counts },
        { "a file of random bytes", path => File.WriteAllBytes(path, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 % 251))]), 0, 0, 0 },
    };

    /// <summary>
    /// The first argument just names the case in the test results. The three numbers are the rows
    /// expected in the new file, table by table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_as_found_and_every_row_that_reads_goes_into_a_new_one_the_game_saves_in(
        string _, Action<string> damage, int keys, int runs, int counts)
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        WritePlayersFile(folder.Path);
        damage(path);
        // Taken after the damage and before the store sees the file, to prove that the file moved
        // aside is the damaged one, bit for bit.
        var damaged = File.ReadAllBytes(path);
        using var log = new CapturedLog();

        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            Assert.True(store.IsPersistent);
            // Reported even when every row was recovered, as with the damaged headers, because the
            // player's file was still replaced.
            Assert.Equal(SaveProblem.Salvaged, store.Problem);
            Assert.Equal(keys, store.Count);
            Assert.Equal(keys == 0 ? 0 : 1234, store.GetInt("Argent"));
            var report = store.Salvage!;
            // Runs are left out here and the report's own number is used in the message below,
            // since -1 gives no exact count to compare.
            Assert.Equal((keys, counts), (report.Preferences, report.Lifetime));
            // True for the header cases, where 27, 300 and 6 rows all come back; false for the
            // random bytes, which give 0, 0 and 0.
            Assert.Equal(keys == Keys && runs == Runs && counts == Counts, report.NothingLost);
            Assert.Equal(damaged, File.ReadAllBytes(report.MovedAsideTo));
            var warning = Assert.Single(log.Level("WARNING"));
            Assert.Contains(report.MovedAsideTo, warning);
            Assert.Contains($"{keys} preference rows, {report.Runs} runs and {counts} lifetime counts", warning);
            Assert.Empty(log.Level("ERROR"));
            store.SetInt("après", 1);
        }

        var kept = Count(path, "runs");
        Assert.True(runs == -1 ? kept is > 0 and < Runs : kept == runs, $"{kept} runs kept");
        Assert.Equal(counts, Count(path, "lifetime"));
        // A second start must find the new file sound: the value saved after the salvage is there,
        // no problem is reported and no further warning is logged.
        using var reopened = PreferenceStore.Open(folder.Path, log.Log);
        Assert.Equal(1, reopened.GetInt("après"));
        Assert.Equal(SaveProblem.None, reopened.Problem);
        Assert.Single(log.Level("WARNING"));
    }

    /// <summary>
    /// Builds by hand the files a stopped start leaves. The names differ by one letter:
    /// ".salvaged-" is a finished copy that must take the empty place, ".salvage-" a half-written
    /// one that must go.
    /// </summary>
    [Fact]
    public void A_start_stopped_in_the_middle_of_a_salvage_leaves_the_next_one_the_rows_it_saved()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        // Stopped after the damaged file went aside, before the new one took its name.
        WritePlayersFile(folder.Path);
        File.Move(path, path + ".salvaged-0123456789abcdef");
        File.WriteAllText(path + ".damaged-20261230-120000", "the damaged file, aside");
        // And a new file an earlier stopped start left half written, with its journal.
        File.WriteAllText(path + ".salvage-fedcba9876543210", "half");
        File.WriteAllText(path + ".salvage-fedcba9876543210-journal", "half");
        using var log = new CapturedLog();

        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(Keys, store.Count);
            Assert.Equal(1234, store.GetInt("Argent"));
            Assert.Contains("takes the place of", Assert.Single(log.Level("INFO"), l => l.Contains("stopped", StringComparison.Ordinal)));
        }

        // The finished copy now has the database's name, the half-written file and its journal are
        // gone, and the damaged file set aside earlier is still there.
        Assert.Equal([PreferenceStore.FileName, PreferenceStore.FileName + ".damaged-20261230-120000"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.Equal(Runs, Count(path, "runs"));
        Assert.Empty(log.Level("WARNING"));
    }

    [Fact]
    public void A_column_or_a_table_the_game_does_not_know_is_no_damage()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        WritePlayersFile(folder.Path);
        // Adds a column to two tables the game uses and a table it does not know, so reading and
        // writing must not depend on the exact layout.
        Sql(path, "ALTER TABLE preferences ADD COLUMN note TEXT; CREATE TABLE autre (x); INSERT INTO autre VALUES (1); ALTER TABLE runs ADD COLUMN rejoué INTEGER;");
        using var log = new CapturedLog();

        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            Assert.Equal(Keys, store.Count);
            Assert.Equal(1234, store.GetInt("Argent"));
            using var records = RunRecords.Open(store, log.Log);
            Assert.True(records.IsPersistent);
            // 60 of the 300 runs have 0 in their first column, so the list is expected to be full
            // up to its limit.
            Assert.Equal(RunRecords.KeptPerDifficulty, records.Top(0).Count);
            store.SetInt("Argent", 1300);
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
        Assert.Empty(log.Level("WARNING"));
        Assert.Empty(log.Level("ERROR"));
        // The changed value reads back, so saving also works on a table with an additional column.
        using var reopened = PreferenceStore.Open(folder.Path, log.Log);
        Assert.Equal(1300, reopened.GetInt("Argent"));
    }

    /// <summary>
    /// Opening a pipe without a writer blocks, and /dev/zero has no end, so the store has to look
    /// at the kind of file before it opens it.
    /// </summary>
    [SkippableFact]
    public void A_named_pipe_or_a_link_to_a_device_in_place_of_the_file_is_never_opened_and_the_game_starts_at_once()
    {
        Skip.If(OperatingSystem.IsWindows(), "no named pipes in a folder on Windows");
        using var folder = new TempFolder();
        var pipe = Path.Combine(folder.Path, "tuyau");
        Directory.CreateDirectory(pipe);
        Assert.Equal(0, Process.Start("mkfifo", [Path.Combine(pipe, PreferenceStore.FileName)])!.WaitForExitAndCode());
        var device = Path.Combine(folder.Path, "appareil");
        Directory.CreateDirectory(device);
        File.CreateSymbolicLink(Path.Combine(device, PreferenceStore.FileName), "/dev/zero");

        // A child process: were the pipe opened, the start would wait for a writer for ever.
        foreach (var (data, what) in new[] { (pipe, "a named pipe"), (device, "a device") })
        {
            // Run gives up after its time limit, so a store that opened the pipe would show as a
            // timeout and not block the tests.
            var run = PrefsChild.Run(["read", data, "Argent"]);
            Assert.True(run.ExitCode == 0, run.StdErr);
            Assert.Equal("persistent False", run.StdOut.Split('\n')[0].Trim());
            Assert.Contains($"it is {what}, not a regular file", run.StdErr);
        }
    }
}

/// <summary>
/// Lets a test start a command and check its exit code in one expression. The wait has no time
/// limit, so it suits commands that end by themselves, such as mkfifo.
/// </summary>
internal static class ProcessExtensions
{
    public static int WaitForExitAndCode(this Process process)
    {
        process.WaitForExit();
        return process.ExitCode;
    }
}
