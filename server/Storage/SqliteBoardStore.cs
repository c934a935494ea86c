using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Grimpe.Server.Storage;

/// <summary>The boards in one SQLite file: nothing to install, for one server process (its workers share it).</summary>
public sealed class SqliteBoardStore(string file) : BoardStore
{
    private readonly string connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = file,
        Pooling = true,
        // Writers take turns: a busy file is waited for this long (seconds) rather than refused.
        DefaultTimeout = 30,
    }.ToString();

    /// <inheritdoc/>
    protected override string BytesType => "BLOB";

    // One UPDATE is atomic in SQLite: the file has one writer at a time.
    /// <inheritdoc/>
    protected override string ClaimLock => "";

    /// <inheritdoc/>
    public override string Description => $"SQLite {file}";

    /// <inheritdoc/>
    protected override DbConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
        pragma.ExecuteNonQuery();
        return connection;
    }
}
