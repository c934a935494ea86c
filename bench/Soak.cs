using System.Diagnostics;
using System.Globalization;
using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Scenes;
using Grimpe.Tools;

namespace Grimpe.Bench;

/// <summary>
/// Long runs of the play scene, frame by frame, with figures per band of time scale: the
/// scripted player (a new run after every loss) or the ghost climber (one run that never ends).
/// </summary>
internal static class Soak
{
    private const float FrameDelta = 1f / 60f;

    /// <summary>Upper bounds of the bands of time scale; the last band takes everything above.</summary>
    private static readonly float[] Bands = [2f, 5f, 10f, 20f, float.MaxValue];
    /// <summary>
    /// Shares its index with Bands, so the two arrays must keep the same length and order.
    /// </summary>
    private static readonly string[] BandNames = ["1-2", "2-5", "5-10", "10-20", "20-40"];

    /// <summary>The warm-up ends at the first window of this many frames in which at most <see cref="SettledMethods"/> methods were compiled.</summary>
    private const int WarmUpWindow = 600;
    private const int SettledMethods = 2;

    /// <summary>
    /// Plays <paramref name="minutes"/> minutes of game time at a difficulty and a seed; with
    /// <paramref name="ghost"/>, the ghost climber instead, until the time scale reaches <paramref name="untilScale"/>.
    /// </summary>
    /// <remarks>With <paramref name="continues"/>, the scripted player spends a continue on every loss and the run goes on at its speed.</remarks>
    public static int Run(int difficulte, int seed, double minutes, bool ghost, float untilScale, bool checkInvariants, bool continues = false)
    {
        var bands = new Band[Bands.Length];
        for (var i = 0; i < bands.Length; i++)
        {
            bands[i] = new Band();
        }
        using var engine = new Engine(new EngineOptions { Seed = seed, Log = new Log(null, echoToStderr: false) });
        engine.Prefs.SetInt(Keys.Difficulte, difficulte);
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Jeu);
        var joueur = new JoueurScripté(seed);
        var climber = ghost ? new Climber() : null;
        var runs = 1;
        var frames = 0L;
        var peakScale = 0f;
        var peakMemory = 0L;
        var broken = 0;
        string? firstBroken = null;
        var memoryAt = new List<(double GameTime, double MiB)>();
        var nextMemory = 0.0;
        // Frames until the runtime has stopped compiling are kept apart: they hold the JIT, not the game.
        var warmUp = new Band();
        var settled = false;
        var allocation = new FrameAllocation();
        var jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        var watch = Stopwatch.StartNew();
        while (ghost ? engine.Clock.Scale < untilScale : engine.Clock.GameTime < minutes * 60)
        {
            if (climber is not null)
            {
                climber.Stand(engine);
            }
            else if (continues && engine.Scene.Find(ObjectNames.Player) is { } perdant && perdant.GetComponent<CollisionManager>() is { DoPerdu: true })
            {
                // A player with dollars to spare: the cause of the loss goes and the run goes on.
                perdant.GetComponent<PlayerManager>()!.ReVivre();
                runs++;
            }
            else if (engine.Scene.Find(ObjectNames.Player)?.GetComponent<CollisionManager>() is { DoPerdu: true })
            {
                // Lost: the next run starts at once, as after a return to the menu.
                joueur.Relâcher(engine);
                engine.LoadScene(SceneNames.Jeu);
                runs++;
            }
            else if (engine.Scene.Find(ObjectNames.Player)?.GetComponent<PlayerManager>() is { } player)
            {
                joueur.Jouer(engine, player);
            }
            var scale = engine.Clock.Scale;
            allocation.BeforeFrame();
            var start = Stopwatch.GetTimestamp();
            engine.RunFrame(FrameDelta);
            var cost = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (settled)
            {
                allocation.AfterFrame();
            }
            frames++;
            peakScale = Math.Max(peakScale, scale);
            var band = 0;
            while (scale >= Bands[band] && band < Bands.Length - 1)
            {
                band++;
            }
            if (!settled && frames % WarmUpWindow == 0)
            {
                var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
                settled = compiled - jitMethods <= SettledMethods;
                jitMethods = compiled;
                if (settled)
                {
                    allocation.Begin();
                }
            }
            (settled ? bands[band] : warmUp).Add(cost, engine);
            if (checkInvariants && Invariants.Check(engine) is { } why)
            {
                broken++;
                firstBroken ??= Invariant($"frame {frames}, game time {engine.Clock.GameTime:0.0} s: {why}");
            }
            if (engine.Clock.GameTime >= nextMemory)
            {
                var mib = GC.GetTotalMemory(false) / 1048576.0;
                memoryAt.Add((engine.Clock.GameTime, mib));
                nextMemory += 300;
            }
            if ((frames & 1023) == 0)
            {
                peakMemory = Math.Max(peakMemory, Environment.WorkingSet);
            }
        }
        watch.Stop();
        allocation.End();
        peakMemory = Math.Max(peakMemory, Environment.WorkingSet);

        Console.WriteLine(Invariant(
            $"soak: {(ghost ? "ghost climber" : continues ? "scripted player with continues" : "scripted player")}, difficulty {difficulte}, seed {seed}: {engine.Clock.GameTime:0} s of game time, {frames} frames in {watch.Elapsed.TotalSeconds:0.0} s ({frames / watch.Elapsed.TotalSeconds:0} frames per real second), {runs} {(continues ? "losses continued" : "runs")}, peak time scale {peakScale:0.0}"));
        Console.WriteLine(Invariant($"  load average {Program.LoadAverage()}; the first {warmUp.Costs.Count} frames (until the runtime stopped compiling) are in no band: mean {(warmUp.Costs.Count > 0 ? warmUp.Costs.Average() * 1000 : 0):0.0} µs"));
        Console.WriteLine("  band   frames     mean µs   p99 µs   max µs  p99/mean  colliders(mean/max)  bodies(mean/max)  objects(mean/max)");
        for (var i = 0; i < bands.Length; i++)
        {
            var b = bands[i];
            if (b.Costs.Count == 0)
            {
                continue;
            }
            var sorted = b.Costs.ToArray();
            Array.Sort(sorted);
            Console.WriteLine(Invariant(
                $"  {BandNames[i],-5} {b.Costs.Count,8} {b.Costs.Average() * 1000,10:0.0} {sorted[(int)(sorted.Length * 0.99)] * 1000,8:0.0} {sorted[^1] * 1000,8:0.0} {sorted[(int)(sorted.Length * 0.99)] / b.Costs.Average(),8:0.00}  {b.Colliders / (double)b.Costs.Count,8:0.0} / {b.MaxColliders,-6} {b.Bodies / (double)b.Costs.Count,8:0.0} / {b.MaxBodies,-6} {b.Objects / (double)b.Costs.Count,8:0.0} / {b.MaxObjects}"));
        }
        Console.WriteLine(Invariant($"  after the warm-up: {allocation} (the scripted player's own allocations are counted in the collections, not in the bytes)"));
        Console.WriteLine(Invariant(
            $"  exceptions caught {engine.Faults.Caught}; peak working set {peakMemory / 1048576.0:0} MiB; managed heap every 300 game-s: {string.Join(" ", memoryAt.Select(m => m.MiB.ToString("0.0", CultureInfo.InvariantCulture)))} MiB"));
        foreach (var (place, count) in engine.Faults.ByPlace)
        {
            Console.WriteLine(Invariant($"  exception at {place}: {count}"));
        }
        if (checkInvariants)
        {
            Console.WriteLine(broken == 0 ? "  invariants held at every frame" : Invariant($"  invariants broken in {broken} frames; first: {firstBroken}"));
        }
        return engine.Faults.Caught == 0 && broken == 0 ? 0 : 1;
    }

    private sealed class Band
    {
        public List<double> Costs { get; } = [];
        public long Colliders { get; private set; }
        public long Bodies { get; private set; }
        public long Objects { get; private set; }
        public int MaxColliders { get; private set; }
        public int MaxBodies { get; private set; }
        public int MaxObjects { get; private set; }

        /// <summary>
        /// Called once per frame, after it ran. The counts are summed as longs and divided by
        /// Costs.Count when printed, so each call must add exactly one cost.
        /// </summary>
        public void Add(double cost, Engine engine)
        {
            Costs.Add(cost);
            Colliders += engine.Physics.ColliderCount;
            Bodies += engine.Physics.BodyCount;
            Objects += engine.Scene.ObjectCount;
            MaxColliders = Math.Max(MaxColliders, engine.Physics.ColliderCount);
            MaxBodies = Math.Max(MaxBodies, engine.Physics.BodyCount);
            MaxObjects = Math.Max(MaxObjects, engine.Scene.ObjectCount);
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
