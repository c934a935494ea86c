/*
 * These tests pin down how PreferenceStore keeps int, float and string values by key in a SQLite
 * database inside a folder. A typical test opens a store on a temporary folder, writes, disposes
 * it so that the pending writes are flushed, then opens a second store on the same folder to see
 * what really reached the disk. Some tests go around the store with their own SQLite connection,
 * either to see what is committed or to plant damage and odd rows. The captured log is shared by
 * the successive stores of a test, so its counts add up over the openings. The first class covers
 * values, flushing, damaged databases and unwritable places; the second covers unreadable rows, a
 * missing schema version and the folding of the write-ahead log.
 */
using Grimpe.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Grimpe.Tests.Platform;

public class PreferenceStoreTests
{
    private static string DatabasePath(TempFolder folder) => folder.File(PreferenceStore.FileName);

    // A second connection, as another process would have: it sees only what was committed.
    private static SqliteConnection Outside(string path)
    {
        // Pooling is off so that disposing the connection really closes its file handle; a pooled
        // one would stay open on a database in a folder meant to go away.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static object? Scalar(SqliteConnection connection, string sql, string? key = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$key", (object?)key ?? DBNull.Value);
        return command.ExecuteScalar();
    }

    /// <summary>
    /// The pattern also matches the "-wal" and "-shm" companions of a file moved aside, so a caller
    /// that wants the database alone must filter them out. Names are returned without their folder,
    /// sorted.
    /// </summary>
    private static string[] MovedAside(TempFolder folder) =>
        [.. Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".damaged-*").Select(Path.GetFileName).Order()!];

    [Fact]
    public void A_key_never_written_reads_as_the_zero_of_the_kind_asked()
    {
        using var folder = new TempFolder();
        using var log = new CapturedLog();
        using var store = PreferenceStore.Open(folder.Path, log.Log);

        Assert.True(store.IsPersistent);
        Assert.Equal(0, store.GetInt("meilleur score"));
        Assert.Equal(0f, store.GetFloat("volume"));
        Assert.Equal("", store.GetString("langue"));
        Assert.Empty(log.Level("WARNING"));
        Assert.Empty(log.Level("ERROR"));
    }

    [Fact]
    public void Values_of_every_kind_come_back_exactly_after_a_close_and_reopen()
    {
        using var folder = new TempFolder();
        using var log = new CapturedLog();
        // 17 characters repeated 500 times make 8,500, more than one SQLite page of the default
        // 4,096 bytes holds, with accents that take two bytes each in UTF-8.
        var longText = string.Concat(Enumerable.Repeat("Ça grimpe, ¡olé! ", 500));
        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("zéro", 0);
            store.SetFloat("dixième", 0.1f);
            store.SetFloat("minuscule", float.Epsilon);
            store.SetFloat("énorme", float.MaxValue);
            store.SetFloat("négatif", -273.15f);
            store.SetFloat("infini", float.NegativeInfinity);
            // SQLite turns a NaN bound as a real into NULL, so this value comes back only if the
            // store gives it a form that survives the database.
            store.SetFloat("pas un nombre", float.NaN);
            store.SetString("vide", "");
            store.SetString("texte", "l'\"échelle\"\nligne 2\t<color=#FF0000>rouge</color>");
            store.SetString("long", longText);
            // The empty string is a key like another: it must neither be refused nor be taken for
            // a missing key.
            store.SetString("", "clé vide");
            store.Flush();
            store.SetInt("écrit sans flush", 7); // Dispose flushes.
        }

        using var reopened = PreferenceStore.Open(folder.Path, log.Log);

        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0, reopened.GetInt("zéro"));
        Assert.Equal(0.1f, reopened.GetFloat("dixième"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("minuscule"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("énorme"));
        Assert.Equal(-273.15f, reopened.GetFloat("négatif"));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("infini"));
        Assert.True(float.IsNaN(reopened.GetFloat("pas un nombre")));
        Assert.Equal("", reopened.GetString("vide"));
        Assert.Equal("l'\"échelle\"\nligne 2\t<color=#FF0000>rouge</color>", reopened.GetString("texte"));
        Assert.Equal(longText, reopened.GetString("long"));
        Assert.Equal("clé vide", reopened.GetString(""));
        Assert.Equal(7, reopened.GetInt("écrit sans flush"));
        // Three ints, six floats, four strings and the int written after the flush make 14, so no
        // key was lost, merged or added.
        Assert.Equal(14, reopened.Count);
        Assert.Empty(log.Level("WARNING"));
    }

    [Fact]
    public void Keys_are_compared_whole_case_by_case_and_accent_by_accent()
    {
        // Each key differs from the others by one thing: case, accent, composed form, a space, a prefix.
        string[] keys = ["score", "Score", "SCORE", "scoré", "score\u0301", "score ", " score", "scor", "score é", "score e"];
        using var folder = new TempFolder();
        using var log = new CapturedLog();
        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            // Values start at 1 because 0 is what a missing key reads as. If two keys were merged,
            // the later write would win: with "score" and "Score" taken as one, the first would
            // read 2 instead of 1.
            for (var i = 0; i < keys.Length; i++)
            {
                store.SetInt(keys[i], i + 1);
            }

            Assert.Equal(Enumerable.Range(1, keys.Length), keys.Select(store.GetInt));
        }

        using var reopened = PreferenceStore.Open(folder.Path, log.Log);
        Assert.Equal(Enumerable.Range(1, keys.Length), keys.Select(reopened.GetInt));
        // This spelling was never written, so 0 shows that a lookup does not fall back on a key
        // that differs by case only.
        Assert.Equal(0, reopened.GetInt("scorE"));
    }

    [Fact]
    public void Writing_another_kind_replaces_the_key_and_reading_the_old_kind_gives_its_zero()
    {
        using var folder = new TempFolder();
        using var log = new CapturedLog();
        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            // The int is flushed before the float replaces it, so the new kind has to overwrite a
            // row already in the database. The reads just below come before the next flush and
            // must already see the change.
            store.SetInt("réglage", 5);
            store.Flush();
            store.SetFloat("réglage", 2.5f);
            Assert.Equal(0, store.GetInt("réglage"));
            Assert.Equal(2.5f, store.GetFloat("réglage"));
            Assert.Equal("", store.GetString("réglage"));

            store.SetString("autre", "texte");
            store.Flush();
            // Zero is also what a missing key reads as, so this write could be mistaken for
            // nothing to do. It must still replace the text: after reopening, the string reads
            // empty and the count of 2 shows that the key is still there.
            store.SetInt("autre", 0);
        }

        using var reopened = PreferenceStore.Open(folder.Path, log.Log);
        Assert.Equal(0, reopened.GetInt("réglage"));
        Assert.Equal(2.5f, reopened.GetFloat("réglage"));
        Assert.Equal("", reopened.GetString("autre"));
        Assert.Equal(0, reopened.GetInt("autre"));
        Assert.Equal(2, reopened.Count);
    }

    [Fact]
    public void A_write_reaches_the_database_at_the_flush_and_a_flush_with_nothing_new_commits_nothing()
    {
        using var folder = new TempFolder();
        using var log = new CapturedLog();
        using var store = PreferenceStore.Open(folder.Path, log.Log);
        // Opened while the store is still open, so the test also needs the store to let another
        // connection read its database.
        using var outside = Outside(DatabasePath(folder));
        const string Read = "SELECT value FROM preferences WHERE key = $key;";
        const string Version = "PRAGMA data_version;";

        store.SetInt("pièces", 10);
        // Null means no row at all: the write is still held by the store and no transaction has
        // carried it to the database.
        Assert.Null(Scalar(outside, Read, "pièces"));
        store.Flush();
        Assert.Equal(10L, Scalar(outside, Read, "pièces"));

        // data_version, read from another connection, moves whenever a transaction is committed.
        var version = Scalar(outside, Version);
        store.Flush();
        // Setting the value the key already has leaves nothing to flush. The flush that follows
        // must therefore commit nothing, which the unchanged data_version confirms.
        store.SetInt("pièces", 10);
        Assert.False(store.HasUnflushedChanges);
        store.Flush();
        Assert.Equal(version, Scalar(outside, Version));

        store.SetInt("pièces", 11);
        store.SetString("langue", "fr");
        Assert.True(store.HasUnflushedChanges);
        store.Flush();
        // The counter is compared for difference only, since SQLite gives its value no meaning
        // beyond having changed between two reads on the same connection.
        Assert.NotEqual(version, Scalar(outside, Version));
        Assert.Equal(11L, Scalar(outside, Read, "pièces"));
        Assert.Equal("fr", Scalar(outside, Read, "langue"));
    }

    /// <summary>
    /// Each entry is a name for the test report and an action that puts a bad file at the database
    /// path before a store is opened there.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "garbage", path => File.WriteAllBytes(path, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 % 251))]) },
        { "garbage with a log beside it", path =>
            {
                File.WriteAllText(path, "pas une base de données, mais un texte assez long pour remplir un en-tête SQLite." + new string('x', 4096));
                // Five bytes are fewer than the 32 of a write-ahead log's header, so this log
                // holds nothing to replay. It is there to check that it travels with its database.
                File.WriteAllBytes(path + "-wal", [1, 2, 3, 4, 5]);
            }
        },
        { "truncated", path =>
            {
                WriteRealDatabase(path);
                using var file = new FileStream(path, FileMode.Open);
                // Half the length keeps the start of the file, with a valid SQLite header, and
                // loses pages that the header still counts. The damage thus shows only to a reader
                // that looks past the header.
                file.SetLength(file.Length / 2);
            }
        },
        { "another schema", path =>
            {
                // This database is sound as far as SQLite is concerned; it only lacks the
                // preferences table. The store must treat it like a damaged one instead of adding
                // its table to it.
                using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('léa', 12);";
                command.ExecuteNonQuery();
            }
        },
    };

    /// <summary>
    /// Each of the 400 values holds 100 "é" of two bytes, over 80,000 bytes in all, so the file
    /// spans many pages and cutting it in half loses real content. Disposing the store on return
    /// flushes the rows.
    /// </summary>
    private static void WriteRealDatabase(string path)
    {
        using var log = new CapturedLog();
        using var store = PreferenceStore.Open(Path.GetDirectoryName(path)!, log.Log);
        for (var i = 0; i < 400; i++)
        {
            store.SetString($"clé {i}", new string('é', 100) + i);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_database_is_moved_aside_untouched_and_the_game_starts_on_a_fresh_one(string _, Action<string> damage)
    {
        using var folder = new TempFolder();
        var path = DatabasePath(folder);
        damage(path);
        // Taken before the store opens, because opening moves the file away and puts a fresh
        // database at the same path.
        var original = File.ReadAllBytes(path);
        var originalLog = File.Exists(path + "-wal") ? File.ReadAllBytes(path + "-wal") : null;
        using var log = new CapturedLog();

        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            store.SetInt("après", 1);
        }

        var aside = Assert.Single(MovedAside(folder), name => !name.EndsWith("-wal", StringComparison.Ordinal) && !name.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Matches(@"^preferences\.db\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(original, File.ReadAllBytes(folder.File(aside)));
        if (originalLog is not null)
        {
            // SQLite looks for a log under the database's full name plus "-wal", so the log must
            // take the new name of its database to stay paired with it.
            Assert.Equal(originalLog, File.ReadAllBytes(folder.File(aside + "-wal")));
        }

        var warning = Assert.Single(log.Level("WARNING"));
        Assert.Contains(path, warning);
        Assert.Contains(folder.File(aside), warning);
        Assert.Empty(log.Level("ERROR"));

        using var reopened = PreferenceStore.Open(folder.Path, log.Log);
        Assert.Equal(1, reopened.GetInt("après"));
        // The log still holds the one warning of the first opening: the fresh database was
        // accepted without another.
        Assert.Single(log.Level("WARNING"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first_one_moved_aside()
    {
        using var folder = new TempFolder();
        var path = DatabasePath(folder);
        using var log = new CapturedLog();

        File.WriteAllText(path, "premier déchet" + new string('a', 2000));
        // Opening moves the first garbage aside and leaves a new database at the path; the next
        // write replaces that database with the second garbage. Both openings usually fall within
        // one second, where a name built from the time alone would be the same twice.
        PreferenceStore.Open(folder.Path, log.Log).Dispose();
        File.WriteAllText(path, "second déchet" + new string('b', 2000));
        PreferenceStore.Open(folder.Path, log.Log).Dispose();

        // Six characters are enough to tell the two apart: "premier déchet" gives "premie" and
        // "second déchet" gives "second". A lost file would leave a single entry.
        var contents = MovedAside(folder).Select(name => File.ReadAllText(folder.File(name))[..6]).Order().ToList();
        Assert.Equal(["premie", "second"], contents);
    }

    /// <summary>
    /// Each function prepares an obstacle in the temporary folder and returns the folder the store
    /// is to be opened on, which need not exist.
    /// </summary>
    public static TheoryData<string, Func<TempFolder, string>> Unwritable => new()
    {
        { "folder below a regular file", folder =>
            {
                File.WriteAllText(folder.File("réglages.txt"), "un fichier");
                return Path.Combine(folder.Path, "réglages.txt", "grimpe");
            }
        },
        { "database name taken by a folder", folder =>
            {
                Directory.CreateDirectory(folder.File(PreferenceStore.FileName));
                return folder.Path;
            }
        },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void An_unwritable_place_logs_one_error_and_the_store_runs_in_memory(string _, Func<TempFolder, string> place)
    {
        using var folder = new TempFolder();
        var target = place(folder);
        using var log = new CapturedLog();

        using var store = PreferenceStore.Open(target, log.Log);
        store.SetInt("pièces", 3);
        store.SetString("langue", "es");
        // With no file behind the store, a flush must still return normally and leave the values
        // readable.
        store.Flush();

        Assert.False(store.IsPersistent);
        Assert.Equal(3, store.GetInt("pièces"));
        Assert.Equal("es", store.GetString("langue"));
        var error = Assert.Single(log.Level("ERROR"));
        Assert.Contains("memory", error);
        Assert.Empty(log.Level("WARNING"));
        Assert.Empty(MovedAside(folder));
    }
}

/// <summary>What the store does with rows it cannot read, a log without its file, a locked or read-only file.</summary>
public class PreferenceStoreRecoveryTests
{
    private static void Sql(string path, string sql) => PreferenceStoreSalvageTests.Sql(path, sql);

    private static object? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    // Each row is of a shape only another program or an edit by hand leaves: kind, then value as SQL.
    public static TheoryData<string, int, string, string> BadRows => new()
    {
        { "Difficulte", 1, "'facile'", "text 'facile'" },
        { "Score_0", 1, "2.5", "real '2.5'" },
        { "Argent", 1, "3000000000", "integer '3000000000'" },
        { "Dollar", 9, "4", "integer '4'" },
        { "Langue", 3, "x'00ff'", "blob" },
        { "Tuto", 3, "NULL", "null 'NULL'" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_row_that_cannot_be_read_as_its_kind_is_skipped_logged_and_left_while_every_other_key_is_kept(
        string key, int kind, string value, string shown)
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        using var log = new CapturedLog();
        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            store.SetInt("Score_1", 8372);
            store.SetFloat("Parametres_volumeMusique", 0.9f);
            store.SetString("first_launch", "no");
            // The key first gets a sound value so that the UPDATE below has a row to spoil.
            store.SetInt(key, 1);
        }

        // Done while no store is open, so the next one meets the row when it loads. Three of the
        // cases keep kind 1, an int, with a value that is not one: a text, 2.5, and 3000000000,
        // which is above int.MaxValue, 2147483647.
        Sql(path, $"UPDATE preferences SET kind = {kind}, value = {value} WHERE key = '{key}';");

        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            Assert.True(store.IsPersistent);
            // Four rows are in the table but only three count: the spoiled one is treated as
            // missing, and so reads as the zero of either kind below.
            Assert.Equal(3, store.Count);
            Assert.Equal(8372, store.GetInt("Score_1"));
            Assert.Equal(0.9f, store.GetFloat("Parametres_volumeMusique"));
            Assert.Equal("no", store.GetString("first_launch"));
            Assert.Equal(0, store.GetInt(key));
            Assert.Equal("", store.GetString(key));
            var warning = Assert.Single(log.Level("WARNING"));
            Assert.Contains($"\"{key}\"", warning);
            Assert.Contains(shown, warning);
            Assert.Empty(log.Level("ERROR"));
            Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
            // Left in the file as found.
            Assert.Equal(1L, Scalar(path, $"SELECT count(*) FROM preferences WHERE key = '{key}' AND kind = {kind};"));

            // Writing the key replaces the row for good.
            store.SetInt(key, 42);
        }

        using var reopened = PreferenceStore.Open(folder.Path, log.Log);
        Assert.Equal(42, reopened.GetInt(key));
        // Still the single warning of the second opening: the third found a good row where the bad
        // one had been.
        Assert.Single(log.Level("WARNING"));
    }

    [Fact]
    public void Many_bad_rows_are_reported_ten_by_name_and_the_rest_by_count()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        using var log = new CapturedLog();
        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            store.SetInt("gardé", 1);
        }

        // The recursion yields i from 0 to 24, so 25 rows, each with a kind the store does not
        // know.
        Sql(path, "WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < 24) INSERT INTO preferences SELECT 'mauvaise ' || i, 7, i FROM n;");

        using var reopened = PreferenceStore.Open(folder.Path, log.Log);
        Assert.Equal(1, reopened.GetInt("gardé"));
        // Ten rows by name plus one closing line make 11 warnings, and 25 - 10 leaves the 15 that
        // the last one counts.
        Assert.Equal(11, log.Level("WARNING").Count);
        Assert.Contains("15 more unreadable rows", log.Level("WARNING")[^1]);
    }

    [Fact]
    public void A_table_an_earlier_build_left_without_its_schema_version_is_taken_as_ours()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        // The table has the expected columns, but user_version stays at 0, SQLite's default. The
        // store must recognise the table, keep its row and set the version to 1, not move the file
        // aside as it does for another schema.
        Sql(path, "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID; INSERT INTO preferences VALUES ('Score_2', 1, 5260);");
        using var log = new CapturedLog();

        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(5260, store.GetInt("Score_2"));
        }

        Assert.Equal(1L, Scalar(path, "PRAGMA user_version;"));
        Assert.Empty(log.Level("WARNING"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    [Fact]
    public void The_log_is_folded_into_the_file_while_the_game_runs_and_every_flush_is_readable_at_once()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        using var log = new CapturedLog();
        using var store = PreferenceStore.Open(folder.Path, log.Log);
        using var outside = new SqliteConnection($"Data Source={path};Pooling=False");
        outside.Open();
        using var read = outside.CreateCommand();
        read.CommandText = "SELECT value FROM preferences WHERE key = 'frame';";

        for (var frame = 1; frame <= 1000; frame++)
        {
            store.SetInt("frame", frame);
            store.Flush();
            // Checking at frames 97, 194 and so on up to 970 gives ten reads spread over the run,
            // each of which must see the flush made just before it.
            if (frame % 97 == 0)
            {
                Assert.Equal((long)frame, read.ExecuteScalar());
            }
        }

        // The game's own commits never checkpoint; the store's thread does, passively, in the
        // background. Wait for it a little, then look at the database file alone, without its log.
        var copy = folder.File("copie.db");
        // At most 100 tries with 20 ms between them, so about two seconds of waiting before the
        // test fails.
        for (var attempt = 0; attempt < 100; attempt++)
        {
            File.Copy(path, copy, overwrite: true);
            // Until the log is first folded in, the copied file may hold no table, and a direct
            // query would throw; the schema is therefore counted first. A frame of 100 or more is
            // enough, since how far the background work has come at a given moment is not fixed.
            if ((Scalar(copy, "SELECT count(*) FROM sqlite_schema;") as long? ?? 0) > 0
                && Scalar(copy, "SELECT value FROM preferences WHERE key = 'frame';") is long folded && folded >= 100)
            {
                return;
            }

            Thread.Sleep(20);
        }

        Assert.Fail("nothing of the log reached the database file");
    }
}
