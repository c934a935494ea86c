/*
 * Starts the board server and runs it until shutdown. Options are read first, then the SQLite or
 * PostgreSQL store is chosen and its tables created, and only then are the web host's limits,
 * services and middleware set up and requests accepted. The one store instance is shared through
 * the service container with the code that needs it. The exit code is 0 after help or a normal
 * stop, 1 when the database cannot be opened and 2 for bad options.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Grimpe.Replays;
using Grimpe.Server;
using Grimpe.Server.Api;
using Grimpe.Server.Storage;
using Grimpe.Server.Verification;
using Microsoft.AspNetCore.Http.Timeouts;
using Microsoft.AspNetCore.Server.Kestrel.Core;

if (args.Contains("--help"))
{
    Console.WriteLine(ServerOptions.Help);
    return 0;
}

// The content root is the server's own folder: nothing is read from where it was started.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
// A line per request would drown the verifications' lines; warnings and errors still show.
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
ServerOptions options;
try
{
    options = ServerOptions.From(builder.Configuration);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"grimpe-server: {e.Message}");
    return 2;
}

BoardStore store;
if (options.IsPostgres)
{
    store = new PostgresBoardStore(options.Database!);
}
else
{
    // A database value without "=" is taken as a SQLite path and wins over the data folder.
    var file = options.Database ?? (options.DataDir is { } dir ? Path.Combine(dir, "board.db") : null);
    if (file is null)
    {
        Console.Error.WriteLine("grimpe-server: no data folder (neither HOME nor XDG_DATA_HOME is set): give --data-dir DIR");
        return 2;
    }
    // The full path is taken first because a bare "board.db" has an empty directory part, which
    // CreateDirectory rejects.
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
    store = new SqliteBoardStore(file);
}
try
{
    store.Initialise();
}
catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException or ArgumentException or TimeoutException)
{
    Console.Error.WriteLine($"grimpe-server: cannot open the database ({store.Description}): {e.Message}");
    return 1;
}

builder.WebHost.UseUrls(options.Listen);
builder.WebHost.ConfigureKestrel(kestrel =>
{
    kestrel.AddServerHeader = false;
    // One byte above the replay limit (2097153 by default), so a body just over it still reaches
    // the request code.
    kestrel.Limits.MaxRequestBodySize = options.MaxReplayBytes + 1L;
    kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
    kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
    kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
    // A body that trickles in slower than 1 KiB/s after 5 s is dropped.
    kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(1024, TimeSpan.FromSeconds(5));
});
builder.Services.AddSingleton(options);
builder.Services.AddSingleton(store);
builder.Services.AddSingleton<ReplayReaders>();
builder.Services.AddSingleton<Verifier>();
// Resolves the singleton above, so the background service and whoever injects Verifier share one
// instance.
builder.Services.AddHostedService(services => services.GetRequiredService<Verifier>());
builder.Services.AddOpenApi();
// A board may be up to two seconds stale. Only "top" separates cached answers: another query value
// that changes the answer must be added here.
builder.Services.AddOutputCache(cache => cache.AddPolicy(BoardApi.BoardCache, policy => policy.Expire(TimeSpan.FromSeconds(2)).SetVaryByQuery("top")));
builder.Services.AddRequestTimeouts(timeouts => timeouts.DefaultPolicy = new RequestTimeoutPolicy
{
    Timeout = TimeSpan.FromSeconds(options.RequestTimeoutSeconds),
    TimeoutStatusCode = StatusCodes.Status504GatewayTimeout,
});
builder.Services.AddRateLimiter(limits =>
{
    limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
    limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context => RateLimitPartition.GetFixedWindowLimiter(
        BoardApi.AddressPartition(context), _ => new FixedWindowRateLimiterOptions { PermitLimit = options.RequestsPerMinute, Window = TimeSpan.FromMinutes(1) }));
    // Named policies apply on top of the global limit, so a submission must pass both.
    limits.AddPolicy(BoardApi.SubmitPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
        BoardApi.PlayerPartition(context), _ => new FixedWindowRateLimiterOptions { PermitLimit = options.SubmitsPerMinute, Window = TimeSpan.FromMinutes(1) }));
    limits.AddPolicy(BoardApi.PlayersPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
        BoardApi.AddressPartition(context), _ => new FixedWindowRateLimiterOptions { PermitLimit = options.PlayersPerHour, Window = TimeSpan.FromHours(1) }));
    limits.OnRejected = async (rejected, cancel) =>
    {
        // Rounded up so that a client does not retry early: 12.2 s left gives 13.
        var seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? (int)Math.Ceiling(after.TotalSeconds) : 60;
        rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        await rejected.HttpContext.Response.WriteAsJsonAsync(new BoardApi.Refusal($"too many requests, retry after {seconds} s"), cancel);
    };
});

var app = builder.Build();
// Ahead of the output cache, so answers served from it count against the limits too.
app.UseRateLimiter();
app.UseRequestTimeouts();
app.UseOutputCache();
app.MapOpenApi();
BoardApi.Map(app);

// Started before the line is printed, because app.Urls then holds the addresses really bound.
await app.StartAsync();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Grimpe board server {Enregistrement.VersionDuJeu} listening on {string.Join(' ', app.Urls)} ({store.Description}, {options.Workers} verification workers)"));
// Returns once the hosted services have stopped, so the store is disposed after them. The
// container does not dispose an instance it was handed.
await app.WaitForShutdownAsync();
(store as IDisposable)?.Dispose();
return 0;
