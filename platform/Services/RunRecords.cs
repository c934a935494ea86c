using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Grimpe.Platform.Services;

/// <summary>One finished run as the records keep it.</summary>
/// <param name="Difficulty">The difficulty it was played at.</param>
/// <param name="Score">Its final score.</param>
/// <param name="Date">When it ended (UTC).</param>
/// <param name="Seed">The seed it was played from.</param>
/// <param name="Coins">The coins it took.</param>
/// <param name="Seconds">Seconds of real time survived (paused and lost time not counted).</param>
public sealed record RunRecord(int Difficulty, int Score, DateTime Date, int Seed, int Coins, double Seconds);

/// <summary>One day of a run played once a day, as the records keep it.</summary>
/// <param name="Day">The day, as the game writes it ("2026-12-30").</param>
/// <param name="Seed">The seed that day's runs play from.</param>
/// <param name="Best">The best score of that day's runs (0 before one scored).</param>
/// <param name="Attempts">How many runs were played that day.</param>
public sealed record DayRecord(string Day, int Seed, int Best, int Attempts);

/// <summary>
/// The best runs of each difficulty and counts kept over the player's whole life with the game,
/// in tables of their own in the preference database (<c>runs</c>, <c>lifetime</c>; <c>days</c> for a run played once a day), apart from
/// the preference keys. Only the best <see cref="KeptPerDifficulty"/> runs of a difficulty stay.
/// </summary>
/// <remarks>
/// <para>Written once per run, when it ends, never in the middle of one. A file another program
/// holds locked is not waited for: what could not be written stays in memory and goes with the
/// next run's write, or at <see cref="Dispose"/>. When the store is not on a file (memory only,
/// read-only, damaged), the records live in memory only, and the log says so once.</para>
/// <para>Open it after the <see cref="PreferenceStore"/> of the same file: the store recognises
/// the file as the game's by its own table, which must be there before ours.</para>
/// </remarks>
public sealed class RunRecords : IDisposable
{
    /// <summary>Runs kept per difficulty.</summary>
    public const int KeptPerDifficulty = 10;

    /// <summary>The records' tables, made when missing; a damaged file's salvage makes them too.</summary>
    internal const string CreateTables =
        "CREATE TABLE IF NOT EXISTS runs (difficulty INTEGER NOT NULL, score INTEGER NOT NULL, date TEXT NOT NULL, seed INTEGER NOT NULL, coins INTEGER NOT NULL, seconds REAL NOT NULL);"
        + "CREATE INDEX IF NOT EXISTS runs_by_score ON runs (difficulty, score DESC);"
        + "CREATE TABLE IF NOT EXISTS lifetime (name TEXT NOT NULL PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID;"
        + "CREATE TABLE IF NOT EXISTS days (day TEXT NOT NULL PRIMARY KEY, seed INTEGER NOT NULL, best INTEGER NOT NULL, attempts INTEGER NOT NULL) WITHOUT ROWID;";

    private readonly Log log;
    private readonly List<RunRecord> runs = [];
    private readonly Dictionary<string, long> lifetime = new(StringComparer.Ordinal);
    private readonly List<RunRecord> pendingRuns = [];
    private readonly Dictionary<string, long> pendingCounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DayRecord> days = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DayRecord> pendingDays = new(StringComparer.Ordinal);
    private SqliteFile? file;

    private RunRecords(Log log) => this.log = log;

    /// <summary>Records beside the store's database, or in memory when the store has no file it writes.</summary>
    public static RunRecords Open(PreferenceStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var records = new RunRecords(log);
        if (store.IsPersistent && store.FilePath is { } path)
        {
            records.Connect(path);
        }
        return records;
    }

    /// <summary>Records in memory only.</summary>
    public static RunRecords InMemory(Log log) => new(log ?? throw new ArgumentNullException(nameof(log)));

    /// <summary>Whether the records reach a file.</summary>
    public bool IsPersistent => file is not null;

    /// <summary>True when nothing added is still waiting to reach the file (always so for records in memory).</summary>
    public bool AllSaved => pendingRuns.Count == 0 && pendingCounts.Count == 0 && pendingDays.Count == 0;

    /// <summary>The best runs of a difficulty, best first (higher score, then the earlier run), at most <see cref="KeptPerDifficulty"/>.</summary>
    public List<RunRecord> Top(int difficulty)
    {
        var top = new List<RunRecord>();
        foreach (var run in runs)
        {
            if (run.Difficulty == difficulty)
            {
                top.Add(run);
            }
        }
        top.Sort(Better);
        if (top.Count > KeptPerDifficulty)
        {
            top.RemoveRange(KeptPerDifficulty, top.Count - KeptPerDifficulty);
        }
        return top;
    }

    /// <summary>A lifetime count; 0 for one never added to.</summary>
    public long Count(string name) => lifetime.TryGetValue(name, out var value) ? value : 0;

    /// <summary>A day's record; null for a day never played.</summary>
    public DayRecord? Day(string day) => days.GetValueOrDefault(day);

    /// <summary>Every day played, in no particular order.</summary>
    public IReadOnlyCollection<DayRecord> Days => days.Values;

    /// <summary>
    /// Keeps a finished run when it is among the best of its difficulty and adds to the lifetime
    /// counts, in one transaction.
    /// </summary>
    public void Add(RunRecord run, IReadOnlyDictionary<string, long> counts)
    {
        ArgumentNullException.ThrowIfNull(run);
        Add(run, counts, null);
    }

    /// <summary>
    /// Keeps what a finished run adds, in one transaction: the run among the best of its
    /// difficulty (none: <paramref name="run"/> null), the lifetime counts, and one more attempt
    /// of its day with its score (none: <paramref name="day"/> null).
    /// </summary>
    /// <param name="run">The run for the difficulty's best; null keeps it out of them.</param>
    /// <param name="counts">What to add to the lifetime counts.</param>
    /// <param name="day">The day the run was played for, its seed, and its score (null: it scored nothing).</param>
    public void Add(RunRecord? run, IReadOnlyDictionary<string, long> counts, (string Day, int Seed, int? Score)? day)
    {
        ArgumentNullException.ThrowIfNull(counts);
        if (run is not null)
        {
            runs.Add(run);
            pendingRuns.Add(run);
            Cap(runs, run.Difficulty);
        }
        if (day is var (dayName, seed, score))
        {
            var before = Day(dayName);
            var attempts = before?.Attempts ?? 0;
            var record = new DayRecord(dayName, seed, Math.Max(before?.Best ?? 0, score ?? 0), attempts == int.MaxValue ? attempts : attempts + 1);
            days[dayName] = record;
            pendingDays[dayName] = record;
        }
        foreach (var (name, value) in counts)
        {
            lifetime[name] = Saturating(Count(name), value);
            pendingCounts[name] = pendingCounts.TryGetValue(name, out var held) ? Saturating(held, value) : value;
        }
        Write();
    }

    /// <summary>Writes what is still pending, waiting a little for a locked file, and closes it.</summary>
    public void Dispose()
    {
        if (file is not null)
        {
            file.PatientFromNow();
            Write();
            if (file is not null && (pendingRuns.Count > 0 || pendingCounts.Count > 0 || pendingDays.Count > 0))
            {
                log.Error($"records: {file.Path}: {file.StillWaitingReason}; the last run's records could not be saved");
            }
        }
        file?.Dispose();
        file = null;
    }

    private static long Saturating(long a, long b)
    {
        var sum = a + b;
        return ((a ^ sum) & (b ^ sum)) < 0 ? (a < 0 ? long.MinValue : long.MaxValue) : sum;
    }

    private static int Better(RunRecord a, RunRecord b)
    {
        var byScore = b.Score.CompareTo(a.Score);
        return byScore != 0 ? byScore : a.Date.CompareTo(b.Date);
    }

    private static void Cap(List<RunRecord> list, int difficulty)
    {
        var top = new List<RunRecord>();
        foreach (var run in list)
        {
            if (run.Difficulty == difficulty)
            {
                top.Add(run);
            }
        }
        if (top.Count <= KeptPerDifficulty)
        {
            return;
        }
        top.Sort(Better);
        for (var i = KeptPerDifficulty; i < top.Count; i++)
        {
            list.Remove(top[i]);
        }
    }

    private void Connect(string path)
    {
        try
        {
            file = SqliteFile.Open(path, SqliteOpenMode.ReadWrite, log, "records");
            Execute(CreateTables);
            Load();
            // From here on a busy file fails at once; the write is tried again later.
            file.ReadyToWrite();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or FormatException or InvalidCastException)
        {
            log.Error($"records: cannot use {path} ({e.Message}); the best runs and lifetime counts are kept in memory only");
            file?.Dispose();
            file = null;
            runs.Clear();
            lifetime.Clear();
            days.Clear();
        }
    }

    private void Load()
    {
        using (var command = file!.Command("SELECT difficulty, score, date, seed, coins, seconds FROM runs;"))
        {
            command.CommandText = "SELECT difficulty, score, date, seed, coins, seconds FROM runs;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                // A row another program left in another shape is passed over.
                if (reader.GetFieldType(0) != typeof(long) || reader.GetFieldType(1) != typeof(long) || reader.GetFieldType(3) != typeof(long)
                    || reader.GetFieldType(4) != typeof(long) || reader.IsDBNull(2) || reader.IsDBNull(5)
                    || !DateTime.TryParse(reader.GetString(2), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
                {
                    continue;
                }
                runs.Add(new RunRecord((int)reader.GetInt64(0), ClampToInt(reader.GetInt64(1)), date, (int)reader.GetInt64(3), ClampToInt(reader.GetInt64(4)), reader.GetDouble(5)));
            }
        }
        using (var command = file.Command(""))
        {
            command.CommandText = "SELECT name, value FROM lifetime WHERE typeof(value) = 'integer';";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                lifetime[reader.GetString(0)] = reader.GetInt64(1);
            }
        }
        using (var command = file.Command("SELECT day, seed, best, attempts FROM days WHERE typeof(day) = 'text' AND typeof(seed) = 'integer' "
            + "AND typeof(best) = 'integer' AND typeof(attempts) = 'integer';"))
        {
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var day = reader.GetString(0);
                days[day] = new DayRecord(day, (int)reader.GetInt64(1), ClampToInt(reader.GetInt64(2)), ClampToInt(reader.GetInt64(3)));
            }
        }
    }

    private static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private void Write()
    {
        if (file is null)
        {
            pendingRuns.Clear();
            pendingCounts.Clear();
            pendingDays.Clear();
            return;
        }
        if (pendingRuns.Count == 0 && pendingCounts.Count == 0 && pendingDays.Count == 0)
        {
            return;
        }
        switch (file.Write(this, static records => records.WritePending(), "kept and saved with the next run", out var failure))
        {
            case WriteOutcome.Saved:
                pendingRuns.Clear();
                pendingCounts.Clear();
                pendingDays.Clear();
                break;
            case WriteOutcome.Failed:
                log.Error($"records: cannot write ({failure}); the best runs and lifetime counts are kept in memory only from now on");
                file.Dispose();
                file = null;
                pendingRuns.Clear();
                pendingCounts.Clear();
                pendingDays.Clear();
                break;
        }
    }

    // Inside the write's transaction: the pending runs, each followed by the cap of its
    // difficulty, and the pending counts added with a sum that stops at the largest value.
    private void WritePending()
    {
        foreach (var run in pendingRuns)
        {
            using var insert = file!.Command("INSERT INTO runs (difficulty, score, date, seed, coins, seconds) VALUES ($d, $s, $t, $g, $c, $n);");
            insert.Parameters.AddWithValue("$d", run.Difficulty);
            insert.Parameters.AddWithValue("$s", run.Score);
            insert.Parameters.AddWithValue("$t", run.Date.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            insert.Parameters.AddWithValue("$g", run.Seed);
            insert.Parameters.AddWithValue("$c", run.Coins);
            insert.Parameters.AddWithValue("$n", run.Seconds);
            insert.ExecuteNonQuery();
            // Ties go the same way as in memory: the earlier run (the lower row) stays.
            using var cap = file.Command("DELETE FROM runs WHERE difficulty = $d AND rowid NOT IN "
                + "(SELECT rowid FROM runs WHERE difficulty = $d ORDER BY score DESC, date ASC, rowid ASC LIMIT $k);");
            cap.Parameters.AddWithValue("$d", run.Difficulty);
            cap.Parameters.AddWithValue("$k", KeptPerDifficulty);
            cap.ExecuteNonQuery();
        }
        foreach (var (name, value) in pendingCounts)
        {
            using var add = file!.Command("INSERT INTO lifetime (name, value) VALUES ($n, $v) ON CONFLICT (name) DO UPDATE SET value = "
                + "CASE WHEN $v > 0 AND value > 9223372036854775807 - $v THEN 9223372036854775807 ELSE value + $v END;");
            add.Parameters.AddWithValue("$n", name);
            add.Parameters.AddWithValue("$v", value);
            add.ExecuteNonQuery();
        }
        foreach (var day in pendingDays.Values)
        {
            // The whole day as memory has it: memory was read from the file and only grows.
            using var put = file!.Command("INSERT INTO days (day, seed, best, attempts) VALUES ($d, $g, $b, $a) ON CONFLICT (day) DO UPDATE SET seed = $g, "
                + "best = MAX(best, $b), attempts = MAX(attempts, $a);");
            put.Parameters.AddWithValue("$d", day.Day);
            put.Parameters.AddWithValue("$g", day.Seed);
            put.Parameters.AddWithValue("$b", day.Best);
            put.Parameters.AddWithValue("$a", day.Attempts);
            put.ExecuteNonQuery();
        }
    }

    private void Execute(string sql)
    {
        using var command = file!.Command(sql);
        command.ExecuteNonQuery();
    }
}
