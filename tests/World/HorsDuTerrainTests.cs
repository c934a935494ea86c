/*
 * Places enemies and blocks from the play scene's own templates on either side of the field's
 * limits. Outside, both must be gone within two frames; inside, both must survive long enough for
 * the block to land.
 */
using System.Numerics;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.World;

/// <summary>Whatever leaves the playing field is destroyed at once, with its body and colliders.</summary>
public class HorsDuTerrainTests
{
    public static TheoryData<float, float> Dehors => new()
    {
        // Beyond the left wall, beyond the right wall, below the ground.
        { -13f, 5f },
        { 12f, 40f },
        { 0f, -17f },
    };

    [Theory]
    [MemberData(nameof(Dehors))]
    public void An_enemy_or_a_block_outside_the_walls_or_below_the_ground_is_destroyed_at_once(float x, float y)
    {
        using var engine = GameFixture.QuietJeuWithoutMissions();
        var generation = engine.Generation();
        var ennemi = engine.Scene.Instantiate(generation.go_Ennemis[0], new Vector2(x, y));
        // Two units above the enemy, which still leaves it out of the field: at worst -17 + 2 =
        // -15, below the ground.
        var bloc = engine.Scene.Instantiate(generation.go_Bloc, new Vector2(x, y + 2f));
        // Counted once both objects exist, so the drop measured later, at least six, comes from
        // colliders removed with them.
        var colliders = engine.Physics.ColliderCount;

        engine.Step(2);

        Assert.False(ennemi.IsLive);
        Assert.False(bloc.IsLive);
        Assert.True(engine.Physics.ColliderCount < colliders - 5);
    }

    [Fact]
    public void Nothing_inside_the_field_is_touched_by_its_edges()
    {
        using var engine = GameFixture.QuietJeuWithoutMissions();
        var generation = engine.Generation();
        var gauche = engine.Scene.Instantiate(generation.go_Bloc, new Vector2(-10f, 3f));
        var droite = engine.Scene.Instantiate(generation.go_Ennemis[1], new Vector2(9f, 3f));

        engine.StepGameSeconds(4);

        Assert.True(gauche.IsLive);
        Assert.True(droite.IsLive);
        // The stopped tag shows that the block fell and landed within the field, not merely that
        // it was left alone.
        Assert.Equal(Tags.BlocStoppé, gauche.Tag);
    }
}
