using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Grimpe.Platform.Services;

// A damaged file: every row that can still be read goes into a new file, and the damaged one is
// moved aside, never deleted.
public sealed partial class PreferenceStore
{
    // The tables whose rows are saved from a damaged file, the columns the game knows of each,
    // the column that orders a scan, and how a row goes into the new file. A row the new file
    // refuses (a NULL where it wants a value, a key twice) is counted as lost.
    private static readonly SalvagedTable[] SalvagedTables =
    [
        new("preferences", "key, kind, value", "key", "INSERT OR IGNORE INTO preferences (key, kind, value) VALUES ($0, $1, $2);"),
        new("runs", "difficulty, score, date, seed, coins, seconds", "rowid", "INSERT OR IGNORE INTO runs (difficulty, score, date, seed, coins, seconds) VALUES ($0, $1, $2, $3, $4, $5);"),
        new("lifetime", "name, value", "name", "INSERT OR IGNORE INTO lifetime (name, value) VALUES ($0, $1);"),
    ];

    /// <summary>What was saved from a damaged file at open, or null when the file was sound.</summary>
    public SalvageReport? Salvage { get; private set; }

    // The new file is written as "preferences.db.salvage-…", renamed ".salvaged-…" once whole.
    private const string BeingWritten = ".salvage-";
    private const string Written = ".salvaged-";

    // A copy of a damaged file with its header put right, read and removed at once.
    private const string Repairing = ".repair-";

    // Reads what it can of the damaged file, writes it into a new file under a name no one can
    // guess, moves the damaged file aside, and puts the new one in its place; then opens it as
    // usual. A kill at any instant leaves the damaged file in place or aside, never deleted,
    // and a whole new file that the next start takes up (TakeUpStoppedSalvage).
    private void SalvageAndStartAgain(string path, string finding)
    {
        var rows = ReadWhatCanBeRead(path);
        var random = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var writing = path + BeingWritten + random;
        var fresh = path + Written + random;
        int[] kept;
        try
        {
            kept = WriteSalvaged(writing, rows);
            File.Move(writing, fresh);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(writing);
            DeleteQuietly(fresh);
            Unusable(path, $"it {finding}, and a new file cannot be made beside it: {e.Message}");
            return;
        }

        if (MoveAside(path, "damaged") is not { } aside)
        {
            DeleteQuietly(fresh);
            return;
        }

        try
        {
            File.Move(fresh, path);
            Load(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedException or ForeignException)
        {
            Disconnect();
            entries.Clear();
            Unusable(path, $"a new file could not be made after the damaged one was moved aside to {aside}: {e.Message}");
            return;
        }

        Salvage = new SalvageReport(aside, kept[0], kept[1], kept[2], rows.All(static t => t.Whole) && rows.Sum(static t => t.Rows.Count) == kept.Sum());
        var refused = rows.Sum(static t => t.Rows.Count) - kept.Sum();
        var unread = string.Join(", ", rows.Where(static t => !t.Whole).Select(static t => t.Table.Name));
        var lost = Salvage.NothingLost ? "nothing was lost"
            : kept.Sum() == 0 && refused == 0 ? "nothing in it could be read"
            : (unread.Length > 0 ? $"lost what is on its unreadable pages ({unread}; how many rows, SQLite cannot tell)" : "")
              + (unread.Length > 0 && refused > 0 ? " and " : "")
              + (refused > 0 ? $"lost {refused} rows the new file refused" : "");
        log.Warning($"preferences: {path} {finding}; moved it aside to {aside}; kept what could be read in a new {FileName}: "
            + $"{kept[0]} preference rows, {kept[1]} runs and {kept[2]} lifetime counts; {lost}");
    }

    // SQLite reads nothing of a file whose header holds a value no version of it writes (the
    // text at its start, a page size, the schema format): when nothing at all could be read,
    // the rows are read again from a copy whose header has those values put right.
    private static List<TableRows> ReadWhatCanBeRead(string path)
    {
        var read = ReadTables(path);
        if (read.Sum(static t => t.Rows.Count) > 0 || read.All(static t => t.Whole))
        {
            return read;
        }
        var copy = path + Repairing + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        try
        {
            using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var target = new FileStream(copy, FileMode.CreateNew, FileAccess.Write))
            {
                source.CopyTo(target);
                if (target.Length < HeaderBytes)
                {
                    return read;
                }
                var header = new byte[HeaderBytes];
                source.Position = 0;
                source.ReadExactly(header);
                if (!RepairHeader(header))
                {
                    return read;
                }
                target.Position = 0;
                target.Write(header);
            }
            if (File.Exists(path + "-wal"))
            {
                File.Copy(path + "-wal", copy + "-wal");
            }
            var again = ReadTables(copy);
            return again.Sum(static t => t.Rows.Count) > 0 ? again : read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return read;
        }
        finally
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                DeleteQuietly(copy + suffix);
            }
        }
    }

    private const int HeaderBytes = 100;

    // Puts right the header values SQLite refuses outright; true when one was wrong. A value
    // that is possible but wrong cannot be told from a right one and stays.
    private static bool RepairHeader(byte[] header)
    {
        var changed = false;
        void Set(int at, byte value)
        {
            if (header[at] != value)
            {
                header[at] = value;
                changed = true;
            }
        }
        var text = "SQLite format 3\0"u8;
        for (var i = 0; i < text.Length; i++)
        {
            Set(i, text[i]);
        }
        var pageSize = (header[16] << 8) | header[17];
        if (pageSize != 1 && (pageSize < 512 || (pageSize & (pageSize - 1)) != 0))
        {
            Set(16, 0x10);
            Set(17, 0x00);
        }
        foreach (var version in new[] { 18, 19 })
        {
            if (header[version] is not (1 or 2))
            {
                Set(version, 1);
            }
        }
        Set(21, 64);
        Set(22, 32);
        Set(23, 32);
        // The schema format, four bytes big-endian: 1 to 4.
        if (header[44] != 0 || header[45] != 0 || header[46] != 0 || header[47] is < 1 or > 4)
        {
            Set(44, 0);
            Set(45, 0);
            Set(46, 0);
            Set(47, 4);
        }
        return changed;
    }

    // Every table is scanned forwards until the first page that does not read, then backwards
    // from its end until one does not read: a damaged page in the middle loses only what is on it.
    private static List<TableRows> ReadTables(string path)
    {
        var tables = new List<TableRows>();
        SqliteConnection? connection = null;
        try
        {
            connection = new SqliteConnection(SqliteFile.ConnectionString(path, SqliteOpenMode.ReadOnly));
            connection.Open();
            SqliteFile.NeverCheckpointOnClose(connection);
        }
        catch (SqliteException)
        {
            connection?.Dispose();
            return [.. SalvagedTables.Select(static t => new TableRows(t, [], Whole: false))];
        }

        using (connection)
        {
            foreach (var table in SalvagedTables)
            {
                var rows = new List<object?[]>();
                var forwards = Scan(connection, table, "ASC", rows);
                var whole = forwards is ScanEnd.Whole or ScanEnd.NoTable;
                if (!whole)
                {
                    // Read backwards, from the end down to the damage, then put in order again.
                    // A row read both ways (the same key and the same values) is kept once; two
                    // rows that share a key in a damaged file are both kept.
                    var seen = rows.Select(RowText).ToHashSet(StringComparer.Ordinal);
                    var backwards = new List<object?[]>();
                    whole = Scan(connection, table, "DESC", backwards) == ScanEnd.Whole;
                    backwards.Reverse();
                    rows.AddRange(backwards.Where(row => !seen.Contains(RowText(row))));
                }
                tables.Add(new TableRows(table, [.. rows.Select(static row => row[1..])], whole));
            }
        }
        return tables;
    }

    // Reads the table's rows, each with its ordering key first, until the end or the first
    // page that does not read.
    private static ScanEnd Scan(SqliteConnection connection, SalvagedTable table, string direction, List<object?[]> rows)
    {
        try
        {
            using var command = connection.CreateCommand();
            // NOT INDEXED: a damaged index must not hide rows the table itself still holds.
            command.CommandText = $"SELECT {table.Order}, {table.Columns} FROM {table.Name} NOT INDEXED ORDER BY {table.Order} {direction};";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var values = new object?[reader.FieldCount];
                for (var i = 0; i < values.Length; i++)
                {
                    values[i] = reader.GetValue(i);
                }
                rows.Add(values);
            }
            return ScanEnd.Whole;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteCodes.Error && rows.Count == 0
            && (e.Message.Contains("no such table", StringComparison.Ordinal) || e.Message.Contains("no such column", StringComparison.Ordinal)))
        {
            // No such table, or not the columns the game knows: nothing of ours was there.
            return ScanEnd.NoTable;
        }
        catch (SqliteException)
        {
            return ScanEnd.Stopped;
        }
    }

    private static string RowText(object?[] row) => string.Join('\u0001', row.Select(static v => v switch
    {
        byte[] bytes => Convert.ToHexString(bytes),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        _ => Convert.ToString(v, CultureInfo.InvariantCulture),
    }));

    // The new file, written whole in one transaction with the journal beside it, and closed:
    // it is complete before it takes the damaged file's name.
    private static int[] WriteSalvaged(string fresh, List<TableRows> tables)
    {
        var kept = new int[tables.Count];
        using var connection = new SqliteConnection(SqliteFile.ConnectionString(fresh, SqliteOpenMode.ReadWriteCreate));
        connection.Open();
        using var transaction = connection.BeginTransaction();
        Execute(connection, CreateTable);
        Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {SchemaVersion};"));
        Execute(connection, RunRecords.CreateTables);
        for (var t = 0; t < tables.Count; t++)
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = tables[t].Table.Insert;
            foreach (var row in tables[t].Rows)
            {
                insert.Parameters.Clear();
                for (var i = 0; i < row.Length; i++)
                {
                    insert.Parameters.AddWithValue(string.Create(CultureInfo.InvariantCulture, $"${i}"), row[i] ?? DBNull.Value);
                }
                kept[t] += insert.ExecuteNonQuery();
            }
        }
        transaction.Commit();
        return kept;
    }

    // A start stopped in the middle of a salvage: a new file left half written is removed (the
    // damaged file it came from is still in place or aside), and a whole one whose damaged file
    // was already moved aside takes the database's name, as the stopped start would have done.
    private void TakeUpStoppedSalvage(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var name = Path.GetFileName(path);
        try
        {
            foreach (var partial in Directory.EnumerateFiles(folder, name + BeingWritten + "*").Concat(Directory.EnumerateFiles(folder, name + Repairing + "*")))
            {
                DeleteQuietly(partial);
            }
            if (File.Exists(path) || File.Exists(path + "-wal"))
            {
                return;
            }
            var whole = Directory.EnumerateFiles(folder, name + Written + "*").OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            if (whole is not null)
            {
                File.Move(whole, path);
                log.Info($"preferences: a start stopped while it saved a damaged file's rows; {whole} takes the place of {path}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be listed or written: opening the file says what is wrong.
        }
    }

    // A log with no database beside it (the database deleted or moved by hand) may hold every
    // key; opening would make a new database and SQLite would throw that log away.
    private bool MoveOrphanLogAside(string path)
    {
        if (File.Exists(path) || !File.Exists(path + "-wal"))
        {
            return true;
        }

        if (MoveAside(path, "orphan") is not { } aside)
        {
            return false;
        }
        log.Warning($"preferences: {path}-wal was found without its database, {path}; moved it aside to {aside} and started with empty preferences");
        return true;
    }

    // Renames the file and its -wal and -shm companions to one dated name, keeping the
    // companions' suffixes after it, so that SQLite can still open the copy with its log.
    // Null, with an error in the log, when it cannot.
    private string? MoveAside(string path, string what)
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
            Unusable(path, $"it is {(what == "orphan" ? "a log without its database" : "damaged")} and cannot be moved aside: {e.Message}");
            return null;
        }

        return aside;
    }

    private static void DeleteQuietly(string path)
    {
        foreach (var suffix in new[] { "", "-journal" })
        {
            try
            {
                File.Delete(path + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A stray new file beside the saves; it holds nothing the game reads.
            }
        }
    }

    private enum ScanEnd
    {
        Whole,
        Stopped,
        NoTable,
    }

    private sealed record SalvagedTable(string Name, string Columns, string Order, string Insert);

    private sealed record TableRows(SalvagedTable Table, List<object?[]> Rows, bool Whole);
}

/// <summary>What was saved from a damaged preference file when the store opened.</summary>
/// <param name="MovedAsideTo">Where the damaged file now is.</param>
/// <param name="Preferences">Preference rows kept.</param>
/// <param name="Runs">Best runs kept.</param>
/// <param name="Lifetime">Lifetime counts kept.</param>
/// <param name="NothingLost">True when every row of the damaged file was read and kept.</param>
public sealed record SalvageReport(string MovedAsideTo, int Preferences, int Runs, int Lifetime, bool NothingLost);
