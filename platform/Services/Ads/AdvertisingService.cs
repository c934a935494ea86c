using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Platform.Services.Ads;

/// <summary>
/// The game's advertising service: rewarded and interstitial videos by placement name, with
/// listeners that hear when a placement is ready and how each show ends. This build carries
/// only a test service: its adverts are drawn by the game itself (<see cref="AdOverlay"/>) and
/// it never touches the network.
/// </summary>
/// <remarks>
/// <para>Every time here is real time, driven by <see cref="Update"/>: game over and pause set
/// the time scale to 0, and adverts must still load and play then. The service never changes
/// the time scale; the game runs on under the advert.</para>
/// <para>Placements. Any name asked for (<see cref="IsReady"/>, <see cref="Show"/>) or declared at
/// <see cref="Initialize"/> becomes known. Once the service is initialised, a known placement
/// loads for <see cref="LoadSeconds"/>, then is ready and every listener hears
/// <see cref="IAdsListener.OnAdsReady"/>. Showing it makes it not ready; when the advert ends it
/// loads again, and a new ready notice follows.</para>
/// <para>An advert lasts <see cref="AdvertSeconds"/> with a countdown. Interstitials offer a
/// skip button after <see cref="SkipOfferedAfterSeconds"/>; rewarded placements (see
/// <see cref="IsRewardedPlacement"/>) never do, since skipping them would only cost the player
/// the reward. While an advert shows it covers the whole canvas and takes every pointer event
/// (<see cref="HandlePointer"/>); keys still reach the game.</para>
/// <para>Notices. A request that cannot be met (service not initialised, placement not ready, an
/// advert already showing) gives <see cref="IAdsListener.OnAdsDidError"/> with a message for the
/// log, then <see cref="IAdsListener.OnAdsDidFinish"/> with <see cref="ShowResult.Failed"/> for the
/// placement asked for. A shown advert gives <see cref="IAdsListener.OnAdsDidStart"/>, then
/// <see cref="IAdsListener.OnAdsDidFinish"/> with <see cref="ShowResult.Finished"/> or
/// <see cref="ShowResult.Skipped"/>. Notices are queued when they arise and delivered, in that
/// order, by the next <see cref="Update"/>: listeners always hear them at the same point of the
/// frame, never from inside their own call to <see cref="Show"/>. The service logs only its own
/// life (start, no real adverts); the messages of error notices are the listeners' to log.</para>
/// <para>Main thread only, like the rest of the engine.</para>
/// </remarks>
public sealed class AdvertisingService : IFrameService
{
    /// <summary>Seconds of real time a placement takes to load, after initialisation and after each show.</summary>
    public const float LoadSeconds = 1.5f;

    /// <summary>Seconds of real time an advert lasts when it is not skipped.</summary>
    public const float AdvertSeconds = 5f;

    /// <summary>Seconds of real time after its start at which an interstitial offers its skip button.</summary>
    public const float SkipOfferedAfterSeconds = 2f;

    // A frame's delta summed over many frames misses a deadline by a rounding error; a deadline
    // this close counts as reached, so that 1.5 s at 60 frames per second is 90 frames.
    private const double DeadlineSlackSeconds = 1e-5;

    private readonly Log log;
    private readonly Dictionary<string, Placement> placementsByName = new(StringComparer.Ordinal);
    private readonly List<Placement> placements = [];
    private readonly List<IAdsListener> listeners = [];
    private readonly List<IAdsListener> audience = [];
    private readonly Queue<Notice> notices = new();
    private Placement? showing;
    private double elapsed;
    private bool delivering;
    private bool warnedNoRealAdverts;

    /// <summary>Makes a service that is not initialised yet.</summary>
    /// <param name="log">Where the service writes its start and its warnings.</param>
    public AdvertisingService(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
    }

    internal enum PlacementState
    {
        // Known, waiting for the service to be initialised before it starts loading.
        Waiting,
        Loading,
        Ready,
        Showing,
    }

    internal enum NoticeKind
    {
        Ready,
        Error,
        Start,
        Finish,
    }

    /// <summary>
    /// The skip button of an advert, in canvas units (origin at the canvas's bottom-left corner,
    /// x to the right, y up, like pointer events): the bottom-right corner, under the thumb.
    /// </summary>
    public static CanvasRect SkipButton { get; } = new(660, 140, 360, 140);

    /// <summary>
    /// Where the overlay's portrait card begins on the canvas in force, in canvas units: 0 on the
    /// portrait canvas, centred on a wider one (the engine sets it with the layout).
    /// </summary>
    public float CardLeft { get; internal set; }

    /// <summary>The words of the overlay; the game sets them in its player's language.</summary>
    public AdvertTexts Texts { get; set; } = AdvertTexts.Plain;

    /// <summary>True once <see cref="Initialize"/> has succeeded.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The game identifier given at initialisation, or null before it.</summary>
    public string? GameId { get; private set; }

    /// <summary>True while an advert covers the game.</summary>
    public bool IsShowing => showing is not null;

    /// <summary>The placement of the advert showing, or null when none is.</summary>
    public string? ShowingPlacement => showing?.Name;

    // True from an advert's end to the next frame's input, which is still the advert's.
    private bool justEnded;

    /// <summary>What the advert showing is for, as the game put it to <see cref="Show"/>; null for none given.</summary>
    public string? ShowingPurpose { get; private set; }

    /// <summary>True while a rewarded advert shows: it will not offer a skip button.</summary>
    public bool ShowingRewarded => showing is not null && IsRewardedPlacement(showing.Name);

    /// <summary>Seconds of real time since the advert showing started; 0 when none is.</summary>
    public float Elapsed => showing is null ? 0f : (float)elapsed;

    /// <summary>Seconds of real time left before the advert showing finishes; 0 when none is.</summary>
    public float SecondsLeft => showing is null ? 0f : (float)Math.Max(0, AdvertSeconds - elapsed);

    /// <summary>
    /// Seconds of real time before the advert showing offers its skip button: 0 once it does,
    /// and also when no advert shows or the advert is rewarded (it never will).
    /// </summary>
    public float SecondsUntilSkip => showing is null || ShowingRewarded ? 0f : (float)Math.Max(0, SkipOfferedAfterSeconds - elapsed);

    /// <summary>True while the advert showing offers its skip button at <see cref="SkipButton"/>.</summary>
    public bool SkipOffered => showing is not null && !ShowingRewarded && elapsed + DeadlineSlackSeconds >= SkipOfferedAfterSeconds;

    /// <summary>True while the pointer, pressed on the skip button, has not been released.</summary>
    public bool SkipHeld { get; private set; }

    /// <summary>
    /// True for the placements this service treats as rewarded videos: "rewardedVideo" and every
    /// name starting with "rewarded", in any case. Every other placement is an interstitial.
    /// </summary>
    /// <param name="placement">A placement name.</param>
    public static bool IsRewardedPlacement(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        return placement.StartsWith("rewarded", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Starts the service: every known placement, and each one named here, begins to load. Only
    /// the first call counts; later ones change nothing. This build has no real adverts: with
    /// <paramref name="testMode"/> false the service says so once in the log and runs in test
    /// mode all the same.
    /// </summary>
    /// <param name="gameId">The game's identifier with the advertising provider; must not be empty.</param>
    /// <param name="testMode">Whether test adverts are asked for.</param>
    /// <param name="declaredPlacements">Placements to start loading now rather than when first asked for.</param>
    /// <exception cref="ArgumentException">The game identifier is null, empty or blank, or a declared placement is.</exception>
    public void Initialize(string gameId, bool testMode, params string[] declaredPlacements)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(gameId);
        ArgumentNullException.ThrowIfNull(declaredPlacements);
        foreach (var name in declaredPlacements)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(name, nameof(declaredPlacements));
        }
        if (!testMode && !warnedNoRealAdverts)
        {
            warnedNoRealAdverts = true;
            log.Warning("advertising: real adverts are not available in this build; test adverts are shown instead");
        }
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        GameId = gameId;
        foreach (var name in declaredPlacements)
        {
            Know(name);
        }
        foreach (var placement in placements)
        {
            if (placement.State == PlacementState.Waiting)
            {
                StartLoading(placement);
            }
        }
        log.Info($"advertising: test service started for game {gameId}; adverts are drawn locally, nothing goes to the network");
    }

    /// <summary>
    /// Whether the placement has an advert ready to show. Asking makes the placement known, so
    /// that it starts loading (once the service is initialised); a blank name is never ready.
    /// </summary>
    /// <param name="placement">The placement name.</param>
    public bool IsReady(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        return !string.IsNullOrWhiteSpace(placement) && Know(placement).State == PlacementState.Ready;
    }

    /// <summary>
    /// Shows the placement's advert if it is ready. Otherwise nothing shows, and listeners hear an
    /// error notice then a finish notice with <see cref="ShowResult.Failed"/>; asking still makes
    /// the placement known, so it loads for a later request. The notices reach listeners at the
    /// next <see cref="Update"/>.
    /// </summary>
    /// <param name="placement">The placement name.</param>
    /// <param name="purpose">
    /// What the advert is for, in the player's words ("Advert - reward: 150 coins"): the overlay
    /// shows it, never the placement's name; null shows the advert's kind.
    /// </param>
    public void Show(string placement, string? purpose = null)
    {
        ArgumentNullException.ThrowIfNull(placement);
        if (string.IsNullOrWhiteSpace(placement))
        {
            Fail(placement, $"Advert \"{placement}\" not shown: a placement needs a name.");
            return;
        }

        var wanted = Know(placement);
        if (!IsInitialized)
        {
            Fail(placement, $"Advert \"{placement}\" not shown: the advertising service is not initialised.");
        }
        else if (showing is not null)
        {
            Fail(placement, $"Advert \"{placement}\" not shown: advert \"{showing.Name}\" is showing.");
        }
        else if (wanted.State != PlacementState.Ready)
        {
            Fail(placement, $"Advert \"{placement}\" not shown: it is not ready yet (still loading).");
        }
        else
        {
            wanted.State = PlacementState.Showing;
            showing = wanted;
            ShowingPurpose = string.IsNullOrWhiteSpace(purpose) ? null : purpose;
            elapsed = 0;
            SkipHeld = false;
            notices.Enqueue(new Notice(NoticeKind.Start, placement, ShowResult.Finished));
        }
    }

    /// <summary>
    /// Skips the advert showing, if it offers its skip button now; listeners then hear a finish
    /// notice with <see cref="ShowResult.Skipped"/> at the next <see cref="Update"/>.
    /// </summary>
    /// <returns>True when an advert was skipped.</returns>
    public bool Skip()
    {
        if (!SkipOffered)
        {
            return false;
        }
        End(ShowResult.Skipped);
        return true;
    }

    /// <summary>
    /// Registers a listener: from now on it hears every notice, for every placement. A listener
    /// already registered stays registered once. A listener that is a component stops hearing
    /// notices, and is dropped, once the component is no longer live.
    /// </summary>
    /// <param name="listener">The listener.</param>
    public void AddListener(IAdsListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    /// <summary>
    /// Unregisters a listener; harmless if it is not registered. Removed during a notice, it hears
    /// nothing more, not even the rest of that notice's round.
    /// </summary>
    /// <param name="listener">The listener.</param>
    public void RemoveListener(IAdsListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Remove(listener);
    }

    /// <summary>
    /// Advances loads and the advert showing by a frame's real time, then delivers the notices
    /// queued since the last call. The engine calls it once per frame.
    /// </summary>
    /// <param name="realDelta">Seconds of real time since the last call; a negative or non-finite value counts as 0.</param>
    public void Update(float realDelta)
    {
        var delta = float.IsFinite(realDelta) && realDelta > 0 ? realDelta : 0.0;

        // Loads first: a placement whose advert ends below starts its reload from this frame on.
        for (var i = 0; i < placements.Count; i++)
        {
            var placement = placements[i];
            if (placement.State != PlacementState.Loading)
            {
                continue;
            }
            placement.LoadLeft -= delta;
            if (placement.LoadLeft <= DeadlineSlackSeconds)
            {
                placement.State = PlacementState.Ready;
                notices.Enqueue(new Notice(NoticeKind.Ready, placement.Name, ShowResult.Finished));
            }
        }
        if (showing is not null)
        {
            elapsed += delta;
            if (elapsed + DeadlineSlackSeconds >= AdvertSeconds)
            {
                End(ShowResult.Finished);
            }
        }
        Deliver();
    }

    /// <summary>
    /// Gives the frame's pointer events to the advert showing, if any: a press on the skip button,
    /// once offered, followed by a release on it skips the advert. Called at the start of the
    /// frame's input phase, before the interface sees the events.
    /// </summary>
    /// <param name="input">The frame's input.</param>
    /// <returns>
    /// True when an advert covered the screen as the frame began: the whole frame's pointer events
    /// are the advert's, even after a skip among them, and the game's interface must not get them.
    /// </returns>
    public bool HandlePointer(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (showing is null)
        {
            SkipHeld = false;
            if (!justEnded)
            {
                return false;
            }
            // The frame after an advert is still its own: a key pressed as it ended (a skip a
            // moment late) must not click what the screen under it has in focus.
            justEnded = false;
            TakeKeys(input);
            return true;
        }

        var events = input.PointerEvents;
        for (var i = 0; i < events.Count && showing is not null; i++)
        {
            var (position, down) = events[i];
            var onSkip = SkipOffered && SkipButton.Contains(position - new System.Numerics.Vector2(CardLeft, 0));
            if (down)
            {
                SkipHeld = onSkip;
            }
            else
            {
                var skip = SkipHeld && onSkip;
                SkipHeld = false;
                if (skip)
                {
                    Skip();
                }
            }
        }
        TakeKeys(input);
        return true;
    }

    /// <summary>
    /// The keys and the gamepad are the advert's too while it shows: Enter, Space, Esc or the
    /// south or east button skip it once the skip is offered, and nothing reaches the game below.
    /// </summary>
    private void TakeKeys(InputState input)
    {
        var keys = input.KeyEvents;
        for (var i = 0; i < keys.Count; i++)
        {
            input.HandleKey(i);
            if (keys[i] is { Down: true, Key: Key.Enter or Key.Space or Key.Escape } && showing is not null && SkipOffered)
            {
                Skip();
            }
        }
        var pad = input.PadEvents;
        for (var i = 0; i < pad.Count; i++)
        {
            input.HandlePad(i);
            if (pad[i] is { Down: true, Button: PadButton.South or PadButton.East } && showing is not null && SkipOffered)
            {
                Skip();
            }
        }
    }

    private Placement Know(string name)
    {
        if (placementsByName.TryGetValue(name, out var known))
        {
            return known;
        }
        var placement = new Placement(name);
        placementsByName.Add(name, placement);
        placements.Add(placement);
        if (IsInitialized)
        {
            StartLoading(placement);
        }
        return placement;
    }

    private static void StartLoading(Placement placement)
    {
        placement.State = PlacementState.Loading;
        placement.LoadLeft = LoadSeconds;
    }

    private void Fail(string placement, string message)
    {
        notices.Enqueue(new Notice(NoticeKind.Error, message, ShowResult.Failed));
        notices.Enqueue(new Notice(NoticeKind.Finish, placement, ShowResult.Failed));
    }

    private void End(ShowResult result)
    {
        var ended = showing!;
        showing = null;
        elapsed = 0;
        SkipHeld = false;
        justEnded = true;
        StartLoading(ended);
        notices.Enqueue(new Notice(NoticeKind.Finish, ended.Name, result));
    }

    private void Deliver()
    {
        // A listener that calls Update from inside a notice must not deliver the queue out of order.
        if (delivering)
        {
            return;
        }
        delivering = true;
        try
        {
            while (notices.Count > 0)
            {
                var notice = notices.Dequeue();
                // The round goes to the listeners registered when it starts; one removed by an
                // earlier listener of the round is skipped, one added waits for the next notice.
                audience.Clear();
                audience.AddRange(listeners);
                foreach (var listener in audience)
                {
                    if (!listeners.Contains(listener))
                    {
                        continue;
                    }
                    if (listener is Component { IsLive: false })
                    {
                        listeners.Remove(listener);
                        continue;
                    }
                    Tell(listener, notice);
                }
            }
        }
        finally
        {
            audience.Clear();
            delivering = false;
        }
    }

    private static void Tell(IAdsListener listener, Notice notice)
    {
        switch (notice.Kind)
        {
            case NoticeKind.Ready:
                listener.OnAdsReady(notice.Text);
                break;
            case NoticeKind.Error:
                listener.OnAdsDidError(notice.Text);
                break;
            case NoticeKind.Start:
                listener.OnAdsDidStart(notice.Text);
                break;
            case NoticeKind.Finish:
                listener.OnAdsDidFinish(notice.Text, notice.Result);
                break;
        }
    }

    /// <summary>
    /// Everything the service carries from one frame to the next (whether it started, each
    /// placement's load, the advert showing, the notices waiting), to take a run up in another engine.
    /// </summary>
    public AdvertState State
    {
        get
        {
            var placementStates = new List<AdvertPlacementState>(placements.Count);
            foreach (var placement in placements)
            {
                placementStates.Add(new AdvertPlacementState(placement.Name, (int)placement.State, placement.LoadLeft));
            }
            var waiting = new List<AdvertNoticeState>(notices.Count);
            foreach (var notice in notices)
            {
                waiting.Add(new AdvertNoticeState((int)notice.Kind, notice.Text, (int)notice.Result));
            }
            return new AdvertState(IsInitialized, GameId, placementStates, showing?.Name, elapsed, SkipHeld, waiting);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!value.IsSound)
            {
                throw new ArgumentException("an advertising state no service can be in", nameof(value));
            }
            placements.Clear();
            placementsByName.Clear();
            notices.Clear();
            foreach (var saved in value.Placements)
            {
                var placement = new Placement(saved.Name) { State = (PlacementState)saved.State, LoadLeft = saved.LoadLeft };
                placements.Add(placement);
                placementsByName.Add(placement.Name, placement);
            }
            foreach (var notice in value.Notices)
            {
                notices.Enqueue(new Notice((NoticeKind)notice.Kind, notice.Text, (ShowResult)notice.Result));
            }
            IsInitialized = value.Initialized;
            GameId = value.GameId;
            showing = value.Showing is { } name ? placementsByName[name] : null;
            elapsed = value.Elapsed;
            SkipHeld = value.SkipHeld;
        }
    }

    /// <inheritdoc/>
    bool IFrameService.TakePointer(InputState input) => HandlePointer(input);

    /// <inheritdoc/>
    void IFrameService.Advance(float realDelta) => Update(realDelta);

    /// <inheritdoc/>
    bool IFrameService.SuspendsScene => IsShowing;

    /// <summary>A notice waiting for delivery; the text is a placement, or the message of an error.</summary>
    private readonly record struct Notice(NoticeKind Kind, string Text, ShowResult Result);

    private sealed class Placement(string name)
    {
        public string Name { get; } = name;

        public PlacementState State { get; set; } = PlacementState.Waiting;

        public double LoadLeft { get; set; }
    }
}

/// <summary>What an <see cref="AdvertisingService"/> carries between frames (see <see cref="AdvertisingService.State"/>).</summary>
/// <param name="Initialized">Whether it was started.</param>
/// <param name="GameId">The game's identifier it was started with.</param>
/// <param name="Placements">Every placement known, in the order it became known.</param>
/// <param name="Showing">The placement whose advert shows, or null.</param>
/// <param name="Elapsed">Seconds of real time the advert showing has been up.</param>
/// <param name="SkipHeld">Whether the pointer holds the skip button down.</param>
/// <param name="Notices">Notices waiting for the next delivery, in order.</param>
public sealed record AdvertState(bool Initialized, string? GameId, IReadOnlyList<AdvertPlacementState> Placements, string? Showing, double Elapsed, bool SkipHeld, IReadOnlyList<AdvertNoticeState> Notices)
{
    /// <summary>
    /// True for a state a service can be in: placements named once each, states and results the
    /// service knows, loads and the advert's time within their lengths, the advert showing a
    /// placement in its showing state.
    /// </summary>
    public bool IsSound
    {
        get
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var placement in Placements)
            {
                if (placement.Name is null || !names.Add(placement.Name) || !Enum.IsDefined((AdvertisingService.PlacementState)placement.State)
                    || !double.IsFinite(placement.LoadLeft) || placement.LoadLeft < -1 || placement.LoadLeft > AdvertisingService.LoadSeconds + 1)
                {
                    return false;
                }
            }
            foreach (var notice in Notices)
            {
                if (notice.Text is null || !Enum.IsDefined((AdvertisingService.NoticeKind)notice.Kind) || !Enum.IsDefined((ShowResult)notice.Result))
                {
                    return false;
                }
            }
            var showingSound = Showing is null || Placements.Any(p => p.Name == Showing && p.State == (int)AdvertisingService.PlacementState.Showing);
            return showingSound && double.IsFinite(Elapsed) && Elapsed >= 0 && Elapsed <= AdvertisingService.AdvertSeconds + 1;
        }
    }
}

/// <summary>One placement of an <see cref="AdvertState"/>.</summary>
/// <param name="Name">The placement.</param>
/// <param name="State">Waiting 0, loading 1, ready 2, showing 3.</param>
/// <param name="LoadLeft">Seconds of real time left to load.</param>
public readonly record struct AdvertPlacementState(string Name, int State, double LoadLeft);

/// <summary>One notice waiting in an <see cref="AdvertState"/>.</summary>
/// <param name="Kind">Ready 0, error 1, start 2, finish 3.</param>
/// <param name="Text">The placement, or an error's message.</param>
/// <param name="Result">The result of a finish notice.</param>
public readonly record struct AdvertNoticeState(int Kind, string Text, int Result);
