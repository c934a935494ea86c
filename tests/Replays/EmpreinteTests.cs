/*
 * Changes one value held by a component of a running game and checks that the run's fingerprint
 * changes with it. No step is taken between the two fingerprints, so the change is the sole cause
 * of the difference.
 */
using Grimpe.Core;
using Grimpe.Missions;
using Grimpe.Replays;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Replays;

public class EmpreinteTests
{
    public static TheoryData<string> Changes => ["double-jump allowance", "double-jump timer", "enemy timer", "mission count", "pause's time scale"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_runs_state_covers_what_its_components_hold_for_the_frames_to_come(string change)
    {
        using var engine = GameFixture.Jeu(seed: 5);
        engine.Step(60);
        var player = engine.Named(ObjectNames.Player).GetComponent<PlayerManager>()!;
        var avant = Empreinte.De(engine);
        // Taking the fingerprint twice must give the same result, or the final inequality would
        // prove nothing.
        Assert.Equal(avant, Empreinte.De(engine));

        switch (change)
        {
            case "double-jump allowance": player.Allow2Saut = !player.Allow2Saut; break;
            case "double-jump timer": player.DoubleSauteTimeRestant += 1f; break;
            case "enemy timer": player.Ennemi2TempsRestant += 1f; break;
            case "mission count": player.GetComponent<UpdateMission>()!.missions[1, 1]++; break;
            // Stands for "pause's time scale"; a name added to Changes without its own case would
            // end up here too.
            default: player.Prec_timeScale += 1f; break;
        }

        Assert.NotEqual(avant, Empreinte.De(engine));
    }
}
