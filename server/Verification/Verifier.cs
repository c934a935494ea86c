using System.Diagnostics;
using System.Globalization;
using Grimpe.Replays;
using Grimpe.Server.Storage;

namespace Grimpe.Server.Verification;

/// <summary>
/// The verification workers: each claims a run from the database, plays its file again with the
/// game's own engine, headless, and ranks it only if it ends with the score and state hash the
/// file claims. A worker renews its lease while it plays; a process that dies leaves its run to
/// whichever worker claims it once the lease has run out.
/// </summary>
public sealed class Verifier(BoardStore store, ServerOptions options, ILogger<Verifier> log) : BackgroundService
{
    /// <summary>How long an idle worker waits before looking at the queue again (others' submissions, leases run out), in milliseconds.</summary>
    private const int PollMilliseconds = 500;

    private readonly SemaphoreSlim submitted = new(0, int.MaxValue);
    private readonly string owner = $"{Environment.MachineName}:{Environment.ProcessId}:{Guid.NewGuid():N}";
    private long verifiedCount;
    private long verifyTicks;

    /// <summary>Wakes one idle worker: a run was just queued by this process.</summary>
    public void Wake()
    {
        if (options.Workers > 0)
        {
            submitted.Release();
        }
    }

    /// <summary>Seconds one verification has taken here on average; null before the first.</summary>
    public double? AverageSeconds
    {
        get
        {
            var count = Interlocked.Read(ref verifiedCount);
            return count == 0 ? null : Interlocked.Read(ref verifyTicks) / (double)Stopwatch.Frequency / count;
        }
    }

    /// <inheritdoc/>
    protected override Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var workers = Enumerable.Range(0, options.Workers)
            .Select(i => Task.Factory.StartNew(() => Work($"{owner}/{i}", stoppingToken), stoppingToken, TaskCreationOptions.LongRunning, TaskScheduler.Default))
            .ToArray();
        return Task.WhenAll(workers);
    }

    private void Work(string worker, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            ClaimedRun? job;
            try
            {
                var now = Now();
                job = store.Claim(worker, now, now + (options.LeaseSeconds * 1000L));
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                log.LogWarning("cannot claim a run: {Message}", e.Message);
                job = null;
            }
            if (job is null)
            {
                try
                {
                    submitted.Wait(PollMilliseconds, stop);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                continue;
            }
            try
            {
                Verify(worker, job, stop);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                // The database went away mid-job: the lease runs out and the run is verified again.
                log.LogWarning("run {Run}: cannot record its verification: {Message}", job.Id, e.Message);
            }
        }
    }

    private void Verify(string worker, ClaimedRun job, CancellationToken stop)
    {
        var started = Stopwatch.GetTimestamp();
        var lastRenewal = started;
        var renewEvery = Stopwatch.Frequency * options.LeaseSeconds / 3;
        bool ranked;
        int score = 0;
        string? reason;
        try
        {
            var run = Enregistrement.Lire(job.Replay);
            using var replay = new Rejoueur(run);
            while (!replay.Fini)
            {
                replay.Avancer();
                if (Stopwatch.GetTimestamp() - lastRenewal > renewEvery)
                {
                    if (stop.IsCancellationRequested)
                    {
                        // Stopping: the run goes back to the queue at once, for another process.
                        store.Release(job.Id, worker);
                        return;
                    }
                    if (!store.Renew(job.Id, worker, Now() + (options.LeaseSeconds * 1000L)))
                    {
                        // The lease ran out and another worker has the run now.
                        return;
                    }
                    lastRenewal = Stopwatch.GetTimestamp();
                }
            }
            score = replay.Score;
            var hash = replay.EmpreinteActuelle;
            ranked = score == run.Score && hash == run.Empreinte;
            reason = ranked ? null
                : score != run.Score
                    ? string.Create(CultureInfo.InvariantCulture, $"the replay does not reach its claimed score: played again it scores {score}, the file says {run.Score}")
                    : "the replay does not end in the state its file claims (the state hash differs)";
        }
        catch (ReplayRefusé e)
        {
            ranked = false;
            reason = e.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The game's engine failing on a file is the file's fault as far as the board goes; the log keeps it for the host.
            log.LogWarning(e, "run {Run}: the engine failed while playing it", job.Id);
            ranked = false;
            reason = "the replay could not be played to its end";
        }
        var elapsed = Stopwatch.GetTimestamp() - started;
        if (store.Finish(job.Id, worker, ranked, score, reason, Now()))
        {
            Interlocked.Increment(ref verifiedCount);
            Interlocked.Add(ref verifyTicks, elapsed);
            log.LogInformation("run {Run}: {State} in {Seconds:F2} s{Reason}", job.Id, ranked ? "ranked" : "refused", elapsed / (double)Stopwatch.Frequency,
                reason is null ? "" : ": " + reason);
        }
    }

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <inheritdoc/>
    public override void Dispose()
    {
        submitted.Dispose();
        base.Dispose();
    }
}
