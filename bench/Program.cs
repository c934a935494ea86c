/*
 * Times the play scene without a window and prints the figures. Main reads the first word and
 * hands over to one command, or else warms the runtime up and runs the full series of measurements
 * in turn. Most cases follow one path: NewRun builds an engine, GrowTo piles up blocks with the
 * ghost Climber holding the character out of the way, then the frames are timed one by one and
 * reduced by FrameStats. ScriptedPlayer instead lets the player script play from an empty scene.
 * Release and the timed loops depend on the order: the piles are grown first, and the character
 * comes back only afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services;
using Grimpe.Scenes;
using Grimpe.Tools;

namespace Grimpe.Bench;

/// <summary>
/// Long headless runs of the play scene, timed frame by frame. Run it in Release:
/// dotnet run -c Release --project bench (or: -- soak ..., -- ghost ..., see the README).
/// </summary>
internal static class Program
{
    /// <summary>
    /// The frame step is fixed, so the number of frames decides how much is played, not the speed
    /// of the machine.
    /// </summary>
    private const float FrameDelta = 1f / 60f;
    /// <summary>
    /// Frames per case, shared out over the runs of that case: with 6 runs, 500 frames each, a
    /// little over 8 seconds of play.
    /// </summary>
    private const int MeasuredFrames = 3000;
    private const int RunsPerCase = 6;
    private const int Seed = 12345;

    /// <summary>
    /// The return value is the process exit code: 0 when a measurement ran, 2 when the options were
    /// not understood, or whatever the chosen command returns. A command line that matches none of
    /// the tests falls through to the full benchmark.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "soak" or "ghost")
        {
            return SoakCommand(args);
        }
        // A list pattern fixes the number of words as well as their text, here exactly two. The
        // tests on args.Length let further words through, for the command to read itself.
        if (args is ["replay-fixture", var fixture])
        {
            return Replays.RecordFixture(fixture);
        }
        if (args.Length > 0 && args[0] == "start")
        {
            return Start.Run(args);
        }
        if (args.Length > 0 && args[0] == "fuzz-replays")
        {
            return FuzzReplays.Fuzz(args);
        }
        if (args.Length > 0 && args[0] == "longest-replay")
        {
            return FuzzReplays.Longest(args);
        }
        if (args.Length > 0 && args[0] == "boards")
        {
            return Boards.Run(args);
        }
        if (args is ["replays"])
        {
            Replays.Measure();
            return 0;
        }
        if (args.Length > 0 && args[0] == "fantome")
        {
            return Fantome.Measure(args.Length > 1 && int.TryParse(args[1], out var images) ? images : 3000);
        }
        if (args.Length > 0 && args[0] == "store-fuzz")
        {
            return StoreFuzz.Run(args);
        }
        if (args is ["missions"])
        {
            MissionCounts.Measure(MeasuredFrames);
            return 0;
        }
        if (args.Length > 0 && args[0] is "window")
        {
            // As the game does in a window: the windowed memory figures are the game's.
            MallocArenas.RestartLimited();
            return WindowCommand(args);
        }
        if (args.Length > 0 && args[0] == "visibility")
        {
            return Visibility(args);
        }
        // The full benchmark takes an optional frame count as its first word: "600" measures 600
        // frames per case. A word that is not a whole number leaves the default.
        var measured = args.Length > 0 && int.TryParse(args[0], out var n) ? n : MeasuredFrames;
        Console.WriteLine(Invariant($"Grimpe benchmark: seed {Seed}, {measured} measured frames of {FrameDelta * 1000:0.00} ms real time per case in {RunsPerCase} runs each, store on disk; load average at the start {LoadAverage()}"));
        Console.WriteLine();

        // Passes nobody reads, until the runtime has stopped compiling: the figures count settled code only.
        var warmUp = WarmUp.UntilSettled(() =>
        {
            foreach (var scale in new[] { 1, 5, 20 })
            {
                WithCharacter(blocks: 100, scale, frames: 600, runs: 1, quiet: true);
            }
        });
        Console.WriteLine(warmUp);
        Console.WriteLine();
        Console.WriteLine(Invariant($"the real character played by the scripted player (a loss is continued), {RunsPerCase} runs per case, each grown to the pile size first; beside each figure the same world's physics alone (its static boxes and moving bodies in a bare scene, same time scale): the limit a frame cannot go under"));
        var ratios = new List<string>();
        // Small and large piles are measured back to back at each scale, so that the two means of
        // a ratio are taken under conditions as close as possible.
        foreach (var scale in new[] { 1, 5, 20 })
        {
            var small = WithCharacter(blocks: 100, scale, measured, RunsPerCase);
            var large = WithCharacter(blocks: 2000, scale, measured, RunsPerCase);
            // A ratio near 1.00 means the cost of a frame does not grow with the piles: 0.30 ms at
            // 2000 blocks against 0.20 ms at 100 gives 1.50.
            ratios.Add(Invariant($"time scale {scale}: {large.Mean / small.Mean:0.00}"));
        }
        Console.WriteLine("cost at 2000 blocks / cost at 100 blocks, real character (mean): " + string.Join(", ", ratios));
        Console.WriteLine();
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
        Console.WriteLine();
        MissionCounts.Measure(measured);
        Console.WriteLine();
        Replays.Measure();
        Console.WriteLine();
        Console.WriteLine(Invariant($"load average at the end {LoadAverage()}"));
        return 0;
    }

    /// <summary>The machine's load average (1, 5 and 15 minutes), from /proc/loadavg where there is one.</summary>
    internal static string LoadAverage()
    {
        try
        {
            // The file's first three fields are the averages: "0.52 0.58 0.59 1/467 9876" gives
            // "0.52 0.58 0.59". On a system without /proc the read throws a kind of IOException,
            // and the figure becomes "unknown" instead of stopping the benchmark.
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// bench visibility [--minutes M]: how long a falling block is seen before it reaches the
    /// character's head, at every difficulty, at the first time scale of a run and at two later ones.
    /// </summary>
    private static int Visibility(string[] args)
    {
        var minutes = 1.0;
        // Accepted are the command alone or the command with the option and its value; other
        // shapes print the usage and return 2. The number is read with a decimal point whatever
        // the machine's language.
        if (args.Length == 3 && args[1] == "--minutes")
        {
            minutes = double.Parse(args[2], CultureInfo.InvariantCulture);
        }
        else if (args.Length != 1)
        {
            Console.Error.WriteLine("bench: visibility takes [--minutes M] (real minutes played per case)");
            return 2;
        }
        Console.WriteLine(Invariant($"falling blocks seen before they reach the character's head, scripted player, {minutes:0.#} real minutes per case (seconds are real time):"));
        Console.WriteLine(VisibiliteDesChutes.EnTête);
        for (var difficulte = 0; difficulte < Difficultés.Nombre; difficulte++)
        {
            foreach (var scale in new[] { 1f, 3f, 10f })
            {
                // The option counts real minutes, while this argument grows with the time scale: 1
                // minute is 60 at scale 1, 180 at scale 3 and 600 at scale 10, so each case plays
                // for the same real time.
                Console.WriteLine(VisibiliteDesChutes.Mesurer(difficulte, scale, minutes * 60 * scale, Seed));
            }
        }
        return 0;
    }

    /// <summary>bench soak --difficulty D --seed S --minutes M [--continue] [--check]; bench ghost --seed S --until-scale X [--check].</summary>
    private static int SoakCommand(string[] args)
    {
        var ghost = args[0] == "ghost";
        // Values used for the options left out: difficulty 1, seed 1, 30 minutes, scale 40, no
        // check, and no continue after a loss. Both commands share this parser, so each accepts
        // the other's options too.
        var (difficulte, seed, minutes, until, check, continues) = (1, 1, 30.0, 40f, false, false);
        for (var i = 1; i < args.Length; i++)
        {
            // The word after the option is fetched before the option is known. Only the cases that
            // take a value step over it with i++; a plain switch such as --check leaves it to be
            // read as the next option.
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--difficulty": difficulte = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--minutes": minutes = double.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--until-scale": until = float.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--check": check = true; break;
                case "--continue": continues = true; break;
                default:
                    Console.Error.WriteLine($"bench: unknown option {args[i]}; soak takes --difficulty D --seed S --minutes M [--continue] [--check], ghost takes --seed S --until-scale X [--check]");
                    return 2;
            }
        }
        return Soak.Run(difficulte, seed, minutes, ghost, until, check, continues);
    }

    /// <summary>bench window [--frames N] [--seed S] [--difficulty D] [--scale X] [--continue] [--ghost] [--fps F] [--delta S] [--memory-every S] [--screenshot FILE] [--sound].</summary>
    private static int WindowCommand(string[] args)
    {
        // Each option replaces the record with a copy that has one property changed, so options
        // may come in any order, and the last one wins when one is repeated.
        var options = new Window.Options();
        for (var i = 1; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--frames": options = options with { Frames = int.Parse(value, CultureInfo.InvariantCulture) }; i++; break;
                case "--seed": options = options with { Seed = int.Parse(value, CultureInfo.InvariantCulture) }; i++; break;
                case "--difficulty": options = options with { Difficulte = int.Parse(value, CultureInfo.InvariantCulture) }; i++; break;
                case "--scale": options = options with { Scale = float.Parse(value, CultureInfo.InvariantCulture) }; i++; break;
                case "--fps": options = options with { Fps = int.Parse(value, CultureInfo.InvariantCulture) }; i++; break;
                case "--delta": options = options with { Delta = float.Parse(value, CultureInfo.InvariantCulture) }; i++; break;
                case "--memory-every": options = options with { MemoryEverySeconds = double.Parse(value, CultureInfo.InvariantCulture) }; i++; break;
                // Made absolute while the current directory is still the one the path was typed
                // in.
                case "--screenshot": options = options with { Screenshot = Path.GetFullPath(value) }; i++; break;
                case "--continue": options = options with { Continues = true }; break;
                case "--ghost": options = options with { Ghost = true }; break;
                case "--sound": options = options with { Sound = true }; break;
                default:
                    Console.Error.WriteLine($"bench: unknown option {args[i]}; window takes --frames N --seed S --difficulty D [--scale X] [--continue] [--ghost] [--fps F] [--delta S] [--memory-every S] [--screenshot FILE] [--sound]");
                    return 2;
            }
        }
        return Window.Run(options);
    }

    /// <summary>
    /// The real character, played by the scripted player, over piles of about
    /// <paramref name="blocks"/> blocks at a pinned time scale, in <paramref name="runs"/> runs of
    /// the same number of frames: each run's piles are grown with the ghost, the character comes
    /// back on the tallest column and plays (a loss is continued) while its frames are timed.
    /// </summary>
    private static FrameStats WithCharacter(int blocks, int scale, int frames, int runs, bool quiet = false)
    {
        // Room for all the samples from the start: the list does not grow, and so allocates
        // nothing, while allocations are being counted.
        var costs = new List<double>(frames);
        var (bodies, pairs, colliders, objects, seed) = (0L, 0L, 0L, 0L, Seed);
        var (blocksFrom, blocksTo) = (0L, 0L);
        var memory = 0.0;
        var allocated = new FrameAllocation();
        // Started and stopped around each frame without a reset, so it adds up the frames of all
        // the runs and leaves out the growing of the piles and the script's decisions.
        var watch = new Stopwatch();
        for (var run = 0; run < runs; run++)
        {
            // The remainder goes to the first runs, so that the total is exactly the frames asked
            // for: 3000 in 6 runs is 500 each, 3002 gives the first two runs 501.
            var perRun = (frames / runs) + (run < frames % runs ? 1 : 0);
            var folder = Path.Combine(Path.GetTempPath(), $"grimpe-bench-{Environment.ProcessId}-{run}");
            // Each run has its own seed, 12345 for the first, and its own folder. The increment
            // happens here, so the scripted player below gets the next number, 12346. As the seeds
            // restart with each call, every case meets the same series.
            using (var engine = NewRun(seed++, folder))
            {
                var climber = new Climber();
                GrowTo(engine, climber, blocks);
                climber.Release(engine);
                var joueur = new JoueurScripté(seed);
                var player = engine.Scene.Find(ObjectNames.Player)!;
                var manager = player.GetComponent<PlayerManager>()!;
                var collision = player.GetComponent<CollisionManager>()!;
                blocksFrom += BlockCount(engine);
                allocated.Begin();
                for (var i = 0; i < perRun; i++)
                {
                    // A loss is dealt with before the frame and outside the timing, so the sample
                    // count stays at perRun however often the character is lost.
                    if (collision.DoPerdu)
                    {
                        // A continue: the piles stay as they are and the character plays on.
                        manager.ReVivre();
                    }
                    // Set again before each frame because the game changes the scale itself: it
                    // drops to 0 at a game over, as Survival relies on.
                    engine.Clock.Scale = scale;
                    joueur.Jouer(engine, manager);
                    watch.Start();
                    allocated.BeforeFrame();
                    // The inner timing covers RunFrame alone and gives the mean and percentiles;
                    // the stopwatch around it also takes in the allocation bookkeeping and gives
                    // the frames per second.
                    var start = Stopwatch.GetTimestamp();
                    engine.RunFrame(FrameDelta);
                    costs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    allocated.AfterFrame();
                    watch.Stop();
                    bodies += engine.Physics.BodyCount;
                    pairs += engine.Physics.PairCount;
                    colliders += engine.Physics.ColliderCount;
                    objects += engine.Scene.ObjectCount;
                }
                allocated.End();
                blocksTo += BlockCount(engine);
                // Read without forcing a collection, so garbage not yet collected is included.
                // Each run overwrites it: the figure printed is that of the last run.
                memory = GC.GetTotalMemory(false) / 1048576.0;
            }
            // Comes after the using block, once the engine that was given the store in this folder
            // has been disposed.
            Directory.Delete(folder, recursive: true);
        }
        var stats = FrameStats.Of([.. costs], watch.Elapsed.TotalSeconds);
        if (!quiet)
        {
            var count = (double)costs.Count;
            // The bare scene is built from averages over all the frames, counting one collider per
            // moving body and taking the rest as static boxes: 50.2 colliders and 6.1 bodies on
            // average become 44 boxes and 6 bodies. It runs as many frames as were measured.
            var limit = PhysicsAlone.Frame((int)Math.Round(colliders / count - bodies / count), (int)Math.Round(bodies / count), scale, costs.Count);
            Console.WriteLine(
                Invariant($"{blocks,5} blocks, time scale {scale,2}: {stats.FramesPerSecond,8:0} frames/s, mean {stats.Mean * 1000,6:0.0} µs, p99 {stats.P99 * 1000,6:0.0} µs, max {stats.Max * 1000,7:0.0} µs; physics alone {limit.Mean * 1000,6:0.0} µs: mean {stats.Mean / limit.Mean:0.00}x, p99 {stats.P99 / limit.Mean:0.00}x the limit, p99/mean {stats.P99 / stats.Mean:0.00}"));
            Console.WriteLine(
                Invariant($"      piles {blocksFrom / runs} -> {blocksTo / runs} blocks over a run; on average {bodies / count:0.0} bodies, {colliders / count:0.0} colliders, {pairs / count:0.0} touching pairs, {objects / count:0} objects; {allocated}; {memory:0.0} MiB managed"));
        }
        return stats;
    }

    /// <summary>
    /// The cost of the piles themselves: the generator stops, everything that moves is removed,
    /// and frames of time scale 20 (seventeen physics steps each) run over the settled piles.
    /// </summary>
    private static FrameStats PilesOnly(int blocks, int frames)
    {
        using var engine = NewRun(Seed, folder: null);
        var climber = new Climber();
        GrowTo(engine, climber, blocks);
        var generation = engine.Scene.Find(ObjectNames.Generation)!.GetComponent<Generation>()!;
        // Stops new blocks from coming; the 600 frames that follow give those still falling time
        // to land before anything is removed.
        generation.Perdu = true;
        for (var i = 0; i < 600; i++)
        {
            Frame(engine, climber, 20);
        }
        // The matches are copied into a list first, because destroying objects while walking the
        // scene's own collection could disturb the walk. The character is spared: the climber
        // still holds it and moves it.
        foreach (var moving in engine.Scene.Objects.Where(o => o.Parent is null && o.GetComponent<Grimpe.Platform.Physics.Rigidbody>() is not null && o.Name != ObjectNames.Player).ToList())
        {
            moving.Destroy();
        }
        // One untimed frame, so that whatever the removals leave to be done by the next frame
        // stays out of the first sample.
        Frame(engine, climber, 20);
        var costs = new double[frames];
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            // This helper also places the climber, so each sample here includes that small search
            // for the tallest column, unlike the samples of WithCharacter.
            Frame(engine, climber, 20);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var stats = FrameStats.Of(costs, watch.Elapsed.TotalSeconds);
        // The hidden character's body takes no part: nothing moves.
        var limit = PhysicsAlone.Frame(engine.Physics.ColliderCount, bodies: 0, 20, frames);
        Console.WriteLine(Invariant(
            $"{BlockCount(engine),5} blocks, piles alone at time scale 20: mean {stats.Mean * 1000,6:0.0} µs, p99 {stats.P99 * 1000,6:0.0} µs; physics alone {limit.Mean * 1000,6:0.0} µs: mean {stats.Mean / limit.Mean:0.00}x the limit ({engine.Physics.BodyCount} bodies, {engine.Physics.ColliderCount} colliders, {engine.Scene.ObjectCount} objects)"));
        return stats;
    }

    /// <summary>
    /// One engine serves all the targets and its piles only grow, so the targets have to stay in
    /// ascending order: a smaller one after a larger would return at once and repeat the larger
    /// pile's figures.
    /// </summary>
    private static void BodiesAgainstBlocks()
    {
        Console.WriteLine("blocks dropped -> bodies, colliders, live objects (ghost climber)");
        using var engine = NewRun(Seed, folder: null);
        var climber = new Climber();
        foreach (var target in new[] { 100, 250, 500, 1000, 1500, 2000, 3000, 5000 })
        {
            GrowTo(engine, climber, target);
            Console.WriteLine(Invariant($"{BlockCount(engine),6} -> {engine.Physics.BodyCount,4} bodies, {engine.Physics.ColliderCount,4} colliders, {engine.Scene.ObjectCount,5} objects"));
        }
        // The working set is read first, then the managed heap after a forced collection, so the
        // second figure counts live objects and not garbage.
        Console.WriteLine(Invariant($"process working set {Environment.WorkingSet / 1048576.0:0} MiB, managed heap {GC.GetTotalMemory(true) / 1048576.0:0.0} MiB"));
    }

    private static void PreferenceWrite()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"grimpe-bench-{Environment.ProcessId}");
        using var log = new Log(null, echoToStderr: false);
        using (var store = PreferenceStore.Open(folder, log))
        {
            // Enough writes that the 99.9th percentile is a hundred samples deep, not the second largest.
            const int writes = 100_000;
            // Unread writes that let the runtime compile the path and the store get going. They
            // end on 4999 and the measured ones start at 0, so each timed write changes the value
            // held.
            for (var i = 0; i < 5000; i++)
            {
                store.SetInt("Argent", i);
                store.Flush();
            }
            var costs = new double[writes];
            for (var i = 0; i < writes; i++)
            {
                var start = Stopwatch.GetTimestamp();
                store.SetInt("Argent", i);
                store.Flush();
                costs[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            // Sorted in place, as the order of the writes no longer matters: p99 is then element
            // 99000 and p99.9 element 99900, with 99 larger samples above it. These costs are in
            // microseconds, those of the frames in milliseconds.
            Array.Sort(costs);
            Console.WriteLine(Invariant($"preference write (one SetInt and the end-of-frame flush, WAL on disk, {writes} writes after 5000 unread): mean {costs.Average():0.0} µs, p99 {costs[(int)(writes * 0.99)]:0.0} µs, p99.9 {costs[(int)(writes * 0.999)]:0.0} µs, max {costs[^1]:0.0} µs"));
        }
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A run of the play scene; with a folder, on a real store on disk there.</summary>
    private static Engine NewRun(int seed, string? folder)
    {
        var log = new Log(null, echoToStderr: false);
        // Without a folder no store is handed to the engine, and the caller has nothing on disk to
        // delete afterwards.
        var prefs = folder is null ? null : PreferenceStore.Open(folder, log);
        var engine = new Engine(new EngineOptions { Seed = seed, Log = log, Prefs = prefs });
        // The scenes are registered before one is loaded by name. The load happens at once, so
        // callers can look up the scene's objects before the first frame.
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Jeu);
        return engine;
    }

    /// <summary>Plays fast until the piles hold the number of blocks.</summary>
    private static void GrowTo(Engine engine, Climber climber, int blocks)
    {
        // The count is checked once in 30 frames, so the piles end at the target or somewhat above
        // it. Piles that are already high enough cost no frame at all.
        while (BlockCount(engine) < blocks)
        {
            for (var i = 0; i < 30; i++)
            {
                Frame(engine, climber, 20);
            }
        }
    }

    /// <summary>One frame at a pinned time scale, with the ghost climber on the highest pile.</summary>
    private static void Frame(Engine engine, Climber climber, float scale)
    {
        engine.Clock.Scale = scale;
        climber.Stand(engine);
        engine.RunFrame(FrameDelta);
    }

    /// <summary>
    /// Adds up the per-column counts of the generator; a scene without one counts as 0 blocks.
    /// </summary>
    private static int BlockCount(Engine engine) =>
        engine.Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>()?.nbrParEndroit.Sum() ?? 0;

    /// <summary>
    /// The parameter type keeps the text and its values apart until this call, so numbers print
    /// with a decimal point in every locale. An ordinary string would already have been formatted.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// A ghost climber for the piles' own figures: "Player" is hidden (no body, nothing crushes it)
/// and lifted to the top of the highest pile, so that drops keep coming above the piles.
/// </summary>
internal sealed class Climber
{
    /// <summary>
    /// Empty until the first Stand finds the character, then kept. A climber therefore belongs to
    /// one engine and one loaded scene, and a new run needs a new one.
    /// </summary>
    private GameObject? player;
    /// <summary>
    /// The greatest column count seen so far: the character is moved only when it is passed, so it
    /// goes up and not down.
    /// </summary>
    private float last;

    /// <summary>
    /// Called before each frame while the piles grow. The character is hidden once, on the call
    /// that finds it, which is why it stays visible after Release.
    /// </summary>
    public void Stand(Engine engine)
    {
        var generation = engine.Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>();
        if (generation is null)
        {
            return;
        }
        if (player is null)
        {
            player = engine.Scene.Find(ObjectNames.Player)!;
            player.SetActive(false);
        }
        // The tallest column's count is a cheap stand-in for the height of the piles.
        var top = generation.nbrParEndroit.Max();
        if (top > last)
        {
            last = top;
            // Half a unit above the count, keeping the column it was in: with columns of 3, 7 and
            // 5 blocks the height becomes 7.5.
            player.Position = new Vector2(player.Position.X, top + 0.5f);
        }
    }

    /// <summary>The character comes back, standing on the tallest column, and plays from there.</summary>
    public void Release(Engine engine)
    {
        // Needs at least one earlier Stand, which is what fills in the player; GrowTo sees to that
        // on a fresh run with any target above 0.
        var generation = engine.Scene.Find(ObjectNames.Generation)!.GetComponent<Generation>()!;
        var columns = generation.nbrParEndroit;
        var tallest = Array.IndexOf(columns, columns.Max());
        player!.SetActive(true);
        // The array index becomes a position by taking 10 away, so index 0 is at x = -10 and index
        // 10 at 0. A tallest column at index 12 with 41 blocks puts the character at (2, 41.5).
        // Among equals, the first column is taken.
        player.Position = new Vector2(tallest - 10, columns[tallest] + 0.5f);
    }
}

/// <summary>
/// Mean, P99 and Max keep the unit of the samples, milliseconds for the callers here, which
/// multiply by 1000 to print microseconds. The rate comes from a separately measured duration in
/// seconds.
/// </summary>
internal readonly record struct FrameStats(double Mean, double P99, double Max, double FramesPerSecond)
{
    public static FrameStats Of(double[] costs, double seconds)
    {
        // A copy is sorted so that the caller's samples keep their order. With 3000 samples P99 is
        // element 2970, with 29 above it; with 100 or fewer it is the maximum. At least one sample
        // is needed, as an empty array has no average.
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
        for (var difficulte = 0; difficulte < Difficultés.Nombre; difficulte++)
        {
            var survived = new List<double>();
            var costs = new List<double>();
            for (var seed = 1; seed <= seeds; seed++)
            {
                using var engine = Run(seed, difficulte);
                var player = engine.Scene.Find(ObjectNames.Player)!.GetComponent<PlayerManager>()!;
                var joueur = new JoueurScripté(seed);
                // A scale of 0 marks the game over. A run that reaches 600 game seconds stops
                // there and enters the mean with about that value, so a mean near 600 is a
                // ceiling, not a time of loss.
                while (engine.Clock.Scale > 0 && engine.Clock.GameTime < 600)
                {
                    joueur.Jouer(engine, player);
                    var start = Stopwatch.GetTimestamp();
                    engine.RunFrame(FrameDelta);
                    costs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
                survived.Add(engine.Clock.GameTime);
            }
            // The frames of all the seeds of a difficulty are pooled, so longer runs weigh more in
            // the frame cost, while each seed counts once in the survival time.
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
            // Looked up again for each frame, because loading the scene anew after a loss replaces
            // the character.
            var player = engine.Scene.Find(ObjectNames.Player)!.GetComponent<PlayerManager>()!;
            if (engine.Clock.Scale == 0)
            {
                // The script lets go of the controls first, so that nothing it was holding carries
                // over into the new run. The scene is only asked for here; the frame below does
                // the change, and its cost is among the samples.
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
        // Two calls joined with a plus: joining the interpolated texts first would make an
        // ordinary string, formatted in the machine's locale before Invariant could see it.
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
        // Written before the scene is loaded, so that the run starts with the difficulty already
        // in place. No store is passed in, so the value goes into the one the engine provides.
        engine.Prefs.SetInt(Keys.Difficulte, difficulte);
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Jeu);
        return engine;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
