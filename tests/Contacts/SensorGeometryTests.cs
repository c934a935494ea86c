/*
 * Builds small piles around a physical character, lets the engine run and checks which of the five
 * slots list each block, wall or enemy. The first tests fix what the sensors reach when standing
 * still; the next ones run and jump against a wall, where a wrong reach would let the character
 * stand in the air. The last ones follow falling blocks and enemies through to the lost run or the
 * squash. Together they bear out the slot patterns that the tests with lists filled by hand take
 * for granted.
 */
using System.Numerics;
using Grimpe.Contacts;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Tests.Core;
using Grimpe.World;

namespace Grimpe.Tests.Contacts;

/// <summary>Where the character's sensors meet the piles, with real physics.</summary>
public class SensorGeometryTests
{
    private const int Tête = CollisionManager.Tête;
    private const int Droite = CollisionManager.Droite;
    private const int Pieds = CollisionManager.Pieds;
    private const int Gauche = CollisionManager.Gauche;
    private const int Semelle = CollisionManager.Semelle;

    /// <summary>Standing on the floor at x = 0, or on row 0 when the start says so.</summary>
    private static readonly Vector2 SurUnBloc = new(0f, 1f + PlayerFixture.SurLeSol.Y);

    /// <summary>
    /// The feet sensor also reaches blocks beside the character, which is why feet together with a
    /// flank do not count as standing. In the last row, 0.6 from the block's centre, the sole
    /// misses the block and the feet alone hold the character up. Slots are given in rising order,
    /// as the test compares them in sequence.
    /// </summary>
    public static TheoryData<string, float, float, int, int, int[]> Placements => new()
    {
        // What, start x, start y, block column, block row, the slots that list the block.
        { "a block beside, on the right, at foot height", 0f, PlayerFixture.SurLeSol.Y, 1, 0, [Droite, Pieds] },
        { "a block beside, on the left, at foot height", 0f, PlayerFixture.SurLeSol.Y, -1, 0, [Pieds, Gauche] },
        { "the block under the character", 0f, SurUnBloc.Y, 0, 0, [Pieds, Semelle] },
        { "the block under the character standing past its edge", 0.6f, SurUnBloc.Y, 0, 0, [Pieds] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_sensor_sees_what_it_should(string what, float x, float y, int colonne, int rang, int[] slots)
    {
        using var f = PlayerFixture.Build(start: new Vector2(x, y), blocs: [(colonne, rang)]);
        // Gives the character time to settle and the sensors time to report before the slots are
        // read.
        f.Run(30);
        var bloc = f.Engine.Scene.Objects.Single(o => o.Name == "Bloc");

        // Tries the slots from 0 to 4, head, right, feet, left, sole, and keeps those that contain
        // the block.
        var listé = Enumerable.Range(0, 5).Where(s => f.Slot(s).Contains(bloc)).ToArray();

        Assert.True(slots.SequenceEqual(listé), $"{what}: listed in [{string.Join(", ", listé)}]");
        // Holds for the blocks at the side too: there the floor under the sole makes the character
        // stand.
        Assert.True(f.Manager.grounded, what);
    }

    [Fact]
    public void Standing_across_two_columns_both_are_under_the_feet_and_the_sole()
    {
        // Halfway between columns 0 and 1, the one place where a narrow sole has to touch both.
        using var f = PlayerFixture.Build(start: SurUnBloc + new Vector2(0.5f, 0f), blocs: [(0, 0), (1, 0)]);
        f.Run(30);
        var blocs = f.Engine.Scene.Objects.Where(o => o.Name == "Bloc").ToArray();
        Assert.All(blocs, b => Assert.Equal([Pieds, Semelle], Enumerable.Range(0, 5).Where(s => f.Slot(s).Contains(b))));
        Assert.True(f.Manager.grounded);
    }

    [Fact]
    public void Running_into_a_wall_at_full_speed_never_reaches_the_head_or_the_sole()
    {
        using var f = PlayerFixture.Build(colonnes: [(2, 4)]);
        var mur = f.Engine.Scene.Find("Colonne")!;
        f.Manager.DroiteTrue();
        // Time to cover the distance to the wall; from then on every frame is checked, so that a
        // contact lasting a single frame would show.
        f.RunSeconds(0.5f);
        for (var i = 0; i < 120; i++)
        {
            f.Run(1);
            Assert.Contains(mur, f.Slot(Droite));
            Assert.Contains(mur, f.Slot(Pieds));
            Assert.DoesNotContain(mur, f.Slot(Tête));
            Assert.DoesNotContain(mur, f.Slot(Semelle));
        }
    }

    [Fact]
    public void Pressed_against_a_wall_in_the_air_the_character_never_stands()
    {
        using var f = PlayerFixture.Build(colonnes: [(2, 4)]);
        f.Manager.DroiteTrue();
        f.RunSeconds(0.5f);
        var enLAir = 0;
        // Far enough back for the first press to pass the test of more than three frames at i = 0.
        var dernierSaut = -10;
        for (var i = 0; i < 240; i++)
        {
            // One press per jump: presses before the next step would add up their forces.
            if (f.Manager.grounded && i - dernierSaut > 3)
            {
                f.Manager.CheckIfJump();
                dernierSaut = i;
            }
            f.Run(1);
            // The sensors report where the last step began: the frames of the jump, up to its
            // second step, still see the floor.
            if (i - dernierSaut > 2 && f.Player.Position.Y > PlayerFixture.SurLeSol.Y + 0.1f)
            {
                enLAir++;
                Assert.False(f.Manager.grounded, $"standing in the air at y = {f.Player.Position.Y}");
            }
        }
        // The check above runs in airborne frames alone, so the test would pass emptily if the
        // jumps failed; more than 100 of the 240 frames must count.
        Assert.True(enLAir > 100);
        // The character has not climbed the column, where standing would be right.
        Assert.True(f.Player.Position.Y < 0.5f);
    }

    [Fact]
    public void A_falling_block_crushes_the_standing_character_end_to_end()
    {
        GameObject? bloc = null;
        using var f = PlayerFixture.Build(more: scene => bloc = scene.Add(PlayerFixture.BlocQuiTombe(new Vector2(0f, 8f))));
        bloc!.GetComponent<BlocOptimization>()!.isFirstBloc = true;
        // A scale other than 1 shows that the value in force before the loss is the one kept.
        f.Engine.Clock.Scale = 1.4f;

        // Stops at the frame of the loss, so the slots below are read as they were at the crush;
        // 120 frames bound the wait.
        for (var i = 0; i < 120 && !f.Collisions.DoPerdu; i++)
        {
            f.Run(1);
        }

        Assert.True(f.Collisions.DoPerdu);
        // Losing the run stops the clock, after the previous scale has been saved.
        Assert.Equal(0f, f.Engine.Clock.Scale);
        Assert.Equal(1.4f, f.Manager.lastTimeScale);
        Assert.Same(bloc, f.Manager.go_responsable_mort);
        Assert.Equal([bloc], f.Slot(Tête));
        // A block at a flank as well as the head would not crush, so the flanks have to be clear
        // of it.
        Assert.DoesNotContain(bloc, f.Slot(Droite).Concat(f.Slot(Gauche)));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.42f)]
    public void A_block_landing_on_the_head_crushes_even_off_centre(float x)
    {
        // The character is moved rather than the block, which falls at x = 0: half a unit to one
        // side and 0.42 to the other must both still count as the head.
        using var f = PlayerFixture.Build(start: PlayerFixture.SurLeSol + new Vector2(x, 0f), more: scene => scene.Add(PlayerFixture.BlocQuiTombe(new Vector2(0f, 6f))));
        f.RunSeconds(2f);
        Assert.True(f.Collisions.DoPerdu);
    }

    [Fact]
    public void A_block_landing_on_the_column_the_character_presses_against_does_not_crush_it()
    {
        // The block comes down on the neighbouring column while the character pushes against it,
        // so it may brush the head sensor but meets the flank too.
        using var f = PlayerFixture.Build(colonnes: [(1, 1)], more: scene => scene.Add(PlayerFixture.BlocQuiTombe(new Vector2(1f, 7f))));
        f.Manager.DroiteTrue();
        f.RunSeconds(2.5f);
        Assert.False(f.Collisions.DoPerdu);
        // Rules out a pass by having climbed the column or left the place.
        Assert.True(f.Player.Position.Y < 0f, "still on the floor, against the column");
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(4f)]
    public void Coming_down_on_an_enemy_squashes_it(float hauteur)
    {
        GameObject? ennemi = null;
        // The start is 0.2 off the enemy's centre, and the two heights give two different landing
        // speeds.
        using var f = PlayerFixture.Build(start: new Vector2(0.2f, hauteur), more: scene => ennemi = scene.Add(Ennemi(new Vector2(0f, 0f))));
        f.RunSeconds(1.5f);
        Assert.False(ennemi!.IsLive);
        Assert.False(f.Collisions.DoPerdu);
        // One squash from the sole and one from the feet in the same frame, each leaving an
        // effect.
        Assert.Equal(2, f.Count("Effet"));
    }

    [Fact]
    public void Running_into_an_enemy_hurts()
    {
        GameObject? ennemi = null;
        using var f = PlayerFixture.Build(more: scene => ennemi = scene.Add(Ennemi(new Vector2(2f, 0f))));
        f.Manager.DroiteTrue();
        f.RunSeconds(1f);
        Assert.True(f.Collisions.DoPerdu);
        Assert.Same(ennemi, f.Manager.go_responsable_mort);
        // An enemy that ends the run stays in the scene, unlike one that is squashed.
        Assert.True(ennemi!.IsLive);
    }

    /// <summary>
    /// A plain body without the walking controller, so the enemy stays where it is put and the
    /// character alone brings about the contact. Its effect has a fixed name, by which the squashes
    /// are counted.
    /// </summary>
    private static GameObject Ennemi(Vector2 position)
    {
        var ennemi = new GameObject("Ennemi", Tags.Ennemi) { LocalPosition = position };
        ennemi.AddComponent(new Rigidbody { Mass = 0.5f });
        ennemi.AddComponent(new BoxCollider { Size = new Vector2(0.9f, 0.9f) });
        ennemi.AddComponent(new CreatOnDestroy { go_Particules = new Template("Effet", () => new GameObject("Effet")) });
        return ennemi;
    }
}
