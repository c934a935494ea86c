/*
 * Checks the two levels at which exceptions are held. One thrown by a component callback or a
 * routine is caught by the engine, counted under a place name such as Fautif.OnFrame and logged
 * the first time, and the frame carries on. One that escapes RunFrame, here from a scene delegate,
 * reaches LastHandler.Run, which logs it and returns a fault code in place of the delegate's
 * result. The tests then read the counts, the captured log and the stored preferences.
 */
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Runners;
using Grimpe.Platform.Services;

namespace Grimpe.Tests.Platform.Engine;

/// <summary>A bug in one callback never ends the game; what still escapes a frame ends the run cleanly.</summary>
public class FaultTests
{
    [Fact]
    public void A_throwing_callback_or_routine_is_logged_once_with_its_stack_then_counted_and_the_frame_goes_on()
    {
        using var log = new CapturedLog();
        var journal = new List<string>();
        using var engine = new Grimpe.Platform.Engine(new EngineOptions { Seed = 1, Log = log.Log });
        engine.RegisterScene("Test", scene =>
        {
            var obj = new GameObject("Fautif");
            // The faulty component goes first, so the recorder behind it is reached only if each
            // throw is contained within its own call.
            obj.AddComponent(new Fautif());
            obj.AddComponent(new Recorder(journal, "after"));
            scene.Add(obj);
        });
        engine.LoadSceneNow("Test");

        engine.Run(10);

        // Every frame ran on: the component after the faulty one got all its calls.
        Assert.Equal(10, journal.Count(e => e == "after.frame"));
        Assert.Equal(10, journal.Count(e => e == "after.late"));
        // Ten frames and every step threw, the routine threw once and ended.
        Assert.Equal(10, engine.Faults.ByPlace["Fautif.OnFrame"]);
        Assert.Equal(1, engine.Faults.ByPlace["Fautif.routine"]);
        // Ten frames of 1/60 s make about 0.167 s of game time, which holds eight steps of 0.02 s.
        Assert.True(engine.Faults.ByPlace["Fautif.OnPhysicsStep"] >= 8);
        Assert.Equal(engine.Faults.ByPlace.Values.Sum(), engine.Faults.Caught);
        // Logged once per place, with the stack trace.
        var errors = log.Level("ERROR");
        // Three places throw, the frame callback, the step callback and the routine, so three
        // entries stand for at least nineteen faults.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("Fautif.OnFrame", StringComparison.Ordinal) && e.Contains("at Grimpe.Tests", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fault_that_escapes_the_frame_flushes_the_store_logs_the_report_and_ends_with_a_non_zero_code()
    {
        using var folder = new TempFolder();
        using var log = new CapturedLog();
        var code = 0;
        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            var engine = new Grimpe.Platform.Engine(new EngineOptions { Seed = 1, Log = log.Log, Prefs = store });
            // A scene that cannot be built: nothing inside the frame contains that.
            engine.RegisterScene("Cassée", _ =>
            {
                store.SetInt("Argent", 42);
                throw new InvalidOperationException("the scene cannot be built");
            });
            engine.RegisterScene("Test", _ => { });
            // A working scene comes first, so that the broken one is built by a switch inside
            // RunFrame and not by this direct load.
            engine.LoadSceneNow("Test");

            code = LastHandler.Run(engine, () =>
            {
                engine.LoadScene("Cassée");
                engine.Run(2);
                // Not reached: the exception leaves Run(2) first, so the exit code has to come
                // from the handler.
                return 0;
            });
        }

        Assert.Equal(LastHandler.FaultExitCode, code);
        Assert.Contains(log.Level("ERROR"), e => e.Contains("the scene cannot be built", StringComparison.Ordinal) && e.Contains("at Grimpe", StringComparison.Ordinal));
        // Written in the frame that failed, and still on disk.
        using var reopened = PreferenceStore.Open(folder.Path, log.Log);
        Assert.Equal(42, reopened.GetInt("Argent"));
    }

    [Fact]
    public void The_last_handler_says_the_progress_was_saved_only_when_it_reached_the_file()
    {
        using var folder = new TempFolder();
        using var log = new CapturedLog();
        using var disque = PreferenceStore.Open(folder.Path, log.Log);
        using var mémoire = PreferenceStore.InMemory(log.Log);
        disque.SetInt("Argent", 42);
        mémoire.SetInt("Argent", 42);

        // A value set on the disk store counts as saved only after a flush, while the memory store
        // stays unsaved even when flushed.
        Assert.False(LastHandler.Saved(disque), "written, not flushed yet");
        disque.Flush();
        mémoire.Flush();

        Assert.True(LastHandler.Saved(disque));
        Assert.False(LastHandler.Saved(mémoire), "a store on memory saves nothing");
    }

    private sealed class Fautif : Component
    {
        protected internal override void OnStart() => StartRoutine(Routine());

        protected internal override void OnFrame() => throw new InvalidOperationException("a bug in a frame callback");

        protected internal override void OnPhysicsStep() => throw new InvalidOperationException("a bug in a step callback");

        private static IEnumerator<Wait> Routine()
        {
            // About three frames of 1/60 s: the throw comes in a later frame than OnStart, when
            // the routine resumes, and well within the ten frames run.
            yield return Wait.Seconds(0.05f);
            throw new InvalidOperationException("a bug in a routine");
        }
    }
}
