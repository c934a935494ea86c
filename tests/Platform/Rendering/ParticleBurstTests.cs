/*
 * Checks the life of a particle burst, its use of random numbers and the motion of its squares.
 * Most tests instantiate the shared Effect template in an empty scene and run the engine past or
 * short of the 0.5 s lifetime. The last one adds a burst by hand, to turn off both its automatic
 * start and the removal of its object.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Tests.Platform.Engine;

namespace Grimpe.Tests.Platform.Rendering;

public class ParticleBurstTests
{
    /// <summary>
    /// Count and Lifetime are relied on below: the tests expect 20 squares and time their checks
    /// around 0.5 s.
    /// </summary>
    private static readonly Template Effect = new("Effect", () =>
    {
        var root = new GameObject("Effect");
        root.AddComponent(new ParticleBurst { Count = 20, Lifetime = 0.5f });
        return root;
    });

    [Fact]
    public void A_template_holding_only_a_burst_ends_by_itself_after_its_lifetime_in_game_time()
    {
        var engine = EngineFixture.WithScene(_ => { });
        var effect = engine.Scene.Instantiate(Effect, new Vector2(2, 3));

        // The two runs stop on either side of the lifetime: 0.45 s is short of 0.5 s, 0.55 s is
        // past it.
        engine.RunSeconds(0.45f);
        Assert.True(effect.IsLive);
        Assert.True(effect.GetComponent<ParticleBurst>()!.IsPlaying);
        engine.RunSeconds(0.1f);

        Assert.False(effect.IsLive);
    }

    [Fact]
    public void A_burst_waits_while_the_time_scale_is_0()
    {
        var engine = EngineFixture.WithScene(_ => { });
        var effect = engine.Scene.Instantiate(Effect, Vector2.Zero);
        engine.Clock.Scale = 0;

        // Four lifetimes of running time, yet no game time passes at scale 0, so the effect must
        // still be there.
        engine.RunSeconds(2);

        Assert.True(effect.IsLive);
    }

    [Fact]
    public void A_burst_draws_from_the_cosmetic_random_source_and_leaves_the_games_alone()
    {
        var quiet = EngineFixture.WithScene(_ => { }, seed: 7);
        var busy = EngineFixture.WithScene(_ => { }, seed: 7);

        busy.Scene.Instantiate(Effect, Vector2.Zero);
        quiet.Run(3);
        busy.Run(3);

        // Both engines have the same seed and run the same number of frames. Had the burst taken
        // even one number from the game's source, the next draws would almost surely differ over
        // so wide a range.
        Assert.Equal(quiet.Random.Range(0, 1_000_000), busy.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void Its_squares_start_at_the_object_fly_out_and_fall()
    {
        var engine = EngineFixture.WithScene(_ => { });
        var burst = engine.Scene.Instantiate(Effect, new Vector2(2, 3)).GetComponent<ParticleBurst>()!;
        engine.Run(1);

        var particles = burst.Particles.ToArray();
        Assert.Equal(20, particles.Length);
        Assert.All(particles, p => Assert.Equal(new Vector2(2, 3), p.PositionAt(0, burst.Gravity)));
        // Starting speeds lie between 35% and 100% of Speed; the small margin absorbs
        // floating-point rounding in the length.
        Assert.All(particles, p => Assert.InRange(p.Velocity.Length(), 0.35f * burst.Speed - 1e-3f, burst.Speed + 1e-3f));
        // Gravity pulls every square below where its starting speed alone would take it.
        Assert.All(particles, p => Assert.True(p.PositionAt(0.5f, burst.Gravity).Y < 3 + (p.Velocity.Y * 0.5f)));
    }

    [Fact]
    public void A_burst_set_not_to_play_on_start_waits_for_play_and_may_outlive_its_burst()
    {
        var engine = EngineFixture.WithScene(_ => { });
        var obj = engine.Scene.Add(new GameObject("Shop particles"));
        var burst = obj.AddComponent(new ParticleBurst { PlayOnStart = false, DestroyWhenDone = false, Lifetime = 0.2f });

        engine.RunSeconds(0.5f);
        Assert.False(burst.IsPlaying);
        // Play takes effect at once, as the next check comes before any frame. The following 0.5 s
        // outlasts the 0.2 s lifetime, so the burst ends while its object stays.
        burst.Play();
        Assert.True(burst.IsPlaying);
        engine.RunSeconds(0.5f);

        Assert.False(burst.IsPlaying);
        Assert.True(obj.IsLive);
    }
}
