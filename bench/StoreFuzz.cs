/*
 * Opens damaged preference files one case at a time and fails the run when any case ends in
 * something other than Ouvert. One FuzzDesSauvegardes, seeded once, hands out the cases in rising
 * order; each result is tallied by kind of damage and outcome, and compared with the slowest so
 * far. Cases that did not open are kept for the closing list and, with --keep, written to disk as
 * they occur. The table and the exit code are drawn from those tallies after the last case.
 */
using System.Diagnostics;
using System.Globalization;
using Grimpe.Tools;

namespace Grimpe.Bench;

/// <summary>
/// The long run of the store fuzzer: damaged preference files opened one after another, with the
/// outcomes per kind of damage, the slowest opening and the process's peak memory.
/// </summary>
internal static class StoreFuzz
{
    public static int Run(string[] args)
    {
        var cases = 5000;
        var seed = 1;
        string? keep = null;
        // Options are read as name and value pairs after args[0]: in "fuzz --cases 100 --seed 7",
        // i stands on 1 and then 3.
        for (var i = 1; i < args.Length - 1; i += 2)
        {
            switch (args[i])
            {
                case "--cases": cases = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--keep": keep = Path.GetFullPath(args[i + 1]); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }

        using var fuzz = new FuzzDesSauvegardes(seed);
        var watch = Stopwatch.StartNew();
        var outcomes = new Dictionary<(string, IssueDuStockage), int>();
        var salvaged = new Dictionary<string, int>();
        CasDeStockage? slowest = null;
        var bad = new List<CasDeStockage>();
        long peak = 0;
        for (var i = 0; i < cases; i++)
        {
            var result = fuzz.Suivant(i);
            outcomes[(result.Sorte, result.Issue)] = outcomes.GetValueOrDefault((result.Sorte, result.Issue)) + 1;
            // Counted apart from the outcome, so a salvaged case is also in one of the outcome
            // columns and must not be added to the total.
            if (result.Sauvé)
            {
                salvaged[result.Sorte] = salvaged.GetValueOrDefault(result.Sorte) + 1;
            }
            if (slowest is null || result.Millisecondes > slowest.Millisecondes)
            {
                slowest = result;
            }
            if (result.Issue != IssueDuStockage.Ouvert)
            {
                bad.Add(result);
                if (keep is not null && result.Fichier is { } file)
                {
                    Directory.CreateDirectory(keep);
                    File.WriteAllBytes(Path.Combine(keep, string.Create(CultureInfo.InvariantCulture, $"case-{result.Numéro}.db")), file);
                }
            }
            if (i % 50 == 0)
            {
                // A new Process object is asked for each time because one object goes on giving
                // the figures it first read.
                peak = Math.Max(peak, Process.GetCurrentProcess().PeakWorkingSet64);
            }
        }
        peak = Math.Max(peak, Process.GetCurrentProcess().PeakWorkingSet64);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"store fuzz: {cases} cases, seed {seed}, {watch.Elapsed.TotalSeconds:0.0} s, peak working set {peak / (1024.0 * 1024):0} MiB"));
        Console.WriteLine("| damage | cases | opened clean | salvaged | lost a readable row | fault |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var kind in FuzzDesSauvegardes.Sortes)
        {
            int Count(IssueDuStockage issue) => outcomes.GetValueOrDefault((kind, issue));
            // The total is the sum of the three outcomes, so a new member of IssueDuStockage has
            // to be added here and to the table.
            var total = Count(IssueDuStockage.Ouvert) + Count(IssueDuStockage.Perte) + Count(IssueDuStockage.Faute);
            Console.WriteLine($"| {kind} | {total} | {Count(IssueDuStockage.Ouvert)} | {salvaged.GetValueOrDefault(kind)} | {Count(IssueDuStockage.Perte)} | {Count(IssueDuStockage.Faute)} |");
        }
        if (slowest is not null)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slowest opening: case {slowest.Numéro} ({slowest.Sorte}, {slowest.Octets} bytes), {slowest.Millisecondes:0.0} ms"));
        }
        foreach (var result in bad.Take(10))
        {
            Console.WriteLine($"case {result.Numéro} ({result.Sorte}): {result.Issue}: {result.Message}");
        }
        // Exit codes: 0 when every case opened, 1 when at least one did not; an unknown option has
        // already returned 2.
        return bad.Count == 0 ? 0 : 1;
    }
}
