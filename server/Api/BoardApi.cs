/*
 * Serves the score boards over HTTP: a player joins with a secret, sends replay files, then reads
 * run states and board pages. Map ties the routes to static handlers that keep nothing between
 * requests; what lasts goes through BoardStore. A submission must pass the secret, queue, size,
 * replay and board checks, in that order, before it is stored and the Verifier is woken; its score
 * and rank are shown once its stored state is Ranked. ReplayReaders bounds how many replays are
 * parsed at once, so requests must share one instance.
 */
using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using Grimpe.Replays;
using Grimpe.Server.Players;
using Grimpe.Server.Storage;
using Grimpe.Server.Verification;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Grimpe.Server.Api;

/// <summary>The boards' HTTP interface (the README and the served OpenAPI document describe it).</summary>
public static class BoardApi
{
    /// <summary>The rate-limit policy of submissions (per player).</summary>
    public const string SubmitPolicy = "submit";

    /// <summary>The rate-limit policy of new players (per address).</summary>
    public const string PlayersPolicy = "players";

    /// <summary>The output-cache policy of board pages read without a player.</summary>
    public const string BoardCache = "board";

    /// <summary>Length of a secret: 32 random bytes in hexadecimal.</summary>
    public const int SecretLength = 64;

    /// <summary>The largest body of a JSON request, in bytes.</summary>
    private const long MaxJsonBytes = 4096;

    /// <summary>
    /// Both board endpoints refuse a count outside 1 to this with a 400 instead of trimming it, so
    /// a caller never gets fewer lines than asked without knowing why.
    /// </summary>
    private const int MaxTop = 100;

    /// <summary>A player's request to join.</summary>
    public sealed record NewPlayer(string? Name, string? Secret);

    /// <summary>A new name.</summary>
    public sealed record Rename(string? Name);

    /// <summary>A player, as the server answers: the secret only when just created.</summary>
    public sealed record PlayerAnswer(string Id, string Name, string? Secret);

    /// <summary>Why a request was refused.</summary>
    public sealed record Refusal(string Error, string? State = null);

    /// <summary>A submission's answer.</summary>
    public sealed record Submitted(string Id, string State, bool Duplicate);

    /// <summary>A run and where its verification stands.</summary>
    public sealed record RunAnswer(string Id, string State, string? Reason, string Name, string Board, int Difficulty, int Seed, DateTime Date,
        int ClaimedScore, int? Score, int? Rank, int Frames, string Version, DateTime Submitted, DateTime? Verified, int Claims, int Verifications);

    /// <summary>A line of a board.</summary>
    public sealed record Line(int Rank, string RunId, string Name, int Score, DateTime Date, int Seed);

    /// <summary>A board page, with the asking player's own line when they are known.</summary>
    public sealed record BoardAnswer(string Board, int Difficulty, string Version, IReadOnlyList<Line> Lines, Line? You);

    /// <summary>What the server is.</summary>
    public sealed record Status(string Version, string Build, int Pending, int Workers, int MaxReplayBytes, int Difficulties);

    /// <summary>Maps the endpoints.</summary>
    public static void Map(WebApplication app)
    {
        // The handlers take the store, options, verifier and readers as parameters, so these must
        // be registered as services before the routes are used. The "/players/me" routes carry no
        // id: the player is found from the secret in the request.
        var api = app.MapGroup("/api");
        api.MapGet("/status", GetStatus).WithSummary("The server's game version and queue");
        api.MapPost("/players", CreatePlayer).RequireRateLimiting(PlayersPolicy).WithMetadata(new RequestSizeLimitAttribute(MaxJsonBytes))
            .WithSummary("Join the boards: a display name (and the secret the game generated) gives the player's id");
        api.MapPut("/players/me", RenamePlayer).WithMetadata(new RequestSizeLimitAttribute(MaxJsonBytes)).WithSummary("Change the player's display name");
        api.MapDelete("/players/me", DeletePlayer).WithSummary("Leave the boards: the player and all their runs are deleted");
        // No JSON size limit here: the body is a replay, and SubmitRun bounds it itself through
        // ReadBounded.
        api.MapPost("/runs", SubmitRun).RequireRateLimiting(SubmitPolicy).Accepts<byte[]>("application/octet-stream")
            .WithSummary("Submit a run: the replay file as the body; answers at once with the queued run's id or a refusal");
        api.MapGet("/runs/{id}", GetRun).WithSummary("A run's state: queued, verifying, ranked (score, rank) or refused (reason)");
        api.MapGet("/runs/{id}/replay", GetReplay).WithSummary("The replay file of a ranked run");
        // The int constraint lets negative numbers through, so GetBoard still checks the range;
        // text that is no integer does not match the route at all.
        api.MapGet("/boards/{difficulty:int}", GetBoard).CacheOutput(BoardCache)
            .WithSummary("The first N lines of a difficulty's board, and the asking player's own line");
        api.MapGet("/boards/daily/{day}", GetDailyBoard).CacheOutput(BoardCache)
            .WithSummary("The first N lines of a day's daily climb (YYYY-MM-DD, UTC), and the asking player's own line");
    }

    private static Ok<Status> GetStatus(BoardStore store, ServerOptions options) =>
        TypedResults.Ok(new Status(Enregistrement.VersionDuJeu, Enregistrement.BuildDuJeu, store.CountPending(), options.Workers, options.MaxReplayBytes, Boards.Difficulties));

    private static Results<Created<PlayerAnswer>, BadRequest<Refusal>, Conflict<Refusal>> CreatePlayer(NewPlayer? body, BoardStore store)
    {
        // A missing body counts as a null name, left to the check to judge. Past the refusal test,
        // Name and Key are taken as non-null, here and in RenamePlayer.
        var name = DisplayNames.Check(body?.Name);
        if (name.Refusal is { } refusal)
        {
            return TypedResults.BadRequest(new Refusal(refusal));
        }
        // Only a null secret is replaced: 64 / 2 = 32 random bytes give 64 lowercase digits, which
        // pass the test below. An empty or uppercase secret sent by the game is refused, not
        // replaced.
        var secret = body?.Secret ?? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(SecretLength / 2));
        if (!IsSecret(secret))
        {
            return TypedResults.BadRequest(new Refusal($"a secret is {SecretLength} hexadecimal digits"));
        }
        // The store receives the hash alone, so the answer below is where a generated secret
        // reaches the player; it cannot be read back later.
        var hash = Hash(secret);
        // Looked up before the insertion because a false from CreatePlayer is reported as a taken
        // name; a secret already in use needs its own message.
        if (store.FindPlayer(hash) is not null)
        {
            return TypedResults.Conflict(new Refusal("this secret is another player's already"));
        }
        var id = NewId();
        if (!store.CreatePlayer(id, name.Name!, name.Key!, hash, Now()))
        {
            return TypedResults.Conflict(new Refusal("this name, or one that looks the same, is taken"));
        }
        return TypedResults.Created($"/api/players/{id}", new PlayerAnswer(id, name.Name!, secret));
    }

    private static Results<Ok<PlayerAnswer>, BadRequest<Refusal>, Conflict<Refusal>, UnauthorizedHttpResult> RenamePlayer(Rename? body, HttpRequest request, BoardStore store)
    {
        // The secret is checked before the name, so a caller without a valid one gets a 401 even
        // when the name is bad too.
        if (Authenticate(request, store) is not { } player)
        {
            return TypedResults.Unauthorized();
        }
        var name = DisplayNames.Check(body?.Name);
        if (name.Refusal is { } refusal)
        {
            return TypedResults.BadRequest(new Refusal(refusal));
        }
        // The null in the answer keeps to PlayerAnswer's rule: a secret is given back at creation
        // only.
        return store.RenamePlayer(player.Id, name.Name!, name.Key!)
            ? TypedResults.Ok(new PlayerAnswer(player.Id, name.Name!, null))
            : TypedResults.Conflict(new Refusal("this name, or one that looks the same, is taken"));
    }

    private static Results<NoContent, UnauthorizedHttpResult> DeletePlayer(HttpRequest request, BoardStore store)
    {
        if (Authenticate(request, store) is not { } player)
        {
            return TypedResults.Unauthorized();
        }
        store.DeletePlayer(player.Id);
        return TypedResults.NoContent();
    }

    private static async Task<IResult> SubmitRun(HttpContext context, BoardStore store, ServerOptions options, Verifier verifier, ReplayReaders readers)
    {
        // The cheap checks come first: an unknown player or a full queue is turned away before the
        // body is read or parsed.
        if (Authenticate(context.Request, store) is not { } player)
        {
            return TypedResults.Unauthorized();
        }
        var pending = store.CountPending();
        if (pending >= options.MaxQueue)
        {
            var seconds = RetryAfterSeconds(pending, options, verifier);
            context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return TypedResults.Json(new Refusal($"busy, retry after {seconds} s"), statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        // Null means too large, and nothing else. An empty body comes back as an empty array and
        // goes on to the replay reader.
        var bytes = await ReadBounded(context.Request, options.MaxReplayBytes, context.RequestAborted);
        if (bytes is null)
        {
            // Nothing more of an oversized body is read: the connection closes after the answer.
            context.Response.Headers.Connection = "close";
            return TypedResults.Json(new Refusal($"the file is larger than this server takes ({options.MaxReplayBytes} bytes at most)", BoardStore.Refused),
                statusCode: StatusCodes.Status413PayloadTooLarge);
        }
        Enregistrement run;
        try
        {
            // Only ReplayRefusé becomes a 422 carrying its message; any other exception,
            // cancellation included, leaves the handler.
            run = await readers.Read(bytes, context.RequestAborted);
        }
        catch (ReplayRefusé e)
        {
            return Unprocessable(e.Message);
        }
        // The frame count is known only after parsing, hence a second limit besides the one in
        // bytes. A run of exactly MaxReplayFrames passes.
        if (run.NombreDeTrames > options.MaxReplayFrames)
        {
            return Unprocessable($"the run is longer than this server plays ({options.MaxReplayFrames} frames at most)");
        }
        // Gives either a board or the reason there is none, so notRanked is read only when board
        // is null. The current time is passed in because it may bear on the choice.
        var (board, notRanked) = Boards.For(run, DateTimeOffset.UtcNow);
        if (board is null)
        {
            return Unprocessable(notRanked!);
        }
        // The id to use from here on is the returned one, not the fresh one passed in: for a run
        // sent again it is the id of the run already stored.
        var (result, id) = store.InsertRun(NewId(), player.Id, RunKey(run), board, run.Difficulté, run.Graine,
            new DateTimeOffset(run.Date).ToUnixTimeMilliseconds(), run.Score, run.NombreDeTrames, run.Version, bytes, Now());
        switch (result)
        {
            case Insertion.SentByAnother:
                return TypedResults.Conflict(new Refusal("this run was submitted by another player", BoardStore.Refused));
            case Insertion.SameRunAgain:
                // The earlier run may be in any state by now, so its own is reported; Queued
                // stands in if the run is no longer found, for instance deleted in between.
                var earlier = store.GetRun(id);
                return TypedResults.Ok(new Submitted(id, earlier?.State ?? BoardStore.Queued, Duplicate: true));
            default:
                // Woken after the insertion, so that the run is there to be found, and not for
                // duplicates, which add nothing to the queue.
                verifier.Wake();
                return TypedResults.Accepted($"/api/runs/{id}", new Submitted(id, BoardStore.Queued, Duplicate: false));
        }
    }

    private static Results<Ok<RunAnswer>, NotFound<Refusal>> GetRun(string id, BoardStore store)
    {
        // A malformed id gets the same 404 as an unknown one, without a query to the store.
        if (!IsId(id) || store.GetRun(id) is not { } run)
        {
            return TypedResults.NotFound(new Refusal("no such run"));
        }
        // A rank is worked out at each request and for ranked runs alone, which must have both a
        // score and a verification time: the code reads them without a null check.
        int? rank = run.State == BoardStore.Ranked ? store.RankOf(run.Board, run.Score!.Value, run.VerifiedMs!.Value, run.Id) : null;
        // For a run that is not ranked, the score is left null even if the store holds one; the
        // claimed score is shown in every state.
        return TypedResults.Ok(new RunAnswer(run.Id, run.State, run.Reason, run.PlayerName, run.Board, run.Difficulty, run.Seed, Date(run.RunDateMs),
            run.ClaimedScore, run.State == BoardStore.Ranked ? run.Score : null, rank, run.Frames, run.Version, Date(run.SubmittedMs),
            run.VerifiedMs is { } v ? Date(v) : null, run.Claims, run.Verifications));
    }

    private static Results<FileContentHttpResult, NotFound<Refusal>> GetReplay(string id, BoardStore store)
    {
        if (!IsId(id) || store.GetRankedReplay(id) is not { } replay)
        {
            return TypedResults.NotFound(new Refusal("no ranked run has this id"));
        }
        // IsId has limited the id to letters, digits, '-' and '_', so it can serve as the
        // download's file name.
        return TypedResults.File(replay, "application/octet-stream", $"{id}{Enregistrement.Extension}");
    }

    private static Results<Ok<BoardAnswer>, NotFound<Refusal>, BadRequest<Refusal>> GetBoard(int difficulty, int? top, HttpRequest request, BoardStore store)
    {
        if (difficulty < 0 || difficulty >= Boards.Difficulties)
        {
            return TypedResults.NotFound(new Refusal($"difficulties go from 0 to {Boards.Difficulties - 1}"));
        }
        // Without a top, ten lines are given; 0 or 101 is refused.
        var count = top ?? 10;
        if (count < 1 || count > MaxTop)
        {
            return TypedResults.BadRequest(new Refusal($"top goes from 1 to {MaxTop}"));
        }
        return TypedResults.Ok(Page(Boards.ForDifficulty(difficulty), difficulty, count, request, store));
    }

    private static Results<Ok<BoardAnswer>, NotFound<Refusal>, BadRequest<Refusal>> GetDailyBoard(string day, int? top, HttpRequest request, BoardStore store)
    {
        if (Grimpe.Quotidien.CourseQuotidienne.Lire(day) is not { } date)
        {
            return TypedResults.NotFound(new Refusal("a day is written YYYY-MM-DD"));
        }
        var count = top ?? 10;
        if (count < 1 || count > MaxTop)
        {
            return TypedResults.BadRequest(new Refusal($"top goes from 1 to {MaxTop}"));
        }
        // The difficulty shown is the daily climb's own constant; the caller chooses the day
        // alone.
        return TypedResults.Ok(Page(Boards.ForDay(date), Grimpe.Quotidien.CourseQuotidienne.Difficulté, count, request, store));
    }

    private static BoardAnswer Page(string board, int difficulty, int count, HttpRequest request, BoardStore store)
    {
        var lines = store.Board(board, count).Select(ToLine).ToList();
        // Looked up apart from the lines, since the player may stand below the last one shown. A
        // missing or wrong secret gives a page without this line, not a 401, because boards are
        // open to read.
        var you = Authenticate(request, store) is { } player && store.PlayerLine(board, player.Id) is { } own ? ToLine(own) : null;
        return new BoardAnswer(board, difficulty, Enregistrement.VersionDuJeu, lines, you);
    }

    private static Line ToLine(BoardLine line) => new(line.Rank, line.RunId, line.Name, line.Score, Date(line.RunDateMs), line.Seed);

    /// <summary>
    /// Carries the Refused state, as the 413 and the other-player conflict do; the "busy" answer
    /// has a null state, so a game can tell a final refusal from one worth retrying.
    /// </summary>
    private static JsonHttpResult<Refusal> Unprocessable(string reason) =>
        TypedResults.Json(new Refusal(reason, BoardStore.Refused), statusCode: StatusCodes.Status422UnprocessableEntity);

    /// <summary>The player whose secret the request carries as "Authorization: Bearer SECRET".</summary>
    private static PlayerRecord? Authenticate(HttpRequest request, BoardStore store)
    {
        var header = request.Headers.Authorization.ToString();
        const string Bearer = "Bearer ";
        // The prefix is matched with its exact case. The middle test cannot fail: it only names
        // the rest of the header, which IsSecret then judges.
        if (!header.StartsWith(Bearer, StringComparison.Ordinal) || header[Bearer.Length..] is not { } secret || !IsSecret(secret))
        {
            return null;
        }
        var hash = Hash(secret);
        var player = store.FindPlayer(hash);
        // The stored hash is compared again in a time that does not depend on where the bytes
        // differ.
        return player is not null && CryptographicOperations.FixedTimeEquals(player.SecretHash, hash) ? player : null;
    }

    /// <summary>The key of the rate limit of submissions: the secret's hash, never the secret.</summary>
    public static string PlayerPartition(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        // The whole header is hashed, prefix included: a well-formed one has 7 + 64 = 71
        // characters. Lengths up to 7 or from 200 fall back to the address, and the two prefixes
        // keep both kinds of key apart.
        return header.Length > 7 && header.Length < 200
            ? "player:" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(header)))
            : "address:" + AddressPartition(context);
    }

    /// <summary>The key of the per-address limits.</summary>
    public static string AddressPartition(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>
    /// Uppercase is refused because the hash is taken over the text: the same digits in another
    /// case would be another player.
    /// </summary>
    private static bool IsSecret(string text) => text.Length == SecretLength && text.All(char.IsAsciiHexDigitLower);

    private static bool IsId(string text) => text.Length is > 0 and <= 32 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// Callers test IsSecret first, so each character is ASCII and gives one byte.
    /// </summary>
    private static byte[] Hash(string secret) => SHA256.HashData(Encoding.ASCII.GetBytes(secret));

    /// <summary>
    /// 12 bytes make exactly 16 Base64 characters with no '=' padding; replacing '+' and '/' lets
    /// the id stand in a URL path and pass IsId.
    /// </summary>
    private static string NewId() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(12)).Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// What makes two files the same run: the version, seed, difficulty, every frame's input and
    /// the claimed end. The date and the stored keys are left out, so that a file re-sent with
    /// either changed is still the run it was; a file refused for a wrong claim does not stand in
    /// the way of the same run with the right one.
    /// </summary>
    private static string RunKey(Enregistrement run)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(Enregistrement.SansBuild(run.Version)));
        // Seed, difficulty and frame count lie at offsets 0, 4 and 8, in the machine's byte order.
        // Changing the layout or the order of the hashed parts changes every key, and runs already
        // stored would no longer be recognised.
        Span<byte> numbers = stackalloc byte[12];
        BitConverter.TryWriteBytes(numbers, run.Graine);
        BitConverter.TryWriteBytes(numbers[4..], run.Difficulté);
        BitConverter.TryWriteBytes(numbers[8..], run.NombreDeTrames);
        hash.AppendData(numbers);
        hash.AppendData(run.Trames);
        // The invariant culture keeps the score's text, and so the key, the same whatever the
        // server's regional settings.
        hash.AppendData(Encoding.UTF8.GetBytes(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{run.Score}:{run.Empreinte}")));
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static int RetryAfterSeconds(int pending, ServerOptions options, Verifier verifier)
    {
        // The queue drains at about workers / seconds-per-run here; other processes only make it sooner.
        var perRun = verifier.AverageSeconds ?? 5.0;
        // Asks for a quarter of the estimated time to empty the queue: 100 runs at 5 s with 2
        // workers give 100 × 5 / 2 / 4 = 62.5, rounded up to 63 s. With no workers here the
        // division is avoided and 10 s is given.
        var seconds = options.Workers == 0 ? 10 : (int)Math.Ceiling(pending * perRun / options.Workers / 4);
        return Math.Clamp(seconds, 1, 600);
    }

    private static async Task<byte[]?> ReadBounded(HttpRequest request, int max, CancellationToken cancel)
    {
        // A declared length over the limit is refused before any read. A chunked body declares
        // none, and null > max is false, so the loop below has to count as well.
        if (request.ContentLength > max)
        {
            return null;
        }
        var chunk = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            using var body = new MemoryStream();
            int read;
            while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
            {
                // Tested before the write, so the buffer never holds more than max bytes; a body
                // of exactly max is accepted.
                if (body.Length + read > max)
                {
                    return null;
                }
                // The rented array may be longer than asked and holds old data, so just the bytes
                // read are copied.
                body.Write(chunk, 0, read);
            }
            return body.ToArray();
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>
    /// Turns the store's milliseconds since 1970 back into a UTC date, the inverse of what Now and
    /// SubmitRun write.
    /// </summary>
    private static DateTime Date(long unixMs) => DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime;

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}

/// <summary>Reads replay files with the game's reader, a few at a time: reading one can take a lot of memory.</summary>
public sealed class ReplayReaders : IDisposable
{
    /// <summary>
    /// One slot per processor, but at least two, so that on a single-processor machine one slow
    /// file does not hold up all the others.
    /// </summary>
    private readonly SemaphoreSlim slots = new(Math.Max(2, Environment.ProcessorCount));

    /// <summary>Reads a file; throws <see cref="ReplayRefusé"/> for one that is no sound replay of this version.</summary>
    public async Task<Enregistrement> Read(byte[] bytes, CancellationToken cancel)
    {
        // Waits outside the try: a request cancelled while waiting holds no slot, and releasing
        // one would raise the limit.
        await slots.WaitAsync(cancel);
        try
        {
            // Parsing runs on the calling thread and does not see the cancellation; the slot is
            // given back when it ends, even by an exception.
            return Enregistrement.Lire(bytes);
        }
        finally
        {
            slots.Release();
        }
    }

    /// <inheritdoc/>
    public void Dispose() => slots.Dispose();
}
