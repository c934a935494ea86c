using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Tests.Support;
using Grimpe.World;

namespace Grimpe.Tests.World;

/// <summary>
/// Landing and settling whatever the order the objects were made in, with the play scene's own
/// templates and real physics: blocks that meet coins on their way down, and blocks landing on
/// blocks that have not settled yet.
/// </summary>
public class LandingOrderTests
{
    public static TheoryData<bool> Orders => new() { true, false };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_falling_block_that_catches_up_with_a_falling_coin_keeps_falling_and_settles_on_the_ground(bool coinFirst)
    {
        using var engine = GameFixture.QuietJeuWithoutMissions();
        var generation = engine.Generation();
        GameObject bloc, pièce;
        if (coinFirst)
        {
            pièce = engine.Scene.Instantiate(generation.go_Pièce, new Vector2(4, 6f));
            bloc = engine.Scene.Instantiate(generation.go_Bloc, new Vector2(4, 7.2f));
        }
        else
        {
            bloc = engine.Scene.Instantiate(generation.go_Bloc, new Vector2(4, 7.2f));
            pièce = engine.Scene.Instantiate(generation.go_Pièce, new Vector2(4, 6f));
        }
        // Fast enough to reach the coin within one frame of many steps, as at difficulty 4 late in a run.
        bloc.GetComponent<Rigidbody>()!.Velocity = new Vector2(0, -20f);
        engine.Clock.Scale = 20;

        var frames = 0;
        while (bloc.GetComponent<BlocOptimization>() is not null && frames++ < 600)
        {
            engine.RunFrame(GameFixture.Frame);
            engine.Clock.Scale = 20;
            if (bloc.Tag == Tags.BlocStoppé)
            {
                // Stopped only on the ground, never on the coin.
                Assert.InRange(bloc.Position.Y, -0.1f, 0.6f);
            }
        }

        Assert.False(pièce.IsLive);
        Assert.Equal(Tags.BlocStoppé, bloc.Tag);
        Assert.Null(bloc.GetComponent<Rigidbody>());
        Assert.Equal(new Vector2(4, 0), bloc.Position);
        Assert.Equal(BlocOptimization.SettledSize, bloc.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(0, engine.Faults.Caught);
    }

    /// <summary>
    /// The block below first lands on a landed coin, which is crushed; it comes down to the
    /// ground, and a block made before it lands on it. The settle of the lower block once took
    /// the collider of the block resting on it, which then fell through and found no collider of
    /// its own at its settle.
    /// </summary>
    [Fact]
    public void A_block_resting_on_a_block_that_settles_keeps_its_collider_and_settles_on_top_of_it()
    {
        using var engine = GameFixture.QuietJeuWithoutMissions();
        var generation = engine.Generation();
        // Made first, so that it hears of its contacts first; hidden until it is dropped.
        var dessus = engine.Scene.Instantiate(generation.go_Bloc, new Vector2(-3, 30f));
        dessus.SetActive(false);
        var pièce = engine.Scene.Instantiate(generation.go_Pièce, new Vector2(-3, 1f));
        engine.StepUntil(() => pièce.GetComponent<Rigidbody>() is null, maxSeconds: 5);

        // Right on the frozen coin, inside its sensor, in frames of several steps: the block
        // touches the coin before the coin, crushed, is gone at the end of the frame.
        var dessous = engine.Scene.Instantiate(generation.go_Bloc, new Vector2(-3, pièce.Position.Y + 0.375f + 0.51f));
        engine.Clock.Scale = 5;
        engine.StepUntil(() => !pièce.IsLive, maxSeconds: 2);
        engine.Clock.Scale = 1;
        engine.StepGameSeconds(0.3);
        dessus.Position = new Vector2(-3, dessous.Position.Y + 1.2f);
        dessus.SetActive(true);

        engine.StepGameSeconds(4);

        Assert.Equal(0, engine.Faults.Caught);
        Assert.Null(dessous.GetComponent<BoxCollider>());
        var collider = dessus.GetComponent<BoxCollider>()!;
        Assert.True(collider.IsAttached);
        Assert.Equal(BlocOptimization.SettledSize, collider.Size);
        Assert.Equal(new Vector2(-3, 0), dessous.Position);
        Assert.Equal(new Vector2(-3, 1), dessus.Position);
    }
}
