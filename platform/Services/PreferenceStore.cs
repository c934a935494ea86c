using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Grimpe.Platform.Services;

/// <summary>
/// The game's persistent key-value store: int, float and string values by key, kept in a SQLite
/// database (<c>preferences.db</c>) in the user's data folder.
/// </summary>
/// <remarks>
/// <para>Reads come from a copy in memory, loaded at open: the game reads keys every frame.
/// Writes change that copy at once and mark the key; <see cref="Flush"/>, called by the engine at
/// the end of every frame, writes the marked keys in one transaction. So every write is in the
/// database by the end of its frame, unless another program holds the file locked: then the
/// keys stay marked and go with the first frame that finds it free. A frame never waits for it.</para>
/// <para>A key holds one kind of value at a time: writing a float over an int replaces it, and
/// reading a key as another kind than it holds gives that kind's zero, as does a key never
/// written. Keys are compared whole and case-sensitively, character by character.</para>
/// <para>The store never stops the game and never destroys what the player saved. A row that
/// cannot be read as its kind is skipped, logged and left in the file. A database SQLite finds
/// damaged, or one that is not this game's, is moved aside (never deleted) and replaced by an
/// empty one; so is a write-ahead log found without its database. A database that can be read
/// but not written (a read-only folder, a full disk) gives the game what it holds and keeps the
/// game's writes in memory only (<see cref="IsPersistent"/> false). One line in the log says
/// which of these happened.</para>
/// <para>The write-ahead log is folded into the database by a thread of the store's own, never
/// inside a frame's commit.</para>
/// <para>Used from the main thread only.</para>
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Name of the database file inside the data folder.</summary>
    public const string FileName = "preferences.db";

    // Stored in PRAGMA user_version: a file with another number was not written by this schema.
    private const int SchemaVersion = 1;
    private const string CreateTable =
        "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;";

    // Commits between two checkpoints. A frame's commit adds a page or two to the log, so the
    // log stays under about a megabyte between checkpoints.
    private const int CommitsPerCheckpoint = 100;

    // Bad rows reported one by one at open; the rest are counted in one more line.
    private const int BadRowsReported = 10;

    private const int NoCheckpointOnClose = 1006; // SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly Log log;
    private SqliteConnection? connection;
    private sqlite3_stmt? begin;
    private SqliteCommand? upsert;
    private SqliteCommand? commit;
    private SqliteCommand? rollback;
    private SqliteParameter? keyParameter;
    private SqliteParameter? kindParameter;
    private SqliteParameter? valueParameter;
    private Checkpointer? checkpointer;
    private int commitsSinceCheckpoint;
    private bool waitingReported;
    private bool disposed;

    private PreferenceStore(Log log, string? path)
    {
        this.log = log;
        FilePath = path;
    }

    private enum Kind
    {
        Int = 1,
        Float = 2,
        String = 3,
    }

    // What the file holds before the store sets it up.
    private enum Schema
    {
        Ours,
        Empty,
        // Our table under schema version 0: an earlier build created the table and set the
        // version in two commits, and stopped between them.
        OursUnversioned,
        Foreign,
    }

    /// <summary>
    /// The database file the store was opened on; null for one made by <see cref="InMemory"/>.
    /// <see cref="IsPersistent"/> tells whether writes actually reach it.
    /// </summary>
    public string? FilePath { get; }

    /// <summary>Whether writes reach a database file; false for a memory-only store.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>Number of keys held.</summary>
    public int Count => entries.Count;

    /// <summary>Whether some write has not reached the database yet (always false for a memory-only store after a flush).</summary>
    public bool HasUnflushedChanges => dirty.Count > 0;

    /// <summary>
    /// Opens (or creates) <c>preferences.db</c> in a folder, creating the folder. Never throws for
    /// a damaged, foreign or unwritable database: see the class remarks.
    /// </summary>
    public static PreferenceStore Open(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(folder), FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"preferences: cannot create the folder {folder} ({e.Message}); preferences are kept in memory only and will not be saved");
            return new PreferenceStore(log, null);
        }

        var store = new PreferenceStore(log, path);
        store.Connect();
        return store;
    }

    /// <summary>A store that lives in memory only, for tests and headless runs.</summary>
    public static PreferenceStore InMemory(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new PreferenceStore(log, null);
    }

    /// <summary>The int held by a key; 0 when the key was never written or holds another kind.</summary>
    public int GetInt(string key) => Find(key, Kind.Int, out var entry) ? entry.Int : 0;

    /// <summary>The float held by a key; 0 when the key was never written or holds another kind.</summary>
    public float GetFloat(string key) => Find(key, Kind.Float, out var entry) ? entry.Float : 0f;

    /// <summary>The string held by a key; "" when the key was never written or holds another kind.</summary>
    public string GetString(string key) => Find(key, Kind.String, out var entry) ? entry.Text! : "";

    /// <summary>Every key held and its value, in key order: what a run starts from.</summary>
    public List<StoredValue> Snapshot()
    {
        var values = new List<StoredValue>(entries.Count);
        foreach (var (key, entry) in entries)
        {
            values.Add(entry.Kind switch
            {
                Kind.Int => StoredValue.OfInt(key, entry.Int),
                Kind.Float => StoredValue.OfFloat(key, entry.Float),
                _ => StoredValue.OfString(key, entry.Text!),
            });
        }
        values.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return values;
    }

    /// <summary>Writes one value of a <see cref="Snapshot"/> back.</summary>
    public void Set(StoredValue value)
    {
        switch (value.Kind)
        {
            case StoredKind.Int:
                SetInt(value.Key, value.Int);
                break;
            case StoredKind.Float:
                SetFloat(value.Key, value.Float);
                break;
            default:
                SetString(value.Key, value.Text ?? "");
                break;
        }
    }

    /// <summary>Writes an int; it reaches the database at the next <see cref="Flush"/>.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Writes a float; it reaches the database at the next <see cref="Flush"/>.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Writes a string; it reaches the database at the next <see cref="Flush"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    /// <summary>
    /// Writes every key changed since the last flush, in one transaction; does nothing when nothing
    /// changed. The engine calls it at the end of every frame. It never waits for a file another
    /// program holds locked: the keys stay marked and the next flush tries again.
    /// </summary>
    public void Flush()
    {
        if (dirty.Count == 0)
        {
            return;
        }

        if (connection is null)
        {
            dirty.Clear();
            return;
        }

        try
        {
            // BEGIN goes straight to SQLite: the provider's own retry would sleep in the frame.
            var started = raw.sqlite3_step(begin!);
            raw.sqlite3_reset(begin);
            if (started != SqliteCodes.Done)
            {
                // The usual case while another program holds the file: no exception every frame.
                if (SqliteCodes.Primary(started) is SqliteCodes.Busy or SqliteCodes.Locked)
                {
                    KeepWaiting(started, null);
                    return;
                }

                SqliteException.ThrowExceptionForRC(started, connection.Handle);
            }

            foreach (var key in dirty)
            {
                var entry = entries[key];
                keyParameter!.Value = key;
                kindParameter!.Value = (int)entry.Kind;
                valueParameter!.Value = entry.Kind switch
                {
                    Kind.Int => entry.Int,
                    // SQLite has no NaN: it would store NULL, which the loader reads back as NaN.
                    Kind.Float => float.IsNaN(entry.Float) ? DBNull.Value : entry.Float,
                    _ => entry.Text,
                };
                upsert!.ExecuteNonQuery();
            }

            commit!.ExecuteNonQuery();
            dirty.Clear();
        }
        catch (SqliteException e)
        {
            TryRollback();
            if (SqliteCodes.IsWaitable(e.SqliteErrorCode))
            {
                KeepWaiting(e.SqliteErrorCode, e.Message);
                return;
            }

            log.Error($"preferences: cannot write {FilePath} ({e.Message}); preferences are kept in memory only from now on and will not be saved");
            Disconnect();
            dirty.Clear();
            return;
        }

        if (waitingReported)
        {
            waitingReported = false;
            log.Info($"preferences: {FilePath} can be written again; the changes kept meanwhile are saved");
        }

        if (++commitsSinceCheckpoint >= CommitsPerCheckpoint)
        {
            commitsSinceCheckpoint = 0;
            checkpointer?.Wake();
        }
    }

    // Another program holds the file, or the disk is full: the keys stay marked and go with a
    // later frame's flush. What was saved before stays saved. Said once, until it recovers.
    private void KeepWaiting(int code, string? message)
    {
        if (waitingReported)
        {
            return;
        }

        waitingReported = true;
        message ??= raw.sqlite3_errstr(code).utf8_to_string();
        log.Warning($"preferences: cannot save to {FilePath} for now ({message}); the changes are kept and saved as soon as it can be written");
    }

    /// <summary>
    /// Flushes, waiting a little for a locked file since nothing comes after, and closes the
    /// database; the file is released at once.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (connection is not null && dirty.Count > 0)
        {
            raw.sqlite3_busy_timeout(connection.Handle, SqliteCodes.QuitBusyMilliseconds);
            Flush();
            if (dirty.Count > 0)
            {
                log.Error($"preferences: {FilePath} stayed locked; {dirty.Count} changed keys could not be saved before quitting");
            }
        }
        else
        {
            Flush();
        }

        Disconnect();
        disposed = true;
    }

    private bool Find(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);

        // Game code often writes the same value every frame; that costs no transaction.
        if (entries.TryGetValue(key, out var held) && held.SameAs(entry))
        {
            return;
        }

        entries[key] = entry;
        dirty.Add(key);
    }

    private void Connect()
    {
        var path = FilePath!;
        if (!MoveOrphanLogAside(path))
        {
            return;
        }

        try
        {
            Load(path);
            log.Info($"preferences: {entries.Count} keys loaded from {path}");
            return;
        }
        catch (Exception e) when (IsDamage(e))
        {
            Disconnect(keepFileAsFound: true);
            entries.Clear();
            if (!MoveAside(path, "damaged", $"{path} is damaged ({e.Message})"))
            {
                return;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Disconnect();
            entries.Clear();
            ReadOnly(path, e.Message);
            return;
        }

        try
        {
            Load(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedException)
        {
            Disconnect();
            entries.Clear();
            Unusable(path, e.Message);
        }
    }

    // Opens the file, checks that it is a sound database of ours, sets it up and reads every key.
    private void Load(string path)
    {
        connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        connection.DefaultTimeout = SqliteCodes.SetUpTimeoutSeconds;
        connection.Open();

        // A file SQLite could only open for reading (a read-only file) would fail at the first
        // flush; say it now, while the player can still be told at start.
        if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            throw new UnauthorizedAccessException("the file is read-only");
        }

        CheckSound();

        // Everything is checked before the first write, even the switch to WAL (which rewrites
        // the header): a file that turns out to be damaged or foreign goes aside as found.
        var schema = ReadSchema(out var version);
        if (schema == Schema.Foreign)
        {
            throw new DamagedException($"not a preference database of this game (schema version {version})");
        }

        // WAL: a commit appends to the -wal file and never rewrites the database in place, so a
        // process killed at any instant leaves the last committed state readable; the next open
        // finds every committed transaction in the log and ignores a half-written one.
        // synchronous=NORMAL syncs to disk at checkpoints only, not at each commit: a committed
        // transaction is in the operating system's cache when COMMIT returns, which survives the
        // process being killed (crash, kill -9). Only a power cut or an OS crash can lose the last
        // frames, and even then the file stays consistent. FULL would fsync every frame that
        // writes, for milliseconds on a real disk.
        var journal = Scalar("PRAGMA journal_mode = WAL;") as string;
        Scalar("PRAGMA synchronous = NORMAL;");
        var wal = "wal".Equals(journal, StringComparison.OrdinalIgnoreCase);
        if (wal)
        {
            // The checkpointer thread folds the log into the file; a commit in a frame never does.
            Scalar("PRAGMA wal_autocheckpoint = 0;");
        }
        else
        {
            // Some file systems (network shares) cannot map the WAL index. The rollback journal
            // is just as safe against a kill, only slower to commit.
            log.Warning($"preferences: {path} cannot use a write-ahead log (journal mode {journal}); saving with a rollback journal");
        }

        if (schema != Schema.Ours)
        {
            CreateSchema();
        }

        ReadEntries();

        // From here on a busy file fails at once and the flush tries again next frame.
        raw.sqlite3_busy_timeout(connection.Handle, 0);
        Prepare();
        if (wal)
        {
            checkpointer = new Checkpointer(ConnectionString(path, SqliteOpenMode.ReadWrite), log);
        }
    }

    // The table and its schema version in one write transaction. Another copy of the game may
    // have created them meanwhile: the file is looked at again once the transaction holds it.
    private void CreateSchema()
    {
        Execute("BEGIN IMMEDIATE;");
        try
        {
            var schema = ReadSchema(out var version);
            if (schema == Schema.Foreign)
            {
                throw new DamagedException($"not a preference database of this game (schema version {version})");
            }

            if (schema == Schema.Empty)
            {
                Execute(CreateTable);
            }

            if (schema != Schema.Ours)
            {
                Execute(string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {SchemaVersion};"));
            }

            Execute("COMMIT;");
        }
        catch
        {
            TryRollback();
            throw;
        }
    }

    // Reading the file checks the header (a file that is not a database fails here), and
    // quick_check walks every page: a truncated or scribbled file fails here rather than
    // mid-game. The file is small, so this costs a few milliseconds at start.
    private void CheckSound()
    {
        var check = Scalar("PRAGMA quick_check;") as string;
        if (!"ok".Equals(check, StringComparison.Ordinal))
        {
            throw new DamagedException($"integrity check failed: {check}");
        }
    }

    private Schema ReadSchema(out long version)
    {
        version = Convert.ToInt64(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture);
        var tables = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_schema;"), CultureInfo.InvariantCulture);
        if (tables == 0)
        {
            return version == 0 ? Schema.Empty : Schema.Foreign;
        }

        if (!HasOurColumns())
        {
            return Schema.Foreign;
        }

        return version switch
        {
            SchemaVersion => Schema.Ours,
            0 => Schema.OursUnversioned,
            _ => Schema.Foreign,
        };
    }

    private bool HasOurColumns()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('preferences') ORDER BY cid);";
        return "key,kind,value".Equals(command.ExecuteScalar() as string, StringComparison.Ordinal);
    }

    // A row another program or an older build left in a shape the game cannot read is passed
    // over: the other keys load, and the row stays in the file until the game writes that key.
    private void ReadEntries()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT key, kind, value, typeof(value), CAST(value AS TEXT) FROM preferences;";
        using var reader = command.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetValue(0);
            var kind = reader.GetValue(1);
            var value = reader.GetValue(2);
            Entry? entry = (key, kind, value) switch
            {
                (string, long k, long i) when k == (long)Kind.Int && i is >= int.MinValue and <= int.MaxValue => new Entry(Kind.Int, (int)i, 0f, null),
                (string, long k, double f) when k == (long)Kind.Float => new Entry(Kind.Float, 0, (float)f, null),
                // A whole number under a float key reads as that number: nothing is lost.
                (string, long k, long i) when k == (long)Kind.Float => new Entry(Kind.Float, 0, i, null),
                (string, long k, DBNull) when k == (long)Kind.Float => new Entry(Kind.Float, 0, float.NaN, null),
                (string, long k, string s) when k == (long)Kind.String => new Entry(Kind.String, 0, 0f, s),
                _ => null,
            };
            if (entry is { } readable)
            {
                entries[(string)key] = readable;
                continue;
            }

            if (++skipped <= BadRowsReported)
            {
                var text = reader.IsDBNull(4) ? "NULL" : reader.GetString(4);
                log.Warning($"preferences: the row \"{key}\" cannot be read as {KindName(kind)} (it holds {reader.GetString(3)} '{text}'); skipped it and left it in the file");
            }
        }

        if (skipped > BadRowsReported)
        {
            log.Warning($"preferences: {skipped - BadRowsReported} more unreadable rows skipped and left in the file");
        }
    }

    private static string KindName(object kind) => kind switch
    {
        long k when k == (long)Kind.Int => "an int",
        long k when k == (long)Kind.Float => "a float",
        long k when k == (long)Kind.String => "a string",
        _ => $"a value of kind {kind}, which this game does not know",
    };

    // A database that cannot be written may still be read: the game starts from what it holds.
    // When even the log beside it cannot be opened (a read-only folder that lacks it), the file
    // alone is read as it stands, which is all there is after a clean close.
    private void ReadOnly(string path, string reason)
    {
        if (!File.Exists(path))
        {
            Unusable(path, reason);
            return;
        }

        var failures = reason;
        foreach (var immutable in new[] { false, true })
        {
            try
            {
                var source = immutable ? ImmutableUri(path) : path;
                using (connection = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly)))
                {
                    connection.Open();
                    CheckSound();
                    if (ReadSchema(out var version) != Schema.Ours)
                    {
                        throw new DamagedException($"not a preference database of this game (schema version {version})");
                    }

                    ReadEntries();
                }

                connection = null;
                log.Error($"preferences: cannot write {path} ({reason}); started from the {entries.Count} keys it holds, and changes are kept in memory only and will not be saved");
                return;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedException)
            {
                connection = null;
                entries.Clear();
                failures = $"{failures}; reading it: {e.Message}";
            }
        }

        Unusable(path, failures);
    }

    private static string ImmutableUri(string path) => new UriBuilder { Scheme = "file", Host = "", Path = path, Query = "immutable=1" }.Uri.AbsoluteUri;

    private static string ConnectionString(string source, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = source,
        Mode = mode,
        // Without pooling, closing the connection closes the file: a damaged database can be
        // renamed right after, and tests can reopen what they just closed.
        Pooling = false,
    }.ToString();

    // The flush reuses these few statements, compiled once, with the same parameter objects:
    // a flush binds values and steps statements, it parses no SQL and builds no command.
    private void Prepare()
    {
        // Commands made now take the short timeout: past BEGIN the transaction holds the file.
        connection!.DefaultTimeout = SqliteCodes.WriteTimeoutSeconds;
        var rc = raw.sqlite3_prepare_v2(connection.Handle, "BEGIN IMMEDIATE;", out begin);
        if (rc != 0)
        {
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }

        commit = Command("COMMIT;");
        rollback = Command("ROLLBACK;");
        upsert = Command(
            "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        kindParameter = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: the parameter takes the storage class of each value bound to it.
        valueParameter = upsert.Parameters.AddWithValue("$value", DBNull.Value);
        keyParameter.Value = "";
        kindParameter.Value = 0;
        foreach (var command in new[] { commit, rollback, upsert })
        {
            command.Prepare();
        }
    }

    // COMMIT runs as a plain prepared statement rather than through BeginTransaction, which
    // would parse and allocate a new command and transaction object every frame.
    private SqliteCommand Command(string sql)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private object? Scalar(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void TryRollback()
    {
        try
        {
            if (connection is not null && raw.sqlite3_get_autocommit(connection.Handle) == 0)
            {
                Execute("ROLLBACK;");
            }
        }
        catch (SqliteException)
        {
            // The connection is being dropped or retried anyway; SQLite rolls back what it must.
        }
    }

    // With keepFileAsFound, SQLite does not checkpoint the log into the file on close: a damaged
    // database goes aside with its -wal exactly as it was found.
    private void Disconnect(bool keepFileAsFound = false)
    {
        // The checkpointer closes first: the main connection, closing last, folds what is left
        // of the log into the file and removes it.
        checkpointer?.Dispose();
        checkpointer = null;
        foreach (var command in new[] { commit, rollback, upsert })
        {
            command?.Dispose();
        }

        begin?.Dispose();
        begin = null;
        commit = rollback = upsert = null;
        keyParameter = kindParameter = valueParameter = null;
        if (connection is null)
        {
            return;
        }

        try
        {
            if (keepFileAsFound && connection.State == System.Data.ConnectionState.Open)
            {
                raw.sqlite3_db_config(connection.Handle, NoCheckpointOnClose, 1, out _);
            }

            connection.Dispose();
        }
        catch (SqliteException)
        {
            // Closing cannot fail in a way the game could act on; the handle is released anyway.
        }

        connection = null;
    }

    // A log with no database beside it (the database deleted or moved by hand) may hold every
    // key; opening would make a new database and SQLite would throw that log away.
    private bool MoveOrphanLogAside(string path)
    {
        if (File.Exists(path) || !File.Exists(path + "-wal"))
        {
            return true;
        }

        return MoveAside(path, "orphan", $"{path}-wal was found without its database, {path}");
    }

    // Renames the file and its -wal and -shm companions to one dated name, keeping the
    // companions' suffixes after it, so that SQLite can still open the copy with its log.
    private bool MoveAside(string path, string what, string finding)
    {
        // UTC, as in the log lines, so that the name matches the line that reported it.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{what}-{stamp}";
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
        {
            aside = $"{path}.{what}-{stamp}-{n}";
        }

        try
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"preferences: {finding} and cannot be moved aside ({e.Message}); preferences are kept in memory only and will not be saved");
            return false;
        }

        log.Warning($"preferences: {finding}; moved it aside to {aside} and started with empty preferences");
        return true;
    }

    private void Unusable(string path, string reason) =>
        log.Error($"preferences: cannot use {path} ({reason}); preferences are kept in memory only and will not be saved");

    private static bool IsDamage(Exception e) =>
        e is DamagedException
        || (e is SqliteException s && SqliteCodes.Primary(s.SqliteErrorCode) is SqliteCodes.Corrupt or SqliteCodes.NotADatabase or SqliteCodes.Format);

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text)
    {
        // Floats compare by bits: NaN equals itself here, so rewriting it costs nothing either.
        public bool SameAs(Entry other) =>
            Kind == other.Kind
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }

    private sealed class DamagedException(string message) : Exception(message);

    /// <summary>
    /// Folds the write-ahead log into the database on a thread of its own, through its own
    /// connection, when the flush says enough commits went by. A passive checkpoint takes no
    /// lock a writer waits for, so the frame's commit goes on meanwhile.
    /// </summary>
    private sealed class Checkpointer : IDisposable
    {
        private readonly AutoResetEvent wake = new(false);
        private readonly Thread thread;
        private readonly string connectionString;
        private readonly Log log;
        private volatile bool stopping;

        public Checkpointer(string connectionString, Log log)
        {
            this.connectionString = connectionString;
            this.log = log;
            thread = new Thread(Run) { IsBackground = true, Name = "preferences checkpoint" };
            thread.Start();
        }

        public void Wake() => wake.Set();

        public void Dispose()
        {
            stopping = true;
            wake.Set();
            thread.Join();
            wake.Dispose();
        }

        private void Run()
        {
            SqliteConnection? connection = null;
            var failureReported = false;
            try
            {
                while (true)
                {
                    wake.WaitOne();
                    if (stopping)
                    {
                        return;
                    }

                    try
                    {
                        if (connection is null)
                        {
                            connection = new SqliteConnection(connectionString);
                            connection.Open();
                            // This connection never writes: closing it must leave the log to the main one.
                            raw.sqlite3_db_config(connection.Handle, NoCheckpointOnClose, 1, out _);
                        }

                        using var command = connection.CreateCommand();
                        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                        command.ExecuteNonQuery();
                    }
                    catch (SqliteException e)
                    {
                        // The log only grows until the next checkpoint that succeeds; nothing is lost.
                        if (!failureReported)
                        {
                            failureReported = true;
                            log.Warning($"preferences: checkpoint failed ({e.Message}); trying again later");
                        }
                    }
                }
            }
            finally
            {
                connection?.Dispose();
            }
        }
    }
}

/// <summary>The kind of value a key holds.</summary>
public enum StoredKind
{
    /// <summary>An int.</summary>
    Int = 1,

    /// <summary>A float.</summary>
    Float = 2,

    /// <summary>A string.</summary>
    String = 3,
}

/// <summary>One key of the store and its value.</summary>
/// <param name="Key">The key.</param>
/// <param name="Kind">What it holds.</param>
/// <param name="Int">The int, for an int key.</param>
/// <param name="Float">The float, for a float key.</param>
/// <param name="Text">The string, for a string key.</param>
public readonly record struct StoredValue(string Key, StoredKind Kind, int Int, float Float, string? Text)
{
    /// <summary>An int key.</summary>
    public static StoredValue OfInt(string key, int value) => new(key, StoredKind.Int, value, 0f, null);

    /// <summary>A float key.</summary>
    public static StoredValue OfFloat(string key, float value) => new(key, StoredKind.Float, 0, value, null);

    /// <summary>A string key.</summary>
    public static StoredValue OfString(string key, string value) => new(key, StoredKind.String, 0, 0f, value);
}
