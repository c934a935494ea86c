using Npgsql;

namespace Grimpe.Tests.Server;

/// <summary>
/// The databases a board server test runs on: a SQLite file in the server's own folder, or a
/// PostgreSQL database made for the test on the cluster <c>GRIMPE_TEST_POSTGRES</c> names (CI
/// starts one; without it those cases say they skipped), dropped at the end.
/// </summary>
internal sealed class TestDatabase : IDisposable
{
    /// <summary>The variable that holds the cluster's connection string.</summary>
    public const string Variable = "GRIMPE_TEST_POSTGRES";

    private readonly string? admin;
    private readonly string? name;

    private TestDatabase(string? admin, string? name, string? connectionString)
    {
        this.admin = admin;
        this.name = name;
        ConnectionString = connectionString;
    }

    /// <summary>The server's --database option; null for SQLite.</summary>
    public string? ConnectionString { get; }

    /// <summary>The kinds the tests run on.</summary>
    public static TheoryData<string> Kinds => ["sqlite", "postgresql"];

    /// <summary>A fresh database of a kind; skips the test when PostgreSQL is asked for and absent.</summary>
    public static TestDatabase Make(string kind)
    {
        if (kind == "sqlite")
        {
            return new TestDatabase(null, null, null);
        }
        var admin = Environment.GetEnvironmentVariable(Variable);
        Skip.If(string.IsNullOrEmpty(admin), $"no PostgreSQL here ({Variable} is not set; .ci/run starts one)");
        var name = "grimpe_test_" + Guid.NewGuid().ToString("N")[..12];
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            create.ExecuteNonQuery();
        }
        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        return new TestDatabase(admin, name, builder.ToString());
    }

    /// <summary>Runs in a state, read from the database itself (PostgreSQL only): quicker than asking a server for each.</summary>
    public int CountRuns(string state)
    {
        using var connection = new NpgsqlConnection(ConnectionString);
        connection.Open();
        using var count = new NpgsqlCommand("SELECT COUNT(*) FROM runs WHERE state = @state", connection);
        count.Parameters.AddWithValue("state", state);
        return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (admin is null)
        {
            return;
        }
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(admin);
        connection.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        drop.ExecuteNonQuery();
    }
}
