using Grimpe.Core;
using Grimpe.Replays;
using Grimpe.Tools;

namespace Grimpe.Tests.Replays;

public class ReplayTests
{
    [Theory]
    [InlineData(3, 1)]
    [InlineData(11, 0)]
    [InlineData(27, 4)]
    public void A_recorded_run_replays_to_the_same_score_and_state_hash(int graine, int difficulté)
    {
        var partie = PartieEnregistrée.Jouer(graine, difficulté, prefs => prefs.SetInt(Keys.Dollar, 3));
        var e = Enregistrement.Lire(partie.Enregistrement.ÉcrireOctets());

        using var rejoueur = new Rejoueur(e);
        rejoueur.JouerJusquAuBout();

        Assert.Equal(partie.Enregistrement.Score, rejoueur.Score);
        Assert.Equal(partie.Enregistrement.Empreinte, rejoueur.EmpreinteActuelle);
        Assert.True(partie.Pauses > 0 && partie.Continues > 0);
    }
}
