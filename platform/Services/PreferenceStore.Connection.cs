using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Grimpe.Platform.Services;

// Opening the file, setting it up, closing it.
public sealed partial class PreferenceStore
{
    private SqliteFile? file;
    private SqliteCommand? upsert;
    private SqliteParameter? keyParameter;
    private SqliteParameter? kindParameter;
    private SqliteParameter? valueParameter;
    // The disk was full when the file was set up: the game reads it, and the player is told why nothing is saved.
    private bool fullAtOpen;

    private void Connect()
    {
        var path = FilePath!;
        // Never opened: reading a named pipe would wait for ever, and a device or a folder holds
        // no saves. A link to a regular file is the player's choice and is followed.
        if (NotARegularFile(path) is { } what)
        {
            Unusable(path, $"it is {SafeFile.Describe(what)}");
            return;
        }

        TakeUpStoppedSalvage(path);
        if (!MoveOrphanLogAside(path))
        {
            return;
        }

        try
        {
            Load(path);
            log.Info($"preferences: {entries.Count} keys loaded from {path}");
        }
        catch (Exception e) when (IsDamage(e))
        {
            Disconnect(keepFileAsFound: true);
            entries.Clear();
            SalvageAndStartAgain(path, e is ForeignException ? e.Message : $"is damaged ({e.Message})");
        }
        catch (SqliteException e) when (SqliteCodes.Primary(e.SqliteErrorCode) == SqliteCodes.ReadOnly && CanWrite(path))
        {
            // The file system lets the game write the file, SQLite does not: its header says a
            // version of SQLite newer than any wrote it, which one damaged byte is enough for.
            Disconnect(keepFileAsFound: true);
            entries.Clear();
            SalvageAndStartAgain(path, $"is damaged (its header forbids writing to it: {e.Message})");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Disconnect();
            entries.Clear();
            fullAtOpen = e is SqliteException { SqliteErrorCode: var code } && SqliteCodes.Primary(code) == SqliteCodes.Full;
            ReadOnly(path, e.Message);
        }
    }

    // Opens the file, checks that it is a sound database of ours, sets it up and reads every key.
    private void Load(string path)
    {
        file = SqliteFile.Open(path, SqliteOpenMode.ReadWriteCreate, log, "preferences");
        var connection = file.Connection;

        // A file SQLite could only open for reading would fail at the first flush; say it now,
        // while the player can still be told at start.
        if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            throw new UnauthorizedAccessException("the file is read-only");
        }

        CheckSound(connection);

        // Everything is checked before the first write, even the switch to WAL (which rewrites
        // the header): a file that turns out to be damaged or foreign goes aside as found.
        var schema = ReadSchema(connection, out var version);
        if (schema == Schema.Foreign)
        {
            throw new ForeignException(version);
        }

        // WAL: a commit appends to the -wal file and never rewrites the database in place, so a
        // process killed at any instant leaves the last committed state readable; the next open
        // finds every committed transaction in the log and ignores a half-written one.
        // synchronous=NORMAL syncs to disk at checkpoints only, not at each commit: a committed
        // transaction is in the operating system's cache when COMMIT returns, which survives the
        // process being killed (crash, kill -9). Only a power cut or an OS crash can lose the last
        // frames, and even then the file stays consistent. FULL would fsync every frame that
        // writes, for milliseconds on a real disk.
        var journal = Scalar(connection, "PRAGMA journal_mode = WAL;") as string;
        Scalar(connection, "PRAGMA synchronous = NORMAL;");
        var wal = "wal".Equals(journal, StringComparison.OrdinalIgnoreCase);
        if (wal)
        {
            // The checkpointer thread folds the log into the file; a commit in a frame never does.
            Scalar(connection, "PRAGMA wal_autocheckpoint = 0;");
        }
        else
        {
            // Some file systems (network shares) cannot map the WAL index. The rollback journal
            // is just as safe against a kill, only slower to commit.
            log.Warning($"preferences: {path} cannot use a write-ahead log (journal mode {journal}); saving with a rollback journal");
        }

        if (schema != Schema.Ours)
        {
            CreateSchema(connection);
        }

        ReadEntries(connection);

        // From here on a busy file fails at once and the flush tries again next frame.
        file.ReadyToWrite();
        Prepare();
        if (wal)
        {
            checkpointer = new Checkpointer(SqliteFile.ConnectionString(path, SqliteOpenMode.ReadWrite), log);
        }
    }

    // What is at the path when it is neither a regular file (a link to one included) nor nothing.
    private static SafeFile.Kind? NotARegularFile(string path)
    {
        try
        {
            var kind = SafeFile.KindOf(path);
            if (kind == SafeFile.Kind.SymbolicLink)
            {
                kind = File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target ? SafeFile.KindOf(target.FullName) : SafeFile.Kind.Missing;
            }
            return kind is SafeFile.Kind.Regular or SafeFile.Kind.Missing ? null : kind;
        }
        catch (IOException)
        {
            // The path cannot be looked at: opening it will say why.
            return null;
        }
    }

    // Whether this process may write the file, asked of the file system, not of SQLite.
    private static bool CanWrite(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The flush reuses one statement, compiled once, with the same parameter objects: a flush
    // binds values and steps statements, it parses no SQL and builds no command.
    private void Prepare()
    {
        upsert = file!.Command(
            "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        kindParameter = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: the parameter takes the storage class of each value bound to it.
        valueParameter = upsert.Parameters.AddWithValue("$value", DBNull.Value);
        keyParameter.Value = "";
        kindParameter.Value = 0;
        upsert.Prepare();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // With keepFileAsFound, SQLite does not checkpoint the log into the file on close: a damaged
    // database goes aside with its -wal exactly as it was found.
    private void Disconnect(bool keepFileAsFound = false)
    {
        // The checkpointer closes first: the main connection, closing last, folds what is left
        // of the log into the file and removes it.
        checkpointer?.Dispose();
        checkpointer = null;
        upsert?.Dispose();
        upsert = null;
        keyParameter = kindParameter = valueParameter = null;
        file?.Close(keepFileAsFound);
        file = null;
    }
}
