using Grimpe.Core;
using Grimpe.Platform.Objects;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.World;

public class MarqueurDeChuteTests
{
    private const int Colonne = 7;

    // The mark's centre above the surface of the row it lands on, one picture pixel down.
    private static float MarqueSurLeRang(int rang) => rang - 0.5f + (0.25f / 2f) - (1f / 16f);

    [Fact]
    public void A_falling_blocks_mark_stands_on_the_live_blocks_of_its_column_those_still_falling_included_and_not_on_a_destroyed_one()
    {
        using var engine = GameFixture.QuietJeuWithoutMissions();
        var generation = engine.Generation();
        Array.Fill(generation.nbrParEndroit, 100);
        generation.nbrParEndroit[Colonne] = 0;

        var premier = Lâcher(engine, generation);
        Assert.Equal(MarqueSurLeRang(0), premier.Find("Repère")!.Position.Y, 4);

        // Dropped while the first still falls: it lands on the first.
        var second = Lâcher(engine, generation);
        Assert.Equal(MarqueSurLeRang(1), second.Find("Repère")!.Position.Y, 4);

        premier.Destroy();
        engine.RunFrame(0f);
        var troisième = Lâcher(engine, generation);
        Assert.Equal(MarqueSurLeRang(1), troisième.Find("Repère")!.Position.Y, 4);
        Assert.Equal(2, generation.blocsEnColonne[Colonne]);
    }

    /// <summary>A regulation block into the emptiest column, with its first frame run.</summary>
    private static GameObject Lâcher(Grimpe.Platform.Engine engine, Generation generation)
    {
        // No recent places: the emptiest column wins without a coin flip.
        Array.Fill(generation.lastPlaces, -100);
        var avant = engine.Scene.FindWithTag(Tags.Bloc).ToHashSet();
        generation.Regulation();
        var bloc = Assert.Single(engine.Scene.FindWithTag(Tags.Bloc), b => !avant.Contains(b));
        engine.RunFrame(0f);
        return bloc;
    }
}
