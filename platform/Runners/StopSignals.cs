using System.Runtime.InteropServices;
using Grimpe.Platform.Services;

namespace Grimpe.Platform.Runners;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, a shutdown, Ctrl+C in the terminal, a plain kill) ask
/// the window's loop (or a headless run's) to end as the close button does, so that the engine's quit runs and saves
/// what is in play (the run under way, its replay and records). The runtime would otherwise end
/// the process at once. A second signal ends it at once: a hung frame does not make the game unkillable.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] Signals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly Log log;
    private int asked;

    /// <summary>Hears the stop signals from now until disposed; <paramref name="log"/> tells when one comes.</summary>
    public StopSignals(Log log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        foreach (var signal in Signals)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Heard));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without this signal: the runtime's own handling stays.
            }
        }
    }

    /// <summary>True once a stop signal came: the loop ends before its next frame. Read from the loop's thread.</summary>
    public bool Asked => Volatile.Read(ref asked) != 0;

    /// <summary>Gives the signals back to the runtime.</summary>
    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }

    // On a thread of the runtime's: only the flag changes here.
    private void Heard(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref asked, 1) == 0)
        {
            context.Cancel = true;
            log.Info($"{context.Signal} received: closing as the close button does");
        }
    }
}
