using Grimpe.Tools;

namespace Grimpe.Tests.Platform;

/// <summary>The store against hundreds of damaged files: each opens clean, with every row SQLite itself can still read.</summary>
public class PreferenceStoreFuzzTests
{
    private const int Cases = 200;

    [Fact]
    public void Hundreds_of_damaged_files_each_open_clean_on_a_file_with_every_row_sqlite_can_still_read()
    {
        using var fuzz = new FuzzDesSauvegardes(graine: 23);
        var wrong = new List<CasDeStockage>();
        var salvagedByKind = new Dictionary<string, int>();
        for (var i = 0; i < Cases; i++)
        {
            var result = fuzz.Suivant(i);
            if (result.Issue != IssueDuStockage.Ouvert)
            {
                wrong.Add(result);
            }
            if (result.Sauvé)
            {
                salvagedByKind[result.Sorte] = salvagedByKind.GetValueOrDefault(result.Sorte) + 1;
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(5).Select(w => $"case {w.Numéro} ({w.Sorte}): {w.Issue}: {w.Message}")));
        // The damage reached the salvage for every kind that damages pages, and never for the rest.
        foreach (var kind in new[] { "zeroed pages", "cut short", "damaged header", "bit flips", "mixed" })
        {
            Assert.True(salvagedByKind.GetValueOrDefault(kind) > 0, $"no {kind} case was salvaged");
        }
        foreach (var kind in new[] { "sound", "random rows", "unknown columns and tables" })
        {
            Assert.False(salvagedByKind.ContainsKey(kind), $"a {kind} case was taken for damage");
        }
    }
}
