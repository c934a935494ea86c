using Grimpe.Core;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services;
using Grimpe.Tests.Support;
using Grimpe.World;

namespace Grimpe.Tests.Core;

public class GenerationTests
{
    [Theory]
    [InlineData(0, 25, 3, 0.6f, false)]
    [InlineData(1, 12, 5, 0.4f, false)]
    [InlineData(2, 15, 10, 0.25f, false)]
    [InlineData(3, 14, 10, 0.25f, true)]
    [InlineData(4, 12, 30, 0.25f, true)]
    [InlineData(7, 12, 5, 0.4f, false)]
    [InlineData(-1, 12, 5, 0.4f, false)]
    public void The_stored_difficulty_sets_the_pace_and_any_other_value_plays_as_difficulty_1(
        int difficulte, int ennemi, int régulation, float attente, bool vitesses)
    {
        using var engine = GameFixture.JeuWithoutMissions(prefs: p =>
        {
            p.SetInt(Keys.Difficulte, difficulte);
            p.SetInt(Keys.Booster, 1);
        });

        engine.RunFrame(0f);
        var generation = engine.Generation();
        Assert.Equal((ennemi, régulation, attente, vitesses),
            (generation.FréquenceEnnemi, generation.FréquenceRégulation, generation.TempsDattente, generation.differentesSpeed));

        // The routine keeps that pace: with a booster of 1 the score is 2000 for the first step,
        // 400 a second of game time and 100 for each later step.
        engine.StepGameSeconds(6);
        var time = engine.Clock.GameTime;
        var later = Math.Round((generation.score - 2000 - (400 * time)) / 100);
        // Each wait ends at the first frame past it, so a step comes up to one frame late.
        var frame = GameFixture.Frame * engine.Clock.Scale;
        Assert.InRange(later, Math.Floor(time / (attente + frame)), Math.Ceiling(time / attente));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Set_up_scores_2000_with_the_creation_multiplier_then_shows_the_stored_booster(int booster)
    {
        using var engine = GameFixture.JeuWithoutMissions(prefs: p => p.SetInt(Keys.Booster, booster));

        engine.RunFrame(0f);

        var generation = engine.Generation();
        Assert.Equal(2000f, generation.score);
        Assert.Equal("2000", generation.txt_Score.Text);
        Assert.Equal($"x{booster}", generation.txt_Multiplicateur.Text);
        // That first step has already dropped the run's first block, and marked it.
        var first = Assert.Single(engine.Scene.FindWithTag(Tags.Bloc));
        Assert.True(first.GetComponent<BlocOptimization>()!.isFirstBloc);

        // Steps come every 0.6 s at the empty store's difficulty 0; none has landed yet.
        engine.StepGameSeconds(1.5);
        var blocs = engine.Scene.FindWithTag(Tags.Bloc).ToList();
        Assert.True(blocs.Count >= 3);
        Assert.Equal([first], blocs.Where(b => b.GetComponent<BlocOptimization>()!.isFirstBloc));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void A_booster_below_1_plays_as_1_until_a_higher_booster_is_loaded(int booster)
    {
        using var engine = GameFixture.JeuWithoutMissions(prefs: p => p.SetInt(Keys.Booster, booster));
        engine.RunFrame(0f);
        var generation = engine.Generation();
        Assert.Equal("x1", generation.txt_Multiplicateur.Text);

        engine.StepGameSeconds(5);
        // 400 points a second and 100 a step, each times 1: the score grows and never goes back.
        Assert.InRange(generation.score, 2000f + (5 * 400f), 2000f + (5 * 400f) + (10 * 100f));

        engine.Prefs.SetInt(Keys.Booster, 3);
        generation.LoadScoreBooster();
        Assert.Equal("x3", generation.txt_Multiplicateur.Text);
        var before = generation.score;
        engine.StepGameSeconds(1);
        Assert.True(generation.score - before >= 3 * 400f);
    }

    [Theory]
    [InlineData(1234.9f, "1234")]
    [InlineData(0.99f, "0")]
    [InlineData(99999.5f, "99999")]
    public void The_score_label_shows_the_whole_part_of_the_score(float score, string shown)
    {
        using var engine = GameFixture.QuietJeuWithoutMissions();
        var generation = engine.Generation();

        generation.score = score;
        // Frozen, so that the frame shows the score as set.
        engine.Clock.Scale = 0f;
        engine.Step();

        Assert.Equal(shown, generation.txt_Score.Text);
    }

    [Fact]
    public void The_time_scale_grows_with_game_time_so_exponentially_with_real_time()
    {
        using var engine = GameFixture.QuietJeuWithoutMissions();

        engine.Step(60 * 60);

        // d(scale)/dt = 0.005 x scale in real time: e^0.3 after 60 s, where a real-time growth would give 1.3.
        Assert.Equal(Math.Exp(0.005 * 60), engine.Clock.Scale, 3);
    }

    [Fact]
    public void At_time_scale_0_the_run_stands_still_and_goes_on_where_it_stood()
    {
        using var engine = GameFixture.JeuWithoutMissions(prefs: p => p.SetInt(Keys.Booster, 1));
        engine.StepGameSeconds(2);
        var generation = engine.Generation();
        var score = generation.score;
        var blocs = generation.nbrParEndroit.Sum();

        engine.Clock.Scale = 0;
        engine.Step(600);

        Assert.Equal(0f, engine.Clock.Scale);
        Assert.Equal(score, generation.score);
        Assert.Equal(blocs, generation.nbrParEndroit.Sum());

        engine.Clock.Scale = 1;
        engine.StepGameSeconds(2);
        Assert.True(generation.nbrParEndroit.Sum() > blocs);
    }

    /// <summary>
    /// A game over freezes the game from the frame's callbacks, after that frame's game time has
    /// run: a step falling due in that same frame must wait for the game to run again, or the score
    /// passes the final score the game-over panel shows and a block drops on a frozen game.
    /// </summary>
    [Fact]
    public void A_step_due_in_the_frame_the_game_freezes_waits_until_the_game_runs_again()
    {
        // One freeze in each frame of a step interval (0.6 s at difficulty 0, 36 frames).
        for (var décalage = 0; décalage < 40; décalage++)
        {
            using var engine = GameFixture.JeuWithoutMissions(prefs: p => p.SetInt(Keys.Booster, 1));
            var gel = engine.Scene.Add(new GameObject("Gel")).AddComponent(new GelAuProchainFrame());
            engine.StepGameSeconds(2);
            engine.Step(décalage);
            var generation = engine.Generation();
            gel.generation = generation;

            gel.Armé = true;
            engine.Step();
            var blocs = generation.nbrParEndroit.Sum();
            var unFrame = 400f * engine.Clock.FrameDelta;
            engine.Step(60);

            Assert.Equal(0f, engine.Clock.Scale);
            // At most the frame's own points, had the generator's frame come after the freeze.
            Assert.InRange(generation.score - gel.scoreAuGel, 0f, unFrame + 0.01f);
            Assert.Equal(blocs, generation.nbrParEndroit.Sum());

            engine.Clock.Scale = 1f;
            engine.StepGameSeconds(1);
            Assert.True(generation.nbrParEndroit.Sum() > blocs);
        }
    }

    /// <summary>Once armed, sets the time scale to 0 in its frame callback and notes the score, as a game over does.</summary>
    private sealed class GelAuProchainFrame : Component
    {
        public bool Armé;
        public Generation? generation;
        public float scoreAuGel;

        protected internal override void OnFrame()
        {
            if (Armé)
            {
                Clock.Scale = 0f;
                scoreAuGel = generation!.score;
                Armé = false;
            }
        }
    }

    /// <summary>
    /// Counts 5 everywhere except the columns given; <paramref name="flips"/> are the coin flips the
    /// search meets, in order ("0" takes the recent column, "1" keeps the current choice).
    /// </summary>
    [Theory]
    // The emptiest column is recent: a flip decides; losing it, the tie keeps the lowest index.
    [InlineData("3:0", "3", "0", 3)]
    [InlineData("3:0", "3", "1", 0)]
    // 2 (clear, 3 blocks) beats 0; 6 (recent, 1 block) needs a flip; 9 (clear, 1 block) wins only
    // against 2, since it merely ties with 6; 12 (recent, empty) needs a flip.
    [InlineData("2:3 6:1 9:1 12:0", "6 12", "00", 12)]
    [InlineData("2:3 6:1 9:1 12:0", "6 12", "01", 6)]
    [InlineData("2:3 6:1 9:1 12:0", "6 12", "11", 9)]
    [InlineData("2:3 6:1 9:1 12:0", "6 12", "10", 12)]
    public void Regulation_drops_into_the_emptiest_column_with_ties_to_the_lowest_and_recent_columns_on_a_coin_flip(
        string counts, string recent, string flips, int expected)
    {
        using var engine = GameFixture.QuietJeuWithoutMissions();
        var generation = engine.Generation();
        Array.Fill(generation.nbrParEndroit, 5);
        foreach (var entry in counts.Split(' '))
        {
            var parts = entry.Split(':');
            generation.nbrParEndroit[int.Parse(parts[0])] = int.Parse(parts[1]);
        }
        Array.Fill(generation.lastPlaces, -100);
        foreach (var place in recent.Split(' '))
        {
            generation.UpdateLastPlaces(int.Parse(place));
        }
        var before = generation.nbrParEndroit[expected];
        engine.Random.Reseed(SeedWhoseFirstFlipsAre(flips));

        generation.Regulation();

        Assert.Equal(expected, generation.lastPlaces[0]);
        Assert.Equal(before + 1, generation.nbrParEndroit[expected]);
        var bloc = Assert.Single(engine.Scene.FindWithTag(Tags.Bloc));
        Assert.Equal(new System.Numerics.Vector2(expected - 10, generation.HighPlace + 15), bloc.Position);
    }

    [Fact]
    public void Regulation_records_the_column_index_while_an_ordinary_block_records_its_x()
    {
        using var engine = GameFixture.QuietJeuWithoutMissions();
        var generation = engine.Generation();
        Array.Fill(generation.nbrParEndroit, 1);
        generation.nbrParEndroit[7] = 0;
        Array.Fill(generation.lastPlaces, -100);

        generation.Regulation();
        var régulé = Assert.Single(engine.Scene.FindWithTag(Tags.Bloc));
        Assert.Equal(-3f, régulé.Position.X);
        Assert.Equal(7, generation.lastPlaces[0]);

        generation.CreatCube();
        var ordinaire = Assert.Single(engine.Scene.FindWithTag(Tags.Bloc), o => o != régulé);
        var x = (int)ordinaire.Position.X;
        Assert.Equal([x, 7, -100, -100, -100], generation.lastPlaces);
        Assert.Equal(2, generation.nbrParEndroit[x + 10]);
    }

    [Fact]
    public void Pickups_and_enemies_test_recent_x_while_the_random_double_jump_tests_recent_indices()
    {
        using var engine = GameFixture.QuietJeuWithoutMissions();
        var generation = engine.Generation();
        // Index 7 is column x = -3; as an x, 7 is another column.
        Array.Fill(generation.lastPlaces, 7);

        var pickups = new List<float>();
        var jumps = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            generation.CreatBonus(generation.go_Pièce, null);
            generation.CreatEnnemi();
            generation.CreatDJ(i % 5);
        }
        foreach (var obj in engine.Scene.Objects)
        {
            if (obj.Tag is Tags.Coin or Tags.Ennemi or Tags.Ennemi2 or Tags.Ennemi3)
            {
                pickups.Add(obj.Position.X);
            }
            else if (obj.Tag == Tags.DJ)
            {
                jumps.Add(obj.Position.X);
            }
        }

        Assert.Equal(600, pickups.Count);
        Assert.DoesNotContain(7f, pickups);
        Assert.Contains(-3f, pickups);
        Assert.Equal(300, jumps.Count);
        Assert.DoesNotContain(-3f, jumps);
        Assert.Contains(7f, jumps);
        Assert.Equal([7, 7, 7, 7, 7], generation.lastPlaces);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_balancing_double_jump_goes_to_the_emptiest_column_unless_its_index_is_recent(bool recent)
    {
        using var engine = GameFixture.QuietJeuWithoutMissions();
        var generation = engine.Generation();
        Array.Fill(generation.nbrParEndroit, 2);
        generation.nbrParEndroit[4] = 1;
        generation.nbrParEndroit[15] = 1;
        Array.Fill(generation.lastPlaces, -100);
        if (recent)
        {
            generation.UpdateLastPlaces(4);
        }
        var places = generation.lastPlaces.ToArray();

        generation.CreatDJ(5);

        var jumps = engine.Scene.FindWithTag(Tags.DJ).ToList();
        if (!recent)
        {
            Assert.Equal(-6f, Assert.Single(jumps).Position.X);
            Assert.Equal(2, generation.nbrParEndroit[4]);
            Assert.Equal(4, generation.lastPlaces[0]);
        }
        else
        {
            Assert.Empty(jumps);
            Assert.Equal(1, generation.nbrParEndroit[4]);
            Assert.Equal(places, generation.lastPlaces);
        }
    }

    [Fact]
    public void During_a_coin_rain_every_column_receives_exactly_one_coin_and_nothing_else_comes()
    {
        using var engine = GameFixture.JeuWithoutMissions(prefs: p => p.SetInt(Keys.Booster, 2));
        engine.RunFrame(0f);
        var generation = engine.Generation();
        var before = engine.Scene.FindWithTag(Tags.Coin).ToHashSet();
        var blocs = generation.nbrParEndroit.Sum();
        // A falling block's mark and streak go when it lands: what came is counted without them.
        int Comptés() => engine.Scene.Objects.Count(o => o.Name is not ("Repère" or "Traînée"));
        var objects = Comptés();

        generation.PluieDePiece();
        engine.StepUntil(() => engine.Scene.FindWithTag(Tags.Coin).Count() > before.Count, maxSeconds: 3);

        var rain = engine.Scene.FindWithTag(Tags.Coin).Where(c => !before.Contains(c)).ToList();
        Assert.Equal(Enumerable.Range(-10, 20).Select(x => (float)x), rain.Select(c => c.Position.X).Order());
        Assert.All(rain, c => Assert.Equal(generation.HighPlace + 15, c.Position.Y, 1));
        Assert.Equal(objects + rain.Sum(c => c.SelfAndDescendants().Count()), Comptés());
        Assert.False(generation.pluieActive);

        // 1.2 s later the rain scores like a step; nothing else came meanwhile.
        var score = generation.score;
        var time = engine.Clock.GameTime;
        engine.StepGameSeconds(1.25);
        var expected = score + (2 * 400 * (engine.Clock.GameTime - time)) + 200;
        Assert.InRange(generation.score, expected - 0.5, expected + 0.5);
        Assert.Equal(blocs, generation.nbrParEndroit.Sum());
    }

    [Fact]
    public void A_rain_asked_for_before_its_coins_are_laid_joins_that_rain_one_asked_for_after_makes_another()
    {
        using var engine = GameFixture.JeuWithoutMissions();
        engine.RunFrame(0f);
        var generation = engine.Generation();
        // Counted by name, as new coins since a moment: a coin that lands is retagged as stopped
        // ground, and the piles crush coins all the time.
        HashSet<GameObject> Now() => engine.Scene.Objects.Where(o => o.Name == Tags.Coin && o.Parent is null).ToHashSet();
        int NewSince(HashSet<GameObject> before) => Now().Count(o => !before.Contains(o));

        var before = Now();
        generation.PluieDePiece();
        engine.StepGameSeconds(1);
        generation.PluieDePiece();
        engine.StepUntil(() => NewSince(before) >= 20, maxSeconds: 3);
        before = Now();
        // No second rain: ordinary steps follow, with at most one coin each.
        engine.StepGameSeconds(1.2 + 0.6 + 1.8 + 0.1);
        Assert.InRange(NewSince(before), 0, 5);

        before = Now();
        generation.PluieDePiece();
        engine.StepUntil(() => NewSince(before) >= 20, maxSeconds: 3);
        engine.StepGameSeconds(0.5);
        generation.PluieDePiece();
        before = Now();
        engine.StepUntil(() => NewSince(before) >= 20, maxSeconds: 1.2 + 0.6 + 1.8 + 0.1);
    }

    /// <summary>A seed whose first draws in [0, 2) are the given flips.</summary>
    private static int SeedWhoseFirstFlipsAre(string flips)
    {
        for (var seed = 0; ; seed++)
        {
            var twin = new GameRandom(seed);
            if (flips.All(f => twin.Range(0, 2) == f - '0'))
            {
                return seed;
            }
        }
    }
}
