using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services;
using Grimpe.Scenes;

namespace Grimpe.Tests.Support;

/// <summary>
/// Real engines for game tests: an in-memory preference store, a seed, real physics, stepped
/// at 60 frames per second of real time. Nothing here opens a window.
/// </summary>
internal static class GameFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>An engine with no scene, its store filled by <paramref name="prefs"/> first.</summary>
    /// <remarks>
    /// The system language is <paramref name="language"/> (none by default), never the test
    /// machine's, and links go to <paramref name="links"/>, never to a browser.
    /// </remarks>
    public static Engine NewEngine(int seed = 1, Action<PreferenceStore>? prefs = null, string? language = null, List<string>? links = null)
    {
        var log = new Log(null, echoToStderr: false);
        var engine = new Engine(new EngineOptions
        {
            Seed = seed,
            Log = log,
            SystemLanguage = SystemLanguage.Fixed(language),
            Urls = new UrlOpener(log, info => links?.Add(info.ArgumentList[0]), background: false),
        });
        prefs?.Invoke(engine.Prefs);
        GameScenes.RegisterAll(engine);
        return engine;
    }

    /// <summary>
    /// The play scene, loaded and not yet run: its set-up happens in the first frame. Without
    /// missions, the mission manager is hidden before it starts, so that it neither writes the
    /// booster nor reloads it: the generator then runs on the stored values alone.
    /// </summary>
    public static Engine Jeu(int seed = 1, Action<PreferenceStore>? prefs = null, bool missions = true)
    {
        var engine = NewEngine(seed, prefs);
        engine.LoadSceneNow(SceneNames.Jeu);
        if (!missions)
        {
            engine.Named(ObjectNames.ScriptMissions).SetActive(false);
        }
        return engine;
    }

    /// <summary>
    /// The play scene with a generator that drops nothing, set up: the test drops what it needs
    /// through the generator's templates and steps.
    /// </summary>
    public static Engine QuietJeu(int seed = 1, bool missions = true)
    {
        var engine = Jeu(seed, missions: missions);
        engine.Generation().Perdu = true;
        engine.RunFrame(0f);
        return engine;
    }

    /// <summary>
    /// The play scene with the character hidden before it starts: nothing crushes it and it reaches
    /// no height, so the piles grow from the ground on their own.
    /// </summary>
    public static Engine JeuWithoutCharacter(int seed = 1, Action<PreferenceStore>? prefs = null)
    {
        var engine = Jeu(seed, prefs);
        engine.Named(ObjectNames.Player).SetActive(false);
        return engine;
    }

    /// <summary>The play scene with its mission manager hidden: the generator runs on the stored values alone.</summary>
    /// <remarks>The character is hidden too: the generator's tests need a run that no crush ends.</remarks>
    public static Engine JeuWithoutMissions(int seed = 1, Action<PreferenceStore>? prefs = null)
    {
        var engine = Jeu(seed, prefs, missions: false);
        engine.Named(ObjectNames.Player).SetActive(false);
        return engine;
    }

    /// <summary>The quiet play scene with its mission manager hidden.</summary>
    public static Engine QuietJeuWithoutMissions(int seed = 1)
    {
        var engine = QuietJeu(seed, missions: false);
        engine.Named(ObjectNames.Player).SetActive(false);
        return engine;
    }

    /// <summary>An engine with one scene built by <paramref name="build"/>.</summary>
    public static Engine WithScene(Action<Scene> build, int seed = 1)
    {
        var engine = NewEngine(seed);
        engine.RegisterScene("Test", build);
        engine.LoadSceneNow("Test");
        return engine;
    }

    public static Generation Generation(this Engine engine) =>
        engine.Scene.Find(ObjectNames.Generation)!.GetComponent<Generation>()!;

    /// <summary>A scene loaded at once, from an engine made as <see cref="NewEngine"/> makes it.</summary>
    public static Engine Scene(string scene, Action<PreferenceStore>? prefs = null, string? language = null, List<string>? links = null, int seed = 1)
    {
        var engine = NewEngine(seed, prefs, language, links);
        engine.LoadSceneNow(scene);
        return engine;
    }

    /// <summary>A click on the centre of an interface element, handled in the next frame.</summary>
    public static void Click(this Engine engine, GameObject element)
    {
        var centre = Grimpe.Platform.Ui.UiLayout.Rectangle(element).Center;
        engine.Input.PointerDown(centre);
        engine.Input.PointerUp(centre);
        engine.RunFrame(Frame);
    }

    /// <summary>The element at a child path below a root object of the scene ("Canvas/Menu Principal/Jouer").</summary>
    public static GameObject Path(this Engine engine, string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = engine.Named(slash < 0 ? path : path[..slash]);
        return slash < 0 ? root : root.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"no element at \"{path}\"");
    }

    public static GameObject Named(this Engine engine, string name) =>
        engine.Scene.Find(name) ?? throw new InvalidOperationException($"no object named \"{name}\"");

    /// <summary>A key pressed and let go, handled in the next frame.</summary>
    public static void Tap(this Engine engine, Grimpe.Platform.Input.Key key)
    {
        engine.Input.Press(key);
        engine.Input.Release(key);
        engine.RunFrame(Frame);
    }

    public static void Step(this Engine engine, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame(Frame);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> more of game time have passed.</summary>
    public static void StepGameSeconds(this Engine engine, double seconds)
    {
        var end = engine.Clock.GameTime + seconds;
        // Game time stands still at time scale 0 (game over, pause): give up instead of hanging.
        var limit = engine.Clock.FrameCount + 100_000;
        while (engine.Clock.GameTime < end - 1e-9)
        {
            engine.RunFrame(Frame);
            if (engine.Clock.FrameCount > limit)
            {
                throw new TimeoutException($"game time stood still at time scale {engine.Clock.Scale}");
            }
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public static void StepUntil(this Engine engine, Func<bool> condition, double maxSeconds = 10)
    {
        var end = engine.Clock.GameTime + maxSeconds;
        // Game time stands still while the run is stopped (a pause, the mission list, the count
        // after a continue): a bound in frames too, so that a wait there fails instead of hanging.
        var frames = 0;
        var maxFrames = (int)(maxSeconds / Frame) * 10;
        while (!condition())
        {
            if (engine.Clock.GameTime > end || ++frames > maxFrames)
            {
                throw new TimeoutException($"condition not met within {maxSeconds} s of game time");
            }
            engine.RunFrame(Frame);
        }
    }
}
