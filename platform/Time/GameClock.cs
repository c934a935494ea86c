namespace Grimpe.Platform.Time;

/// <summary>
/// Game time and real time. Game time runs at <see cref="Scale"/>; real time does not.
/// The runner that owns the engine drives the clock: nothing here reads a system clock.
/// </summary>
public sealed class GameClock
{
    /// <summary>Duration of one physics step, in seconds of game time.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>Longest real frame taken into account, in seconds (a stall does not explode physics).</summary>
    public const float MaxRealDelta = 0.1f;

    /// <summary>Most game time one frame may advance, in seconds of game time.</summary>
    public const float MaxGameDelta = 1f / 3f;

    private float scale = 1f;
    private float accumulator;

    /// <summary>How fast game time runs against real time; 0 freezes physics and game-time waits.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value < 0 ? 0 : value;
    }

    /// <summary>
    /// Seconds of game time of the current frame; inside a physics step, the step (0.02 s).
    /// </summary>
    public float Delta { get; private set; }

    /// <summary>Seconds of game time of the current frame, also inside a physics step.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Seconds of real time of the current frame, after clamping.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Seconds of game time since the engine started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of real time since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames run since the engine started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since the engine started.</summary>
    public long StepCount { get; private set; }

    /// <summary>What the clock carries from one frame to the next, to take a run up in another engine.</summary>
    public ClockState State
    {
        get => new(scale, accumulator, GameTime, RealTime, FrameCount, StepCount);
        set
        {
            Scale = value.Scale;
            accumulator = value.Accumulator;
            GameTime = value.GameTime;
            RealTime = value.RealTime;
            FrameCount = value.FrameCount;
            StepCount = value.StepCount;
        }
    }

    /// <summary>A frame's real delta as the clock takes it: within [0, <see cref="MaxRealDelta"/>] seconds.</summary>
    internal static float ClampRealDelta(float realDelta) => Math.Clamp(realDelta, 0f, MaxRealDelta);

    internal void BeginFrame(float realDelta)
    {
        RealDelta = ClampRealDelta(realDelta);
        FrameDelta = Math.Min(RealDelta * scale, MaxGameDelta);
        Delta = FrameDelta;
        RealTime += RealDelta;
        GameTime += FrameDelta;
        accumulator += FrameDelta;
        FrameCount++;
    }

    /// <summary>Takes one step from the accumulated game time, if it holds one.</summary>
    internal bool TryBeginStep()
    {
        // A little slack so that 0.02 added fifty times still makes fifty steps.
        if (accumulator + 1e-6f < PhysicsStep)
        {
            return false;
        }
        accumulator -= PhysicsStep;
        Delta = PhysicsStep;
        StepCount++;
        return true;
    }

    internal void EndStep()
    {
        Delta = FrameDelta;
    }
}

/// <summary>The clock between two frames: its time scale, the game time not yet stepped (seconds), and its counts.</summary>
/// <param name="Scale">The time scale.</param>
/// <param name="Accumulator">Seconds of game time waiting for the next physics step.</param>
/// <param name="GameTime">Seconds of game time since the engine started.</param>
/// <param name="RealTime">Seconds of real time since the engine started.</param>
/// <param name="FrameCount">Frames run.</param>
/// <param name="StepCount">Physics steps run.</param>
public readonly record struct ClockState(float Scale, float Accumulator, double GameTime, double RealTime, long FrameCount, long StepCount);
