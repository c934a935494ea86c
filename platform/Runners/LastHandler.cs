namespace Grimpe.Platform.Runners;

/// <summary>
/// The last handler around a whole run: an exception that escapes the engine's own containment
/// (a scene that cannot be built, a fault in the runner) flushes the preference store, writes
/// its report to the log and ends the process with a clear message and a non-zero code.
/// </summary>
public static class LastHandler
{
    /// <summary>The exit code of a run stopped by a fault nothing else contained.</summary>
    public const int FaultExitCode = 70;

    /// <summary>Runs <paramref name="run"/>; its exit code, or <see cref="FaultExitCode"/> after a fault.</summary>
    public static int Run(Engine engine, Func<int> run)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(run);
        try
        {
            return run();
        }
        catch (Exception e)
        {
            // What the player wrote before the fault is kept first; the report can wait.
            var saved = false;
            try
            {
                engine.Prefs.Flush();
                saved = Saved(engine.Prefs);
            }
            catch (Exception flush)
            {
                engine.Log.Error($"the preference store could not be flushed after the fault: {flush.Message}");
            }
            engine.Log.Error($"the game stopped on a fault nothing contained ({engine.Faults.Caught} contained before it): {e}");
            Console.Error.WriteLine($"grimpe: the game stopped on an unexpected fault: {e.GetType().Name}: {e.Message}");
            // Said only when it is true: a store on memory, or one whose file refused the last
            // changes, has not saved them.
            Console.Error.WriteLine(saved
                ? "grimpe: your progress was saved; the full report is in the log."
                : "grimpe: your latest progress could not be saved; the full report is in the log.");
            return FaultExitCode;
        }
    }

    /// <summary>True when everything written has reached the store's file (false for a store on memory).</summary>
    internal static bool Saved(Services.PreferenceStore prefs) => prefs.IsPersistent && !prefs.HasUnflushedChanges;
}
