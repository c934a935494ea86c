/*
 * Checks how routines wait and how the clock turns real time into game time and physics steps.
 * Most tests have Build start a Waiter on a given wait, run a number of frames, and read its two
 * flags: Began is set before the wait and Done after it. A wait in game seconds follows the
 * clock's scale; one in real seconds does not.
 */
using Grimpe.Platform.Objects;
using Grimpe.Platform.Routines;

namespace Grimpe.Tests.Platform.Engine;

public class RoutineTests
{
    /// <summary>
    /// At 1/60 s a frame, 90 frames at scale 1 and 30 frames at scale 3 both make 1.5 s of game
    /// time. The frame before must not be enough.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f, 89, 90)]
    [InlineData(3f, 1.5f, 29, 30)]
    public void A_game_time_wait_ends_after_its_game_seconds_at_any_time_scale(float scale, float seconds, int framesBefore, int framesAt)
    {
        var (engine, waiter) = Build(Wait.Seconds(seconds));
        engine.Clock.Scale = scale;

        engine.Run(framesBefore);
        Assert.False(waiter.Done);
        engine.Run(framesAt - framesBefore);
        Assert.True(waiter.Done);
    }

    [Fact]
    public void A_game_time_wait_is_frozen_at_time_scale_0_while_a_real_time_wait_runs()
    {
        var (engine, game) = Build(Wait.Seconds(0.5f));
        var real = engine.Scene.Add(new GameObject("Real")).AddComponent(new Waiter(Wait.RealSeconds(0.5f)));
        engine.Clock.Scale = 0;

        engine.RunSeconds(2);

        Assert.False(game.Done);
        Assert.True(real.Done);
        Assert.Equal(0, engine.Clock.StepCount);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var (_, waiter) = Build(Wait.Seconds(10));
        Assert.True(waiter.Began);
        Assert.False(waiter.Done);
    }

    [Fact]
    public void An_until_wait_goes_on_at_once_when_its_condition_holds_else_at_the_first_frame_it_does()
    {
        // The condition reads this variable itself, not a copy, so assigning it later changes what
        // the wait sees.
        var ouvert = true;
        var (engine, toutDeSuite) = Build(Wait.Until(() => ouvert));
        Assert.True(toutDeSuite.Done);

        ouvert = false;
        var attend = engine.Scene.Add(new GameObject("Attend")).AddComponent(new Waiter(Wait.Until(() => ouvert)));
        engine.Run(3);
        Assert.True(attend.Began);
        Assert.False(attend.Done);

        ouvert = true;
        engine.Run(1);
        Assert.True(attend.Done);
    }

    [Fact]
    public void Physics_steps_follow_game_time_and_a_frame_is_capped()
    {
        var engine = EngineFixture.WithScene(_ => { });
        engine.Clock.Scale = 20;

        // 60 frames of 1/3 s make 20 s of game time, or about 1000 steps of 0.02 s; the range
        // leaves room for rounding.
        engine.Run(60);
        // 1/60 s x 20 = 1/3 s of game time per frame: 16 or 17 steps a frame.
        Assert.InRange(engine.Clock.StepCount, 995, 1001);

        // 0.1 s at scale 20 would be 2 s, cut to 1/3 s: 16 or 17 more steps, hence 995 + 16 to
        // 1001 + 17.
        engine.RunFrame(5f);
        // A stall counts as 0.1 s of real time and at most 1/3 s of game time.
        Assert.InRange(engine.Clock.StepCount, 1011, 1018);
    }

    private static (Grimpe.Platform.Engine, Waiter) Build(Wait wait)
    {
        Waiter? waiter = null;
        var engine = EngineFixture.WithScene(scene =>
            waiter = scene.Add(new GameObject("W")).AddComponent(new Waiter(wait)));
        // A frame of no length starts the component without using up any of its wait, so the
        // callers' frame counts begin at zero.
        engine.RunFrame(0);
        return (engine, waiter!);
    }

    private sealed class Waiter(Wait wait) : Component
    {
        public bool Began { get; private set; }
        public bool Done { get; private set; }

        protected internal override void OnStart() => StartRoutine(Steps());

        private IEnumerator<Wait> Steps()
        {
            Began = true;
            yield return wait;
            Done = true;
        }
    }
}
