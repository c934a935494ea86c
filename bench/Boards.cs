/*
 * Measures the board server in stages and prints the figures as it goes: scripted runs are
 * recorded in parallel, a sample is replayed on one thread for a verification rate, then server
 * processes are started and put under HTTP load. Run parses the options and makes the run files,
 * and Load submits those same files, so the first stage supplies the payload of the last.
 * ServerProcess wraps a child process whose address is known once it listens, and TempDir holds
 * the data folder. The exit code is 2 for an unknown option, 1 when a replay disagrees or an
 * accepted run is not ranked after exactly one verification, and 0 otherwise.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Reflection;
using System.Text.Json;
using Grimpe.Replays;
using Grimpe.Tools;

namespace Grimpe.Bench;

/// <summary>
/// How the world boards' server scales, measured here: the length of runs the scripted player
/// plays, the verification rate per core, a board page's read rate, and a load test on loopback
/// (bounded clients, bounded time) on SQLite or on PostgreSQL with several server processes.
/// </summary>
internal static class Boards
{
    /// <summary>
    /// The path comes from assembly metadata that the build has to write under this key; Single
    /// throws when the key is absent or present twice.
    /// </summary>
    private static readonly string ServerDll = typeof(Boards).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "ServerDll").Value!;

    public static int Run(string[] args)
    {
        var runs = 240;
        var clients = 32;
        var seconds = 20;
        string? postgres = null;
        var servers = 1;
        var workers = Math.Max(1, Environment.ProcessorCount / 2);
        // The scan starts at 1, so args[0] is not examined. Each case steps over its value with an
        // extra i++: for "--runs 50 --clients 8" after args[0], i goes from 1 to 3.
        for (var i = 1; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--runs": runs = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--clients": clients = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--seconds": seconds = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--postgres": postgres = value; i++; break;
                case "--servers": servers = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--workers": workers = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                default: Console.Error.WriteLine($"bench boards: unknown option {args[i]}"); return 2;
            }
        }
        // The first field of /proc/loadavg is the one-minute average, which shows whether other
        // work disturbed the figures. The path ties this bench to Linux.
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the start");

        // 1. What runs look like: the scripted player at every difficulty, one continue, as a player plays.
        var clock = Stopwatch.StartNew();
        // seed % 5 spreads the runs over difficulties 0 to 4, 48 each for the default 240. The
        // frame cap of 36,000 is ten minutes at 60 a second. The parallel query does not promise
        // seed order in the list.
        var files = Enumerable.Range(1, runs).AsParallel().WithDegreeOfParallelism(Math.Max(1, Environment.ProcessorCount / 2))
            .Select(seed => PartieEnregistrée.Jouer(seed, seed % 5, tramesMax: 60 * 60 * 10).Enregistrement.ÉcrireOctets()).ToList();
        // Both lists must be ascending, because P picks by position and [^1] is printed as the
        // largest.
        var frames = files.Select(f => Enregistrement.Lire(f).NombreDeTrames).Order().ToList();
        var bytes = files.Select(f => f.Length).Order().ToList();
        Console.WriteLine($"{runs} scripted runs recorded in {clock.Elapsed.TotalSeconds:F0} s");
        Console.WriteLine($"run length, frames (60 a second): 10th pct {P(frames, 10)}, median {P(frames, 50)}, 90th pct {P(frames, 90)}, longest {frames[^1]}");
        Console.WriteLine($"file size, bytes: median {P(bytes, 50)}, 90th pct {P(bytes, 90)}, largest {bytes[^1]}");

        // 2. Verification on one core: each run played to its end by the game's engine, as a worker plays it.
        var sample = files.Take(Math.Min(60, files.Count)).ToList();
        var costs = new List<(int Frames, double Seconds)>();
        foreach (var file in sample)
        {
            var run = Enregistrement.Lire(file);
            // The watch starts after the file is parsed, so the cost covers building the replayer
            // and playing the run, not reading it.
            var t = Stopwatch.StartNew();
            using var replay = new Rejoueur(run);
            replay.JouerJusquAuBout();
            // A mismatch ends the bench before any server starts, since the timing would describe
            // a different play from the one recorded.
            if (!replay.Concorde)
            {
                Console.Error.WriteLine($"bench boards: run of seed {run.Graine} does not replay as recorded");
                return 1;
            }
            costs.Add((run.NombreDeTrames, t.Elapsed.TotalSeconds));
        }
        // Total frames over total seconds weights long runs by their length. 3,600 frames in 1 s
        // and 36,000 in 5 s give 39,600 / 6 = 6,600, where averaging the two rates would give
        // 5,400.
        var framesPerSecond = costs.Sum(c => c.Frames) / costs.Sum(c => c.Seconds);
        Console.WriteLine($"verification on one core: {framesPerSecond:F0} frames a second; a run of median length in {P(frames, 50) / framesPerSecond:F3} s, "
            + $"{framesPerSecond / P(frames, 50):F1} runs a second per core; one of 90th-pct length in {P(frames, 90) / framesPerSecond:F3} s");

        // 3. The servers, with the rate limits out of the way of a load test.
        using var folder = new TempDir();
        var processes = new List<ServerProcess>();
        for (var s = 0; s < servers; s++)
        {
            // Start returns only once the server has announced its address, so the servers come up
            // one after another and each entry in the list has a usable address.
            processes.Add(ServerProcess.Start(postgres, folder.Path, workers));
        }
        Console.WriteLine(postgres is null
            ? $"server: 1 process on SQLite, {workers} verification workers"
            : $"server: {servers} processes on one PostgreSQL database, {workers} verification workers each");
        try
        {
            return Load(processes, files, clients, seconds).GetAwaiter().GetResult();
        }
        finally
        {
            // The processes have to be gone before the method ends, because the using on folder
            // then deletes the directory that holds the SQLite data.
            foreach (var p in processes)
            {
                p.Dispose();
            }
        }
    }

    /// <summary>
    /// Client c stays with servers[c % servers.Count]: 32 clients on 3 servers split 11, 11 and 10.
    /// Status and run lookups go to servers[0] alone, which relies on the processes sharing their
    /// storage. Both lists are indexed by client number, so secrets must be filled in that order.
    /// </summary>
    private static async Task<int> Load(List<ServerProcess> servers, List<byte[]> files, int clients, int seconds)
    {
        // A client has one request in flight at a time, so twice as many connections as clients
        // keeps requests from waiting for a connection and inflating the latencies.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { Timeout = TimeSpan.FromSeconds(60) };
        var secrets = new List<string>();
        for (var c = 0; c < clients; c++)
        {
            var answer = await http.PostAsJsonAsync(new Uri(servers[c % servers.Count].Address, "/api/players"), new { name = $"Charge {c}" });
            secrets.Add((await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("secret").GetString()!);
        }

        // The load: every client submits a fresh run one time in ten and reads a board otherwise.
        var pool = new ConcurrentQueue<byte[]>(files);
        // Clients resume on several pool threads at once, so the tallies they share are concurrent
        // collections.
        var latencies = new ConcurrentDictionary<string, ConcurrentBag<double>>();
        var codes = new ConcurrentDictionary<int, int>();
        var submitted = new ConcurrentBag<string>();
        // The end is checked only between requests, so the last ones finish after it; the rates
        // below therefore divide by the measured loadSeconds.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        var started = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            // Seeding by client number repeats each client's sequence of draws from one bench to
            // the next.
            var random = new Random(c);
            var server = servers[c % servers.Count].Address;
            while (DateTime.UtcNow < end)
            {
                byte[]? run = null;
                // The draw is tested first, so a run leaves the pool only when it will be sent,
                // and is sent at most once. With the pool empty, the client reads a board instead.
                var submit = random.Next(10) == 0 && pool.TryDequeue(out run);
                HttpRequestMessage request;
                string kind;
                if (submit && run is not null)
                {
                    var body = new ByteArrayContent(run);
                    body.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
                    request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/api/runs")) { Content = body };
                    kind = "submit";
                }
                else
                {
                    request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, $"/api/boards/{random.Next(5)}?top=10"));
                    kind = "board";
                }
                // Both kinds of request carry the secret, so the board reads in this mix are
                // personal ones.
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secrets[c]);
                var t = Stopwatch.StartNew();
                using var answer = await http.SendAsync(request);
                var text = await answer.Content.ReadAsStringAsync();
                latencies.GetOrAdd(kind, _ => []).Add(t.Elapsed.TotalMilliseconds);
                codes.AddOrUpdate((int)answer.StatusCode, 1, (_, n) => n + 1);
                // Only runs answered 202 are followed up later; other answers still show in the
                // count by status code.
                if (kind == "submit" && (int)answer.StatusCode == 202)
                {
                    submitted.Add(JsonDocument.Parse(text).RootElement.GetProperty("id").GetString()!);
                }
                request.Dispose();
            }
        }));
        var loadSeconds = started.Elapsed.TotalSeconds;
        foreach (var (kind, bag) in latencies.OrderBy(k => k.Key))
        {
            var sorted = bag.Order().ToList();
            Console.WriteLine($"load, {kind}: {sorted.Count / loadSeconds:F0} a second, latency median {P(sorted, 50):F1} ms, 99th pct {P(sorted, 99):F1} ms");
        }
        Console.WriteLine($"load: {clients} clients for {seconds} s; answers {string.Join(", ", codes.OrderBy(c => c.Key).Select(c => $"{c.Key}: {c.Value}"))}");

        // The queue drains: runs verified a second by every worker of every process together.
        var ids = submitted.ToList();
        var deadline = Stopwatch.StartNew();
        var last = 0;
        // Polls until nothing is pending or 180 s have passed. Running out of time is not an error
        // here: last keeps the remaining count, and unranked runs make the final comparison fail.
        while (deadline.Elapsed < TimeSpan.FromSeconds(180))
        {
            var status = await http.GetFromJsonAsync<JsonElement>(new Uri(servers[0].Address, "/api/status"));
            last = status.GetProperty("pending").GetInt32();
            if (last == 0)
            {
                break;
            }
            await Task.Delay(200);
        }
        // The clock has run since the load began, so the rate includes that phase: 200 runs ranked
        // after 20 s of load and 5 s of draining give 8.0 a second.
        var total = started.Elapsed.TotalSeconds;
        var ranked = 0;
        foreach (var id in ids)
        {
            var run = await http.GetFromJsonAsync<JsonElement>(new Uri(servers[0].Address, $"/api/runs/{id}"));
            // A run verified more than once does not count, so work duplicated between workers or
            // processes lowers ranked and fails the bench.
            ranked += run.GetProperty("state").GetString() == "ranked" && run.GetProperty("verifications").GetInt32() == 1 ? 1 : 0;
        }
        Console.WriteLine($"verified: {ranked} of {ids.Count} submitted runs ranked, each once, {ranked / total:F1} a second from the first submission to an empty queue ({last} still waiting)");
        // Then a board page read alone, on the boards the load filled: cached (no player) and personal (the player's own rank, never cached).
        foreach (var personal in new[] { false, true })
        {
            var count = 0L;
            var stop = DateTime.UtcNow.AddSeconds(5);
            await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
            {
                while (DateTime.UtcNow < stop)
                {
                    using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(servers[c % servers.Count].Address, "/api/boards/1?top=10"));
                    if (personal)
                    {
                        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secrets[c]);
                    }
                    using var answer = await http.SendAsync(request);
                    // Unlike in the mixed load, an unsuccessful status throws and ends the bench,
                    // so count holds successful reads only.
                    answer.EnsureSuccessStatusCode();
                    Interlocked.Increment(ref count);
                }
            }));
            Console.WriteLine($"board page reads, {clients} clients, {(personal ? "each with the player's rank (not cached)" : "no player (cached 2 s)")}: {count / 5.0:F0} a second (boards of {ranked} runs)");
        }

        Console.WriteLine($"machine load average at the end: {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        return ranked == ids.Count ? 0 : 1;
    }

    /// <summary>
    /// Picks the item at Count * percent / 100, capped at the last index: with 240 items the median
    /// is index 120 and the 99th percentile index 237. The list must be ascending and not empty.
    /// </summary>
    private static T P<T>(List<T> sorted, int percent) => sorted[Math.Min(sorted.Count - 1, sorted.Count * percent / 100)];

    /// <summary>A server process on loopback.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process process;

        private ServerProcess(Process process, Uri address)
        {
            this.process = process;
            Address = address;
        }

        public Uri Address { get; }

        public static ServerProcess Start(string? postgres, string folder, int workers)
        {
            // Port 0 lets the system choose a free port, so several servers can run together; the
            // real address is learnt only from the server's output.
            var args = new List<string> { ServerDll, "--listen", "http://127.0.0.1:0", "--workers", workers.ToString(CultureInfo.InvariantCulture),
                "--submits-per-minute", "1000000", "--requests-per-minute", "100000000", "--players-per-hour", "1000000", "--max-queue", "100000" };
            args.AddRange(postgres is null ? ["--data-dir", folder] : ["--database", postgres]);
            var process = Process.Start(new ProcessStartInfo("dotnet", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            // Completed by the output handler with TrySetResult, so a second matching line changes
            // nothing.
            var listening = new TaskCompletionSource<Uri>();
            process.OutputDataReceived += (_, e) =>
            {
                // Data is null when the stream closes and IndexOf gives -1 for other lines; the
                // pattern rejects both.
                if (e.Data?.IndexOf("listening on ", StringComparison.Ordinal) is { } at and >= 0)
                {
                    // 13 is the length of "listening on ": with the phrase at index 6, the address
                    // starts at 19 and runs to the next space.
                    listening.TrySetResult(new Uri(e.Data[(at + 13)..].Split(' ')[0]));
                }
            };
            // The error stream is read and dropped, because a redirected pipe left unread can fill
            // up and block the server.
            process.ErrorDataReceived += (_, e) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!listening.Task.Wait(TimeSpan.FromSeconds(60)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("the board server did not start");
            }
            return new ServerProcess(process, listening.Task.Result);
        }

        public void Dispose()
        {
            // Kill only requests the end, so WaitForExit must follow before the data folder can be
            // removed.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("grimpe-bench-boards-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
