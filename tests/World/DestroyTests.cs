/*
 * Checks the components that remove an object: timed ones, which count game time only, and
 * CreatOnDestroy, which leaves an effect behind. Destruction takes hold at the end of a frame, so
 * the tests look at IsLive both from inside a frame, through Probe, and after the step has
 * returned.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Tests.Support;
using Grimpe.World;

namespace Grimpe.Tests.World;

public class DestroyTests
{
    /// <summary>
    /// Holds factories rather than components, so each case attaches a new instance to its own
    /// object.
    /// </summary>
    public static TheoryData<string, Func<Component>, double> Destroyers => new()
    {
        { "AutoDestroyBloc", () => new AutoDestroyBloc(), 10 },
        { "DestroyIn by default", () => new DestroyIn(), 3 },
        { "DestroyIn, time 1", () => new DestroyIn { time = 1 }, 1 },
    };

    [Theory]
    [MemberData(nameof(Destroyers))]
    public void An_object_goes_after_its_delay_in_game_time_not_counting_time_spent_at_time_scale_0(string kind, Func<Component> destroyer, double seconds)
    {
        // The name only labels the case in the test report; the discard counts as a use of the
        // parameter.
        _ = kind;
        GameObject? obj = null;
        using var engine = GameFixture.WithScene(scene =>
        {
            obj = new GameObject("Éphémère");
            obj.AddComponent(destroyer());
            scene.Add(obj);
        });
        // The first frame is run before the deadline is taken, so the delay is measured from the
        // end of that frame.
        engine.Step();
        var deadline = engine.Clock.GameTime + seconds;

        // Brings the clock to half the delay, for example 1.5 s for a delay of 3 s, so that the
        // pause falls in the middle of the wait.
        engine.StepGameSeconds((seconds / 2) - engine.Clock.GameTime);
        engine.Clock.Scale = 0;
        engine.Step(600);
        Assert.True(obj!.IsLive);
        engine.Clock.Scale = 1;

        // Checks before each step, so the object must survive up to the last frame before the
        // deadline and be gone right after the one that reaches it. The 1e-6 absorbs rounding in
        // the summed frame times.
        while (engine.Clock.GameTime < deadline - 1e-6)
        {
            Assert.True(obj.IsLive);
            engine.Step();
        }
        Assert.False(obj.IsLive);
    }

    [Fact]
    public void Détruire_leaves_the_effect_where_the_object_stands_and_the_object_stays_live_to_the_end_of_the_frame()
    {
        var seen = new List<bool>();
        GameObject? victime = null;
        using var engine = GameFixture.WithScene(scene =>
        {
            victime = new GameObject("Ennemi") { LocalPosition = new Vector2(2.5f, 7f) };
            var creat = victime.AddComponent(new CreatOnDestroy { go_Particules = Effet() });
            victime.AddComponent(new Probe(() =>
            {
                creat.Détruire();
                // A caller may destroy it again right after: harmless.
                victime.Destroy();
                seen.Add(victime.IsLive);
            }));
            // Added after the victim, so its probe looks at the victim later in the same frame,
            // once Détruire has already been called.
            var témoin = new GameObject("Témoin");
            témoin.AddComponent(new Probe(() => seen.Add(victime.IsLive)));
            scene.Add(victime);
            scene.Add(témoin);
        });

        engine.Step();

        // One entry comes from the victim itself and one from the witness; two entries also prove
        // that both probes ran.
        Assert.Equal([true, true], seen);
        Assert.False(victime!.IsLive);
        // Single also shows that the second Destroy did not leave a second effect.
        var effet = Assert.Single(engine.Scene.Objects, o => o.Name == "Effet");
        Assert.Equal(new Vector2(2.5f, 7f), effet.Position);
    }

    [Fact]
    public void Détruire_during_shutdown_destroys_the_object_without_an_effect()
    {
        GameObject? victime = null;
        using var engine = GameFixture.WithScene(scene =>
        {
            victime = new GameObject("Coin");
            victime.AddComponent(new CreatOnDestroy { go_Particules = Effet() });
            scene.Add(victime);
        });
        engine.Step();

        engine.Quit();
        // Called from outside a frame, after Quit; the step that follows lets the pending
        // destruction complete.
        victime!.GetComponent<CreatOnDestroy>()!.Détruire();
        engine.Step();

        Assert.False(victime.IsLive);
        Assert.DoesNotContain(engine.Scene.Objects, o => o.Name == "Effet");
    }

    private static Template Effet() => new("Effet", () => new GameObject("Effet"));

    /// <summary>Runs an action once, at its first frame.</summary>
    private sealed class Probe(Action action) : Component
    {
        private bool done;

        protected internal override void OnFrame()
        {
            if (!done)
            {
                done = true;
                action();
            }
        }
    }
}
