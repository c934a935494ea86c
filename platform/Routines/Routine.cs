using Grimpe.Platform.Objects;
using Grimpe.Platform.Time;

namespace Grimpe.Platform.Routines;

/// <summary>A running timed routine; it ends with its component.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Component Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal WaitKind Kind { get; private set; }
    internal double Deadline { get; private set; }
    internal long ResumeFrame { get; private set; }
    internal Func<bool>? Condition { get; private set; }

    /// <summary>False once the routine has finished, been stopped or lost its component.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the routine; it never resumes.</summary>
    public void Stop() => IsRunning = false;

    internal void Advance(GameClock clock, Faults faults)
    {
        Wait wait;
        do
        {
            bool more;
            try
            {
                more = Steps.MoveNext();
            }
            catch (Exception e)
            {
                // An iterator that threw cannot be resumed: the routine ends, its component goes on.
                faults.Contain(Owner.GetType(), "routine", e);
                more = false;
            }
            if (!more)
            {
                IsRunning = false;
                return;
            }
            wait = Steps.Current;
        }
        // A condition that already holds is no wait at all.
        while (wait.Kind == WaitKind.Condition && Holds(wait.Condition!, faults));
        Condition = wait.Condition;
        Kind = wait.Kind;
        Deadline = wait.Kind switch
        {
            WaitKind.GameTime => clock.GameTime + wait.Duration,
            WaitKind.RealTime => clock.RealTime + wait.Duration,
            _ => 0,
        };
        ResumeFrame = clock.FrameCount + 1;
    }

    internal bool IsDue(GameClock clock, Faults faults) => Kind switch
    {
        WaitKind.GameTime => clock.GameTime >= Deadline - 1e-9,
        WaitKind.RealTime => clock.RealTime >= Deadline - 1e-9,
        WaitKind.Condition => clock.FrameCount >= ResumeFrame && Holds(Condition!, faults),
        _ => clock.FrameCount >= ResumeFrame,
    };

    private bool Holds(Func<bool> condition, Faults faults)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            // A condition that throws ends its routine, as a step that throws does.
            faults.Contain(Owner.GetType(), "routine", e);
            Stop();
            return false;
        }
    }
}

/// <summary>Keeps the running routines and resumes the due ones once per frame.</summary>
public sealed class RoutineRunner
{
    private readonly GameClock clock;
    private readonly Faults faults;
    private readonly List<Routine> running = [];

    internal RoutineRunner(GameClock clock, Faults faults)
    {
        this.clock = clock;
        this.faults = faults;
    }

    /// <summary>Number of routines waiting, for tests and the benchmark.</summary>
    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        routine.Advance(clock, faults);
        if (routine.IsRunning)
        {
            running.Add(routine);
        }
        return routine;
    }

    internal void ResumeDue()
    {
        // Routines started while resuming have already run to their first wait.
        var count = running.Count;
        var finished = false;
        for (var i = 0; i < count; i++)
        {
            var routine = running[i];
            if (!routine.IsRunning || !routine.Owner.IsLive)
            {
                routine.Stop();
                finished = true;
                continue;
            }
            if (!routine.IsDue(clock, faults))
            {
                continue;
            }
            routine.Advance(clock, faults);
            finished |= !routine.IsRunning;
        }
        if (finished)
        {
            running.RemoveAll(static r => !r.IsRunning);
        }
    }
}
