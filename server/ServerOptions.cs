using System.Globalization;

namespace Grimpe.Server;

/// <summary>The server's options, from its command line (<c>--workers 4</c>) or environment; see <see cref="Help"/>.</summary>
public sealed class ServerOptions
{
    /// <summary>The address to listen on; loopback by default (put a reverse proxy with TLS in front to open it to the world).</summary>
    public string Listen { get; init; } = "http://127.0.0.1:5080";

    /// <summary>Where the SQLite database lives (and nothing else).</summary>
    public string? DataDir { get; init; }

    /// <summary>A PostgreSQL connection string ("Host=…;Database=…"), or a SQLite file; null: board.db in the data folder.</summary>
    public string? Database { get; init; }

    /// <summary>Verification workers in this process (0: this process only answers requests).</summary>
    public int Workers { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>The largest replay file taken, in bytes.</summary>
    public int MaxReplayBytes { get; init; } = 2 * 1024 * 1024;

    /// <summary>The longest run taken, in frames (two hours at 60 frames a second by default).</summary>
    public int MaxReplayFrames { get; init; } = 2 * 3600 * 60;

    /// <summary>Runs waiting or being verified past which a submission is answered "busy".</summary>
    public int MaxQueue { get; init; } = 1000;

    /// <summary>How long a worker holds a run it claimed without renewing, in seconds.</summary>
    public int LeaseSeconds { get; init; } = 30;

    /// <summary>Runs one player may submit a minute.</summary>
    public int SubmitsPerMinute { get; init; } = 6;

    /// <summary>Players one address may create an hour.</summary>
    public int PlayersPerHour { get; init; } = 10;

    /// <summary>Requests one address may make a minute.</summary>
    public int RequestsPerMinute { get; init; } = 600;

    /// <summary>The longest any request may take, in seconds.</summary>
    public int RequestTimeoutSeconds { get; init; } = 20;

    /// <summary>The database: PostgreSQL when the option reads as a connection string.</summary>
    public bool IsPostgres => Database is { } d && d.Contains('=', StringComparison.Ordinal);

    /// <summary>The command line's help.</summary>
    public const string Help =
        """
        Grimpe board server: ranks runs only once it has replayed them.

          --listen URL           address to listen on (default http://127.0.0.1:5080)
          --data-dir DIR         folder of the SQLite database (default $XDG_DATA_HOME/grimpe-server or ~/.local/share/grimpe-server)
          --database VALUE       a PostgreSQL connection string ("Host=...;Port=...;Username=...;Database=..."), or a SQLite file
          --workers N            verification workers in this process (default half the cores; 0: answer requests only)
          --max-replay-bytes N   largest replay file taken (default 2097152)
          --max-replay-frames N  longest run taken, in frames (default 432000)
          --max-queue N          runs waiting past which submissions are answered 503 busy (default 1000)
          --lease-seconds N      how long a claimed run stays a worker's without renewal (default 30)
          --submits-per-minute N runs one player may submit a minute (default 6)
          --players-per-hour N   players one address may create an hour (default 10)
          --requests-per-minute N requests one address may make a minute (default 600)
          --request-timeout-seconds N  the longest a request may take (default 20)
        """;

    /// <summary>Reads the options; throws <see cref="ArgumentException"/> naming a bad one.</summary>
    public static ServerOptions From(IConfiguration config)
    {
        var defaults = new ServerOptions();
        return new ServerOptions
        {
            Listen = config["listen"] ?? defaults.Listen,
            DataDir = config["data-dir"] ?? DefaultDataDir(),
            Database = config["database"],
            Workers = Number(config, "workers", defaults.Workers, 0, 256),
            MaxReplayBytes = Number(config, "max-replay-bytes", defaults.MaxReplayBytes, 1024, 64 * 1024 * 1024),
            MaxReplayFrames = Number(config, "max-replay-frames", defaults.MaxReplayFrames, 1, int.MaxValue),
            MaxQueue = Number(config, "max-queue", defaults.MaxQueue, 0, 10_000_000),
            LeaseSeconds = Number(config, "lease-seconds", defaults.LeaseSeconds, 1, 3600),
            SubmitsPerMinute = Number(config, "submits-per-minute", defaults.SubmitsPerMinute, 1, 1_000_000),
            PlayersPerHour = Number(config, "players-per-hour", defaults.PlayersPerHour, 1, 1_000_000),
            RequestsPerMinute = Number(config, "requests-per-minute", defaults.RequestsPerMinute, 1, 100_000_000),
            RequestTimeoutSeconds = Number(config, "request-timeout-seconds", defaults.RequestTimeoutSeconds, 1, 3600),
        };
    }

    private static int Number(IConfiguration config, string key, int fallback, int min, int max)
    {
        if (config[key] is not { } text)
        {
            return fallback;
        }
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"--{key} takes a whole number from {min} to {max}, not \"{text}\"");
    }

    private static string? DefaultDataDir()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) && Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home)
        {
            data = Path.Combine(home, ".local", "share");
        }
        return string.IsNullOrEmpty(data) ? null : Path.Combine(data, "grimpe-server");
    }
}
