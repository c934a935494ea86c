using Microsoft.Data.Sqlite;

namespace Grimpe.Platform.Services;

// A file the game can read but not write, and one it cannot use at all.
public sealed partial class PreferenceStore
{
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
                var source = immutable ? SqliteFile.ImmutableUri(path) : path;
                using (var connection = new SqliteConnection(SqliteFile.ConnectionString(source, SqliteOpenMode.ReadOnly)))
                {
                    connection.Open();
                    CheckSound(connection);
                    if (ReadSchema(connection, out var version) != Schema.Ours)
                    {
                        throw new ForeignException(version);
                    }

                    ReadEntries(connection);
                }

                log.Error($"preferences: cannot write {path} ({reason}); started from the {entries.Count} keys it holds, and changes are kept in memory only and will not be saved");
                return;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedException or ForeignException)
            {
                entries.Clear();
                failures = $"{failures}; reading it: {e.Message}";
            }
        }

        Unusable(path, failures);
    }

    private void Unusable(string path, string reason) =>
        log.Error($"preferences: cannot use {path} ({reason}); preferences are kept in memory only and will not be saved");
}
