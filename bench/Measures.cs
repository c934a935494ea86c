using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Services;

namespace Grimpe.Bench;

/// <summary>Runs warm-up passes until the runtime stops compiling, so that no figure holds the JIT.</summary>
internal static class WarmUp
{
    /// <summary>A pass that compiles no more than this many methods counts as settled.</summary>
    private const int SettledMethods = 2;

    private const int MaxPasses = 60;

    /// <summary>Runs <paramref name="pass"/> until two passes in a row compile (almost) nothing; says how long it took.</summary>
    public static string UntilSettled(Action pass)
    {
        var watch = Stopwatch.StartNew();
        var startMethods = JitInfo.GetCompiledMethodCount();
        var (passes, quiet) = (0, 0);
        while (passes < MaxPasses && quiet < 2)
        {
            var before = JitInfo.GetCompiledMethodCount();
            pass();
            passes++;
            quiet = JitInfo.GetCompiledMethodCount() - before <= SettledMethods ? quiet + 1 : 0;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"warm-up: {passes} passes in {watch.Elapsed.TotalSeconds:0.0} s, {JitInfo.GetCompiledMethodCount() - startMethods} methods compiled (JIT time {JitInfo.GetCompilationTime().TotalMilliseconds:0} ms in all), {(quiet >= 2 ? "settled" : "still compiling")}: the last two passes compiled at most {SettledMethods} methods each");
    }
}

/// <summary>Managed memory allocated inside the timed frames, and the collections while they ran.</summary>
internal sealed class FrameAllocation
{
    private long before;
    private long bytes;
    private long frames;
    private int gen0;
    private int gen1;
    private int gen2;
    private int frameGen0;
    private int framesWithCollection;
    private TimeSpan pauseAtBegin;
    private TimeSpan pause;
    private int gen0AtBegin;
    private int gen1AtBegin;
    private int gen2AtBegin;

    public void Begin()
    {
        (gen0AtBegin, gen1AtBegin, gen2AtBegin) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        pauseAtBegin = GC.GetTotalPauseDuration();
    }

    public void BeforeFrame()
    {
        frameGen0 = GC.CollectionCount(0);
        before = GC.GetAllocatedBytesForCurrentThread();
    }

    public void AfterFrame()
    {
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        frames++;
        if (GC.CollectionCount(0) != frameGen0)
        {
            framesWithCollection++;
        }
    }

    public void End()
    {
        gen0 += GC.CollectionCount(0) - gen0AtBegin;
        gen1 += GC.CollectionCount(1) - gen1AtBegin;
        gen2 += GC.CollectionCount(2) - gen2AtBegin;
        pause += GC.GetTotalPauseDuration() - pauseAtBegin;
    }

    public double BytesPerFrame => bytes / (double)Math.Max(1, frames);

    /// <summary>Collections per minute of play at 60 frames per second.</summary>
    public double CollectionsPerMinute => gen0 / (frames / 3600.0);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{BytesPerFrame:0} bytes allocated per frame, {CollectionsPerMinute:0.0} collections per minute at 60 frames/s ({gen0} gen0, {gen1} gen1, {gen2} gen2 in {frames} frames; {framesWithCollection} frames held one, {pause.TotalMilliseconds:0.0} ms paused in all)");
}

/// <summary>
/// The limit a frame cannot go under: the same number of static boxes and moving bodies as the
/// game's world, in a bare scene with nothing else, stepped at the same time scale.
/// </summary>
internal static class PhysicsAlone
{
    private const float FrameDelta = 1f / 60f;
    private const int Columns = 20;
    private const int MaxFrames = 3000;

    public static FrameStats Frame(int staticBoxes, int bodies, float scale, int frames)
    {
        frames = Math.Min(frames, MaxFrames);
        using var engine = new Engine(new EngineOptions { Seed = 1, Log = new Log(null, echoToStderr: false) });
        engine.RegisterScene("Physique", scene =>
        {
            // Static boxes stacked column by column, as the piles' tops and the ground are.
            for (var i = 0; i < staticBoxes; i++)
            {
                var box = new GameObject("Statique");
                box.AddComponent(new BoxCollider());
                box.LocalPosition = new Vector2((i % Columns) - 10, i / Columns);
                scene.Add(box);
            }
            // Moving bodies resting on the top row, spread over the columns (never sleeping, as the game's).
            var top = Math.Max(0, (staticBoxes - 1) / Columns) + 1;
            for (var i = 0; i < bodies; i++)
            {
                var body = new GameObject("Corps");
                body.AddComponent(new Rigidbody());
                body.AddComponent(new BoxCollider { Size = new Vector2(0.9f, 0.9f) });
                body.LocalPosition = new Vector2(((i * 7) % Columns) - 10, top + 0.45f);
                scene.Add(body);
            }
        });
        engine.LoadSceneNow("Physique");
        engine.Clock.Scale = scale;
        for (var i = 0; i < 600; i++)
        {
            engine.RunFrame(FrameDelta);
        }
        var costs = new double[frames];
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            engine.RunFrame(FrameDelta);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return FrameStats.Of(costs, watch.Elapsed.TotalSeconds);
    }
}
