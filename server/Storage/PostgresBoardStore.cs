using System.Data.Common;
using Npgsql;

namespace Grimpe.Server.Storage;

/// <summary>The boards in PostgreSQL: any number of server processes share one database.</summary>
public sealed class PostgresBoardStore : BoardStore, IDisposable
{
    // Any fixed number: the processes starting at once take turns at creating the tables.
    private const long SchemaLock = 0x6772696d7065;

    private readonly NpgsqlDataSource source;
    private readonly string description;

    /// <summary>A store on the database <paramref name="connectionString"/> names.</summary>
    public PostgresBoardStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        source = NpgsqlDataSource.Create(builder);
    }

    /// <inheritdoc/>
    protected override string BytesType => "BYTEA";

    // A row another process holds is passed over, not waited for.
    /// <inheritdoc/>
    protected override string ClaimLock => "FOR UPDATE SKIP LOCKED";

    /// <inheritdoc/>
    public override string Description => description;

    /// <inheritdoc/>
    protected override DbConnection Open() => source.OpenConnection();

    /// <inheritdoc/>
    protected override void CreateSchema(DbConnection connection, IEnumerable<string> statements)
    {
        using var transaction = connection.BeginTransaction();
        using (var command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            command.CommandText = "SELECT pg_advisory_xact_lock(@key)";
            command.Parameters.Add(new NpgsqlParameter("key", SchemaLock));
            command.ExecuteNonQuery();
        }
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <inheritdoc/>
    public void Dispose() => source.Dispose();
}
