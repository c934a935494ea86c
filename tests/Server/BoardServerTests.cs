/*
 * Drives a board server process over HTTP and checks how it treats players, runs, names and
 * limits. A test joins to get a secret, submits a replay file with it, takes the id from the
 * answer, waits for the run to settle and only then reads the run or its board. Tests that submit
 * runs, depend on which names are taken or need special limits start their own server, so that
 * boards and queues begin empty. The name checks and the OpenAPI check share one server through
 * the class fixture, which starts it on first use and stops it at the end.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Grimpe.Replays;

namespace Grimpe.Tests.Server;

/// <summary>The board server as a community would run it: a real process on loopback, on SQLite (and PostgreSQL where it matters).</summary>
public class BoardServerTests(SharedBoardServer shared) : IClassFixture<SharedBoardServer>
{
    /// <summary>
    /// Runs once per database kind, and the PostgreSQL case is skipped when no cluster is
    /// configured. It follows one run through its whole life: accepted, ranked, listed, downloaded,
    /// then gone along with its player.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_real_run_is_submitted_replayed_ranked_and_leaves_the_board_with_its_player(string database)
    {
        // Declared before the server because using variables are disposed in reverse order: the
        // server stops first, then its database is dropped.
        using var db = TestDatabase.Make(database);
        using var server = BoardServerProcess.Start(db.ConnectionString, "--workers", "2");
        var (_, secret) = await server.Join("Zoé Grimpeuse");
        var file = TestRuns.Of(31);
        // The expected score, seed and date are read back from the submitted file, so the test
        // holds whatever the scripted player achieves.
        var claimed = Enregistrement.Lire(file);

        using var sent = await server.Submit(secret, file);
        Assert.Equal(HttpStatusCode.Accepted, sent.StatusCode);
        var id = (await sent.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!;
        // The 202 answer comes before the replay is verified, so state, score and rank can be
        // checked only once the run has settled.
        var run = await server.Settled(id);

        Assert.Equal("ranked", run.GetProperty("state").GetString());
        Assert.Equal(claimed.Score, run.GetProperty("score").GetInt32());
        Assert.Equal(1, run.GetProperty("rank").GetInt32());
        Assert.Equal(1, run.GetProperty("verifications").GetInt32());

        // Board 1 is the one to read because TestRuns.Of records at difficulty 1. The request
        // carries the player's secret, and the answer's "you" part is then checked for that
        // player's own rank.
        var request = new HttpRequestMessage(HttpMethod.Get, "/api/boards/1?top=5");
        request.Headers.Authorization = new("Bearer", secret);
        var board = await (await server.Http.SendAsync(request)).Content.ReadFromJsonAsync<JsonElement>();
        var line = Assert.Single(board.GetProperty("lines").EnumerateArray());
        Assert.Equal("Zoé Grimpeuse", line.GetProperty("name").GetString());
        Assert.Equal(claimed.Score, line.GetProperty("score").GetInt32());
        Assert.Equal(claimed.Graine, line.GetProperty("seed").GetInt32());
        // Allows a millisecond of difference, as the date goes through the file, the database and
        // JSON, while a DateTime counts in ticks of 100 ns.
        Assert.Equal(claimed.Date, line.GetProperty("date").GetDateTime(), TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, board.GetProperty("you").GetProperty("rank").GetInt32());
        // The replay must come back byte for byte as it was sent, not merely as an equivalent run.
        Assert.Equal(file, await server.Http.GetByteArrayAsync($"/api/runs/{id}/replay"));

        var delete = new HttpRequestMessage(HttpMethod.Delete, "/api/players/me");
        delete.Headers.Authorization = new("Bearer", secret);
        Assert.Equal(HttpStatusCode.NoContent, (await server.Http.SendAsync(delete)).StatusCode);
        // Deleting the player takes the run with it: its id, valid a moment ago, now answers 404.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync($"/api/runs/{id}")).StatusCode);
        // A board read by nobody in particular is cached for two seconds: this one asks as the deleted player.
        var after = new HttpRequestMessage(HttpMethod.Get, "/api/boards/1?top=5");
        after.Headers.Authorization = new("Bearer", secret);
        var emptied = await (await server.Http.SendAsync(after)).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Empty(emptied.GetProperty("lines").EnumerateArray());
    }

    /// <summary>
    /// The status tells where a file is stopped. With 202 the file is readable and queued, and the
    /// refusal shows up later on the run; with 422 or 413 the submission itself is refused and no
    /// run needs waiting for.
    /// </summary>
    public static TheoryData<string, int, string> Tampered => new()
    {
        // case, the answer to the submission, what the refusal says
        { "one changed input frame", 202, "the replay does not" },
        { "a changed claimed score", 202, "does not reach its claimed score" },
        { "another version", 422, "recorded by Grimpe 0.0.9" },
        { "garbage", 422, "not a Grimpe replay" },
        { "a 1 GiB body", 413, "larger than this server takes" },
        { "a 1 GiB body of unknown length", 413, "larger than this server takes" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public async Task A_file_that_does_not_hold_is_refused_with_its_reason(string kind, int answer, string reason)
    {
        // A null connection string leaves the server on SQLite. One worker is needed because the
        // 202 rows are refused only after a replay.
        using var server = BoardServerProcess.Start(null, "--workers", "1");
        var (_, secret) = await server.Join("Tricheur");
        var honest = TestRuns.Of(32);
        // The prefix matches both oversized rows, which differ only in whether the length is
        // declared. They return early because their body of 1L << 30 bytes (1,073,741,824) is
        // generated during the send instead of being built as an array.
        if (kind.StartsWith("a 1 GiB body", StringComparison.Ordinal))
        {
            // Sent as a client that does not stop at the answer would send it, made as it goes.
            var (status, text, sentBytes) = await server.PostEndless("/api/runs", secret, 1L << 30, declareLength: kind == "a 1 GiB body");
            Assert.Equal(answer, status);
            Assert.Contains(reason, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString());
            // 256L << 20 is 268,435,456 bytes, a quarter of the body. Staying below it shows that
            // the server stopped reading long before the end, which the 413 status alone would not
            // prove.
            Assert.True(sentBytes < 256L << 20, $"the server took {sentBytes} bytes of a body it refused");
            return;
        }
        // The last arm catches any other name, so a new row in Tampered without an arm of its own
        // would silently send the garbage text.
        var body = kind switch
        {
            "one changed input frame" => TestRuns.WithOneChangedFrame(honest),
            "a changed claimed score" => TestRuns.ClaimingScore(honest, Enregistrement.Lire(honest).Score + 500),
            "another version" => TestRuns.OfVersion(honest, "0.0.9"),
            _ => Encoding.UTF8.GetBytes("GET / HTTP/1.1\r\n\r\n this is no run at all"),
        };

        using var sent = await server.Submit(secret, body);

        Assert.Equal(answer, (int)sent.StatusCode);
        var json = await sent.Content.ReadFromJsonAsync<JsonElement>();
        // An accepted file carries its refusal in the settled run's "reason"; one refused at once
        // carries it in the answer's "error".
        if (answer == 202)
        {
            json = await server.Settled(json.GetProperty("id").GetString()!);
            Assert.Equal("refused", json.GetProperty("state").GetString());
            Assert.Contains(reason, json.GetProperty("reason").GetString());
        }
        else
        {
            Assert.Contains(reason, json.GetProperty("error").GetString());
        }
    }

    /// <summary>
    /// A run is recognised by its content: the same player sending it again gets the first id back,
    /// while another player gets a conflict.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_same_run_sent_twice_counts_once_and_is_nobody_elses(string database)
    {
        using var db = TestDatabase.Make(database);
        using var server = BoardServerProcess.Start(db.ConnectionString, "--workers", "1");
        var (_, first) = await server.Join("Premier");
        var (_, second) = await server.Join("Second");
        var file = TestRuns.Of(33);

        var a = await (await server.Submit(first, file)).Content.ReadFromJsonAsync<JsonElement>();
        // Only the date changes here, so the two files differ in bytes. Comparing whole files
        // would miss this duplicate.
        using var again = await server.Submit(first, TestRuns.Dated(file, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        var b = await again.Content.ReadFromJsonAsync<JsonElement>();
        using var stolen = await server.Submit(second, file);

        Assert.Equal(a.GetProperty("id").GetString(), b.GetProperty("id").GetString());
        Assert.True(b.GetProperty("duplicate").GetBoolean());
        Assert.Equal(HttpStatusCode.Conflict, stolen.StatusCode);
        // The run must be ranked before the board is read. This anonymous read may be cached, but
        // it is the first one on this server, so no earlier empty answer can come back.
        await server.Settled(a.GetProperty("id").GetString()!);
        var board = await server.Http.GetFromJsonAsync<JsonElement>("/api/boards/1");
        Assert.Equal("Premier", Assert.Single(board.GetProperty("lines").EnumerateArray()).GetProperty("name").GetString());
    }

    [Fact]
    public async Task A_daily_climb_goes_on_its_days_board_and_practice_or_an_old_day_on_none()
    {
        using var server = BoardServerProcess.Start(null, "--workers", "1");
        var (_, secret) = await server.Join("Matinale");
        // Taken once, so that the recorded seed, the date in the file and the board's address all
        // speak of the same day.
        var today = Grimpe.Quotidien.CourseQuotidienne.Jour(DateTimeOffset.UtcNow);

        using var daily = await server.Submit(secret, TestRuns.Daily(today));
        using var practice = await server.Submit(secret, TestRuns.Daily(today, practice: true));
        using var old = await server.Submit(secret, TestRuns.Daily(today.AddDays(-5)));

        Assert.Equal(HttpStatusCode.Accepted, daily.StatusCode);
        var run = await server.Settled((await daily.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!);
        Assert.Equal("ranked", run.GetProperty("state").GetString());
        var board = await server.Http.GetFromJsonAsync<JsonElement>($"/api/boards/daily/{today:yyyy-MM-dd}");
        Assert.Equal("Matinale", Assert.Single(board.GetProperty("lines").EnumerateArray()).GetProperty("name").GetString());
        // The daily climb is played at this difficulty, yet it must not appear on that
        // difficulty's ordinary board.
        var normal = await server.Http.GetFromJsonAsync<JsonElement>($"/api/boards/{Grimpe.Quotidien.CourseQuotidienne.Difficulté}");
        Assert.Empty(normal.GetProperty("lines").EnumerateArray());
        Assert.Equal(HttpStatusCode.UnprocessableEntity, practice.StatusCode);
        Assert.Contains("practice", (await practice.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        Assert.Equal(HttpStatusCode.UnprocessableEntity, old.StatusCode);
        Assert.Contains("no longer taken", (await old.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
    }

    public static TheoryData<string, string?> Names => new()
    {
        // name, what the refusal says (null: taken)
        { "Zoé", null },
        { "José-María", null },
        { "Ирина", null },
        { "  Léa   B.  ", null },
        { "ＦＵＬＬ", null },
        { "bell\u0007man", "control character" },
        { "tab\tman", "control character" },
        { "abc\u202Egnp.exe", "direction" },
        { "left\u2066isolate", "direction" },
        { "zero\u200Bwidth", "invisible" },
        { "P\u0430ul", "two scripts" },
        { "ab", "3 to 20" },
        { "a name far too long for any board", "3 to 20" },
        { "<script>", "only letters" },
        { "1234", "at least one letter" },
        { "Admin", "kept for the board" },
        { "sh1thead", "not allowed" },
    };

    /// <summary>
    /// The rows share one server, so accepted names stay taken for the rows that follow. A new
    /// accepted row needs a name that does not resemble an earlier one, or it would get a conflict
    /// instead of 201.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_display_name_is_checked_before_a_player_joins(string name, string? refusal)
    {
        using var answer = await shared.Server.Http.PostAsJsonAsync("/api/players", new { name });
        var json = await answer.Content.ReadFromJsonAsync<JsonElement>();
        if (refusal is null)
        {
            Assert.Equal(HttpStatusCode.Created, answer.StatusCode);
            Assert.Equal(64, json.GetProperty("secret").GetString()!.Length);
        }
        else
        {
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
            Assert.Contains(refusal, json.GetProperty("error").GetString());
        }
    }

    [Fact]
    public async Task A_name_that_looks_like_a_taken_one_is_refused_and_a_player_can_rename()
    {
        using var server = BoardServerProcess.Start(null, "--workers", "0");
        var (_, secret) = await server.Join("Papa");
        // Written wholly in Cyrillic, so the rule against mixed scripts does not stop it with a
        // 400; it gets as far as the comparison with taken names and answers 409. The next name
        // differs from "Papa" only by case and accents.
        using var lookAlike = await server.Http.PostAsJsonAsync("/api/players", new { name = "Рара" });
        using var accents = await server.Http.PostAsJsonAsync("/api/players", new { name = "PÀPÂ" });
        Assert.Equal(HttpStatusCode.Conflict, lookAlike.StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, accents.StatusCode);

        var rename = new HttpRequestMessage(HttpMethod.Put, "/api/players/me") { Content = JsonContent.Create(new { name = "Maman" }) };
        rename.Headers.Authorization = new("Bearer", secret);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.SendAsync(rename)).StatusCode);
        // The old name must be free again once its holder has become "Maman".
        await server.Join("Papa");
        // Renaming is held to the same character rules as joining.
        var bad = new HttpRequestMessage(HttpMethod.Put, "/api/players/me") { Content = JsonContent.Create(new { name = "Mam\u202Ean" }) };
        bad.Headers.Authorization = new("Bearer", secret);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Http.SendAsync(bad)).StatusCode);
        var stranger = new HttpRequestMessage(HttpMethod.Delete, "/api/players/me");
        // Has the 64 characters of a real secret but belongs to nobody, so the 401 does not come
        // from its length.
        stranger.Headers.Authorization = new("Bearer", new string('a', 64));
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Http.SendAsync(stranger)).StatusCode);
    }

    [Fact]
    public async Task Limits_answer_too_many_and_a_full_queue_answers_busy_with_when_to_retry()
    {
        // No workers: what is queued stays queued.
        using var server = BoardServerProcess.Start(null, "--workers", "0", "--max-queue", "2", "--submits-per-minute", "4", "--players-per-hour", "2");
        // These two joins use up the allowance of 2 players an hour, so the third is refused
        // although its name is acceptable.
        var (_, secret) = await server.Join("Pressé");
        await server.Join("Pressée");
        using var third = await server.Http.PostAsJsonAsync("/api/players", new { name = "Troisième" });
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        // A missing header fails here too, because comparing a null Delta gives false.
        Assert.True(third.Headers.RetryAfter?.Delta > TimeSpan.Zero);

        // The files are recorded first, so that the five sends fall within the limit's minute however slow the machine.
        var files = new[] { 34, 35, 36, 37, 38 }.Select(seed => TestRuns.Of(seed)).ToArray();
        // With room for 2 in the queue and 4 submissions a minute, the sends give 202, 202, 503,
        // 503, and the fifth 429. The 503 answers count against the minute's limit as well;
        // otherwise the fifth would also be 503.
        var codes = new List<HttpStatusCode>();
        HttpResponseMessage? busy = null;
        foreach (var file in files[..^1])
        {
            var answer = await server.Submit(secret, file);
            codes.Add(answer.StatusCode);
            // Keeps the first 503 answer, whose header and body are checked after the loop.
            busy ??= answer.StatusCode == HttpStatusCode.ServiceUnavailable ? answer : null;
        }
        using var tooMany = await server.Submit(secret, files[^1]);

        Assert.Equal([HttpStatusCode.Accepted, HttpStatusCode.Accepted, HttpStatusCode.ServiceUnavailable, HttpStatusCode.ServiceUnavailable], codes);
        Assert.True(busy!.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        Assert.Matches("busy, retry after [0-9]+ s", (await busy.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        Assert.Equal(HttpStatusCode.TooManyRequests, tooMany.StatusCode);
        Assert.NotNull(tooMany.Headers.RetryAfter);
    }

    [Fact]
    public async Task The_interface_is_described_by_an_openapi_document()
    {
        var document = await shared.Server.Http.GetFromJsonAsync<JsonElement>("/openapi/v1.json");
        var paths = document.GetProperty("paths");
        // Paths are looked up as literal keys, braces included, so renaming a route parameter such
        // as {id} breaks this test even if the addresses still work.
        foreach (var path in new[] { "/api/players", "/api/runs", "/api/runs/{id}", "/api/boards/{difficulty}", "/api/runs/{id}/replay" })
        {
            Assert.True(paths.TryGetProperty(path, out _), $"{path} is not in the document");
        }
    }
}

/// <summary>
/// One server for the tests that only read or add players: started by the first that asks,
/// stopped when the class's tests are done (an exit handler is not enough: the test host is
/// often ended without running it, and the server would outlive the run).
/// </summary>
public sealed class SharedBoardServer : IDisposable
{
    /// <summary>
    /// Lazy starts a single process even if several callers ask at once. No workers are needed, as
    /// no run is sent to it, and the high player limit keeps the name rows from being answered with
    /// 429.
    /// </summary>
    private readonly Lazy<BoardServerProcess> server = new(() => BoardServerProcess.Start(null, "--workers", "0", "--players-per-hour", "1000"));

    internal BoardServerProcess Server => server.Value;

    public void Dispose()
    {
        // Reading Value when no test has asked for the server would start a process only to stop
        // it.
        if (server.IsValueCreated)
        {
            server.Value.Dispose();
        }
    }
}
