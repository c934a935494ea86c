using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Reflection;
using System.Text.Json;
using Grimpe.Tests.Platform;

namespace Grimpe.Tests.Server;

/// <summary>
/// A real board server process on the loopback address, on a data folder of its own (SQLite) or
/// a PostgreSQL database, for one test; killed and its folder deleted when disposed.
/// </summary>
internal sealed class BoardServerProcess : IDisposable
{
    private static readonly string Dll = typeof(BoardServerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ServerDll").Value!;

    private readonly Process process;
    private readonly TempFolder? folder;
    private readonly ConcurrentQueue<string> output = new();

    private BoardServerProcess(Process process, TempFolder? folder, Uri address)
    {
        this.process = process;
        this.folder = folder;
        Address = address;
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
    }

    /// <summary>Where it listens.</summary>
    public Uri Address { get; }

    /// <summary>A client of it.</summary>
    public HttpClient Http { get; }

    /// <summary>What it printed so far.</summary>
    public string Output => string.Join('\n', output);

    /// <summary>Starts a server: on SQLite in a folder of its own unless a PostgreSQL connection string is given.</summary>
    public static BoardServerProcess Start(string? postgres = null, params string[] options) => Start(0, postgres, options);

    /// <summary>Starts a server on a port of loopback (0: any free one).</summary>
    public static BoardServerProcess Start(int port, string? postgres, params string[] options)
    {
        var folder = postgres is null ? new TempFolder() : null;
        var args = new List<string> { Dll, "--listen", $"http://127.0.0.1:{port}" };
        args.AddRange(postgres is null ? ["--data-dir", folder!.Path] : ["--database", postgres]);
        args.AddRange(options);
        var info = new ProcessStartInfo("dotnet", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        var process = Process.Start(info)!;
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var lines = new ConcurrentQueue<string>();
        void Take(string? line)
        {
            if (line is null)
            {
                listening.TrySetException(new InvalidOperationException("the server ended: " + string.Join('\n', lines)));
                return;
            }
            lines.Enqueue(line);
            const string Marker = "listening on ";
            var at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                listening.TrySetResult(new Uri(line[(at + Marker.Length)..].Split(' ')[0]));
            }
        }
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lines.Enqueue(e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the server did not start: " + string.Join('\n', lines));
        }
        var server = new BoardServerProcess(process, folder, listening.Task.Result);
        foreach (var line in lines)
        {
            server.output.Enqueue(line);
        }
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { server.output.Enqueue(e.Data); } };
        return server;
    }

    /// <summary>Ends it at once, as a crash or <c>kill -9</c> would.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    /// <summary>Creates a player; returns their id and secret.</summary>
    public async Task<(string Id, string Secret)> Join(string name)
    {
        using var answer = await Http.PostAsJsonAsync("/api/players", new { name });
        Assert.True(answer.IsSuccessStatusCode, $"joining as {name}: {(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync()}");
        var json = await answer.Content.ReadFromJsonAsync<JsonElement>();
        return (json.GetProperty("id").GetString()!, json.GetProperty("secret").GetString()!);
    }

    /// <summary>Sends a replay file as a player.</summary>
    public Task<HttpResponseMessage> Submit(string secret, byte[] file) => Submit(secret, new ByteArrayContent(file));

    /// <summary>Sends a body as a replay file.</summary>
    public Task<HttpResponseMessage> Submit(string secret, HttpContent body)
    {
        body.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        var request = new HttpRequestMessage(HttpMethod.Post, "/api/runs") { Content = body };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        return Http.SendAsync(request);
    }

    /// <summary>
    /// Posts a body of <paramref name="length"/> bytes made as it is written (64 KiB in memory,
    /// whatever the length), over a socket of its own, until the server answers and closes; the
    /// answer's status, its body, and how many bytes went out before the server stopped taking them.
    /// </summary>
    public async Task<(int Status, string Body, long Sent)> PostEndless(string path, string secret, long length, bool declareLength)
    {
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(Address.Host, Address.Port);
        var stream = client.GetStream();
        var head = $"POST {path} HTTP/1.1\r\nHost: {Address.Authority}\r\nAuthorization: Bearer {secret}\r\nContent-Type: application/octet-stream\r\n"
            + (declareLength ? $"Content-Length: {length}\r\n" : "Transfer-Encoding: chunked\r\n") + "\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
        long sent = 0;
        var writing = Task.Run(async () =>
        {
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)'G');
            var prefix = System.Text.Encoding.ASCII.GetBytes($"{chunk.Length:x}\r\n");
            var suffix = "\r\n"u8.ToArray();
            try
            {
                while (sent < length)
                {
                    if (!declareLength)
                    {
                        await stream.WriteAsync(prefix);
                    }
                    await stream.WriteAsync(chunk);
                    if (!declareLength)
                    {
                        await stream.WriteAsync(suffix);
                    }
                    Interlocked.Add(ref sent, chunk.Length);
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The server closed the connection: the rest is never sent.
            }
        });
        using var answer = new MemoryStream();
        var buffer = new byte[8192];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer, timeout.Token)) > 0)
            {
                answer.Write(buffer, 0, read);
            }
        }
        catch (IOException)
        {
            // Reset after the answer came.
        }
        client.Close();
        await writing;
        var text = System.Text.Encoding.UTF8.GetString(answer.ToArray());
        var status = int.Parse(text.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        // The JSON of the answer, whether it came chunked or not.
        var json = text[text.IndexOf('{', StringComparison.Ordinal)..(text.LastIndexOf('}') + 1)];
        return (status, json, Interlocked.Read(ref sent));
    }

    /// <summary>A run's state once it is ranked or refused (a minute at most).</summary>
    public async Task<JsonElement> Settled(string runId)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            var run = await Http.GetFromJsonAsync<JsonElement>($"/api/runs/{runId}");
            var state = run.GetProperty("state").GetString();
            if (state is "ranked" or "refused")
            {
                return run;
            }
            if (deadline.Elapsed > TimeSpan.FromSeconds(90))
            {
                throw new TimeoutException($"run {runId} still {state}: {Output}");
            }
            await Task.Delay(100);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Kill();
        process.Dispose();
        Http.Dispose();
        folder?.Dispose();
    }
}
