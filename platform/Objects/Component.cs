using Grimpe.Platform.Physics;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Services;
using Grimpe.Platform.Time;

namespace Grimpe.Platform.Objects;

/// <summary>
/// A behaviour attached to one <see cref="GameObject"/>. Every callback is optional;
/// override only the ones the behaviour needs (the engine calls only overridden ones).
/// </summary>
/// <remarks>
/// One frame runs in this order, and this is the only place where it is written down:
/// <list type="number">
/// <item>Input: key and pointer press/release events of the frame are collected and the
/// user interface acts on them (button press, release and click actions, the topmost open modal
/// layer only); a frame service that covers the screen (an advert) takes the pointer instead.</item>
/// <item>A pending scene switch completes: the frame taps (<see cref="Services.IFrameTap"/>) hear
/// of it while the old scene is whole, the old scene is destroyed, a physics world left empty
/// starts afresh, the frame's input events are dropped (they were the old scene's; held keys
/// stay held), and the new scene is built.</item>
/// <item>Time: real delta clamped to 0.1 s; game delta = real delta x time scale, clamped to
/// 1/3 s of game time. The frame services (<see cref="Services.IFrameService"/>, the advertising
/// service among them) advance in real time and deliver their notices.</item>
/// <item>Physics steps of 0.02 s of game time, while the accumulated game time holds one:
/// every <see cref="OnPhysicsStep"/>, one world step, then the contact events of that step
/// in a stable order. At time scale 0 no step runs.</item>
/// <item><see cref="OnFrame"/> of every component, in creation order.</item>
/// <item>Timed routines whose wait is over resume.</item>
/// <item><see cref="OnLateFrame"/> of every component (the camera follows here).</item>
/// <item>End of frame: requested destructions and component removals take effect, then the
/// preference store is flushed if anything was written; then the frame taps hear that the frame
/// ended (a recorder of runs takes the frame's input there).</item>
/// <item>Drawing: the world through the camera, then the user interface, layer by layer,
/// then the advert overlay (windowed only).</item>
/// </list>
/// While a frame service suspends the scene (an advert shows; read after the input phase), a
/// frame is only the input phase, the services' time and the end of frame: the scene gets no
/// time, real or game, no callback, routine or scene switch, and goes on where it was afterwards.
/// <see cref="OnCreate"/> runs when the object is built (scene load or template copy), for every
/// component of the new tree before any other callback of that tree. <see cref="OnStart"/> runs
/// once, before the component's first physics step or frame callback. A hidden object gets no
/// frame, step or contact callbacks, is not drawn, and its colliders take no part in physics.
/// <see cref="OnShown"/> runs at once, inside the call that showed it, when a live object that was
/// hidden is shown again (its own flag or an ancestor's): a component that counts from its
/// showing starts there, never from a gap in frame numbers (a frame under an advert still counts).
/// </remarks>
public abstract class Component
{
    private GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");

    /// <summary>The engine running this component's scene.</summary>
    public Engine Engine => GameObject.Engine;

    /// <summary>Game time, the time scale and the frame's durations.</summary>
    protected GameClock Clock => Engine.Clock;

    /// <summary>The persistent preference store.</summary>
    protected PreferenceStore Prefs => Engine.Prefs;

    /// <summary>The game's one seedable random source.</summary>
    protected GameRandom Random => Engine.Random;

    /// <summary>The platform log.</summary>
    protected Log Log => Engine.Log;

    /// <summary>The current scene.</summary>
    protected Scene Scene => Engine.Scene;

    /// <summary>True until the component is removed or its object destroyed (end of frame).</summary>
    public bool IsLive { get; private set; } = true;

    internal bool Started { get; set; }
    internal bool RemovalRequested { get; set; }
    internal CallbackMask Callbacks { get; private set; }

    /// <summary>Creation order among the scene's components: the order of the per-frame lists.</summary>
    internal long CreationOrder { get; set; }

    /// <summary>The per-frame lists this component is in now (only while its object is shown).</summary>
    internal CallbackMask ListMask { get; set; }

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Callbacks = CallbackMasks.Of(GetType());
    }

    internal void MarkDead() => IsLive = false;

    /// <summary>The object, or null before the component is attached.</summary>
    internal GameObject? AttachedTo => gameObject;

    /// <summary>Creation order among the scene's drawables: equal drawing orders draw in it.</summary>
    internal uint DrawSerial { get; set; }

    /// <summary>Whether this component currently takes callbacks (live, object shown).</summary>
    internal bool Receives => IsLive && gameObject is { IsLive: true, ActiveInHierarchy: true };

    /// <summary>Asks for this component to be removed at the end of the frame.</summary>
    public void Remove() => Engine.RequestRemoval(this);

    /// <summary>Starts a timed routine: it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Engine.Routines.Start(this, steps);

    /// <summary>Stops a routine started by this component.</summary>
    public void StopRoutine(Routine routine) => routine.Stop();

    /// <summary>Another component of the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Creation: the object was just built.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Before the first physics step or frame callback of this component.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Each frame; <see cref="GameClock.Delta"/> is the frame's game time.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Each physics step; <see cref="GameClock.Delta"/> is the step (0.02 s of game time).</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>After every frame callback and routine of the frame.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>A solid contact began in the last step.</summary>
    protected internal virtual void OnContactBegin(Contact contact) { }

    /// <summary>A solid contact went on through the last step.</summary>
    protected internal virtual void OnContactPersist(Contact contact) { }

    /// <summary>A solid contact ended in the last step (or a collider of it went away).</summary>
    protected internal virtual void OnContactEnd(Contact contact) { }

    /// <summary>A trigger overlap began in the last step.</summary>
    protected internal virtual void OnTriggerBegin(Contact contact) { }

    /// <summary>A trigger overlap went on through the last step.</summary>
    protected internal virtual void OnTriggerPersist(Contact contact) { }

    /// <summary>A trigger overlap ended in the last step (or a collider of it went away).</summary>
    protected internal virtual void OnTriggerEnd(Contact contact) { }

    /// <summary>The component is being removed or its object destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// The object was hidden and is shown again (its own active flag or an ancestor's), called
    /// inside <see cref="GameObject.SetActive"/>. Not called for an object that enters the scene
    /// shown; for one built hidden it may come before <see cref="OnStart"/>.
    /// </summary>
    protected internal virtual void OnShown() { }

    /// <summary>The application is quitting.</summary>
    protected internal virtual void OnApplicationQuit() { }
}
