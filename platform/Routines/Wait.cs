namespace Grimpe.Platform.Routines;

/// <summary>What a timed routine waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition = null)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
    }

    /// <summary>Whether the wait counts game time, real time, or one frame.</summary>
    public WaitKind Kind { get; }

    /// <summary>Length of the wait, in seconds of the wait's kind of time.</summary>
    public float Duration { get; }

    /// <summary>What an <see cref="Until"/> wait waits for; null for the others.</summary>
    public Func<bool>? Condition { get; }

    /// <summary>Waits seconds of game time: frozen while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameTime, seconds);

    /// <summary>Waits seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealTime, seconds);

    /// <summary>Resumes at the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.Frame, 0);

    /// <summary>
    /// Goes on at once when <paramref name="condition"/> holds, else at the first later frame at
    /// whose routine phase it does (it is asked once a frame). Pass a delegate kept in a field: a
    /// lambda made at each wait is an allocation each time.
    /// </summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Condition, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
}

/// <summary>The clock a <see cref="Wait"/> counts.</summary>
public enum WaitKind
{
    /// <summary>Resume at the next frame.</summary>
    Frame,

    /// <summary>Seconds of game time.</summary>
    GameTime,

    /// <summary>Seconds of real time.</summary>
    RealTime,

    /// <summary>A condition of the routine's own (<see cref="Wait.Until"/>).</summary>
    Condition,
}
