using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Grimpe.Platform.Services;

// What the file must hold to be the game's, and setting it up in a new one.
public sealed partial class PreferenceStore
{
    // Stored in PRAGMA user_version: a file with another number was not written by this schema.
    private const int SchemaVersion = 1;
    private const string CreateTable =
        "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;";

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

    // The table and its schema version in one write transaction. Another copy of the game may
    // have created them meanwhile: the file is looked at again once the transaction holds it.
    private static void CreateSchema(SqliteConnection connection)
    {
        Execute(connection, "BEGIN IMMEDIATE;");
        try
        {
            var schema = ReadSchema(connection, out var version);
            if (schema == Schema.Foreign)
            {
                throw new ForeignException(version);
            }

            if (schema == Schema.Empty)
            {
                Execute(connection, CreateTable);
            }

            if (schema != Schema.Ours)
            {
                Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {SchemaVersion};"));
            }

            Execute(connection, "COMMIT;");
        }
        catch
        {
            try
            {
                Execute(connection, "ROLLBACK;");
            }
            catch (SqliteException)
            {
                // The connection is dropped next; SQLite rolls back what it must.
            }
            throw;
        }
    }

    // Reading the file checks the header (a file that is not a database fails here), and
    // quick_check walks every page: a truncated or scribbled file fails here rather than
    // mid-game. The file is small, so this costs a few milliseconds at start.
    private static void CheckSound(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check;") as string;
        if (!"ok".Equals(check, StringComparison.Ordinal))
        {
            throw new DamagedException($"integrity check failed: {check}");
        }
    }

    // Tables the game does not know, and columns it does not know on its own table, are not
    // damage: another build or a player's tool may have added them, and the game reads the
    // columns it knows.
    private static Schema ReadSchema(SqliteConnection connection, out long version)
    {
        version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
        var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema;"), CultureInfo.InvariantCulture);
        if (tables == 0)
        {
            return version == 0 ? Schema.Empty : Schema.Foreign;
        }

        if (!HasOurColumns(connection))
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

    private static bool HasOurColumns(SqliteConnection connection) =>
        Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM pragma_table_info('preferences') WHERE name IN ('key', 'kind', 'value');"), CultureInfo.InvariantCulture) == 3;

    // SQLite says "unsupported file format" with its generic error code when the header names a
    // schema format no version of it wrote: one damaged header byte.
    private static bool IsDamage(Exception e) =>
        e is DamagedException or ForeignException
        || (e is SqliteException s && (SqliteCodes.Primary(s.SqliteErrorCode) is SqliteCodes.Corrupt or SqliteCodes.NotADatabase or SqliteCodes.Format
            || (s.SqliteErrorCode == SqliteCodes.Error && s.Message.Contains("unsupported file format", StringComparison.Ordinal))));

    private sealed class DamagedException(string message) : Exception(message);

    private sealed class ForeignException(long version)
        : Exception($"is not a preference database of this game (schema version {version})");
}
