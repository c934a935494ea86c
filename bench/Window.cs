/*
 * Measures the play scene in a window by hanging a Probe on WindowRunner. Run builds an engine
 * over a throwaway preference folder, loads the scene and hands control to the runner, which calls
 * the probe around the frames. BeforeFrame makes the player's move and then notes the allocation
 * counter; AfterFrame reads the counter and stores the costs of the same frame, so the two depend
 * on being called in pairs. Report turns the stored lists into means, 99th percentiles and maxima,
 * and is reached only when the runner returns 0.
 */
using System.Diagnostics;
using System.Globalization;
using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Frontend;
using Grimpe.Platform;
using Grimpe.Platform.Runners;
using Grimpe.Platform.Services;
using Grimpe.Scenes;
using Grimpe.Tools;

namespace Grimpe.Bench;

/// <summary>
/// The play scene in a real window, played by the scripted player (or the ghost climber): the
/// update and the draw of every frame timed apart, and the process's memory as the run goes on.
/// </summary>
internal static class Window
{
    /// <summary>The first frames are not counted: the runtime compiles, the pictures are uploaded.</summary>
    private const int WarmUpFrames = 120;

    /// <summary>
    /// The defaults give 3600 frames of 1/60 s, which is 60 s of frame time. Scale left null lets
    /// the game drive its own time scale; Fps 0 is reported as unpaced.
    /// </summary>
    public sealed record Options
    {
        public int Frames { get; init; } = 3600;
        public int Seed { get; init; } = 1;
        public int Difficulte { get; init; } = 1;
        public float? Scale { get; init; }
        public bool Continues { get; init; }
        public bool Ghost { get; init; }
        public int Fps { get; init; }
        public float Delta { get; init; } = 1f / 60f;
        public double MemoryEverySeconds { get; init; } = 60;
        public string? Screenshot { get; init; }
        public bool Sound { get; init; }
    }

    public static int Run(Options options)
    {
        // The process id in the name keeps two benches running at once from sharing a preference
        // folder.
        var folder = Path.Combine(Path.GetTempPath(), $"grimpe-bench-window-{Environment.ProcessId}");
        var log = new Log(null, echoToStderr: false);
        // Made before the engine, so the probe's stopwatch also covers the engine's set-up and the
        // loading of the scene.
        var probe = new Probe(options);
        int code;
        using (var engine = new Engine(new EngineOptions { Seed = options.Seed, Log = log, Prefs = PreferenceStore.Open(folder, log) }))
        {
            // Preferences are written before the scene loads, so that what the scene reads as it
            // starts is already the chosen difficulty and volumes.
            engine.Prefs.SetInt(Keys.Difficulte, options.Difficulte);
            if (options.Sound)
            {
                // The volume a first start sets: the music plays as a player hears it.
                engine.Prefs.SetFloat(Keys.VolumeMusique, ChoixLangueManager.VolumeDépart);
                engine.Prefs.SetFloat(Keys.VolumeBruitages, ChoixLangueManager.VolumeDépart);
            }
            GameScenes.RegisterAll(engine);
            engine.LoadSceneNow(SceneNames.Jeu);
            code = WindowRunner.Run(engine, new WindowOptions
            {
                SizeGiven = true,
                // With --sound, through whatever device ALSA gives (bench/paced-audio.sh makes a real-paced one).
                Audio = options.Sound,
                MaxFrames = options.Frames,
                TargetFps = options.Fps,
                FixedDelta = options.Delta,
                ScreenshotPath = options.Screenshot,
                Probe = probe,
            });
            // Report needs the live engine for its object, block and fault counts, hence its place
            // inside the using block.
            if (code == 0)
            {
                probe.Report(engine);
            }
        }
        // Deleted only once the block above has disposed the engine that was given the store in
        // this folder.
        Directory.Delete(folder, recursive: true);
        return code;
    }

    private sealed class Probe(Options options) : IWindowProbe
    {
        /// <summary>
        /// Takes the same seed as the engine, so one --seed value settles both the game's random
        /// source and the player's.
        /// </summary>
        private readonly JoueurScripté joueur = new(options.Seed);
        private readonly Climber? climber = options.Ghost ? new Climber() : null;
        /// <summary>
        /// The lists get room for all the frames up front, so they need not grow and copy
        /// themselves while frames are being timed.
        /// </summary>
        private readonly List<double> update = new(options.Frames);
        private readonly List<double> draw = new(options.Frames);
        private readonly List<double> present = new(options.Frames);
        private readonly List<double> updateAndDraw = new(options.Frames);
        private readonly Stopwatch watch = Stopwatch.StartNew();
        /// <summary>
        /// Seconds on the stopwatch at which the next memory line is due; starting at 0, it makes
        /// the first frame print one.
        /// </summary>
        private double nextMemory;
        private long allocatedBefore;
        private long allocatedInFrames;
        private int frames;
        private int losses;

        public void BeforeFrame(Engine engine)
        {
            // Set again before every frame, so a change the game makes to the scale lasts no
            // longer than the frame that made it.
            if (options.Scale is { } scale)
            {
                engine.Clock.Scale = scale;
            }
            if (climber is not null)
            {
                climber.Stand(engine);
            }
            else
            {
                Play(engine);
            }
            // What the scripted player allocates is not the frame's.
            allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        }

        private void Play(Engine engine)
        {
            var player = engine.Scene.Find(ObjectNames.Player);
            // A frame that begins with a loss gets no move from the scripted player: it is spent
            // on reviving the player or on loading the scene again.
            if (player?.GetComponent<CollisionManager>() is { DoPerdu: true })
            {
                losses++;
                if (options.Continues)
                {
                    player.GetComponent<PlayerManager>()!.ReVivre();
                }
                else
                {
                    // The scripted player lets go of its input before the scene is loaded again,
                    // so that nothing held in the lost run carries into the next.
                    joueur.Relâcher(engine);
                    engine.LoadScene(SceneNames.Jeu);
                }
            }
            else if (player?.GetComponent<PlayerManager>() is { } manager)
            {
                joueur.Jouer(engine, manager);
            }
        }

        public void AfterFrame(Engine engine, FrameCost cost)
        {
            frames++;
            // The count has already gone up, so with 120 warm-up frames the first one kept is
            // frame 121.
            if (frames > WarmUpFrames)
            {
                // Read before the lists and the memory line below do any work, so the probe's own
                // bookkeeping stays out of the figure. The counter covers the current thread only;
                // allocations on other threads are not in it.
                allocatedInFrames += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                update.Add(cost.Update * 1000);
                draw.Add(cost.Draw * 1000);
                present.Add(cost.Present * 1000);
                // Kept as its own list because the 99th percentile of the sums can't be had from
                // those of the two parts: the slowest updates and the slowest draws may fall in
                // different frames.
                updateAndDraw.Add((cost.Update + cost.Draw) * 1000);
            }
            if (watch.Elapsed.TotalSeconds >= nextMemory)
            {
                // The step is added to the due time and not to the present one, so a late frame
                // does not shift the rest: a line printed at 61.5 s still leaves the next due at
                // 120 s.
                nextMemory += options.MemoryEverySeconds;
                Console.WriteLine(Invariant(
                    $"  memory at {watch.Elapsed.TotalSeconds,5:0} s real, {engine.Clock.GameTime,6:0} s game, frame {frames,6}: working set {Environment.WorkingSet / 1048576.0,5:0.0} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0,5:0.0} MiB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,5:0.0}), {engine.Scene.ObjectCount,5} objects, {Blocks(engine),5} blocks, time scale {engine.Clock.Scale:0.0}"));
            }
        }

        public void Report(Engine engine)
        {
            var seconds = watch.Elapsed.TotalSeconds;
            Console.WriteLine(Invariant(
                $"window: {(climber is null ? "scripted player" : "ghost climber")}, difficulty {options.Difficulte}, seed {options.Seed}, {frames} frames in {seconds:0.0} s ({frames / seconds:0} frames/s{(options.Fps > 0 ? Invariant($", paced at {options.Fps}") : ", unpaced")}, {(options.Sound ? "with sound" : "without sound")}), {losses} {(options.Continues ? "losses continued" : "losses")}; at the end {engine.Scene.ObjectCount} objects, {Blocks(engine)} blocks, time scale {engine.Clock.Scale:0.0}"));
            Console.WriteLine(Invariant($"  load average {Program.LoadAverage()}; after the first {WarmUpFrames} frames, milliseconds of real time per frame (both: the update and the draw of the same frame):"));
            Line("update", update, 0);
            Line("draw", draw, 0);
            Line("both", updateAndDraw, 0);
            Line("present", present, 0);
            // Late in the run, where the piles are tallest.
            var lastTenth = update.Count - (update.Count / 10);
            Console.WriteLine(Invariant($"  the last tenth of the frames ({update.Count - lastTenth}):"));
            Line("update", update, lastTenth);
            Line("draw", draw, lastTenth);
            Line("both", updateAndDraw, lastTenth);
            Line("present", present, lastTenth);
            // The divisor is at least 1, so a run that ended within the warm-up prints 0 bytes
            // instead of dividing by zero.
            Console.WriteLine(Invariant($"  managed memory allocated per frame (update and draw, the scripted player left out): {allocatedInFrames / (double)Math.Max(1, update.Count):0} bytes"));
            Console.WriteLine(Invariant($"  peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MiB; exceptions caught {engine.Faults.Caught}"));
        }

        private static void Line(string name, List<double> costs, int from)
        {
            // An empty slice has no mean and no last element, so it is left out of the report.
            if (costs.Count <= from)
            {
                return;
            }
            // GetRange copies, so the sort below leaves the stored list in frame order, which the
            // slice for the last tenth relies on.
            var sorted = costs.GetRange(from, costs.Count - from).ToArray();
            var mean = sorted.Average();
            Array.Sort(sorted);
            // The 99th percentile is the element at 99 % of the length, rounded down: of 3480
            // sorted costs, index 3445, with 34 above it. For 100 costs or fewer that is the
            // maximum itself.
            Console.WriteLine(Invariant(
                $"  {name,-8} mean {mean,7:0.000}  p99 {sorted[(int)(sorted.Length * 0.99)],7:0.000}  max {sorted[^1],8:0.000}"));
        }

        /// <summary>
        /// Adds up the per-place counts of the Generation component; 0 when the object or the
        /// component is not in the scene.
        /// </summary>
        private static int Blocks(Engine engine) =>
            engine.Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>()?.nbrParEndroit.Sum() ?? 0;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
