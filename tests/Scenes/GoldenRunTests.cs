using System.Numerics;
using Grimpe.Platform.Input;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Scenes;

/// <summary>
/// The golden run: one seed, fixed frames, a fixed input script, and the hash of what the play
/// scene holds at the end, pinned below. It catches any change in how a seed plays, which
/// comparing two runs of the same build cannot.
/// </summary>
/// <remarks>
/// When the hash changes, either the change was meant (the generator draws differently, a rule
/// of the run changed, physics was tuned, the scene gained or lost an object) or determinism
/// broke. For a change that was meant, put the new hash (the test's failure message prints it)
/// in <see cref="Hash"/> in the same commit, and say in the commit message why the run plays
/// differently. Never update it to make an unexplained change pass. <see cref="SceneDigest.Text"/>
/// says what the hash covers (the run's state of <see cref="Grimpe.Replays.Empreinte"/> and a few checks of the tests' own); printing it before and after shows what moved.
/// </remarks>
public class GoldenRunTests
{
    /// <summary>The hash of the scene after the run below.</summary>
    private const string Hash = "B20F6D2BDD77B6F1";

    private const int Seed = 2026;
    private const int Frames = 2400;
    private const float Delta = 1f / 60f;

    /// <summary>Frames in one round of the input script, which repeats for the whole run.</summary>
    private const int Round = 240;

    /// <summary>Where the game-over panel's continue button stands, in canvas units (its centre): touched once a round, it continues a lost run.</summary>
    private static readonly Vector2 Continuer = new(540f, 240f);

    [Fact]
    public void The_golden_run_plays_as_it_always_has()
    {
        using var engine = GameFixture.Jeu(seed: Seed, prefs: p =>
        {
            p.SetInt(Keys.Difficulte, 2);
            p.SetInt(Keys.Dollar, 20);
        });
        for (var frame = 0; frame < Frames; frame++)
        {
            Script(engine.Input, frame % Round);
            engine.RunFrame(Delta);
        }

        Assert.Equal(Hash, SceneDigest.Hash(engine));
    }

    /// <summary>Run right and jump, run left and jump, then touch the continue button's place.</summary>
    private static void Script(InputState input, int frame)
    {
        switch (frame)
        {
            case 0:
                input.Press(Key.Right);
                break;
            case 60:
            case 160:
                input.Press(Key.Space);
                input.Release(Key.Space);
                break;
            case 100:
                input.Release(Key.Right);
                input.Press(Key.Left);
                break;
            case 200:
                input.Release(Key.Left);
                break;
            case 220:
                input.PointerDown(Continuer);
                input.PointerUp(Continuer);
                break;
        }
    }
}
