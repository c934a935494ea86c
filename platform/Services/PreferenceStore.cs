using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Grimpe.Platform.Services;

/// <summary>
/// The game's persistent key-value store: int, float and string values by key, kept in a SQLite
/// database (<c>preferences.db</c>) in the user's data folder.
/// </summary>
/// <remarks>
/// <para>Reads come from a copy in memory, loaded at open: the game reads keys every frame.
/// Writes change that copy at once and mark the key; <see cref="Flush"/>, called by the engine at
/// the end of every frame, writes the marked keys in one transaction. So every write is in the
/// database by the end of its frame.</para>
/// <para>A key holds one kind of value at a time: writing a float over an int replaces it, and
/// reading a key as another kind than it holds gives that kind's zero, as does a key never
/// written. Keys are compared whole and case-sensitively, character by character.</para>
/// <para>The store never stops the game: a damaged database is moved aside (never deleted) and
/// replaced by an empty one; a folder that cannot be written leaves the store in memory only
/// (<see cref="IsPersistent"/> false). Either way one line in the log says what happened.</para>
/// <para>Used from the main thread only.</para>
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Name of the database file inside the data folder.</summary>
    public const string FileName = "preferences.db";

    // Stored in PRAGMA user_version: a file with another number was not written by this schema.
    private const int SchemaVersion = 1;
    private const string CreateSchema =
        "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;"
        + "PRAGMA user_version = 1;";

    // SQLite primary result codes (the low byte of an extended code).
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;
    private const int NoCheckpointOnClose = 1006; // SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly Log log;
    private SqliteConnection? connection;
    private SqliteCommand? begin;
    private SqliteCommand? upsert;
    private SqliteCommand? commit;
    private SqliteCommand? rollback;
    private SqliteParameter? keyParameter;
    private SqliteParameter? kindParameter;
    private SqliteParameter? valueParameter;
    private bool busyReported;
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

    /// <summary>
    /// The database file the store was opened on; null for one made by <see cref="InMemory"/>.
    /// <see cref="IsPersistent"/> tells whether writes actually reach it.
    /// </summary>
    public string? FilePath { get; }

    /// <summary>Whether writes reach a database file; false for a memory-only store.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>Number of keys held.</summary>
    public int Count => entries.Count;

    /// <summary>Whether some write has not been flushed yet.</summary>
    public bool HasUnflushedChanges => dirty.Count > 0;

    /// <summary>
    /// Opens (or creates) <c>preferences.db</c> in a folder, creating the folder. Never throws for
    /// a damaged or unwritable database: see the class remarks.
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
    /// changed. The engine calls it at the end of every frame.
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
            begin!.ExecuteNonQuery();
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
            if (Primary(e) is SqliteBusy or SqliteLocked)
            {
                // Another copy of the game holds the file for longer than the busy timeout. The
                // keys stay marked and go with the next frame's flush.
                if (!busyReported)
                {
                    busyReported = true;
                    log.Warning($"preferences: {FilePath} is busy ({e.Message}); saving again next frame");
                }

                return;
            }

            log.Error($"preferences: cannot write {FilePath} ({e.Message}); preferences are kept in memory only from now on and will not be saved");
            Disconnect();
            dirty.Clear();
        }
    }

    /// <summary>Flushes and closes the database; the file is released at once.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Flush();
        Disconnect();
        disposed = true;
    }

    /// <summary>
    /// Measures the cost of one preference write as the game makes it: one <see cref="SetInt"/>
    /// followed by one <see cref="Flush"/>, on a real database in a folder. Returns microseconds
    /// per write, averaged over <paramref name="writes"/> after a short warm-up.
    /// </summary>
    public static double MeasureWriteMicroseconds(string folder, int writes = 10_000)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(writes);
        using var quiet = new Log(null, echoToStderr: false);
        using var store = Open(folder, quiet);
        for (var i = 0; i < 200; i++)
        {
            store.SetInt("bench", i);
            store.Flush();
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < writes; i++)
        {
            // Odd values only: the warm-up ended on an even one, and an unchanged value is not written.
            store.SetInt("bench", (2 * i) + 1);
            store.Flush();
        }

        watch.Stop();
        return watch.Elapsed.TotalMicroseconds / writes;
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
            if (!MoveAside(path, e.Message))
            {
                return;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Unusable(path, e.Message);
            return;
        }

        try
        {
            Load(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedException)
        {
            Unusable(path, e.Message);
        }
    }

    // Opens the file, checks that it is a sound database of ours, sets it up and reads every key.
    private void Load(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, closing the connection closes the file: a damaged database can be
            // renamed right after, and tests can reopen what they just closed.
            Pooling = false,
            // Seconds a write waits for another copy of the game before Flush gives up for this
            // frame; kept short because it stalls the frame.
            DefaultTimeout = 1,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();

        // A file SQLite could only open for reading (a read-only file) would fail at the first
        // flush; say it now, while the player can still be told at start.
        if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            throw new UnauthorizedAccessException("the file is read-only");
        }

        // Reading the file checks the header (a file that is not a database fails here), and
        // quick_check walks every page: a truncated or scribbled file fails here rather than
        // mid-game. The file is small, so this costs a few milliseconds at start.
        var check = Scalar("PRAGMA quick_check;") as string;
        if (!"ok".Equals(check, StringComparison.Ordinal))
        {
            throw new DamagedException($"integrity check failed: {check}");
        }

        // Everything is checked and read before the first write, even the switch to WAL (which
        // rewrites the header): a file that turns out to be damaged or foreign goes aside as found.
        var version = Convert.ToInt64(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture);
        var tables = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_schema;"), CultureInfo.InvariantCulture);
        var fresh = version == 0 && tables == 0;
        if (!fresh)
        {
            if (version != SchemaVersion || !HasOurColumns())
            {
                throw new DamagedException($"not a preference database of this game (schema version {version})");
            }

            ReadEntries();
        }

        // WAL: a commit appends to the -wal file and never rewrites the database in place, so a
        // process killed at any instant leaves the last committed state readable; the next open
        // finds every committed transaction in the log and ignores a half-written one. synchronous=NORMAL syncs to disk at checkpoints only, not at each
        // commit: a committed transaction is in the operating system's cache when COMMIT returns,
        // which survives the process being killed (crash, kill -9). Only a power cut or an OS
        // crash can lose the last frames, and even then the file stays consistent. FULL would
        // fsync every frame that writes, for milliseconds on a real disk.
        var journal = Scalar("PRAGMA journal_mode = WAL;") as string;
        Scalar("PRAGMA synchronous = NORMAL;");
        if (!"wal".Equals(journal, StringComparison.OrdinalIgnoreCase))
        {
            // Some file systems (network shares) cannot map the WAL index. The rollback journal
            // is just as safe against a kill, only slower to commit.
            log.Warning($"preferences: {path} cannot use a write-ahead log (journal mode {journal}); saving with a rollback journal");
        }

        if (fresh)
        {
            Execute(CreateSchema);
        }

        Prepare();
    }

    private bool HasOurColumns()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('preferences') ORDER BY cid);";
        return "key,kind,value".Equals(command.ExecuteScalar() as string, StringComparison.Ordinal);
    }

    private void ReadEntries()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM preferences;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (Kind)reader.GetInt64(1);
            var value = reader.GetValue(2);
            entries[key] = (kind, value) switch
            {
                (Kind.Int, long i) when i is >= int.MinValue and <= int.MaxValue => new Entry(Kind.Int, (int)i, 0f, null),
                (Kind.Float, double f) => new Entry(Kind.Float, 0, (float)f, null),
                (Kind.Float, DBNull) => new Entry(Kind.Float, 0, float.NaN, null),
                (Kind.String, string s) => new Entry(Kind.String, 0, 0f, s),
                _ => throw new DamagedException($"key \"{key}\" holds a value of an unknown kind"),
            };
        }
    }

    // The flush reuses these few commands, compiled once, with the same parameter objects:
    // a flush binds values and steps statements, it parses no SQL and builds no command.
    private void Prepare()
    {
        begin = Command("BEGIN IMMEDIATE;");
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
        foreach (var command in new[] { begin, commit, rollback, upsert })
        {
            command.Prepare();
        }
    }

    // BEGIN and COMMIT run as plain prepared statements rather than through BeginTransaction,
    // which would parse and allocate a new command and transaction object every frame.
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
            if (connection is not null && SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0)
            {
                rollback!.ExecuteNonQuery();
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
        foreach (var command in new[] { begin, commit, rollback, upsert })
        {
            command?.Dispose();
        }

        begin = commit = rollback = upsert = null;
        keyParameter = kindParameter = valueParameter = null;
        if (connection is null)
        {
            return;
        }

        try
        {
            if (keepFileAsFound && connection.State == System.Data.ConnectionState.Open)
            {
                SQLitePCL.raw.sqlite3_db_config(connection.Handle, NoCheckpointOnClose, 1, out _);
            }

            connection.Dispose();
        }
        catch (SqliteException)
        {
            // Closing cannot fail in a way the game could act on; the handle is released anyway.
        }

        connection = null;
    }

    // Renames the damaged file and its -wal and -shm companions to one dated name, keeping the
    // companions' suffixes after it, so that SQLite can still open the copy with its log.
    private bool MoveAside(string path, string reason)
    {
        // UTC, as in the log lines, so that the name matches the line that reported it.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(path, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"preferences: {path} is damaged ({reason}) and cannot be moved aside ({e.Message}); preferences are kept in memory only and will not be saved");
            return false;
        }

        log.Warning($"preferences: {path} is damaged ({reason}); moved it aside to {aside} and started with empty preferences");
        return true;
    }

    private void Unusable(string path, string reason)
    {
        Disconnect();
        entries.Clear();
        log.Error($"preferences: cannot use {path} ({reason}); preferences are kept in memory only and will not be saved");
    }

    private static bool IsDamage(Exception e) =>
        e is DamagedException
        || (e is SqliteException s && Primary(s) is SqliteCorrupt or SqliteNotADatabase or SqliteFormat);

    private static int Primary(SqliteException e) => e.SqliteErrorCode & 0xFF;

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
}
