using Grimpe.Replays;
using Grimpe.Tools;

namespace Grimpe.Tests.Replays;

/// <summary>The replay reader against thousands of damaged files: each ends in a refusal or a sound read, at a bounded cost.</summary>
public class ReplayFuzzTests
{
    private const int Cas = 3000;

    [Fact]
    public void Thousands_of_damaged_replays_are_each_refused_with_a_reason_or_read_whole_and_none_costs_more_than_its_bound()
    {
        var fuzz = new FuzzDeReplays(PartieEnregistrée.Jouer(17, 1, ReplayTests.Départ).Enregistrement.ÉcrireOctets(), graine: 19);
        var fautes = new List<CasFuzzé>();
        var parSorte = new Dictionary<string, int>();
        for (var i = 0; i < Cas; i++)
        {
            var cas = fuzz.Suivant(i);
            if (cas.Issue == IssueDuCas.Faute || cas.Alloués > FuzzDeReplays.AllocationsMax(cas.Octets)
                || (cas.Issue == IssueDuCas.Refusé && !cas.Message.StartsWith(ReplayRefusé.Préfixe, StringComparison.Ordinal)))
            {
                fautes.Add(cas);
            }
            if (cas.Issue == IssueDuCas.Refusé)
            {
                parSorte[cas.Sorte] = parSorte.GetValueOrDefault(cas.Sorte) + 1;
            }
        }

        Assert.True(fautes.Count == 0, string.Join("\n", fautes.Take(5).Select(f => $"case {f.Numéro} ({f.Sorte}, {f.Octets} bytes, {f.Alloués} allocated): {f.Message}")));
        // Every kind of damage reached the reader and was refused at least once.
        foreach (var sorte in FuzzDeReplays.Sortes.Where(s => s != "sound"))
        {
            Assert.True(parSorte.GetValueOrDefault(sorte) > 0, $"no {sorte} case was refused");
        }
    }
}
