using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services;
using Grimpe.Scenes;
using static System.FormattableString;

namespace Grimpe.Bench;

/// <summary>
/// What the open missions cost a frame of a run: bytes the frame allocates, and how many frames
/// end with a store commit, with a mission fed by the score (id 9) open and without it.
/// </summary>
internal static class MissionCounts
{
    private const float FrameDelta = 1f / 60f;
    private const int Seed = 12345;

    /// <summary>Far out of reach, so that no mission is done while a case is measured.</summary>
    private const int LoinDeLaFin = 400_000_000;

    public static void Measure(int frames)
    {
        Console.WriteLine(Invariant($"the mission counters in a run ({frames} frames, time scale 1, ghost climber, store on disk, the mission list put away):"));
        // A first pass that nobody reads: the runtime compiles the hot paths before the figures count.
        Case([1, 2, 9], frames / 4, quiet: true);
        Case([1, 2, 9], frames, quiet: false);
        Case([1, 2, 3], frames, quiet: false);
    }

    private static void Case(int[] ids, int frames, bool quiet)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"grimpe-bench-missions-{Environment.ProcessId}");
        var log = new Log(null, echoToStderr: false);
        var prefs = PreferenceStore.Open(folder, log);
        prefs.SetInt(Keys.FirstGame, 1);
        prefs.SetInt(Keys.Booster, 2);
        for (var slot = 0; slot < ids.Length; slot++)
        {
            prefs.SetInt(Keys.Mission(slot), ids[slot]);
            prefs.SetInt(Keys.MissionIni(slot), LoinDeLaFin);
            prefs.SetInt(Keys.MissionDifficulté(slot), LoinDeLaFin);
        }
        prefs.Flush();
        using (var engine = new Engine(new EngineOptions { Seed = Seed, Log = log, Prefs = prefs }))
        {
            GameScenes.RegisterAll(engine);
            engine.LoadSceneNow(SceneNames.Jeu);
            // The counters read the store before their first frame; the climber hides the character after it.
            engine.RunFrame(FrameDelta);
            var commits = engine.Scene.Add(new GameObject("Commits")).AddComponent(new CommitCounter());
            var climber = new Climber();
            for (var i = 0; i < 120; i++)
            {
                Frame(engine, climber);
            }
            commits.Frames = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                Frame(engine, climber);
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!quiet)
            {
                Console.WriteLine(Invariant($"  missions {string.Join(", ", ids)}: {bytes / (double)frames,7:0} bytes allocated a frame, {commits.Frames} store commits in {frames} frames"));
            }
        }
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static void Frame(Engine engine, Climber climber)
    {
        engine.Clock.Scale = 1f;
        climber.Stand(engine);
        engine.RunFrame(FrameDelta);
    }

    /// <summary>Counts the frames that end with something written: the end of the frame commits it.</summary>
    private sealed class CommitCounter : Component
    {
        public int Frames { get; set; }

        protected override void OnLateFrame()
        {
            if (Prefs.HasUnflushedChanges)
            {
                Frames++;
            }
        }
    }
}
