using System.Data.Common;

namespace Grimpe.Server.Storage;

/// <summary>A run as it is kept: what its file says, and where its verification stands.</summary>
public sealed record RunRecord(
    string Id, string PlayerId, string PlayerName, string Board, int Difficulty, int Seed, long RunDateMs, int ClaimedScore,
    int Frames, string Version, string State, string? Reason, int? Score, long SubmittedMs, long? VerifiedMs, int Claims, int Verifications);

/// <summary>A run a worker has claimed: its file, and the lease it holds on it.</summary>
public sealed record ClaimedRun(string Id, byte[] Replay, int Claims);

/// <summary>One line of a board.</summary>
public sealed record BoardLine(int Rank, string RunId, string PlayerId, string Name, int Score, long RunDateMs, int Seed, long VerifiedMs);

/// <summary>A player as the server knows them: never their secret, only its hash.</summary>
public sealed record PlayerRecord(string Id, string Name, byte[] SecretHash);

/// <summary>What a submission found in the database.</summary>
public enum Insertion
{
    /// <summary>A new run, queued.</summary>
    Queued,

    /// <summary>The same run was already sent by this player: the earlier one stands.</summary>
    SameRunAgain,

    /// <summary>The same run was already sent by another player.</summary>
    SentByAnother,
}

/// <summary>
/// The boards' database: players, runs and their verification jobs, on SQLite or PostgreSQL.
/// Every statement is the same on both but for the few words each subclass gives; every value from
/// a player or a file goes in as a parameter.
/// </summary>
/// <remarks>
/// A run is a job too: "queued", then "verifying" under a lease (the worker that holds it, until
/// when), then "ranked" or "refused". A worker claims the oldest queued run (or one whose lease
/// ran out, its worker gone) in one atomic statement, and only the lease's holder can finish it:
/// any number of processes share the queue, and each run is verified exactly once.
/// </remarks>
public abstract class BoardStore
{
    /// <summary>The states of a run.</summary>
    public const string Queued = "queued", Verifying = "verifying", Ranked = "ranked", Refused = "refused";

    /// <summary>Opens a connection.</summary>
    protected abstract DbConnection Open();

    /// <summary>The type of a column of bytes.</summary>
    protected abstract string BytesType { get; }

    /// <summary>What the claim's inner select ends with so that two processes never take one row.</summary>
    protected abstract string ClaimLock { get; }

    /// <summary>What the store is, for the start-up line (never a password).</summary>
    public abstract string Description { get; }

    /// <summary>Runs the schema's statements; one process at a time where the database allows it.</summary>
    protected virtual void CreateSchema(DbConnection connection, IEnumerable<string> statements)
    {
        foreach (var sql in statements)
        {
            Execute(connection, sql);
        }
    }

    /// <summary>Creates the tables when they are missing.</summary>
    public void Initialise()
    {
        using var connection = Open();
        CreateSchema(connection,
        [
            $"""
            CREATE TABLE IF NOT EXISTS players (
                id TEXT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE,
                secret_hash {BytesType} NOT NULL UNIQUE, created_ms BIGINT NOT NULL)
            """,
            $"""
            CREATE TABLE IF NOT EXISTS runs (
                id TEXT PRIMARY KEY, player_id TEXT NOT NULL, run_key TEXT NOT NULL UNIQUE, board TEXT NOT NULL,
                difficulty INTEGER NOT NULL, seed INTEGER NOT NULL, run_date_ms BIGINT NOT NULL, claimed_score INTEGER NOT NULL,
                frames INTEGER NOT NULL, version TEXT NOT NULL, replay {BytesType} NOT NULL,
                state TEXT NOT NULL, reason TEXT, score INTEGER, submitted_ms BIGINT NOT NULL, verified_ms BIGINT,
                lease_owner TEXT, lease_until_ms BIGINT, claims INTEGER NOT NULL DEFAULT 0, verifications INTEGER NOT NULL DEFAULT 0)
            """,
            "CREATE INDEX IF NOT EXISTS runs_by_state ON runs (state, submitted_ms)",
            "CREATE INDEX IF NOT EXISTS runs_by_board ON runs (board, state, score)",
            "CREATE INDEX IF NOT EXISTS runs_by_player ON runs (player_id)",
        ]);
    }

    /// <summary>Adds a player; false when another already has a name with the same key.</summary>
    public bool CreatePlayer(string id, string name, string nameKey, byte[] secretHash, long nowMs)
    {
        using var connection = Open();
        return Execute(connection, "INSERT INTO players (id, name, name_key, secret_hash, created_ms) VALUES (@id, @name, @key, @hash, @now) ON CONFLICT DO NOTHING",
            ("id", id), ("name", name), ("key", nameKey), ("hash", secretHash), ("now", nowMs)) == 1;
    }

    /// <summary>The player whose secret has this hash.</summary>
    public PlayerRecord? FindPlayer(byte[] secretHash)
    {
        using var connection = Open();
        using var reader = Query(connection, "SELECT id, name, secret_hash FROM players WHERE secret_hash = @hash", ("hash", secretHash));
        return reader.Read() ? new PlayerRecord(reader.GetString(0), reader.GetString(1), (byte[])reader.GetValue(2)) : null;
    }

    /// <summary>Renames a player; false when the name's key is another player's.</summary>
    public bool RenamePlayer(string id, string name, string nameKey)
    {
        using var connection = Open();
        using var taken = Query(connection, "SELECT id FROM players WHERE name_key = @key", ("key", nameKey));
        if (taken.Read() && taken.GetString(0) != id)
        {
            return false;
        }
        taken.Close();
        try
        {
            return Execute(connection, "UPDATE players SET name = @name, name_key = @key WHERE id = @id", ("id", id), ("name", name), ("key", nameKey)) == 1;
        }
        catch (DbException)
        {
            // Taken between the two statements.
            return false;
        }
    }

    /// <summary>Deletes a player and every run of theirs, at once.</summary>
    public void DeletePlayer(string id)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        Execute(connection, "DELETE FROM runs WHERE player_id = @id", transaction, ("id", id));
        Execute(connection, "DELETE FROM players WHERE id = @id", transaction, ("id", id));
        transaction.Commit();
    }

    /// <summary>Runs waiting for a worker or being verified.</summary>
    public int CountPending()
    {
        using var connection = Open();
        return Convert.ToInt32(Scalar(connection, "SELECT COUNT(*) FROM runs WHERE state IN ('queued', 'verifying')"), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Queues a run; the same run (by its key) is kept once, as first sent.</summary>
    public (Insertion Result, string Id) InsertRun(string id, string playerId, string runKey, string board, int difficulty, int seed, long runDateMs,
        int claimedScore, int frames, string version, byte[] replay, long nowMs)
    {
        using var connection = Open();
        var added = Execute(connection,
            """
            INSERT INTO runs (id, player_id, run_key, board, difficulty, seed, run_date_ms, claimed_score, frames, version, replay, state, submitted_ms)
            VALUES (@id, @player, @key, @board, @difficulty, @seed, @date, @claimed, @frames, @version, @replay, 'queued', @now)
            ON CONFLICT DO NOTHING
            """,
            ("id", id), ("player", playerId), ("key", runKey), ("board", board), ("difficulty", difficulty), ("seed", seed), ("date", runDateMs),
            ("claimed", claimedScore), ("frames", frames), ("version", version), ("replay", replay), ("now", nowMs));
        if (added == 1)
        {
            return (Insertion.Queued, id);
        }
        using var reader = Query(connection, "SELECT id, player_id FROM runs WHERE run_key = @key", ("key", runKey));
        if (!reader.Read())
        {
            // The conflict was on the id (a new random one clashing): vanishingly rare, and said plainly.
            throw new InvalidOperationException("a run id was drawn twice");
        }
        return (reader.GetString(1) == playerId ? Insertion.SameRunAgain : Insertion.SentByAnother, reader.GetString(0));
    }

    /// <summary>Takes the oldest queued run, or one whose lease ran out, for <paramref name="owner"/> until <paramref name="leaseUntilMs"/>.</summary>
    public ClaimedRun? Claim(string owner, long nowMs, long leaseUntilMs)
    {
        using var connection = Open();
        using var reader = Query(connection,
            $"""
            UPDATE runs SET state = 'verifying', lease_owner = @owner, lease_until_ms = @until, claims = claims + 1
            WHERE id = (SELECT id FROM runs WHERE state = 'queued' OR (state = 'verifying' AND lease_until_ms < @now)
                        ORDER BY submitted_ms LIMIT 1 {ClaimLock})
            RETURNING id, replay, claims
            """,
            ("owner", owner), ("until", leaseUntilMs), ("now", nowMs));
        return reader.Read() ? new ClaimedRun(reader.GetString(0), (byte[])reader.GetValue(1), reader.GetInt32(2)) : null;
    }

    /// <summary>Keeps a lease for longer; false when it was lost (ran out and taken by another).</summary>
    public bool Renew(string id, string owner, long leaseUntilMs)
    {
        using var connection = Open();
        return Execute(connection, "UPDATE runs SET lease_until_ms = @until WHERE id = @id AND lease_owner = @owner AND state = 'verifying'",
            ("id", id), ("owner", owner), ("until", leaseUntilMs)) == 1;
    }

    /// <summary>Gives a claimed run back to the queue (a worker stopping).</summary>
    public void Release(string id, string owner)
    {
        using var connection = Open();
        Execute(connection, "UPDATE runs SET state = 'queued', lease_owner = NULL, lease_until_ms = NULL WHERE id = @id AND lease_owner = @owner AND state = 'verifying'",
            ("id", id), ("owner", owner));
    }

    /// <summary>Ends a verification; false when the lease was lost and the result is dropped.</summary>
    public bool Finish(string id, string owner, bool ranked, int score, string? reason, long nowMs)
    {
        using var connection = Open();
        return Execute(connection,
            """
            UPDATE runs SET state = @state, score = @score, reason = @reason, verified_ms = @now, verifications = verifications + 1,
                lease_owner = NULL, lease_until_ms = NULL
            WHERE id = @id AND lease_owner = @owner AND state = 'verifying'
            """,
            ("id", id), ("owner", owner), ("state", ranked ? Ranked : Refused), ("score", score), ("reason", reason), ("now", nowMs)) == 1;
    }

    /// <summary>A run, with its player's name.</summary>
    public RunRecord? GetRun(string id)
    {
        using var connection = Open();
        using var reader = Query(connection,
            """
            SELECT r.id, r.player_id, p.name, r.board, r.difficulty, r.seed, r.run_date_ms, r.claimed_score, r.frames, r.version,
                   r.state, r.reason, r.score, r.submitted_ms, r.verified_ms, r.claims, r.verifications
            FROM runs r JOIN players p ON p.id = r.player_id WHERE r.id = @id
            """, ("id", id));
        if (!reader.Read())
        {
            return null;
        }
        return new RunRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt32(4), reader.GetInt32(5),
            reader.GetInt64(6), reader.GetInt32(7), reader.GetInt32(8), reader.GetString(9), reader.GetString(10),
            reader.IsDBNull(11) ? null : reader.GetString(11), reader.IsDBNull(12) ? null : reader.GetInt32(12), reader.GetInt64(13),
            reader.IsDBNull(14) ? null : reader.GetInt64(14), reader.GetInt32(15), reader.GetInt32(16));
    }

    /// <summary>The file of a ranked run.</summary>
    public byte[]? GetRankedReplay(string id)
    {
        using var connection = Open();
        return Scalar(connection, "SELECT replay FROM runs WHERE id = @id AND state = 'ranked'", ("id", id)) as byte[];
    }

    // Each player's best ranked run of a board (the earliest verified of equal scores), in board order.
    private const string Bests =
        """
        SELECT r.id, r.player_id, r.score, r.run_date_ms, r.seed, r.verified_ms,
               ROW_NUMBER() OVER (PARTITION BY r.player_id ORDER BY r.score DESC, r.verified_ms, r.id) AS n
        FROM runs r WHERE r.board = @board AND r.state = 'ranked'
        """;

    /// <summary>The first <paramref name="top"/> lines of a board: each player once, with their best run.</summary>
    public IReadOnlyList<BoardLine> Board(string board, int top)
    {
        using var connection = Open();
        using var reader = Query(connection,
            $"""
            SELECT b.id, b.player_id, p.name, b.score, b.run_date_ms, b.seed, b.verified_ms
            FROM ({Bests}) b JOIN players p ON p.id = b.player_id
            WHERE b.n = 1 ORDER BY b.score DESC, b.verified_ms, b.id LIMIT @top
            """, ("board", board), ("top", top));
        var lines = new List<BoardLine>();
        while (reader.Read())
        {
            lines.Add(new BoardLine(lines.Count + 1, reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3),
                reader.GetInt64(4), reader.GetInt32(5), reader.GetInt64(6)));
        }
        return lines;
    }

    /// <summary>A player's best run of a board and its rank there.</summary>
    public BoardLine? PlayerLine(string board, string playerId)
    {
        using var connection = Open();
        using var reader = Query(connection,
            $"""
            SELECT b.id, b.score, b.run_date_ms, b.seed, b.verified_ms, p.name FROM ({Bests}) b JOIN players p ON p.id = b.player_id
            WHERE b.n = 1 AND b.player_id = @player
            """, ("board", board), ("player", playerId));
        if (!reader.Read())
        {
            return null;
        }
        var (id, score, date, seed, verified, name) = (reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2), reader.GetInt32(3), reader.GetInt64(4), reader.GetString(5));
        reader.Close();
        return new BoardLine(RankOf(connection, board, score, verified, id), id, playerId, name, score, date, seed, verified);
    }

    /// <summary>The place a ranked run holds on its board: one more than the players' bests before it.</summary>
    public int RankOf(string board, int score, long verifiedMs, string runId)
    {
        using var connection = Open();
        return RankOf(connection, board, score, verifiedMs, runId);
    }

    private int RankOf(DbConnection connection, string board, int score, long verifiedMs, string runId) =>
        1 + Convert.ToInt32(Scalar(connection,
            $"""
            SELECT COUNT(*) FROM ({Bests}) b
            WHERE b.n = 1 AND b.id <> @run AND (b.score > @score OR (b.score = @score AND (b.verified_ms < @verified OR (b.verified_ms = @verified AND b.id < @run))))
            """, ("board", board), ("score", score), ("verified", verifiedMs), ("run", runId)), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Runs a statement, its values as parameters; the rows it changed.</summary>
    protected static int Execute(DbConnection connection, string sql, params (string Name, object? Value)[] values) =>
        Execute(connection, sql, null, values);

    private static int Execute(DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] values)
    {
        using var command = Command(connection, sql, values);
        command.Transaction = transaction;
        return command.ExecuteNonQuery();
    }

    private static object? Scalar(DbConnection connection, string sql, params (string Name, object? Value)[] values)
    {
        using var command = Command(connection, sql, values);
        return command.ExecuteScalar();
    }

    private static DbDataReader Query(DbConnection connection, string sql, params (string Name, object? Value)[] values)
    {
        // The reader owns its command from here on: disposing the reader is enough.
        var command = Command(connection, sql, values);
        return command.ExecuteReader();
    }

    private static DbCommand Command(DbConnection connection, string sql, (string Name, object? Value)[] values)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in values)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
