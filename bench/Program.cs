using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Scenes;

namespace Grimpe.Bench;

/// <summary>
/// A long headless run of the play scene, timed frame by frame. Run it in Release:
/// dotnet run -c Release --project bench
/// </summary>
internal static class Program
{
    private const float FrameDelta = 1f / 60f;
    private const int MeasuredFrames = 6000;
    private const int Seed = 12345;

    public static int Main(string[] args)
    {
        var measured = args.Length > 0 && int.TryParse(args[0], out var n) ? n : MeasuredFrames;
        Console.WriteLine(Invariant($"Grimpe benchmark: seed {Seed}, {measured} measured frames of {FrameDelta * 1000:0.00} ms real time each"));
        Console.WriteLine();

        var small = Measure(blocks: 100, measured);
        var large = Measure(blocks: 2000, measured);
        Console.WriteLine();
        Console.WriteLine(Invariant($"cost at 2000 blocks / cost at 100 blocks (time scale 1, mean): {large[1].Mean / small[1].Mean:0.00}"));
        Console.WriteLine();

        BodiesAgainstBlocks();
        Console.WriteLine();
        PreferenceWrite();
        return 0;
    }

    /// <summary>Grows the piles to a number of blocks, then times frames at time scales 1, 5 and 20.</summary>
    private static Dictionary<int, FrameStats> Measure(int blocks, int frames)
    {
        var results = new Dictionary<int, FrameStats>();
        foreach (var scale in new[] { 1, 5, 20 })
        {
            using var engine = NewRun();
            GrowTo(engine, blocks);
            var costs = new double[frames];
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Frame(engine, scale);
                costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            watch.Stop();
            var stats = FrameStats.Of(costs, watch.Elapsed.TotalSeconds);
            results[scale] = stats;
            Console.WriteLine(
                Invariant($"{BlockCount(engine),5} blocks, time scale {scale,2}: {stats.FramesPerSecond,8:0} frames/s, mean {stats.Mean * 1000,6:0.0} µs, p99 {stats.P99 * 1000,6:0.0} µs, max {stats.Max * 1000,7:0.0} µs ") +
                Invariant($"({engine.Physics.BodyCount} bodies, {engine.Physics.ColliderCount} colliders, {engine.Scene.ObjectCount} objects, {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB managed)"));
        }
        return results;
    }

    private static void BodiesAgainstBlocks()
    {
        Console.WriteLine("blocks dropped -> bodies, colliders, live objects");
        using var engine = NewRun();
        foreach (var target in new[] { 100, 250, 500, 1000, 1500, 2000, 3000 })
        {
            GrowTo(engine, target);
            Console.WriteLine(Invariant($"{BlockCount(engine),6} -> {engine.Physics.BodyCount,4} bodies, {engine.Physics.ColliderCount,4} colliders, {engine.Scene.ObjectCount,5} objects"));
        }
        Console.WriteLine(Invariant($"process working set {Environment.WorkingSet / 1048576.0:0} MiB, managed heap {GC.GetTotalMemory(true) / 1048576.0:0.0} MiB"));
    }

    private static void PreferenceWrite()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"grimpe-bench-{Environment.ProcessId}");
        using var log = new Log(null, echoToStderr: false);
        using (var store = PreferenceStore.Open(folder, log))
        {
            const int writes = 2000;
            for (var i = 0; i < 100; i++)
            {
                store.SetInt("Argent", i);
                store.Flush();
            }
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < writes; i++)
            {
                store.SetInt("Argent", i);
                store.Flush();
            }
            watch.Stop();
            Console.WriteLine(Invariant($"preference write (one SetInt and the end-of-frame flush, WAL on disk): {watch.Elapsed.TotalMicroseconds / writes:0.0} µs"));
        }
        Directory.Delete(folder, recursive: true);
    }

    private static Engine NewRun()
    {
        var engine = new Engine(new EngineOptions { Seed = Seed, Log = new Log(null, echoToStderr: false) });
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Jeu);
        return engine;
    }

    /// <summary>Plays fast until the piles hold the number of blocks.</summary>
    private static void GrowTo(Engine engine, int blocks)
    {
        while (BlockCount(engine) < blocks)
        {
            for (var i = 0; i < 30; i++)
            {
                Frame(engine, 20);
            }
        }
    }

    /// <summary>One frame at a pinned time scale, with a climber standing on the highest pile.</summary>
    private static void Frame(Engine engine, float scale)
    {
        engine.Clock.Scale = scale;
        Climber.Stand(engine);
        engine.RunFrame(FrameDelta);
    }

    private static int BlockCount(Engine engine) =>
        engine.Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>()?.nbrParEndroit.Sum() ?? 0;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Keeps "Player" on top of the highest pile so that drops keep coming above the piles.</summary>
internal static class Climber
{
    private static readonly Dictionary<Engine, float> tops = [];

    public static void Stand(Engine engine)
    {
        var player = engine.Scene.Find(ObjectNames.Player);
        var generation = engine.Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>();
        if (player is null || generation is null)
        {
            return;
        }
        // The tallest column's count is a cheap stand-in for the height of the piles.
        var top = generation.nbrParEndroit.Max();
        if (!tops.TryGetValue(engine, out var last) || top > last)
        {
            tops[engine] = top;
            player.Position = new Vector2(player.Position.X, top + 0.5f);
        }
    }
}

internal readonly record struct FrameStats(double Mean, double P99, double Max, double FramesPerSecond)
{
    public static FrameStats Of(double[] costs, double seconds)
    {
        var sorted = (double[])costs.Clone();
        Array.Sort(sorted);
        return new FrameStats(costs.Average(), sorted[(int)(sorted.Length * 0.99)], sorted[^1], costs.Length / seconds);
    }
}
