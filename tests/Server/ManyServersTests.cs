using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Grimpe.Tests.Server;

/// <summary>Several server processes sharing one PostgreSQL database, as a larger community would run them.</summary>
public class ManyServersTests
{
    private const int Batch = 8;

    [SkippableFact]
    public async Task Two_servers_on_one_database_verify_a_batch_each_run_exactly_once()
    {
        using var db = TestDatabase.Make("postgresql");
        using var a = BoardServerProcess.Start(db.ConnectionString, "--workers", "2");
        using var b = BoardServerProcess.Start(db.ConnectionString, "--workers", "2");
        var ids = await SubmitBatch([a, b], seconds: 20);

        foreach (var id in ids)
        {
            var run = await b.Settled(id);
            Assert.Equal("ranked", run.GetProperty("state").GetString());
            Assert.Equal(1, run.GetProperty("verifications").GetInt32());
            Assert.Equal(1, run.GetProperty("claims").GetInt32());
        }
        var board = await a.Http.GetFromJsonAsync<JsonElement>($"/api/boards/1?top={Batch + 1}");
        Assert.Equal(Batch, board.GetProperty("lines").GetArrayLength());
    }

    [SkippableFact]
    public async Task A_server_killed_mid_batch_leaves_its_runs_to_the_other_and_each_is_verified_once()
    {
        const int Runs = 24;
        using var db = TestDatabase.Make("postgresql");
        // The batch is queued whole through a process that verifies nothing, before any worker starts.
        using var front = BoardServerProcess.Start(db.ConnectionString, "--workers", "0", "--players-per-hour", "100");
        var ids = await SubmitBatch([front], seconds: 90, count: Runs);
        // Alone on the queue, a server's workers are in the middle of runs while others wait: kill
        // it there. A worker may finish its run between the look and the kill; then no lease was
        // left behind, and another server is started and killed the same way.
        do
        {
            using var a = BoardServerProcess.Start(db.ConnectionString, "--workers", "2", "--lease-seconds", "2");
            while (db.CountRuns("verifying") == 0)
            {
                Assert.True(db.CountRuns("queued") > 0, "the batch ended before the kill");
                await Task.Delay(2);
            }
            a.Kill();
        }
        while (db.CountRuns("verifying") == 0);
        using var b = BoardServerProcess.Start(db.ConnectionString, "--workers", "2", "--lease-seconds", "2");

        var claims = 0;
        foreach (var id in ids)
        {
            var run = await b.Settled(id);
            Assert.Equal("ranked", run.GetProperty("state").GetString());
            Assert.Equal(1, run.GetProperty("verifications").GetInt32());
            claims += run.GetProperty("claims").GetInt32();
        }
        // The runs the killed server held were claimed again once their leases ran out.
        Assert.True(claims > Runs, $"no run was taken over from the killed server ({claims} claims for {Runs} runs)");
    }

    private static async Task<List<string>> SubmitBatch(BoardServerProcess[] servers, int seconds, int count = Batch)
    {
        var players = new List<(BoardServerProcess Server, string Secret)>();
        for (var i = 0; i < count; i++)
        {
            var server = servers[i % servers.Length];
            players.Add((server, (await server.Join($"Grimpeur {i}")).Secret));
        }
        var files = Enumerable.Range(0, count).AsParallel().Select(i => TestRuns.Of(100 + i, seconds)).ToList();
        var ids = new List<string>();
        for (var i = 0; i < count; i++)
        {
            using var sent = await players[i].Server.Submit(players[i].Secret, files[i]);
            Assert.Equal(HttpStatusCode.Accepted, sent.StatusCode);
            ids.Add((await sent.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!);
        }
        return ids;
    }
}
