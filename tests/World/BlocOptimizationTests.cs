using System.Numerics;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Scenes;
using Grimpe.Tests.Support;
using Grimpe.World;

namespace Grimpe.Tests.World;

/// <summary>Blocks of the play scene's own template, dropped by hand into a quiet run.</summary>
public class BlocOptimizationTests
{
    private static readonly Vector2 SettledSize = new(0.96f, 20f);
    private static readonly Vector2 SettledOffset = new(0f, -9.5f);

    [Fact]
    public void A_block_that_lands_on_the_ground_stops_and_freezes_at_once_and_settles_1_5_s_later_leaving_the_ground_its_collider()
    {
        using var engine = GameFixture.QuietJeu();
        var sol = engine.Named(ObjectNames.Sol);
        var solSize = sol.GetComponent<BoxCollider>()!.Size;

        var bloc = Drop(engine, -5, 4);
        var landedAt = Land(engine, bloc);

        Assert.Same(sol, bloc.GetComponent<BlocOptimization>()!.go_collision);
        // Frozen on its cell from the end of its landing frame: nothing can shove it any more.
        Assert.Null(bloc.GetComponent<Rigidbody>());
        Assert.Equal(new Vector2(-5, 0), bloc.Position);
        // Landed until the settling wait is over, then settled, exactly then.
        while (engine.Clock.GameTime < landedAt + 1.5 - 1e-6)
        {
            Assert.NotNull(bloc.GetComponent<BlocOptimization>());
            engine.Step();
        }
        Assert.Null(bloc.GetComponent<BlocOptimization>());
        Assert.Equal(Tags.BlocStoppé, bloc.Tag);
        AssertSettledCollider(bloc);
        Assert.Equal(solSize, sol.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(-5f, bloc.Position.X);
        Near(0f, bloc.Position.Y);

        // Settled means frozen: it never moves again.
        var position = bloc.Position;
        engine.StepGameSeconds(1);
        Assert.Equal(position, bloc.Position);
    }

    [Fact]
    public void A_block_that_lands_on_a_settled_block_takes_the_columns_collider_from_it()
    {
        using var engine = GameFixture.QuietJeu();
        var dessous = Drop(engine, 3, 2);
        Land(engine, dessous);
        engine.StepUntil(() => dessous.GetComponent<BlocOptimization>() is null);

        var dessus = Drop(engine, 3, 6);
        var landedAt = Land(engine, dessus);
        Assert.Same(dessous, dessus.GetComponent<BlocOptimization>()!.go_collision);
        Assert.NotNull(dessous.GetComponent<BoxCollider>());

        engine.StepGameSeconds(landedAt + 1.5 - engine.Clock.GameTime);

        Assert.Null(dessous.GetComponent<BoxCollider>());
        AssertSettledCollider(dessus);
        Near(1f, dessus.Position.Y);
        Assert.NotNull(engine.Named(ObjectNames.Sol).GetComponent<BoxCollider>());
    }

    [Fact]
    public void A_block_sliding_down_the_side_of_a_stopped_column_lands_on_what_is_beneath_and_leaves_the_column_its_collider()
    {
        using var engine = GameFixture.QuietJeu();
        // A stopped pillar taller than the drop, right against the block's right face: the block
        // slides down it onto the ground.
        var pilier = new GameObject("Pilier", Tags.BlocStoppé) { LocalPosition = new Vector2(-4.52f + 0.5f, 3f) };
        pilier.AddComponent(new BoxCollider { Size = new Vector2(1f, 7f) });
        engine.Scene.Add(pilier);

        var bloc = Drop(engine, -5, 4);
        Land(engine, bloc);
        Near(0f, bloc.Position.Y);
        Assert.Same(engine.Named(ObjectNames.Sol), bloc.GetComponent<BlocOptimization>()!.go_collision);
        engine.StepUntil(() => bloc.GetComponent<BlocOptimization>() is null, maxSeconds: 3);

        Assert.NotNull(pilier.GetComponent<BoxCollider>());
        Assert.NotNull(engine.Named(ObjectNames.Sol).GetComponent<BoxCollider>());
        AssertSettledCollider(bloc);
    }

    [Fact]
    public void A_block_that_meets_a_landed_coin_on_a_pile_crushes_it_and_lands_on_the_pile()
    {
        using var engine = GameFixture.QuietJeu();
        var dessous = Drop(engine, 3, 2);
        Land(engine, dessous);
        engine.StepUntil(() => dessous.GetComponent<BlocOptimization>() is null);
        var pièce = engine.Scene.Instantiate(engine.Generation().go_Pièce, new Vector2(3, 1.5f));
        engine.StepUntil(() => pièce.GetComponent<Rigidbody>() is null, maxSeconds: 4);

        var dessus = Drop(engine, 3, 4);
        Land(engine, dessus);
        engine.StepUntil(() => dessus.GetComponent<BlocOptimization>() is null, maxSeconds: 3);

        Assert.False(pièce.IsLive);
        Assert.Equal(new Vector2(3, 1), dessus.Position);
        Assert.Null(dessous.GetComponent<BoxCollider>());
        AssertSettledCollider(dessus);
    }

    [Fact]
    public void A_block_that_meets_the_character_or_another_falling_block_keeps_falling_as_a_block()
    {
        using var engine = GameFixture.QuietJeu();
        var player = engine.Named(ObjectNames.Player);
        // The character takes the blocks on its head without losing: only the blocks are watched.
        player.GetComponent<Grimpe.Contacts.CollisionManager>()!.DoPerdu = true;
        var premier = Drop(engine, (int)player.Position.X, 4);
        var second = Drop(engine, (int)player.Position.X, 7);

        engine.StepGameSeconds(4);

        foreach (var bloc in new[] { premier, second })
        {
            Assert.Equal(Tags.Bloc, bloc.Tag);
            Assert.NotNull(bloc.GetComponent<Rigidbody>());
            Assert.Null(bloc.GetComponent<BlocOptimization>()!.go_collision);
        }
        // They rest on the character's head, one on the other.
        Near(player.Position.Y + (PlayerObject.TailleCorps.Y / 2f) + 0.5f, premier.Position.Y);
        Near(premier.Position.Y + 1, second.Position.Y);
    }

    [Fact]
    public void A_block_stopped_twice_in_its_landing_frame_settles_once_even_when_the_block_on_it_takes_its_collider()
    {
        using var engine = GameFixture.QuietJeu();
        // The upper block is made first, so it hears of their contact first: it lands on the
        // block below, which then hears of a stopped block touching it and waits once more.
        var dessus = Drop(engine, -5, 2.2f);
        var dessous = Drop(engine, -5, 1f);
        engine.Clock.Scale = 3;
        long? dessousFrame = null;
        long? dessusFrame = null;
        while (dessusFrame is null)
        {
            // Frames of a third of a second of game time: both blocks land within one.
            engine.RunFrame(0.1f);
            dessousFrame ??= dessous.Tag == Tags.BlocStoppé ? engine.Clock.FrameCount : null;
            dessusFrame ??= dessus.Tag == Tags.BlocStoppé ? engine.Clock.FrameCount : null;
        }
        Assert.Equal(dessousFrame, dessusFrame);
        Assert.Same(dessous, dessus.GetComponent<BlocOptimization>()!.go_collision);

        engine.StepGameSeconds(2);

        Assert.Null(dessous.GetComponent<BlocOptimization>());
        Assert.Null(dessous.GetComponent<Rigidbody>());
        Assert.Null(dessous.GetComponent<BoxCollider>());
        AssertSettledCollider(dessus);
    }

    [Fact]
    public void The_settling_wait_does_not_run_while_the_time_scale_is_0()
    {
        using var engine = GameFixture.QuietJeu();
        var bloc = Drop(engine, 6, 3);
        Land(engine, bloc);

        engine.Clock.Scale = 0;
        engine.Step(600);
        Assert.NotNull(bloc.GetComponent<BlocOptimization>());

        engine.Clock.Scale = 1;
        engine.StepGameSeconds(1.5);
        Assert.Null(bloc.GetComponent<BlocOptimization>());
    }

    private static GameObject Drop(Engine engine, float x, float y) =>
        engine.Scene.Instantiate(engine.Generation().go_Bloc, new Vector2(x, y));

    /// <summary>Steps until the block is stopped; the game time of that frame.</summary>
    private static double Land(Engine engine, GameObject bloc)
    {
        engine.StepUntil(() => bloc.Tag == Tags.BlocStoppé, maxSeconds: 3);
        return engine.Clock.GameTime;
    }

    /// <summary>Resting bodies sink into each other by the physics' slop, a few thousandths.</summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.05f, expected + 0.05f);

    private static void AssertSettledCollider(GameObject bloc)
    {
        var collider = bloc.GetComponent<BoxCollider>()!;
        Assert.Equal(SettledSize, collider.Size);
        Assert.Equal(SettledOffset, collider.Offset);
        Assert.True(collider.IsAttached);
    }
}
