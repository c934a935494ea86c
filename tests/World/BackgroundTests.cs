/*
 * Checks the backdrop's block generator in a scene holding nothing else of the test's making. The
 * first half runs with game time stopped, to show that blocks are made on real time; the second
 * lets game time run, to show that they expire on it. The four blocks gathered in the first half
 * are the ones followed in the second.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;
using Grimpe.Tests.Support;
using Grimpe.World;

namespace Grimpe.Tests.World;

/// <summary>The backdrop of falling blocks.</summary>
public class BackgroundTests
{
    private static readonly Rgba[] Palette = [Rgba.FromHex(0x112233), Rgba.FromHex(0x445566), Rgba.FromHex(0x778899)];

    private static readonly Template Bloc = new("Bloc", () =>
    {
        var bloc = new GameObject("Bloc", Tags.Bloc);
        bloc.AddComponent(new SpriteRenderer());
        bloc.AddComponent(new Rigidbody());
        bloc.AddComponent(new BoxCollider { Size = new Vector2(0.96f, 1f) });
        // Given to the template so that its absence from the made blocks proves the generator
        // removes it.
        bloc.AddComponent(new BlocOptimization());
        return bloc;
    });

    [Fact]
    public void The_backdrop_makes_a_block_every_half_second_of_real_time_even_paused_and_each_lives_ten_seconds_of_game_time()
    {
        var engine = GameFixture.WithScene(scene =>
        {
            var fond = new GameObject("Fond");
            fond.AddComponent(new GenerateBackground { go_BlocBase = Bloc, clr_Blocs = Palette });
            scene.Add(fond);
        });
        engine.Clock.Scale = 0f;

        engine.Step(121);

        var blocs = engine.Scene.Tous("Bloc");
        Assert.Equal(4, blocs.Count);
        Assert.All(blocs, bloc =>
        {
            Assert.Equal(6f, bloc.Position.Y);
            Assert.InRange(bloc.Position.X, -15f, 14f);
            // Equal to its own rounding: each block stands on a whole column.
            Assert.Equal(MathF.Round(bloc.Position.X), bloc.Position.X);
            Assert.Contains(bloc.GetComponent<SpriteRenderer>()!.Color, Palette);
            Assert.NotNull(bloc.GetComponent<AutoDestroyBloc>());
            Assert.Null(bloc.GetComponent<BlocOptimization>());
            Assert.Equal(Tags.Bloc, bloc.Tag);
        });

        engine.Clock.Scale = 1f;
        // The pause added nothing to the blocks' age, so all four, though made at different real
        // times, outlive 9.9 s and are gone by 10.1.
        engine.StepGameSeconds(9.9);
        Assert.All(blocs, bloc => Assert.True(bloc.IsLive));
        engine.StepGameSeconds(0.2);
        Assert.All(blocs, bloc => Assert.False(bloc.IsLive));
        // Meanwhile the backdrop has gone on: about twenty blocks at a time.
        Assert.InRange(engine.Scene.Tous("Bloc").Count, 18, 21);
    }
}
