/*
 * Guards the separation of engines that live in one process. The first test plays a seeded run
 * alone, plays it again in step with a second, busy engine, and compares the two digests; the
 * other compares collider numbers between two engines.
 */
using System.Numerics;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Scenes;

public class TwoEnginesTests
{
    /// <summary>
    /// Both plays of the run must last the same number of frames, or their digests could not match.
    /// </summary>
    private const int Frames = 900;

    [Fact]
    public void Two_engines_in_one_process_cannot_affect_each_other()
    {
        string Alone()
        {
            using var engine = GameFixture.Jeu(seed: 11, prefs: p => p.SetInt(Keys.Difficulte, 3));
            engine.Step(Frames);
            return SceneDigest.Text(engine);
        }
        var alone = Alone();

        // The same run again, frame for frame beside another engine that makes colliders, draws
        // from its own random source, clicks its own interface and changes its own icons.
        using var run = GameFixture.Jeu(seed: 11, prefs: p => p.SetInt(Keys.Difficulte, 3));
        using var other = GameFixture.Jeu(seed: 5, prefs: p => p.SetInt(Keys.Difficulte, 1));
        var icons = run.Ui.Icons;
        other.Ui.Icons = [];
        var pause = UiLayout.Rectangle(other.Named("Bouton Pause")).Center;
        for (var i = 0; i < Frames; i++)
        {
            if (i % 7 == 0)
            {
                // Every seventh frame adds a block at height 30, with x going from -10 to 9: frame
                // 21 gives 1 - 10 = -9.
                other.Scene.Instantiate(other.Generation().go_Bloc, new Vector2((i % 20) - 10, 30));
                other.Random.Range(0, 100);
            }
            if (i == 300)
            {
                other.Input.PointerDown(pause);
                other.Input.PointerUp(pause);
            }
            // The other engine steps first, so anything it leaked would already be in place when
            // the run takes the same frame.
            other.Step();
            run.Step();
        }

        // A stopped clock proves that the click did reach the other engine's pause button.
        Assert.Equal(0f, other.Clock.Scale);
        Assert.Equal(alone, SceneDigest.Text(run));
        Assert.Same(icons, run.Ui.Icons);
        Assert.NotSame(run.Ui, other.Ui);
    }

    [Fact]
    public void Collider_numbers_start_again_in_every_engine()
    {
        using var first = GameFixture.Jeu();
        // The first engine plays on before the second is built, so a counter shared by the process
        // would have had time to move.
        first.Step(60);
        using var second = GameFixture.Jeu();

        static int Sol(Grimpe.Platform.Engine engine) => engine.Named(ObjectNames.Sol).GetComponent<BoxCollider>()!.Id;
        Assert.Equal(Sol(first), Sol(second));
    }
}
