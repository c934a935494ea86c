using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Grimpe.Platform.Services;

/// <summary>
/// One SQLite database file a store of the game writes: its connection, a write transaction that
/// never waits inside a frame, the rollback after a failed write, and the report of a file that
/// cannot be saved to for now (another program holds it locked, or the disk is full), said once
/// until it recovers. <see cref="PreferenceStore"/> and <see cref="RunRecords"/> both write through it.
/// </summary>
internal sealed class SqliteFile : IDisposable
{
    private const int NoCheckpointOnClose = 1006; // SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE

    private readonly Log log;
    private readonly string subject;
    private sqlite3_stmt? begin;
    private SqliteCommand? commit;

    private SqliteFile(SqliteConnection connection, string path, Log log, string subject)
    {
        Connection = connection;
        Path = path;
        this.log = log;
        this.subject = subject;
    }

    /// <summary>What the last write met, when it could not save: why, as the log and the player are told.</summary>
    public enum Trouble
    {
        /// <summary>The last write was saved.</summary>
        None,

        /// <summary>Another program holds the file locked.</summary>
        Locked,

        /// <summary>The disk is full.</summary>
        DiskFull,
    }

    /// <summary>The open connection.</summary>
    public SqliteConnection Connection { get; }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Why the last write could not be saved, or <see cref="Trouble.None"/>.</summary>
    public Trouble Waiting { get; private set; }

    /// <summary>
    /// Opens a database file for a store to set up: commands may wait up to
    /// <see cref="SqliteCodes.SetUpTimeoutSeconds"/> for another program that holds it, until
    /// <see cref="ReadyToWrite"/>. The path is taken as a path, never as a URI: a folder named
    /// with <c>%20</c>, <c>#</c> or <c>?</c> opens the file it names.
    /// </summary>
    public static SqliteFile Open(string path, SqliteOpenMode mode, Log log, string subject)
    {
        var connection = new SqliteConnection(ConnectionString(path, mode));
        connection.DefaultTimeout = SqliteCodes.SetUpTimeoutSeconds;
        var file = new SqliteFile(connection, path, log, subject);
        try
        {
            connection.Open();
        }
        catch
        {
            file.Dispose();
            throw;
        }
        return file;
    }

    /// <summary>Ends the set-up: from here on a busy file fails at once instead of waiting, and writes go through <see cref="Write"/>.</summary>
    public void ReadyToWrite()
    {
        raw.sqlite3_busy_timeout(Connection.Handle, 0);
        // Commands made now take the short timeout: past BEGIN the transaction holds the file.
        Connection.DefaultTimeout = SqliteCodes.WriteTimeoutSeconds;
        var rc = raw.sqlite3_prepare_v2(Connection.Handle, "BEGIN IMMEDIATE;", out begin);
        if (rc != 0)
        {
            SqliteException.ThrowExceptionForRC(rc, Connection.Handle);
        }
        commit = Command("COMMIT;");
        commit.Prepare();
    }

    /// <summary>
    /// A plain data source: Microsoft.Data.Sqlite reads a data source as a URI only when it
    /// starts with <c>file:</c>, and a full path never does. Without pooling, closing the
    /// connection closes the file: a damaged database can be renamed right after.
    /// </summary>
    public static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
    }.ToString();

    /// <summary>
    /// A read-only URI for a file whose folder cannot be written (SQLite then cannot make the
    /// shared-memory file beside it): every byte of the path but letters, digits, <c>/</c> and
    /// <c>-._~</c> is escaped, so that SQLite decodes it back to the same path whatever it holds.
    /// </summary>
    public static string ImmutableUri(string path)
    {
        var full = System.IO.Path.GetFullPath(path).Replace('\\', '/');
        var text = new StringBuilder("file://");
        if (!full.StartsWith('/'))
        {
            text.Append('/');
        }
        foreach (var b in Encoding.UTF8.GetBytes(full))
        {
            if (b is (>= (byte)'a' and <= (byte)'z') or (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'0' and <= (byte)'9')
                or (byte)'/' or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~')
            {
                text.Append((char)b);
            }
            else
            {
                text.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return text.Append("?immutable=1").ToString();
    }

    /// <summary>A command on the connection, for the caller to prepare and keep.</summary>
    public SqliteCommand Command(string sql)
    {
        var command = Connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>
    /// Runs <paramref name="body"/> in one write transaction and commits it. A file another
    /// program holds, or a full disk, gives <see cref="WriteOutcome.Waiting"/> (nothing written;
    /// the log says so once, and again when a later write gets through); any other failure gives
    /// <see cref="WriteOutcome.Failed"/> with <paramref name="failure"/>. Never waits: BEGIN goes
    /// straight to SQLite, whose provider's own retry would sleep in the frame.
    /// </summary>
    /// <param name="state">Passed to <paramref name="body"/>, which can then be a static lambda that allocates nothing.</param>
    /// <param name="body">The writes, inside the transaction.</param>
    /// <param name="keptHow">Ends the line that says it cannot save: what becomes of the changes meanwhile.</param>
    /// <param name="failure">Why, for <see cref="WriteOutcome.Failed"/>.</param>
    public WriteOutcome Write<TState>(TState state, Action<TState> body, string keptHow, out string? failure)
    {
        failure = null;
        try
        {
            var started = raw.sqlite3_step(begin!);
            raw.sqlite3_reset(begin);
            if (started != SqliteCodes.Done)
            {
                // The usual case while another program holds the file: no exception every frame.
                if (SqliteCodes.IsWaitable(started))
                {
                    return Wait(started, null, keptHow);
                }
                SqliteException.ThrowExceptionForRC(started, Connection.Handle);
            }
            body(state);
            commit!.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            TryRollback();
            if (SqliteCodes.IsWaitable(e.SqliteErrorCode))
            {
                return Wait(e.SqliteErrorCode, e.Message, keptHow);
            }
            failure = e.Message;
            return WriteOutcome.Failed;
        }
        if (Waiting != Trouble.None)
        {
            Waiting = Trouble.None;
            log.Info($"{subject}: {Path} can be written again; the changes kept meanwhile are saved");
        }
        return WriteOutcome.Saved;
    }

    /// <summary>The last write, at quit: it may wait a little for a locked file since no frame comes after.</summary>
    public void PatientFromNow() => raw.sqlite3_busy_timeout(Connection.Handle, SqliteCodes.QuitBusyMilliseconds);

    /// <summary>Why changes were still not saved at quit, for the log line that says so.</summary>
    public string StillWaitingReason => Waiting == Trouble.DiskFull ? "the disk stayed full" : "it stayed locked by another program";

    /// <summary>Rolls back an open transaction, if any; a failure to do so changes nothing the game could act on.</summary>
    public void TryRollback()
    {
        try
        {
            if (raw.sqlite3_get_autocommit(Connection.Handle) == 0)
            {
                using var rollback = Command("ROLLBACK;");
                rollback.ExecuteNonQuery();
            }
        }
        catch (SqliteException)
        {
            // SQLite rolls back what it must when the connection closes; the next write starts afresh.
        }
    }

    /// <summary>Closes the file; with <paramref name="keepAsFound"/>, without folding its write-ahead log in.</summary>
    public void Close(bool keepAsFound)
    {
        if (keepAsFound && Connection.State == System.Data.ConnectionState.Open)
        {
            raw.sqlite3_db_config(Connection.Handle, NoCheckpointOnClose, 1, out _);
        }
        Dispose();
    }

    /// <summary>Marks a connection that never writes: closing it leaves the write-ahead log to the one that does.</summary>
    public static void NeverCheckpointOnClose(SqliteConnection connection) =>
        raw.sqlite3_db_config(connection.Handle, NoCheckpointOnClose, 1, out _);

    /// <summary>Closes the file; the handle is released even when closing reports a failure.</summary>
    public void Dispose()
    {
        commit?.Dispose();
        commit = null;
        begin?.Dispose();
        begin = null;
        try
        {
            Connection.Dispose();
        }
        catch (SqliteException)
        {
            // Closing cannot fail in a way the game could act on.
        }
    }

    private WriteOutcome Wait(int code, string? message, string keptHow)
    {
        var trouble = SqliteCodes.Primary(code) == SqliteCodes.Full ? Trouble.DiskFull : Trouble.Locked;
        if (Waiting != trouble)
        {
            var why = trouble == Trouble.DiskFull ? "the disk is full" : "another program holds it locked";
            message ??= raw.sqlite3_errstr(code).utf8_to_string();
            log.Warning($"{subject}: cannot save for now to {Path}: {why} ({message}); {keptHow}");
        }
        Waiting = trouble;
        return WriteOutcome.Waiting;
    }
}

/// <summary>What a write through <see cref="SqliteFile.Write"/> came to.</summary>
internal enum WriteOutcome
{
    /// <summary>Committed.</summary>
    Saved,

    /// <summary>Nothing written: the file is held by another program or the disk is full; try again later.</summary>
    Waiting,

    /// <summary>Nothing written, and the file cannot be written at all.</summary>
    Failed,
}
