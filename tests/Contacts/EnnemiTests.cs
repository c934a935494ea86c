/*
 * Drops or places enemies made from the world template among blocks, walls, coins and other
 * enemies, steps the engine and watches position, direction and survival. Each scene is built
 * inside the callback given to the fixture, and speeds, gravity or direction are adjusted before
 * the first step. Two effects with different names tell which object left one: the puff belongs to
 * the enemy, the spark to the coin. A direction of true walks right, false left, and walking needs
 * ground under the enemy.
 */
using System.Numerics;
using Grimpe.Assets;
using Grimpe.Contacts;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Scenes;
using Grimpe.Tests.Support;
using Grimpe.Tests.World;

namespace Grimpe.Tests.Contacts;

/// <summary>Enemies from their template, on small piles, with real physics.</summary>
public class EnnemiTests
{
    private const string Bouffée = "Bouffée";
    private const string Étincelle = "Étincelle";

    /// <summary>Height of an enemy's centre when it stands on the fixture ground.</summary>
    private const float SurLeSol = Piles.SolHaut + 0.4f;

    /// <summary>
    /// The puff is built into each enemy, so a test that finds none knows that the enemy left
    /// without its effect.
    /// </summary>
    private static Template Modèle(string tag = Tags.Ennemi) => WorldTemplates.Ennemi(tag, Pictures.Enemy1, Piles.Effet(Bouffée));

    private static EnnemiControler Controler(GameObject ennemi) => ennemi.GetComponent<EnnemiControler>()!;

    /// <summary>
    /// Without gravity the body neither falls nor lands, which keeps it in place while other
    /// objects pass it.
    /// </summary>
    private static void Flotte(GameObject obj) => obj.GetComponent<Rigidbody>()!.GravityScale = 0f;

    [Fact]
    public void An_enemy_that_never_touched_a_block_does_not_move_sideways_even_past_a_column_its_flank_sensor_brushes()
    {
        GameObject ennemi = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            // A tall stopped column one over, near enough for the right sensor, not the body, to reach it.
            var colonne = scene.Add(new GameObject("Colonne", Tags.BlocStoppé) { LocalPosition = new Vector2(0.95f, 0f) });
            colonne.AddComponent(new BoxCollider { Size = new Vector2(0.96f, 40f) });
            // Starts high enough to fall for the whole two seconds along the column, whose left
            // edge is at 0.95 - 0.48 = 0.47, just inside the reach of a sensor 0.5 from the
            // centre.
            ennemi = scene.Instantiate(Modèle(), new Vector2(0f, 15f));
        });

        engine.StepGameSeconds(2);

        Assert.True(ennemi.Position.Y < 0f);
        // An enemy starts out facing right, so false proves that the sensor did meet the column
        // and turned it; the unchanged x below then shows that a turn without ground causes no
        // walk.
        Assert.False(Controler(ennemi).direction);
        Assert.False(Controler(ennemi).SolTouché);
        Assert.Equal(0f, ennemi.Position.X, 4);
    }

    [Fact]
    public void A_newly_landed_enemy_walks_right_at_two_units_a_second()
    {
        GameObject ennemi = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            scene.Add(Piles.Sol());
            ennemi = scene.Instantiate(Modèle(), new Vector2(0f, 2f));
        });

        // Splits the fall from the walk: x at the landing must still be 0, and the following
        // second is measured from there.
        engine.StepUntil(() => Controler(ennemi).SolTouché, maxSeconds: 2);
        var atterri = ennemi.Position.X;
        engine.StepGameSeconds(1);

        Assert.Equal(0f, atterri, 4);
        Assert.Equal(2f, ennemi.Position.X - atterri, 2);
        Assert.Equal(SurLeSol, ennemi.Position.Y, 1);
    }

    /// <summary>
    /// The side is 1 for right and -1 for left, and the starting direction faces that side. A
    /// stopped block or a wall on the right therefore turns true to false, while a falling block
    /// leaves either value as it was.
    /// </summary>
    [Theory]
    [InlineData(Tags.BlocStoppé, 1, true, false)]
    [InlineData(Tags.BlocStoppé, -1, false, true)]
    [InlineData(Tags.Mur, 1, true, false)]
    [InlineData(Tags.Mur, -1, false, true)]
    [InlineData(Tags.Bloc, 1, true, true)]
    [InlineData(Tags.Bloc, -1, false, false)]
    public void A_side_sensor_turns_the_enemy_away_from_a_block_at_rest_or_a_wall_but_not_from_a_falling_block(string tag, int côté, bool avant, bool après)
    {
        GameObject ennemi = null!;
        GameObject bloc = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            // The enemy floats, so it never walks; the object falls past one flank, through
            // the sensor but clear of the body.
            ennemi = scene.Instantiate(Modèle(), Vector2.Zero);
            bloc = scene.Add(Piles.Tombant(côté * 0.95f, 3f, tag));
        });
        Flotte(ennemi);
        // Set before the first step, so that the enemy faces the object when it reaches the
        // sensor.
        Controler(ennemi).direction = avant;

        engine.StepGameSeconds(1.5);

        // Makes sure that the object has gone right past the enemy; otherwise an unchanged
        // direction would prove nothing.
        Assert.True(bloc.Position.Y < -1f);
        Assert.True(ennemi.IsLive);
        Assert.Equal(après, Controler(ennemi).direction);
    }

    [Fact]
    public void An_enemy_walks_to_and_fro_between_two_stopped_columns()
    {
        GameObject ennemi = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            scene.Add(Piles.Sol());
            scene.Add(Piles.Stoppé(-2f, 0f));
            scene.Add(Piles.Stoppé(2f, 0f));
            ennemi = scene.Instantiate(Modèle(), new Vector2(0f, 1f));
        });

        var (plusÀGauche, plusÀDroite, demiTours) = (0f, 0f, 0);
        var direction = Controler(ennemi).direction;
        // Six seconds at sixty steps a second. At two units a second the enemy covers up to 12
        // units, and a crossing is about 2 long, so four turns leave room for the fall and the
        // first half crossing.
        for (var i = 0; i < 6 * 60; i++)
        {
            engine.Step();
            plusÀGauche = MathF.Min(plusÀGauche, ennemi.Position.X);
            plusÀDroite = MathF.Max(plusÀDroite, ennemi.Position.X);
            // Compares with the last known direction, so each reversal counts once however many
            // steps it lasts.
            if (Controler(ennemi).direction != direction)
            {
                direction = !direction;
                demiTours++;
            }
        }

        // The columns' inner edges stand 1.52 from the middle: the sensors, 0.5 from the
        // enemy's centre, meet them when the centre is about 1 from the middle.
        Assert.InRange(plusÀDroite, 1.0f, 1.12f);
        Assert.InRange(plusÀGauche, -1.12f, -1.0f);
        Assert.True(demiTours >= 4, $"{demiTours} turns");
        Assert.True(ennemi.IsLive);
        Assert.Equal(SurLeSol, ennemi.Position.Y, 1);
    }

    [Fact]
    public void An_enemy_crosses_a_pile_walks_off_its_edge_falls_straight_down_and_walks_on()
    {
        GameObject ennemi = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            scene.Add(Piles.Sol());
            // A pile two columns wide and one block high.
            scene.Add(Piles.Stoppé(0f, 0f));
            scene.Add(Piles.Stoppé(1f, 0f));
            ennemi = scene.Instantiate(Modèle(), new Vector2(0f, 1.5f));
        });
        engine.StepUntil(() => Controler(ennemi).SolTouché, maxSeconds: 2);

        var étapesSansSol = 0;
        // Taken at the landing on the pile, before the walk to the edge, for comparison with the
        // height on the ground at the end.
        var plusHaut = ennemi.Position.Y;
        while (ennemi.Position.X < 4f)
        {
            var avant = ennemi.Position;
            // Read before the step, because the state at its start decides whether that step may
            // move the enemy sideways.
            var solTouché = Controler(ennemi).SolTouché;
            engine.Step();
            // Ends the loop with a failure if the enemy gets stuck and never reaches x = 4.
            Assert.True(engine.Clock.GameTime < 10, "the enemy stopped walking");
            if (!solTouché)
            {
                // Without ground it only falls.
                Assert.Equal(avant.X, ennemi.Position.X, 5);
                étapesSansSol++;
            }
        }

        // The centre stands 0.4 above the block's top at 0.5.
        Assert.Equal(0.9f, plusHaut, 1);
        Assert.Equal(SurLeSol, ennemi.Position.Y, 1);
        Assert.True(Controler(ennemi).direction);
        Assert.True(Controler(ennemi).SolTouché);
        // The fall from one block high takes a good many frames without ground.
        Assert.True(étapesSansSol > 10, $"{étapesSansSol} frames without ground");
    }

    [Fact]
    public void A_falling_block_that_lands_on_an_enemy_kills_it_and_leaves_one_effect_at_its_place()
    {
        GameObject ennemi = null!;
        GameObject bloc = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            scene.Add(Piles.Sol());
            ennemi = scene.Instantiate(Modèle(), new Vector2(0f, SurLeSol));
            bloc = scene.Add(Piles.Tombant(0f, 1.5f, atterrit: true));
        });
        // At 10 units a second the block crosses the gap, shorter than 1.5 units, in under 0.15
        // seconds. The enemy walks less than 0.3 units meanwhile and is still underneath.
        bloc.GetComponent<Rigidbody>()!.Velocity = new Vector2(0f, -10f);

        engine.StepUntil(() => !ennemi.IsLive, maxSeconds: 1);
        engine.Step();

        var effet = Assert.Single(engine.Scene.Tous(Bouffée));
        // The destroyed enemy still gives its last position, where the effect must stand.
        Assert.Equal(ennemi.Position, effet.Position);
        // The tag has not changed to that of a stopped block: hitting an enemy does not count as
        // coming to rest.
        Assert.Equal(Tags.Bloc, bloc.Tag);
    }

    [Fact]
    public void Two_enemies_walking_into_each_other_both_vanish_without_effect()
    {
        GameObject gauche = null!;
        GameObject droite = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            scene.Add(Piles.Sol());
            gauche = scene.Instantiate(Modèle(Tags.Ennemi), new Vector2(-1f, SurLeSol));
            // Another kind of enemy than the first, so the rule is seen to hold between different
            // tags.
            droite = scene.Instantiate(Modèle(Tags.Ennemi2), new Vector2(1f, SurLeSol));
        });
        // Both would otherwise walk right at the same speed and keep their distance of two units.
        // Facing each other, they close it at four units a second.
        Controler(droite).direction = false;

        engine.StepUntil(() => !gauche.IsLive && !droite.IsLive, maxSeconds: 2);

        Assert.Empty(engine.Scene.Tous(Bouffée));
    }

    [Fact]
    public void A_coin_that_meets_an_enemys_body_goes_with_the_coins_own_effect()
    {
        GameObject ennemi = null!;
        GameObject pièce = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            ennemi = scene.Instantiate(Modèle(), Vector2.Zero);
            // Falls from straight above onto the body, unlike the coin of the next test, which
            // meets a side sensor.
            pièce = scene.Instantiate(WorldTemplates.Pièce(Piles.Effet(Étincelle)), new Vector2(0f, 1.5f));
        });
        Flotte(ennemi);

        engine.StepUntil(() => !pièce.IsLive, maxSeconds: 2);

        var effet = Assert.Single(engine.Scene.Tous(Étincelle));
        Assert.Equal(pièce.Position, effet.Position);
        // The coin is the one to go: the enemy lives on and leaves no puff.
        Assert.True(ennemi.IsLive);
        Assert.Empty(engine.Scene.Tous(Bouffée));
    }

    [Fact]
    public void A_coin_or_a_double_jump_that_overlaps_an_enemy_goes_without_effect()
    {
        GameObject ennemi = null!;
        GameObject pièce = null!;
        GameObject dj = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            ennemi = scene.Instantiate(Modèle(), Vector2.Zero);
            // The coin falls past the right flank, through the side sensor only.
            pièce = scene.Instantiate(WorldTemplates.Pièce(Piles.Effet(Étincelle)), new Vector2(0.85f, 2f));
            // The double jump is a trigger falling onto the body.
            dj = scene.Add(new GameObject("DJ", Tags.DJ) { LocalPosition = new Vector2(-0.2f, 2f) });
            dj.AddComponent(new Rigidbody());
            dj.AddComponent(new BoxCollider { Size = new Vector2(0.875f, 0.875f), IsTrigger = true });
        });
        Flotte(ennemi);

        engine.StepUntil(() => !pièce.IsLive && !dj.IsLive, maxSeconds: 2);

        // The coin was given a spark, so finding none shows that the side sensor takes it away
        // silently, where the body would have let it burst.
        Assert.Empty(engine.Scene.Tous(Étincelle));
        Assert.True(ennemi.IsLive);
    }
}
