using System.Diagnostics;
using System.Globalization;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Runners;
using Grimpe.Platform.Services;
using Grimpe.Quotidien;
using Grimpe.Replays;
using Grimpe.Scenes;

namespace Grimpe;

/// <summary>Starts the game in a window, or headless for scripts and benchmarks.</summary>
internal static class Program
{
    /// <summary>The scene a plain start opens: the language chooser, which starts the advertising service.</summary>
    public const string StartScene = GameScenes.Démarrage;

    public static int Main(string[] args)
    {
        var (line, error) = CommandLine.Parse(args);
        if (line is null || line.Help || line.Version)
        {
            return Answer(line, error);
        }

        // Checking a replay touches no saved data: no folder, no lock, no store.
        if (line.Replay is { } replayFile && line.Headless)
        {
            return ReplayCheck.Run(replayFile);
        }

        if (!line.Headless)
        {
            // A windowed session runs for hours: its C allocator's memory must not creep. Done
            // before anything is opened (the restart keeps the process and its command line).
            MallocArenas.RestartLimited();
        }
        // What the first frame does not show is made meanwhile: every skin's pictures (the play
        // scene's skin table holds them all) and the music's score, while the store opens.
        _ = Task.Run(Assets.Pictures.MakeAheadOfUse);
        var folders = DataFolders.Resolve(line.DataDir);
        if (line.ExportReplay is { } export)
        {
            return ReplayCheck.Export(folders.Data, export.Difficulty, export.File);
        }
        Enregistrement? toWatch = null;
        if (line.Replay is { } watched && !TryRead(watched, out toWatch))
        {
            return ReplayCheck.NotAReplayExitCode;
        }

        using var log = new Log(folders.LogFile);
        // Before anything is opened: the window library crashes on a display it cannot reach.
        // The display stays held until the process ends, so that the window's own check and
        // opening never meet a virtual screen resetting itself for want of clients.
        IDisposable? display = null;
        if (!line.Headless && DisplayCheck.WhyNoWindow(out display) is { } why)
        {
            log.Error(WindowRunner.NoWindowMessage + why);
            return WindowRunner.NoDisplayExitCode;
        }
        using var heldDisplay = display;

        // Held until the process ends, after the engine's last flush.
        using var instance = LockDataFolder(folders, log, out var alreadyRunning);
        if (alreadyRunning)
        {
            return AlreadyRunningExitCode;
        }

        var prefs = folders.Data is null ? PreferenceStore.NowhereToSave(log) : PreferenceStore.Open(folders.Data, log);
        using var engine = new Engine(new EngineOptions { Log = log, Prefs = prefs, Seed = line.Seed });
        engine.Ui.LayoutKey = ClésBureau.Paysage;
        GameScenes.RegisterAll(engine);
        // Opened after the store: the records share its file, which the store must recognise first.
        using var archives = new ArchivesDesParties(engine, folders.Data);
        engine.AddTap(archives);
        archives.ÀRegarder = toWatch;
        // Off until the player turns it on; sends from a thread of its own, never in a frame.
        using var monde = new Grimpe.Monde.TableauxMondiaux(engine, folders.Data);
        engine.AddService(monde);

        var scene = FirstScene(line, toWatch);
        if (line.Daily)
        {
            CourseQuotidienne.Préparer(engine, archives, line.DailyDate ?? CourseQuotidienne.Aujourdhui(engine));
        }
        if (!engine.HasScene(scene))
        {
            Console.Error.WriteLine($"grimpe: no scene named \"{scene}\"; scenes: {string.Join(", ", engine.SceneNames.Select(n => $"\"{n}\""))}");
            return 2;
        }
        log.Info($"grimpe {Version} starting in \"{scene}\", seed {engine.Random.Seed}, data in {folders.Data ?? "memory only"}");
        if (scene != StartScene)
        {
            // The language chooser starts the advertising service at every start; a start in
            // another scene skips it, and the shop's and the missions' videos would never load.
            engine.Ads.Initialize(Réglages.IdentifiantPublicité, testMode: true);
        }

        return LastHandler.Run(engine, () => line.Headless ? RunHeadless(engine, scene, line) : RunWindowed(engine, scene, line));
    }

    /// <summary>What a command line that starts no game answers: its error, the help or the version.</summary>
    private static int Answer(CommandLine? line, string? error)
    {
        if (line is null)
        {
            Console.Error.WriteLine($"grimpe: {error}");
            Console.Error.WriteLine("Try 'grimpe --help'.");
            return 2;
        }
        Console.WriteLine(line.Help ? CommandLine.Usage : $"grimpe {Version}");
        return 0;
    }

    /// <summary>Reads the replay to watch before anything opens; a file that is no playable replay is said and refused.</summary>
    private static bool TryRead(string file, out Enregistrement? toWatch)
    {
        try
        {
            toWatch = Enregistrement.LireFichier(file);
            return true;
        }
        catch (ReplayRefusé e)
        {
            Console.Error.WriteLine($"grimpe: {file}: {e.Message}");
            toWatch = null;
            return false;
        }
    }

    /// <summary>The scene the game starts in: the one asked for, else the replay's, the daily run's or the start scene.</summary>
    private static string FirstScene(CommandLine line, Enregistrement? toWatch) =>
        line.Scene ?? (toWatch is not null ? SceneNames.Revoir : line.Daily ? SceneNames.Jeu : StartScene);

    /// <summary>Exit code of a second game started on a data folder already in use.</summary>
    public const int AlreadyRunningExitCode = 1;

    /// <summary>
    /// One game per data folder: two would each write back their own view of the saves, and the
    /// last one to write would undo the other's progress. The second one says so and stops.
    /// </summary>
    private static InstanceLock? LockDataFolder(GameFolders folders, Log log, out bool alreadyRunning)
    {
        alreadyRunning = false;
        if (folders.Data is not { } data)
        {
            log.Error($"no folder of your own to save in: {folders.NoData}; preferences are kept in memory only and will not be saved");
            return null;
        }

        switch (InstanceLock.TryAcquire(data, out var held, out var reason))
        {
            case InstanceLock.Outcome.Acquired:
                return held;
            case InstanceLock.Outcome.HeldElsewhere:
                log.Error($"Grimpe is already running with the data folder {data}; close it first, or start this one with --data-dir on another folder");
                alreadyRunning = true;
                return null;
            default:
                // A read-only folder: the store will not write to it either, so a second game cannot undo anything.
                log.Warning($"cannot lock the data folder {data} ({reason}); a second game started on it would not be noticed");
                return null;
        }
    }

    // The same version the replay files carry, without the build.
    private static string Version => Enregistrement.VersionDuJeu;

    private static int RunHeadless(Engine engine, string scene, CommandLine line)
    {
        // A stop signal ends the run as in a window: the engine quits, and the run under way keeps its records and replay.
        // Heard from before the scene is built: a signal while it loads (slow on a busy machine) does not kill the process.
        using var stop = new StopSignals(engine.Log);
        engine.LoadSceneNow(scene);
        var frames = line.Frames ?? 0;
        var watch = Stopwatch.StartNew();
        var played = 0;
        while (played < frames && !stop.Asked)
        {
            engine.RunFrame(line.Delta);
            played++;
        }
        watch.Stop();
        engine.Quit();
        Console.WriteLine(Summary.Of(engine, played, watch.Elapsed.TotalSeconds));
        return 0;
    }

    private static int RunWindowed(Engine engine, string scene, CommandLine line)
    {
        var defaults = new WindowOptions();
        return WindowRunner.Run(engine, new WindowOptions
        {
            FirstScene = scene,
            Width = line.Window?.Width ?? defaults.Width,
            Height = line.Window?.Height ?? defaults.Height,
            SizeGiven = line.Window is not null,
            Fullscreen = line.Fullscreen,
            PlacementKey = ClésBureau.Fenêtre,
            Audio = !line.Mute,
            MaxFrames = line.Frames,
            ScreenshotPath = line.Screenshot,
            ScreenshotEvery = line.ScreenshotEvery,
            // Numbered screenshots are for looking at a run: make them repeatable.
            FixedDelta = line.ScreenshotEvery is null ? null : 1f / 60f,
        });
    }
}

/// <summary>The one line a headless run prints.</summary>
internal static class Summary
{
    public static string Of(Engine engine, int frames, double seconds)
    {
        var clock = engine.Clock;
        var text = string.Create(CultureInfo.InvariantCulture,
            $"scene \"{engine.Scene.Name}\": {frames} frames in {seconds:0.000} s ({frames / Math.Max(seconds, 1e-9):0} frames/s), " +
            $"game time {clock.GameTime:0.00} s, time scale {clock.Scale:0.000}, " +
            $"{engine.Scene.ObjectCount} objects, {engine.Physics.BodyCount} bodies, {engine.Physics.ColliderCount} colliders");
        var generation = engine.Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>();
        if (generation is null)
        {
            return text;
        }
        text += string.Create(CultureInfo.InvariantCulture, $", score {ClampedInt.From(generation.score)}, blocks {generation.nbrParEndroit.Sum()}");
        return generation.Course is { Jour: { } jour } course
            ? text + string.Create(CultureInfo.InvariantCulture, $", daily {CourseQuotidienne.Texte(jour)}{(course.Entraînement ? " (practice)" : "")}, seed {CourseQuotidienne.Graine(jour)}")
            : text;
    }
}
