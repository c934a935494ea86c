/*
 * Pins down when the engine calls components and when changes to the object tree take effect. The
 * tests build a scene through EngineFixture, drive frames by hand, and compare what small
 * components at the bottom of the class wrote into a shared journal. Journals are often cleared
 * between steps, so an expected list covers just the calls since the last clear. Hiding and
 * showing act at once, whereas destroying, removing and switching scenes wait for a frame to run.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Routines;

namespace Grimpe.Tests.Platform.Engine;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_the_documented_frame_order()
    {
        var journal = new List<string>();
        var engine = EngineFixture.WithScene(scene =>
        {
            var a = new GameObject("A");
            a.AddComponent(new Recorder(journal, "a"));
            a.AddComponent(new Recorder(journal, "b"));
            scene.Add(a);
        });
        // Creation callbacks have already run while the scene was built, before any frame;
        // clearing the journal leaves the next list to the frame alone.
        Assert.Equal(["a.create", "b.create"], journal);
        journal.Clear();

        // 0.02 s exactly: one physics step.
        engine.RunFrame(0.02f);

        // The order is phase by phase, not component by component: both components finish one
        // phase before either enters the next.
        Assert.Equal(["a.start", "b.start", "a.step", "b.step", "a.frame", "b.frame", "a.late", "b.late"], journal);
    }

    [Fact]
    public void Creation_runs_for_the_whole_tree_before_any_other_callback()
    {
        var journal = new List<string>();
        var template = new Template("Pair", () =>
        {
            var root = new GameObject("Root");
            root.AddComponent(new Recorder(journal, "root"));
            var child = root.AddChild(new GameObject("Child"));
            child.AddComponent(new Recorder(journal, "child"));
            return root;
        });
        var engine = EngineFixture.WithScene(_ => { });

        var copy = engine.Scene.Instantiate(template, new Vector2(3, 4));

        Assert.Equal(["root.create", "child.create"], journal);
        // The child was given no offset of its own, so it reports the position passed for the
        // root.
        Assert.Equal(new Vector2(3, 4), copy.Find("Child")!.Position);
    }

    [Fact]
    public void A_destroyed_object_stays_live_until_the_end_of_the_frame()
    {
        var seenLive = new List<bool>();
        GameObject? victim = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            victim = scene.Add(new GameObject("Victim"));
            var killer = new GameObject("Killer");
            // Destroying twice in a row must be harmless, and the object must still count as live
            // straight afterwards.
            killer.AddComponent(new Probe(() =>
            {
                victim.Destroy();
                victim.Destroy();
                seenLive.Add(victim.IsLive);
            }));
            var watcher = new GameObject("Watcher");
            // The watcher was added after the killer, so its call comes later in the same frame
            // and shows that the victim outlives the whole pass. That makes two entries, one from
            // each probe.
            watcher.AddComponent(new Probe(() => seenLive.Add(victim.IsLive)));
            scene.Add(killer);
            scene.Add(watcher);
        });

        engine.RunFrame(EngineFixture.Frame);

        Assert.Equal([true, true], seenLive);
        Assert.False(victim!.IsLive);
        Assert.False(GameObject.Live(victim));
        Assert.Null(engine.Scene.Find("Victim"));
    }

    [Fact]
    public void A_hidden_object_gets_no_frame_callbacks_and_starts_when_shown()
    {
        var journal = new List<string>();
        GameObject? panel = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            panel = new GameObject("Panel");
            panel.AddComponent(new Recorder(journal, "p"));
            scene.Add(panel);
            // Hidden before its first frame, the panel has been created but not started; its start
            // is held back until it is shown.
            panel.SetActive(false);
        });
        journal.Clear();

        engine.Run(3);
        Assert.Empty(journal);

        panel!.SetActive(true);
        // One millisecond is too little to complete a 0.02 s physics step here, which is why the
        // list holds no "p.step".
        engine.RunFrame(0.001f);
        Assert.Equal(["p.start", "p.frame", "p.late"], journal);
    }

    [Fact]
    public void Showing_and_hiding_during_a_pass_acts_as_a_check_at_each_turn_in_creation_order()
    {
        var journal = new List<string>();
        var objects = new Dictionary<string, GameObject>();
        Action? onA = null;
        Action? onD = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            foreach (var name in new[] { "a", "b", "c", "d", "e" })
            {
                var obj = new GameObject(name);
                // The lambda looks up onA and onD at the moment of the call, so the test can swap
                // the actions between frames. With null, the hook just writes its name.
                obj.AddComponent(new Hook(journal, name, () => (name == "a" ? onA : name == "d" ? onD : null)?.Invoke()));
                objects[name] = scene.Add(obj);
            }
        });
        // Gets the five objects past their first frame, so that what follows tests showing and
        // hiding rather than starting.
        engine.RunFrame(0.001f);
        objects["b"].SetActive(false);
        objects["e"].SetActive(false);
        journal.Clear();

        // a shows b and e (later in the list: called in this pass) and hides c (skipped); d hides
        // itself during its own call, and the next one is still called.
        onA = () =>
        {
            objects["e"].SetActive(true);
            objects["b"].SetActive(true);
            objects["c"].SetActive(false);
        };
        onD = () => objects["d"].SetActive(false);
        engine.RunFrame(0.001f);
        Assert.Equal(["a", "b", "d", "e"], journal);

        // Back in creation order whatever the order they were shown in; a shows c, earlier than d.
        journal.Clear();
        onA = () => objects["c"].SetActive(true);
        onD = null;
        objects["d"].SetActive(true);
        engine.RunFrame(0.001f);
        Assert.Equal(["a", "b", "c", "d", "e"], journal);

        // Hidden before its first frame, a component starts only once shown, however many frames pass.
        journal.Clear();
        onA = null;
        var late = new GameObject("late");
        late.SetActive(false);
        late.AddComponent(new Recorder(journal, "late"));
        engine.Scene.Add(late);
        engine.Run(3);
        // The journal is not empty at this point, as the hooks of the visible objects wrote to it
        // in those three frames; so the test looks for the start entry alone.
        Assert.DoesNotContain("late.start", journal);
        journal.Clear();
        late.SetActive(true);
        engine.RunFrame(0.001f);
        // Starting comes in a phase before the frame calls, so "late.start" precedes "a" although
        // the object was added last. Its frame call keeps its place in creation order, after "e".
        Assert.Equal(["late.start", "a", "b", "c", "d", "e", "late.frame", "late.late"], journal);
    }

    [Fact]
    public void Each_showing_again_is_told_at_once_parents_first_and_a_hidden_child_hears_nothing()
    {
        var heard = new List<string>();
        GameObject? panel = null, inside = null, closed = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            panel = new GameObject("Panel");
            panel.AddComponent(new ShownProbe(heard, "panel"));
            inside = panel.AddChild(new GameObject("Inside"));
            inside.AddComponent(new ShownProbe(heard, "inside"));
            closed = panel.AddChild(new GameObject("Closed"));
            closed.AddComponent(new ShownProbe(heard, "closed"));
            scene.Add(panel);
        });
        closed!.SetActive(false);
        engine.Run(2);
        // The first appearance is not reported: OnShown is for an object that comes back after
        // having been hidden.
        Assert.Empty(heard);

        panel!.SetActive(false);
        panel.SetActive(true);
        // "closed" stays silent although its parent came back, because it was hidden on its own
        // account and is still not visible.
        Assert.Equal(["panel", "inside"], heard);

        // Frames that give the scene no time (an advert) are no new showing.
        heard.Clear();
        engine.Run(30, delta: 0f);
        // The object is already active, so setting it active again changes nothing and must not be
        // reported.
        inside!.SetActive(true);
        Assert.Empty(heard);

        closed.SetActive(true);
        Assert.Equal(["closed"], heard);
    }

    [Fact]
    public void A_removed_component_ends_its_routines_at_the_end_of_the_frame()
    {
        var ticks = 0;
        Ticker? ticker = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            var obj = new GameObject("T");
            ticker = obj.AddComponent(new Ticker(() => ticks++));
            scene.Add(obj);
        });
        engine.Run(3);
        // The count is taken here rather than assumed, so the test does not depend on how often
        // the routine ticked while starting.
        var before = ticks;

        ticker!.Remove();
        Assert.True(ticker.IsLive);
        engine.Run(3);

        Assert.False(ticker.IsLive);
        // The first of the three frames still resumes the routine once, then its end takes the
        // component away; the other two frames add nothing.
        Assert.Equal(before + 1, ticks);
    }

    [Fact]
    public void A_scene_switch_happens_at_the_start_of_a_later_frame_and_keeps_marked_objects()
    {
        var engine = EngineFixture.WithScene(scene => scene.Add(new GameObject("Old")));
        engine.RegisterScene("Other", scene => scene.Add(new GameObject("New")));
        var kept = engine.Scene.Add(new GameObject("Music"));
        engine.KeepAcrossScenes(kept);

        // The call just records the request: "Old" can still be found until the next frame runs.
        engine.LoadScene("Other");
        Assert.NotNull(engine.Scene.Find("Old"));
        engine.RunFrame(EngineFixture.Frame);

        Assert.Null(engine.Scene.Find("Old"));
        Assert.NotNull(engine.Scene.Find("New"));
        // The very same object must come across, not a copy of it.
        Assert.Same(kept, engine.Scene.Find("Music"));
        Assert.Equal("Other", engine.Scene.Name);
    }

    [Fact]
    public void Find_reaches_child_paths_below_hidden_objects()
    {
        var root = new GameObject("Mission");
        var compte = root.AddChild(new GameObject("Compte"));
        var text = compte.AddChild(new GameObject("Text"));
        compte.SetActive(false);

        // The path starts below the object it is asked of, so "Mission" is not part of it. A
        // missing last name gives null rather than an exception.
        Assert.Same(text, root.Find("Compte/Text"));
        Assert.Null(root.Find("Compte/Nothing"));
    }

    /// <summary>
    /// Writes its name before running the action, so an object that hides itself during its own
    /// call is still in the journal.
    /// </summary>
    private sealed class Hook(List<string> journal, string name, Action onFrame) : Component
    {
        protected internal override void OnFrame()
        {
            journal.Add(name);
            onFrame();
        }
    }

    private sealed class ShownProbe(List<string> heard, string name) : Component
    {
        protected internal override void OnShown() => heard.Add(name);
    }

    private sealed class Probe(Action onFrame) : Component
    {
        protected internal override void OnFrame() => onFrame();
    }

    private sealed class Ticker(Action tick) : Component
    {
        protected internal override void OnStart() => StartRoutine(Loop());

        /// <summary>
        /// Ticks once as soon as it starts, then once per resumption. The loop has no exit of its
        /// own, so it stops when the engine drops the routine.
        /// </summary>
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                tick();
                yield return Wait.NextFrame;
            }
        }
    }
}
