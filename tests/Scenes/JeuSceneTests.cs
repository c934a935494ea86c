/*
 * Checks the play scene as it is built and as it runs: the names and tags looked up in it, the way
 * falling blocks settle and pile up, the language of its labels, and a continue after a real
 * crush. Blocks come from Generation's own template, either placed by a test or dropped during a
 * minute of play, and the tests then read their tags, components and positions. Extent and Near do
 * the geometry and the tolerance for these checks.
 */
using System.Numerics;
using Grimpe.Core;
using Grimpe.Localisation;
using Grimpe.Platform.Physics;
using Grimpe.Scenes;
using Grimpe.Tests.Support;
using Grimpe.World;

namespace Grimpe.Tests.Scenes;

public class JeuSceneTests
{
    [Fact]
    public void The_play_scene_holds_the_objects_the_game_looks_up_by_name_and_tag()
    {
        using var engine = GameFixture.Jeu();

        var sol = engine.Named(ObjectNames.Sol);
        Assert.Equal(Tags.BlocStoppé, sol.Tag);
        var (bas, haut) = Extent(sol.GetComponent<BoxCollider>()!);
        // Blocks are one unit high and centred on their position, so a ground whose top is at -0.5
        // makes the first block rest at height 0, as the settling tests expect.
        Assert.Equal(-0.5f, haut.Y, 4);
        // The outer columns are centred on -10 and 9. Half a block further out gives -10.5 and
        // 9.5, and the ground must reach past both.
        Assert.True(bas.X < -10.5f && haut.X > 9.5f, "the ground spans every column");

        Assert.Equal(Tags.Player, engine.Named(ObjectNames.Player).Tag);
        Assert.NotNull(engine.Named(ObjectNames.Player).GetComponent<Rigidbody>());
        Assert.NotNull(engine.Named(ObjectNames.Generation).GetComponent<Generation>());

        // Nothing else is ground, and nothing but a block template makes blocks.
        Assert.Equal([sol], engine.Scene.FindWithTag(Tags.BlocStoppé));
        var generation = engine.Generation();
        Assert.Equal(Tags.Bloc, generation.go_Bloc.Build().Tag);
        Assert.Equal(
            [Tags.Coin, Tags.SuperCoin, Tags.Dollar, Tags.DJ, Tags.Ennemi, Tags.Ennemi2, Tags.Ennemi3],
            new[] { generation.go_Pièce, generation.go_SuperPièce, generation.go_Dollar, generation.go_DJ }
                .Concat(generation.go_Ennemis).Select(t => t.Build().Tag));
        Assert.Equal(3, generation.EnnemisPossibles);
        Assert.True(generation.co_ColorsBloc.Length >= 2);
    }

    [Theory]
    [InlineData(-10)]
    [InlineData(9)]
    public void A_block_in_an_outer_column_falls_clear_of_the_wall_and_settles_on_the_ground(int x)
    {
        using var engine = GameFixture.QuietJeu();

        var bloc = engine.Scene.Instantiate(engine.Generation().go_Bloc, new Vector2(x, 6));
        engine.StepUntil(() => bloc.Tag == Tags.BlocStoppé, maxSeconds: 3);

        // Read as soon as the tag changes: a block that has been settled for a while loses its
        // BlocOptimization, as the pile test requires, and the lookup would then find none.
        Assert.Same(engine.Named(ObjectNames.Sol), bloc.GetComponent<BlocOptimization>()!.go_collision);
        engine.StepGameSeconds(1.6);
        // X is compared exactly, since a brush against the wall would push the block sideways; the
        // resting height gets a small tolerance.
        Assert.Equal(x, bloc.Position.X);
        Near(0, bloc.Position.Y, 0.02f);
    }

    [Fact]
    public void A_minute_of_play_piles_the_blocks_in_their_columns_with_one_collider_per_column()
    {
        using var engine = GameFixture.JeuWithoutCharacter(seed: 3, prefs: p =>
        {
            p.SetInt(Keys.Difficulte, 2);
            p.SetInt(Keys.Booster, 1);
        });

        engine.StepGameSeconds(60);

        // The ground carries the same tag, and a block that has just stopped can still hold its
        // Rigidbody or BlocOptimization. The name and the two null checks leave only blocks that
        // have finished settling.
        var settled = engine.Scene.FindWithTag(Tags.BlocStoppé)
            .Where(o => o.Name == "Bloc" && o.GetComponent<Rigidbody>() is null && o.GetComponent<BlocOptimization>() is null)
            .ToList();
        Assert.True(settled.Count > 60, $"only {settled.Count} settled blocks");
        // Two falling blocks that meet can knock one a little off its column; rare, and it still holds its pile.
        var onColumns = settled.Where(o => MathF.Abs(o.Position.X - MathF.Round(o.Position.X)) < 0.01f).ToList();
        Assert.True(settled.Count - onColumns.Count <= 2, $"{settled.Count - onColumns.Count} blocks off their columns");
        // Grouping by rounded X keeps a block that was knocked slightly aside in its pile;
        // otherwise the pile would show a gap in its heights.
        foreach (var column in settled.GroupBy(o => MathF.Round(o.Position.X)))
        {
            var pile = column.OrderBy(o => o.Position.Y).ToList();
            for (var i = 0; i < pile.Count; i++)
            {
                // A settled pile stands on the ground block by block, one unit apart.
                Near(i, pile[i].Position.Y, 0.05f);
            }
            // Only the highest block of a column may keep its collider, so a pile of five has one
            // and the four beneath it have none.
            var withCollider = pile.Where(o => o.GetComponent<BoxCollider>() is not null).ToList();
            Assert.Equal([pile[^1]], withCollider);
        }
    }

    [Theory]
    [InlineData(0, "Reprendre")]
    [InlineData(1, "Resume")]
    [InlineData(2, "Reanudar")]
    public void Every_static_label_of_the_play_scene_shows_the_dictionarys_text_in_the_stored_language(int langue, string reprendre)
    {
        using var engine = GameFixture.Jeu(prefs: p => p.SetInt(Keys.Langue, langue));
        engine.Step();

        var traducteur = engine.Named(JeuScene.NomTraduction).GetComponent<Translator>()!;
        Assert.NotEmpty(traducteur.textTraductionAuto);
        Assert.All(traducteur.textTraductionAuto, t =>
        {
            // Checked before the comparison, because a label and a dictionary entry that are both
            // blank would be equal and pass.
            Assert.False(string.IsNullOrWhiteSpace(t.txt_label.Text), t.textRef);
            Assert.Equal(traducteur.GetTraductionByLanguage(t.textRef, langue), t.txt_label.Text);
        });
        // The comparison above takes its expected text from the Translator itself. This literal
        // word ties the result to the language really asked for.
        Assert.Contains(traducteur.textTraductionAuto, t => t.txt_label.Text == reprendre);
    }

    [Fact]
    public void A_continue_after_a_crush_costs_one_dollar_and_the_run_goes_on()
    {
        using var engine = GameFixture.QuietJeu();
        engine.Prefs.SetInt(Keys.Dollar, 1);
        var player = engine.Named(ObjectNames.Player);
        var manager = player.GetComponent<PlayerManager>()!;
        var contacts = player.GetComponent<Grimpe.Contacts.CollisionManager>()!;
        // Gives the character time to come to rest, since the block is placed three units above
        // wherever it stands at that moment.
        engine.StepGameSeconds(0.5);
        var bloc = engine.Scene.Instantiate(engine.Generation().go_Bloc, player.Position + new Vector2(0f, 3f));
        engine.StepUntil(() => contacts.DoPerdu, maxSeconds: 3);
        // The block that crushed the character must be the one recorded, as the continue is
        // expected to remove it.
        Assert.Same(bloc, manager.go_responsable_mort);

        // The button acts in the input phase, before the frame step of that same frame.
        manager.DollarContreVie();
        engine.Step(3);

        Assert.False(contacts.DoPerdu);
        // The block has to be gone as well as the loss cleared; left in place, it would still be
        // on top of the character.
        Assert.False(bloc.IsLive);
        Assert.Equal(0, engine.Prefs.GetInt(Keys.Dollar));
        // The run goes on once the count after the continue is over.
        engine.StepUntil(() => engine.Clock.Scale > 0, maxSeconds: 4);
    }

    private static (Vector2 Min, Vector2 Max) Extent(BoxCollider collider)
    {
        // The collider's centre is the object's position plus its offset, and Size is the full
        // width and height, hence the halves. A size of (2, 1) centred on (0, -1) spans (-1, -1.5)
        // to (1, -0.5).
        var centre = collider.GameObject.Position + collider.Offset;
        return (centre - (collider.Size / 2), centre + (collider.Size / 2));
    }

    /// <summary>
    /// Both bounds are included: an expected 0 with a tolerance of 0.02 accepts -0.02 to 0.02.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);
}
