using System.Collections.Concurrent;
using System.Globalization;
using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Tests.Support;
using Grimpe.Tools;

namespace Grimpe.Tests.World;

/// <summary>
/// Long seeded runs of the play scene at every difficulty, the scripted player at the controls,
/// checked at every frame: settled blocks on the grid over something solid, one collider per
/// column, nothing stopped in the air, colliders bounded by what moves, and no fault caught.
/// </summary>
public class LongRunTests
{
    /// <summary>The run starts this fast, as after twenty minutes of play, so that it reaches the target soon.</summary>
    private const float StartScale = 8f;

    /// <summary>Every run plays until the time scale reaches this.</summary>
    private const float TargetScale = 10f;

    private const int Seeds = 2;

    [Fact]
    public void Runs_at_every_difficulty_reach_time_scale_10_with_every_invariant_holding_at_every_frame()
    {
        var runs = new List<(int Difficulte, int Seed)>();
        for (var difficulte = 0; difficulte <= 4; difficulte++)
        {
            for (var seed = 1; seed <= Seeds; seed++)
            {
                runs.Add((difficulte, seed));
            }
        }
        var faults = new ConcurrentBag<string>();
        // Each run has its own engine: they play side by side.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = 5 }, run =>
        {
            if (Play(run.Difficulte, run.Seed) is { } why)
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"difficulty {run.Difficulte}, seed {run.Seed}: {why}"));
            }
        });
        Assert.True(faults.IsEmpty, string.Join(Environment.NewLine, faults));
    }

    /// <summary>The first fault of one run, or null.</summary>
    private static string? Play(int difficulte, int seed)
    {
        using var engine = GameFixture.NewEngine(seed, prefs => prefs.SetInt(Keys.Difficulte, difficulte));
        engine.LoadSceneNow(SceneNames.Jeu);
        engine.RunFrame(GameFixture.Frame);
        engine.Clock.Scale = StartScale;
        var joueur = new JoueurScripté(seed);
        var player = engine.Scene.Find(ObjectNames.Player)!;
        var manager = player.GetComponent<PlayerManager>()!;
        var collision = player.GetComponent<CollisionManager>()!;
        while (engine.Clock.Scale < TargetScale)
        {
            if (collision.DoPerdu)
            {
                // A player with dollars to spare: the run goes on at its speed, after the count
                // of 3 seconds of real time, in tenths of a second (nothing moves meanwhile).
                manager.ReVivre();
                while (manager.DécompteEnCours)
                {
                    engine.RunFrame(0.1f);
                }
            }
            joueur.Jouer(engine, manager);
            engine.RunFrame(GameFixture.Frame);
            if (Invariants.Check(engine) is { } why)
            {
                return string.Create(CultureInfo.InvariantCulture, $"game time {engine.Clock.GameTime:0.0} s, time scale {engine.Clock.Scale:0.00}: {why}");
            }
            if (engine.Faults.Caught > 0)
            {
                return string.Join(", ", engine.Faults.ByPlace.Select(p => $"{p.Key} threw"));
            }
            if (engine.Clock.GameTime > 2000)
            {
                return "the run never reached its time scale";
            }
        }
        return null;
    }
}
