using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Services;
using Grimpe.Platform.Services.Ads;
using Grimpe.Platform.Time;
using Grimpe.Platform.Ui;

namespace Grimpe.Platform;

/// <summary>What an engine is made with.</summary>
public sealed class EngineOptions
{
    /// <summary>The log; a stderr-only log when absent.</summary>
    public Log? Log { get; init; }

    /// <summary>The preference store; an in-memory store when absent.</summary>
    public PreferenceStore? Prefs { get; init; }

    /// <summary>Seed of the game's random source; a system seed when absent.</summary>
    public int? Seed { get; init; }

    /// <summary>The system language; the process environment's when absent.</summary>
    public SystemLanguage? SystemLanguage { get; init; }

    /// <summary>Opens web pages; the desktop's browser when absent.</summary>
    public UrlOpener? Urls { get; init; }

    /// <summary>The wall clock (the date and time of day, UTC); the system's when absent. Tests give one they move.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>
    /// True keeps the engine off the sound output even when one is open: its sources play by the
    /// clock as headless ones do. For an engine run on another thread (a run played ahead of time).
    /// </summary>
    public bool Silent { get; init; }
}

/// <summary>
/// Owns the scene, the clock, physics and the services, and runs one frame at a time in the
/// order written down at <see cref="Component"/>. The windowed runner and the headless runner
/// both call <see cref="RunFrame"/>; the game cannot tell them apart.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly Dictionary<string, Action<Scene>> sceneBuilders = [];
    private List<GameObject> destructions = [];
    private List<Component> removals = [];
    // The batch being carried out while callbacks ask for more into the other list.
    private List<GameObject> destroying = [];
    private List<Component> removing = [];
    private readonly List<IFrameService> services = [];
    private readonly List<IFrameTap> taps = [];
    private string? pendingScene;
    private bool quitting;
    private bool lastFrameSuspended;

    /// <summary>Makes an engine with no scene loaded.</summary>
    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log(null);
        Prefs = options.Prefs ?? PreferenceStore.InMemory(Log);
        Ads = new AdvertisingService(Log);
        services.Add(Ads);
        SaveNotice = new SaveNotice(Prefs);
        services.Add(SaveNotice);
        SystemLanguage = options.SystemLanguage ?? SystemLanguage.FromEnvironment();
        Urls = options.Urls ?? new UrlOpener(Log);
        Time = options.Time ?? TimeProvider.System;
        Silent = options.Silent;
        Random = new GameRandom(options.Seed);
        CosmeticRandom = new GameRandom(Random.Seed ^ CosmeticSeedMask);
        Faults = new Faults(Log);
        Clock = new GameClock();
        Routines = new RoutineRunner(Clock, Faults);
        Physics = new PhysicsWorld(Faults);
        Scene = new Scene(this);
    }

    // The cosmetic source's seed is the game's, changed, so that the two never draw alike.
    private const int CosmeticSeedMask = 0x5EED;

    /// <summary>Starts both random sources again from a seed, as a new engine made with that seed has them.</summary>
    public void Reseed(int seed)
    {
        Random.Reseed(seed);
        CosmeticRandom.Reseed(seed ^ CosmeticSeedMask);
    }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Exceptions thrown by component callbacks and routines, contained and counted.</summary>
    public Faults Faults { get; }

    /// <summary>Game time, real time and the time scale.</summary>
    public GameClock Clock { get; }

    /// <summary>The physics world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The persistent preference store.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>The game's one random source: everything the game decides draws from it.</summary>
    public GameRandom Random { get; }

    /// <summary>Randomness for looks only (particles), so that it never shifts a seeded run.</summary>
    public GameRandom CosmeticRandom { get; }

    /// <summary>The platform log.</summary>
    public Log Log { get; }

    /// <summary>The test-mode advertising service.</summary>
    public AdvertisingService Ads { get; }

    /// <summary>The notice that tells the player their saves were damaged or are not being saved.</summary>
    public SaveNotice SaveNotice { get; }

    /// <summary>The system's display language.</summary>
    public SystemLanguage SystemLanguage { get; }

    /// <summary>Opens web pages in the browser.</summary>
    public UrlOpener Urls { get; }

    /// <summary>The wall clock: today's date and the time of day, never game time.</summary>
    public TimeProvider Time { get; }

    /// <summary>True when the engine never reaches the sound output (<see cref="EngineOptions.Silent"/>).</summary>
    public bool Silent { get; }

    /// <summary>The text the game last put on the clipboard, and the window's clipboard when there is one.</summary>
    public Clipboard Clipboard { get; } = new();

    /// <summary>Key and pointer events of the current frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The running timed routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>The current scene.</summary>
    public Scene Scene { get; }

    /// <summary>The interface's pointer handling and icons: it takes the pointer headless too, so that a test can click a button.</summary>
    public UiSystem Ui { get; } = new();

    /// <summary>
    /// Adds a service that acts every frame (<see cref="IFrameService"/>), after those already
    /// there; the advertising service is the first.
    /// </summary>
    public void AddService(IFrameService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        services.Add(service);
    }

    /// <summary>Adds a tap that watches the frames (<see cref="IFrameTap"/>), after those already there.</summary>
    public void AddTap(IFrameTap tap)
    {
        ArgumentNullException.ThrowIfNull(tap);
        taps.Add(tap);
    }

    /// <summary>The first service or tap of type <typeparamref name="T"/> added to this engine, or null.</summary>
    public T? FindService<T>() where T : class
    {
        foreach (var service in services)
        {
            if (service is T found)
            {
                return found;
            }
        }
        foreach (var tap in taps)
        {
            if (tap is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The scene asked for by <see cref="LoadScene"/> and not built yet, or null.</summary>
    public string? PendingScene => pendingScene;

    /// <summary>
    /// Another engine shown in this one's window under this one's interface (a run watched again):
    /// the window draws the guest's world and interface, then this engine's interface on top, and
    /// gives the input to this engine only. This engine runs the guest's frames itself.
    /// </summary>
    public Engine? Guest { get; set; }

    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public bool HasQuit => quitting;

    /// <summary>Declares a scene that can be loaded by name.</summary>
    public void RegisterScene(string name, Action<Scene> builder) => sceneBuilders[name] = builder;

    /// <summary>True when a scene of this name can be loaded.</summary>
    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    /// <summary>The names of the scenes that can be loaded.</summary>
    public IEnumerable<string> SceneNames => sceneBuilders.Keys;

    /// <summary>
    /// Asks for a scene by name. The current scene runs to the end of this frame; the new one
    /// replaces it at the start of the next.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name))
        {
            Log.Error($"no scene named \"{name}\"");
            return;
        }
        pendingScene = name;
    }

    /// <summary>Keeps an object (and its tree) alive across scene switches.</summary>
    public void KeepAcrossScenes(GameObject obj)
    {
        foreach (var o in obj.SelfAndDescendants())
        {
            o.KeptAcrossScenes = true;
        }
    }

    /// <summary>Runs one frame with the given real delta, in seconds.</summary>
    public void RunFrame(float realDelta)
    {
        InFrame = true;
        try
        {
            RunFrameInOrder(realDelta);
        }
        finally
        {
            InFrame = false;
        }
        for (var i = 0; i < taps.Count; i++)
        {
            try
            {
                taps[i].FrameEnded(this, realDelta, lastFrameSuspended);
            }
            catch (Exception e)
            {
                Faults.Contain(taps[i].GetType(), nameof(IFrameTap.FrameEnded), e);
            }
        }
    }

    private void RunFrameInOrder(float realDelta)
    {
        // 1. Input, on the canvas the window's shape asks for.
        Ui.FollowWindow(this, sceneSwitch: false);
        Input.BeginFrame();
        // A service that covers the screen (an advert) takes the frame's pointer events from the interface.
        var pointerTaken = false;
        for (var i = 0; i < services.Count && !pointerTaken; i++)
        {
            pointerTaken = services[i].TakePointer(Input);
        }
        if (!pointerTaken)
        {
            try
            {
                Ui.HandleInput(this);
            }
            catch (Exception e)
            {
                // A button's action threw: the rest of the frame still runs.
                Faults.Contain(typeof(Engine), nameof(Ui), e);
            }
        }
        // Asked after the input phase: a button that shows an advert suspends the switch it asks for too.
        var suspended = false;
        for (var i = 0; i < services.Count && !suspended; i++)
        {
            suspended = services[i].SuspendsScene;
        }

        // 2. Scene switch.
        if (!suspended && pendingScene is { } name)
        {
            pendingScene = null;
            SwitchTo(name);
        }

        // 3. Time. A suspended scene gets none, real time included; the services get it all.
        Clock.BeginFrame(suspended ? 0f : realDelta);
        var serviceDelta = GameClock.ClampRealDelta(realDelta);
        for (var i = 0; i < services.Count; i++)
        {
            try
            {
                services[i].Advance(serviceDelta);
            }
            catch (Exception e)
            {
                // A listener of a service (the adverts') threw.
                Faults.Contain(services[i].GetType(), nameof(IFrameService.Advance), e);
            }
        }
        if (suspended)
        {
            EndFrame();
            lastFrameSuspended = true;
            return;
        }

        // 4. Physics steps.
        while (Clock.TryBeginStep())
        {
            Scene.RunPendingStarts();
            Scene.RunPhysicsStepCallbacks();
            Physics.Step(GameClock.PhysicsStep);
            Clock.EndStep();
            Physics.DeliverContacts();
        }

        // 5. Frame callbacks.
        Scene.RunPendingStarts();
        Scene.RunFrameCallbacks();

        // 6. Timed routines.
        Routines.ResumeDue();

        // 7. Late frame.
        Scene.RunLateFrameCallbacks();

        // 8. End of frame.
        EndFrame();
        lastFrameSuspended = false;
    }

    /// <summary>Runs every application-quit callback and flushes the store.</summary>
    public void Quit()
    {
        if (quitting)
        {
            return;
        }
        quitting = true;
        foreach (var tap in taps)
        {
            try
            {
                tap.Quitting(this);
            }
            catch (Exception e)
            {
                Faults.Contain(tap.GetType(), nameof(IFrameTap.Quitting), e);
            }
        }
        foreach (var component in Scene.QuitListeners())
        {
            try
            {
                component.OnApplicationQuit();
            }
            catch (Exception e)
            {
                Faults.Contain(component.GetType(), nameof(Component.OnApplicationQuit), e);
            }
        }
        Prefs.Flush();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Quit();
        Prefs.Dispose();
    }

    internal void RequestDestruction(GameObject obj)
    {
        if (obj.DestructionRequested)
        {
            return;
        }
        obj.DestructionRequested = true;
        destructions.Add(obj);
    }

    internal void RequestRemoval(Component component)
    {
        if (component.RemovalRequested || !component.IsLive)
        {
            return;
        }
        component.RemovalRequested = true;
        removals.Add(component);
    }

    private void EndFrame()
    {
        // A destruction callback may ask for more; keep going until none is left.
        while (removals.Count > 0 || destructions.Count > 0)
        {
            if (removals.Count > 0)
            {
                (removing, removals) = (removals, removing);
                foreach (var component in removing)
                {
                    // Its routines end with it: the runner drops routines of dead owners.
                    Scene.RemoveNow(component);
                }
                removing.Clear();
            }
            if (destructions.Count > 0)
            {
                (destroying, destructions) = (destructions, destroying);
                foreach (var obj in destroying)
                {
                    Scene.DestroyNow(obj);
                }
                destroying.Clear();
            }
        }
        Scene.Compact();
        Prefs.Flush();
    }

    private void SwitchTo(string name)
    {
        // Before the taps: a run's recording keeps the store as the run begins, the layout's key with it.
        Ui.FollowWindow(this, sceneSwitch: true);
        foreach (var tap in taps)
        {
            try
            {
                tap.SceneSwitching(this, name);
            }
            catch (Exception e)
            {
                Faults.Contain(tap.GetType(), nameof(IFrameTap.SceneSwitching), e);
            }
        }
        Ui.SceneSwitching(Scene, name);
        Scene.UnloadAll();
        destructions.RemoveAll(static o => !o.IsLive);
        removals.RemoveAll(static c => !c.IsLive);
        // A new scene starts from physics as a new engine has it when the old one left nothing
        // behind, so that a scene plays the same whatever ran before it (a run watched again
        // runs in an engine of its own).
        Physics.RenewIfEmpty();
        // The frame's key, pad and pointer events were the old scene's: a click on "play" must
        // not also act in the scene it opens. What is held stays held.
        Input.DropFrameEvents();
        Scene.Name = name;
        Scene.KeepsLayout = false;
        Scene.Build(sceneBuilders[name]);
    }

    /// <summary>What this engine carries into its next frame besides its scene and store.</summary>
    public EngineStart CaptureStart()
    {
        var (pointer, keyboard) = Ui.PointerMemory;
        return new EngineStart(Clock.State, Input.HeldKeys(), pointer, keyboard, Ads.State);
    }

    /// <summary>Takes up another engine's <see cref="CaptureStart"/>: its clock, held keys, pointer and advertising service.</summary>
    public void RestoreStart(EngineStart start)
    {
        ArgumentNullException.ThrowIfNull(start);
        Clock.State = start.Clock;
        Input.RestoreHeld(start.HeldKeys);
        Input.PointerPosition = start.Pointer;
        Ui.PointerMemory = (start.Pointer, start.KeyboardMode);
        Ads.State = start.Ads;
    }

    /// <summary>Loads a scene at once, outside any frame (the first scene of a run).</summary>
    public void LoadSceneNow(string name)
    {
        if (!sceneBuilders.ContainsKey(name))
        {
            throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
        }
        SwitchTo(name);
    }
}
