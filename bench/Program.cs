using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Grimpe.Core;
using Grimpe.Missions;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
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

        // A first pass that nobody reads: the runtime compiles the hot paths before the figures count.
        Measure(blocks: 100, frames: 1000, quiet: true);
        var small = Measure(blocks: 100, measured);
        var large = Measure(blocks: 2000, measured);
        Console.WriteLine();
        Console.WriteLine(Invariant($"cost at 2000 blocks / cost at 100 blocks, playing (time scale 1, mean): {large[1].Mean / small[1].Mean:0.00}"));
        Console.WriteLine("  (a playing frame costs what moves: falling bodies and the pairs they touch, which differ between the two runs)");
        var stillSmall = PilesOnly(blocks: 100, measured);
        var stillLarge = PilesOnly(blocks: 2000, measured);
        Console.WriteLine(Invariant($"cost at 2000 blocks / cost at 100 blocks, piles alone (time scale 20, mean): {stillLarge.Mean / stillSmall.Mean:0.00}"));
        Console.WriteLine();

        BodiesAgainstBlocks();
        Console.WriteLine();
        PreferenceWrite();
        Console.WriteLine();
        ScriptedPlayer.Survival(seeds: 8);
        Console.WriteLine();
        ScriptedPlayer.TenMinutes(seed: 1);
        Console.WriteLine();
        ScriptedPlayer.Missions(seeds: 3);
        return 0;
    }

    /// <summary>Grows the piles to a number of blocks, then times frames at time scales 1, 5 and 20.</summary>
    private static Dictionary<int, FrameStats> Measure(int blocks, int frames, bool quiet = false)
    {
        var results = new Dictionary<int, FrameStats>();
        foreach (var scale in new[] { 1, 5, 20 })
        {
            using var engine = NewRun();
            GrowTo(engine, blocks);
            var startBlocks = BlockCount(engine);
            var costs = new double[frames];
            var (bodies, pairs) = (0L, 0L);
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Frame(engine, scale);
                costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                bodies += engine.Physics.BodyCount;
                pairs += engine.Physics.PairCount;
            }
            watch.Stop();
            var stats = FrameStats.Of(costs, watch.Elapsed.TotalSeconds);
            results[scale] = stats;
            if (quiet)
            {
                continue;
            }
            Console.WriteLine(
                Invariant($"{startBlocks,5}-{BlockCount(engine),5} blocks, time scale {scale,2}: {stats.FramesPerSecond,8:0} frames/s, mean {stats.Mean * 1000,6:0.0} µs, p99 {stats.P99 * 1000,6:0.0} µs, max {stats.Max * 1000,7:0.0} µs ") +
                Invariant($"(on average {bodies / (double)frames:0.0} bodies and {pairs / (double)frames:0.0} touching pairs; at the end {engine.Physics.ColliderCount} colliders, {engine.Scene.ObjectCount} objects, {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB managed)"));
        }
        return results;
    }

    /// <summary>
    /// The cost of the piles themselves: the generator stops, everything that moves is removed,
    /// and frames of time scale 20 (seventeen physics steps each) run over the settled piles.
    /// </summary>
    private static FrameStats PilesOnly(int blocks, int frames)
    {
        using var engine = NewRun();
        GrowTo(engine, blocks);
        var generation = engine.Scene.Find(ObjectNames.Generation)!.GetComponent<Generation>()!;
        generation.Perdu = true;
        for (var i = 0; i < 600; i++)
        {
            Frame(engine, 20);
        }
        foreach (var moving in engine.Scene.Objects.Where(o => o.Parent is null && o.GetComponent<Grimpe.Platform.Physics.Rigidbody>() is not null && o.Name != ObjectNames.Player).ToList())
        {
            moving.Destroy();
        }
        Frame(engine, 20);
        var costs = new double[frames];
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(engine, 20);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var stats = FrameStats.Of(costs, watch.Elapsed.TotalSeconds);
        Console.WriteLine(Invariant(
            $"{BlockCount(engine),5} blocks, piles alone at time scale 20: mean {stats.Mean * 1000,6:0.0} µs, p99 {stats.P99 * 1000,6:0.0} µs ({engine.Physics.BodyCount} bodies, {engine.Physics.ColliderCount} colliders, {engine.Scene.ObjectCount} objects)"));
        return stats;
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

/// <summary>
/// A ghost climber for the piles' own figures: "Player" is hidden (no body, nothing crushes it)
/// and lifted to the top of the highest pile, so that drops keep coming above the piles.
/// </summary>
internal static class Climber
{
    private static readonly Dictionary<Engine, (GameObject Player, float Top)> climbers = [];

    public static void Stand(Engine engine)
    {
        var generation = engine.Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>();
        if (generation is null)
        {
            return;
        }
        if (!climbers.TryGetValue(engine, out var climber))
        {
            var found = engine.Scene.Find(ObjectNames.Player)!;
            found.SetActive(false);
            climber = (found, 0f);
            climbers[engine] = climber;
        }
        var (player, last) = climber;
        // The tallest column's count is a cheap stand-in for the height of the piles.
        var top = generation.nbrParEndroit.Max();
        if (top > last)
        {
            climbers[engine] = (player, top);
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

/// <summary>The play scene with the scripted player at the controls.</summary>
internal static class ScriptedPlayer
{
    private const float FrameDelta = 1f / 60f;

    /// <summary>Game seconds before the first game over, per difficulty, over a fixed set of seeds.</summary>
    public static void Survival(int seeds)
    {
        Console.WriteLine(Invariant($"scripted player, game time survived until the first game over ({seeds} seeds, at most 600 s):"));
        for (var difficulte = 0; difficulte <= 4; difficulte++)
        {
            var survived = new List<double>();
            var costs = new List<double>();
            for (var seed = 1; seed <= seeds; seed++)
            {
                using var engine = Run(seed, difficulte);
                var player = engine.Scene.Find(ObjectNames.Player)!.GetComponent<PlayerManager>()!;
                var joueur = new JoueurScripté(seed);
                while (engine.Clock.Scale > 0 && engine.Clock.GameTime < 600)
                {
                    joueur.Jouer(engine, player);
                    var start = Stopwatch.GetTimestamp();
                    engine.RunFrame(FrameDelta);
                    costs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
                survived.Add(engine.Clock.GameTime);
            }
            var stats = FrameStats.Of([.. costs], costs.Sum() / 1000);
            Console.WriteLine(Invariant(
                $"  difficulty {difficulte}: mean {survived.Average(),5:0.0} s (min {survived.Min():0.0}, max {survived.Max():0.0}); frame mean {stats.Mean * 1000:0.0} µs, p99 {stats.P99 * 1000:0.0} µs"));
        }
    }

    /// <summary>Ten minutes of game time at difficulty 1, a new run after every loss; what the scene holds at the end.</summary>
    public static void TenMinutes(int seed)
    {
        using var engine = Run(seed, difficulte: 1);
        var joueur = new JoueurScripté(seed);
        var runs = 1;
        var costs = new List<double>();
        var peakObjects = 0;
        while (engine.Clock.GameTime < 600)
        {
            var player = engine.Scene.Find(ObjectNames.Player)!.GetComponent<PlayerManager>()!;
            if (engine.Clock.Scale == 0)
            {
                joueur.Relâcher(engine);
                engine.LoadScene(SceneNames.Jeu);
                runs++;
            }
            else
            {
                joueur.Jouer(engine, player);
            }
            var start = Stopwatch.GetTimestamp();
            engine.RunFrame(FrameDelta);
            costs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            peakObjects = Math.Max(peakObjects, engine.Scene.ObjectCount);
        }
        var stats = FrameStats.Of([.. costs], costs.Sum() / 1000);
        Console.WriteLine(Invariant(
            $"ten minutes of game time at difficulty 1 (seed {seed}): {runs} runs, {costs.Count} frames, frame mean {stats.Mean * 1000:0.0} µs, p99 {stats.P99 * 1000:0.0} µs; ") +
            Invariant($"at the end {engine.Scene.ObjectCount} live objects (peak {peakObjects}), {engine.Physics.BodyCount} bodies, {engine.Physics.ColliderCount} colliders, {engine.Routines.Count} routines"));
    }

    /// <summary>Mission sets completed in ten minutes of game time, from a fresh store.</summary>
    public static void Missions(int seeds)
    {
        for (var seed = 1; seed <= seeds; seed++)
        {
            Console.WriteLine(Invariant($"missions, seed {seed}, difficulty 1: {MesureDesMissions.Jouer(seed, difficulte: 1)}"));
        }
    }

    private static Engine Run(int seed, int difficulte)
    {
        var engine = new Engine(new EngineOptions { Seed = seed, Log = new Log(null, echoToStderr: false) });
        engine.Prefs.SetInt(Keys.Difficulte, difficulte);
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Jeu);
        return engine;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
